/*
 * Walks shaped text paragraph by paragraph and returns its lines as ranges of cluster indices with
 * their widths. Break drives the work: TakeLine finds where a line ends and where the next one
 * starts, and Cut replaces a line that has to end in an ellipsis. The lines come back without
 * positions, which TextLayout fills in.
 */
namespace Zembrin.Engine.Text;

/// <summary>Breaks shaped text into lines of a width, and cuts what does not fit.</summary>
internal readonly struct LineBreaker(ShapedText text, float maxWidth)
{
    /// <summary>Layout hands back the width it was told after adding and taking away paddings; that must still fit.</summary>
    private const float Tolerance = 0.05f;

    /// <summary>
    /// Cut measures this shaping and TextRun draws it, so the room kept free matches what is drawn.
    /// </summary>
    public static ShapedText EllipsisFor(ShapedText text) => TextCache.Shape("…", text.Style);

    public List<TextLine> Break()
    {
        var lines = new List<TextLine>(1);
        // The bound is inclusive so that empty text, or a newline at the very end, still gives an
        // empty line.
        for (var start = 0; start <= text.Clusters.Count; )
        {
            var (line, next) = TakeLine(start);
            var isLastAllowed = lines.Count + 1 == text.Style.MaxLines;
            if (isLastAllowed && next < text.Clusters.Count)
                line = Cut(start, EndOfParagraph(start));
            else if (text.Style.Ellipsis && line.Width > maxWidth + Tolerance && maxWidth > 0)
                line = Cut(start, line.End);
            lines.Add(line);
            if (isLastAllowed)
                break;
            start = next;
        }
        return lines;
    }

    private (TextLine Line, int Next) TakeLine(int start)
    {
        var end = EndOfParagraph(start);
        var (width, inked) = (0f, 0f);
        var (lastBreak, widthAtBreak) = (start, 0f);
        for (var i = start; i < end; i++)
        {
            if (i > start && LineBreaks.IsAllowedBefore(text.Text, text.IndexOf(i)))
                (lastBreak, widthAtBreak) = (i, inked);
            width += text.Clusters[i].Advance;
            if (LineBreaks.IsSpace(text.FirstCharOf(i)))
                continue;
            if (text.Style.Wrap && width > maxWidth + Tolerance && i > start)
            {
                // With letters and spaces 10 wide and a width of 50, "aaa bbb" overflows at the
                // second b; the line goes back to index 4 and reports 30, without the space.
                if (lastBreak > start)
                    return (new TextLine(start, lastBreak, widthAtBreak), lastBreak);

                // A word wider than the line is split, except when asked how narrow the text can be.
                if (maxWidth > 0)
                    return (new TextLine(start, i, inked), i);
            }
            inked = width;
        }
        return (new TextLine(start, end, text.Style.Wrap && width > maxWidth ? inked : width), end + 1);
    }

    private int EndOfParagraph(int start)
    {
        while (
            start < text.Clusters.Count
            && !text.Text.AsSpan(text.IndexOf(start)..text.IndexOf(start + 1)).Contains('\n')
        )
            start++;
        return start;
    }

    /// <summary>
    /// Given the rest of the paragraph as its limit, this can keep part of a word: in a width of
    /// 60, "aaa bbb" becomes "aaa b…".
    /// </summary>
    private TextLine Cut(int start, int limit)
    {
        var ellipsis = EllipsisFor(text).Clusters[0].Advance;
        var (end, kept, width) = (start, 0f, 0f);
        for (var i = start; i < limit; i++)
        {
            width += text.Clusters[i].Advance;
            if (width + ellipsis > maxWidth + Tolerance)
                break;
            if (!LineBreaks.IsSpace(text.FirstCharOf(i)))
                (end, kept) = (i + 1, width);
        }
        return new TextLine(start, end, kept + ellipsis, EndsInEllipsis: true);
    }
}
