using System.Numerics;

namespace Zembrin.App.Studio.Pages;

/// <summary>What the end of a line means for the page being played.</summary>
public enum PageLineSwitch
{
    None,

    /// <summary>The cursor enters the page's last line: the next page can be made ready.</summary>
    PrepareTurn,

    /// <summary>The page's last line has ended: the view turns to the next page.</summary>
    PageEnd,
}

/// <summary>
/// The score's line images cut into pages that fit the visible height at a zoom. Pages lie side by side, one line
/// width apart, and every line belongs to exactly one page, in order.
/// </summary>
public sealed class PageLayout
{
    /// <summary>Lowest zoom accepted when a reset squeezes two lines onto every page.</summary>
    public const float MinScaleToAddSecondLine = 0.75f;

    /// <summary>Free space kept above and below the tallest page.</summary>
    public const float MaxTopOffset = 90;

    private PageLayout(
        IReadOnlyList<int> lines,
        IReadOnlyList<float> heights,
        float maxPageHeight,
        float scale,
        float? onePageHeight = null
    )
    {
        NumberOfLinesInPages = lines;
        PageContainerUnscaledHeight = heights;
        MaxPageHeight = maxPageHeight;
        Scale = scale;
        OnePageHeight = onePageHeight ?? Math.Min(heights.DefaultIfEmpty(0).Max() * scale, maxPageHeight);
    }

    public IReadOnlyList<int> NumberOfLinesInPages { get; }

    /// <summary>For each page, the sum of its lines' heights before the zoom.</summary>
    public IReadOnlyList<float> PageContainerUnscaledHeight { get; }

    public float MaxPageHeight { get; }

    /// <summary>Displayed height of the tallest page, no more than the room.</summary>
    public float OnePageHeight { get; }

    public float Scale { get; }

    public int PageCount => NumberOfLinesInPages.Count;

    /// <summary>
    /// Fills each page with the lines that fit. A line joins the page while the room left is at least its scaled
    /// height less one unit, so rounding never pushes a line that just fits onto a page of its own; a line taller
    /// than the room gets a page to itself.
    /// </summary>
    public static PageLayout Cut(
        IReadOnlyList<float> heights,
        float maxPageHeight,
        float scale,
        float allowedVisibility = 1
    )
    {
        List<int> lines = [];
        List<float> sums = [];
        var room = 0f;
        for (var i = 0; i < heights.Count; i++)
        {
            if (i == 0 || room < heights[i] * scale * allowedVisibility - 1)
            {
                lines.Add(1);
                sums.Add(heights[i]);
                room = maxPageHeight;
            }
            else
            {
                lines[^1]++;
                sums[^1] += heights[i];
            }
            room -= heights[i] * scale;
        }
        return new(lines, sums, maxPageHeight, scale);
    }

    /// <summary>
    /// Lays the pages out at the stored zoom. A negative stored zoom asks for a fresh fit: the zoom returns to 1, and
    /// when that leaves one line on every page of a score whose lines are all alike (credit lines aside), the zoom
    /// that fits two lines a page is taken if it stays above <see cref="MinScaleToAddSecondLine"/>.
    /// </summary>
    /// <returns>The layout, and the zoom to store when it differs from the one read.</returns>
    public static (PageLayout Layout, float? ScaleToSave) Fit(
        IReadOnlyList<float> heights,
        int creditLines,
        float maxPageHeight,
        float storedScale
    )
    {
        var reset = storedScale < 0;
        var scale = reset ? 1 : storedScale;
        var layout = Cut(heights, maxPageHeight, scale);
        if (!reset)
            return (layout, null);
        if (
            layout.NumberOfLinesInPages.All(count => count == 1)
            && IsUniform(heights, creditLines)
            && heights.Count > 0
        )
        {
            var t = maxPageHeight / (2 * layout.PageContainerUnscaledHeight[0]);
            if (t > MinScaleToAddSecondLine && t < scale)
                return (Cut(heights, maxPageHeight, t), t);
        }
        return (layout, 1);
    }

    /// <summary>
    /// The same pages in a view of another height: the tallest page is shrunk until it fits, or drawn at its natural
    /// size when it already does. No line moves to another page.
    /// </summary>
    public PageLayout WithSameStructure(float maxPageHeight)
    {
        var tallest = Scale > 0 ? OnePageHeight / Scale : OnePageHeight;
        var scale = tallest > maxPageHeight && tallest > 0 ? maxPageHeight / tallest : 1;
        return new(NumberOfLinesInPages, PageContainerUnscaledHeight, maxPageHeight, scale, tallest * scale);
    }

    private static bool IsUniform(IReadOnlyList<float> heights, int creditLines)
    {
        for (var i = 1; i < heights.Count - creditLines; i++)
            if (heights[i] != heights[0])
                return false;
        return true;
    }

    public int FirstLineOfPage(int page)
    {
        var first = 0;
        for (var p = 0; p < page && p < PageCount; p++)
            first += NumberOfLinesInPages[p];
        return first;
    }

    public IEnumerable<int> LinesOfPage(int page) =>
        page < 0 || page >= PageCount ? [] : Enumerable.Range(FirstLineOfPage(page), NumberOfLinesInPages[page]);

    /// <summary>The page holding a line; lines past the end fall on the last page, lines before it on the first.</summary>
    public int PageOfLine(int line)
    {
        var end = 0;
        for (var p = 0; p < PageCount; p++)
            if (line < (end += NumberOfLinesInPages[p]))
                return p;
        return Math.Max(PageCount - 1, 0);
    }

    public bool IsValidPage(int page) => page >= 0 && page < PageCount;

    public bool LineIsLastOnPage(int line) =>
        IsValidPage(PageOfLine(line))
        && line == FirstLineOfPage(PageOfLine(line)) + NumberOfLinesInPages[PageOfLine(line)] - 1
        && line < FirstLineOfPage(PageCount);

    /// <summary>
    /// While listening, a line also ends its page when no later line of the page has notes to recognise, given the
    /// next line that has some.
    /// </summary>
    public bool LineIsLastOnPageWhileListening(int line, int nextLineWithNotes)
    {
        if (line < 0 || line >= FirstLineOfPage(PageCount))
            return false;
        var page = PageOfLine(line);
        return nextLineWithNotes > FirstLineOfPage(page) + NumberOfLinesInPages[page] - 1;
    }

    /// <summary>What the end of a line means while listening: pages turn past lines with nothing to recognise.</summary>
    public PageLineSwitch OnLineSwitchWhileListening(int line, Func<int, int> nextLineWithNotes)
    {
        if (LineIsLastOnPageWhileListening(line, nextLineWithNotes(line)))
            return PageLineSwitch.PageEnd;
        var next = nextLineWithNotes(line);
        return LineIsLastOnPageWhileListening(next, nextLineWithNotes(next))
            ? PageLineSwitch.PrepareTurn
            : PageLineSwitch.None;
    }

    /// <summary>What the end of a line means while playing along.</summary>
    public PageLineSwitch OnLineSwitch(int line)
    {
        if (line < 0 || line >= FirstLineOfPage(PageCount))
            return PageLineSwitch.None;
        var page = PageOfLine(line);
        var local = line - FirstLineOfPage(page);
        var count = NumberOfLinesInPages[page];
        return local == count - 1 ? PageLineSwitch.PageEnd
            : local == count - 2 ? PageLineSwitch.PrepareTurn
            : PageLineSwitch.None;
    }

    /// <summary>
    /// The page to keep ready after the current one. While playing in a mode that listens for notes, pages without
    /// notes to recognise are passed over; at the last page there is none after it, so the current page is given.
    /// </summary>
    public int NextPageIndex(int current, bool skipsSilentPages, Func<int, bool> pageHasNotes)
    {
        var next = current + 1;
        if (!skipsSilentPages)
            return next;
        if (next >= PageCount)
            return current;
        for (var p = next; p < PageCount; p++)
            if (pageHasNotes(p))
                return p;
        return PageCount - 1;
    }

    /// <summary>The scroll view's horizontal position (0 … 1) that shows a page.</summary>
    public float NormalizedPosition(int page) => PageCount <= 1 ? 0 : (float)page / (PageCount - 1);

    /// <summary>The page whose position is nearest, the earlier one on a tie.</summary>
    public int ClosestPage(float position)
    {
        var (best, distance) = (0, Math.Abs(position));
        for (var p = 1; p < PageCount; p++)
            if (Math.Abs(NormalizedPosition(p) - position) < distance)
                (best, distance) = (p, Math.Abs(NormalizedPosition(p) - position));
        return best;
    }

    /// <summary>How far the view's bottom edge rises so that short pages are not left hanging in a tall view.</summary>
    public float BottomOffsetRaise()
    {
        if (NumberOfLinesInPages.All(count => count <= 1))
            return 0;
        var d = MaxPageHeight - OnePageHeight;
        const float margins = 2 * MaxTopOffset;
        return d > margins + 0.5f ? d - margins : 0;
    }

    /// <summary>
    /// The height of a page's content before scaling: at least the tallest page's, except a one-line page, which
    /// keeps its own unless it is the last page after one of several lines.
    /// </summary>
    public float ContentHeight(int page)
    {
        var own = PageContainerUnscaledHeight[page];
        var atLeastTallest = Math.Max(own, OnePageHeight / Scale);
        if (NumberOfLinesInPages[page] != 1)
            return atLeastTallest;
        var lastAfterLongerPage = page == PageCount - 1 && PageCount >= 2 && NumberOfLinesInPages[page - 1] > 1;
        return lastAfterLongerPage ? atLeastTallest : own;
    }

    /// <summary>The scale a page's content is drawn at: the zoom, or less when the page would not fit.</summary>
    public float ContentScale(int page)
    {
        var own = PageContainerUnscaledHeight[page];
        return own * Scale > MaxPageHeight ? MaxPageHeight / own : Scale;
    }

    /// <summary>Distance from the bottom of the last line up to a page's top edge, in the strip.</summary>
    public float TopOffset(int page)
    {
        var sum = 0f;
        for (var q = Math.Max(page, 0); q < PageCount; q++)
            sum += PageContainerUnscaledHeight[q];
        return sum;
    }

    /// <summary>
    /// The line under a strip height: a point at the bottom of a line is still that line, and belongs to the next
    /// only once it is more than half the next line's height lower. −1 when it lies below every line.
    /// </summary>
    public static int LineAtStripHeight(IReadOnlyList<float> heights, float y)
    {
        var fromTop = Strip.Height(heights) - y;
        var above = 0f;
        for (var i = 0; i < heights.Count; i++)
        {
            var following = heights[i + 1 < heights.Count ? i + 1 : i];
            if (fromTop < above + heights[i] + 0.5f * following)
                return i;
            above += heights[i];
        }
        return -1;
    }

    /// <summary>
    /// Where a strip point shows in the pages' container. Page content is scaled about the page's horizontal centre
    /// and hangs from its top edge, half the displayed height above the page's centre.
    /// </summary>
    /// <param name="pageShown">The scale and displayed height of a page held by a view, none for others.</param>
    public (Vector2 Position, float Scale) MapStripPoint(
        IReadOnlyList<float> heights,
        float width,
        Vector2 strip,
        Func<int, (float Scale, float Height)?> pageShown
    )
    {
        if (PageCount == 0)
            return (new(-100000, -100000), 1);
        var page = PageOfLine(Math.Max(LineAtStripHeight(heights, strip.Y), 0));
        var y = strip.Y - TopOffset(page);
        var (s, d) = pageShown(page) ?? (Scale, Math.Max(PageContainerUnscaledHeight[page] * Scale, OnePageHeight));
        return (new(width * page + width * (1 - s) / 2 + s * strip.X, d / 2 + s * y), s);
    }

    /// <summary>The mask's edge in a page's own coordinates, moved 25 units towards the side being uncovered.</summary>
    public static float MaskEdgeInPage(float maskPosition, bool enableBefore, float scale, float width)
    {
        var m = maskPosition + (enableBefore ? -25 : 25);
        return m / scale + width * (scale - 1) / (2 * scale);
    }
}
