namespace Zembrin.App.Player.Rendering;

/// <summary>A score's lines, split into pages. In the scroll layout there is one page.</summary>
public sealed class ScorePagesLayout
{
    private readonly Dictionary<int, (int Page, int Local)> places = [];

    public ScorePagesLayout() => Pages = [];

    public ScorePagesLayout(IReadOnlyList<PageLayout> pages)
    {
        Pages = pages;
        var total = 0f;
        foreach (var (pageIndex, page) in pages.Index())
        {
            var offset = 0f;
            foreach (var (local, line) in page.ScoreLinesToRender.Index())
            {
                places[line.LineIndex] = (pageIndex, local);
                (line.TotalPixelTopOffset, line.PagePixelTopOffset) = (total + offset, offset);
                offset += line.PixelHeight;
            }
            total += offset;
            page.DisplayPagePixelHeight = page.PixelHeight;
        }
        if (pages is [.., var before, var last] && last.LayoutContributingLines.Any())
            last.DisplayPagePixelHeight = Math.Max(last.PixelHeight, before.PixelHeight);
    }

    public IReadOnlyList<PageLayout> Pages { get; }
    public IEnumerable<PageLayout> LayoutContributingPages => Pages.Where(page => page.LayoutContributingLines.Any());
    public int MaxPageIndex => Pages.Count - 1;

    public PageLayout? GetPage(int pageIndex) => (uint)pageIndex < Pages.Count ? Pages[pageIndex] : null;

    /// <summary>-1 for a line that is not in the layout.</summary>
    public int GetPageByLineIndex(int lineIndex) => places.TryGetValue(lineIndex, out var place) ? place.Page : -1;

    /// <summary>The line's place on its page, or -1.</summary>
    public int GetLocalLineIndex(int lineIndex) => places.TryGetValue(lineIndex, out var place) ? place.Local : -1;

    /// <summary>Whether the same lines share the same pages, whatever their heights.</summary>
    public bool ArePagesSame(ScorePagesLayout other) =>
        other == this || Split(withExtraLines: true).SequenceEqual(other.Split(withExtraLines: true));

    /// <summary>The same, leaving out the lines after the last measure.</summary>
    public bool AreLayoutContributionsSame(ScorePagesLayout other) =>
        Split(withExtraLines: false).SequenceEqual(other.Split(withExtraLines: false));

    private IEnumerable<(int Line, int Page)> Split(bool withExtraLines) =>
        Pages.SelectMany(
            (page, index) =>
                (withExtraLines ? page.ScoreLinesToRender : page.LayoutContributingLines).Select(line =>
                    (line.LineIndex, index)
                )
        );
}
