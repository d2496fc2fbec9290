using System.Numerics;
using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>
/// A text set in lines, immutable and cached. Positions are from its top left corner, y down; indices count the
/// characters of <see cref="Text"/>.
/// </summary>
public sealed class TextLayout
{
    private readonly ShapedText shaped;
    private readonly List<TextLine> lines;
    private TextRun[]? runs;
    private string[]? links;

    internal TextLayout(ShapedText shaped, float maxWidth)
    {
        this.shaped = shaped;
        lines = new LineBreaker(shaped, maxWidth).Break();
        var (width, top) = (lines.Max(line => line.Width), 0f);
        var box = float.IsFinite(maxWidth) ? maxWidth : width;
        foreach (ref var line in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lines))
        {
            Place(ref line, top, box);
            top += line.Height;
        }
        Size = new Vector2(MathF.Ceiling(width), top);
    }

    /// <summary>The text without its tags.</summary>
    public string Text => shaped.Text;

    /// <summary>The widest line by the height of all lines, in whole points.</summary>
    public Vector2 Size { get; }

    /// <summary>From the top to the first line's baseline.</summary>
    public float Baseline => lines[0].Baseline;
    public int LineCount => lines.Count;
    public bool IsTruncated => lines.Exists(static line => line.EndsInEllipsis);

    /// <summary>Whether a character has no glyph in any installed font.</summary>
    public bool HasMissingGlyphs => shaped.Glyphs.Exists(static glyph => glyph.Id == 0);

    /// <param name="maxWidth">The width to wrap and align in. 0 breaks at every chance and splits no word.</param>
    public static TextLayout Get(string text, in TextStyle style, float maxWidth = float.PositiveInfinity) =>
        TextCache.Lay(TextCache.Shape(text, style), maxWidth);

    public void Draw(SKCanvas canvas, float x, float y, SKColor color)
    {
        foreach (var run in runs ??= TextRun.Of(shaped, lines))
            run.Draw(canvas, x, y, color);
    }

    /// <summary>The id of the link under a point, if any.</summary>
    public string? LinkAt(Vector2 point)
    {
        var line = LineAt(point.Y);
        if (point.Y < 0 || point.Y >= Size.Y || point.X < line.Left)
            return null;
        var x = line.Left;
        for (var i = line.Start; i < line.End; i++)
            if ((x += shaped.Clusters[i].Advance) > point.X)
                return shaped.Clusters[i].Span.Link;
        return null;
    }

    /// <summary>The ids of the links that are shown, in reading order, each once.</summary>
    public IReadOnlyList<string> Links =>
        links ??= lines
            .SelectMany(line => Enumerable.Range(line.Start, line.End - line.Start))
            .Select(i => shaped.Clusters[i].Span.Link)
            .OfType<string>()
            .Distinct(StringComparer.Ordinal)
            .ToArray();

    /// <summary>The box around the shown part of a link, or an empty box when none of it is shown.</summary>
    public SKRect LinkBounds(string id)
    {
        var bounds = SKRect.Empty;
        foreach (var line in lines)
        {
            var x = line.Left;
            for (var i = line.Start; i < line.End; i++)
            {
                var advance = shaped.Clusters[i].Advance;
                if (shaped.Clusters[i].Span.Link == id)
                {
                    var box = new SKRect(x, line.Top, x + advance, line.Top + line.Height);
                    bounds = bounds.IsEmpty ? box : SKRect.Union(bounds, box);
                }
                x += advance;
            }
        }
        return bounds;
    }

    /// <summary>The caret position nearest to a point.</summary>
    public int IndexAt(Vector2 point)
    {
        var line = LineAt(point.Y);
        var x = line.Left;
        for (var i = line.Start; i < line.End; i++)
        {
            if (point.X < x + shaped.Clusters[i].Advance / 2)
                return shaped.IndexOf(i);
            x += shaped.Clusters[i].Advance;
        }

        // The end of a wrapped line is the start of the next; the caret stays on the line that was pointed at.
        var wraps = line.End > line.Start && lines.Exists(next => next.Start == line.End);
        return shaped.IndexOf(wraps ? line.End - 1 : line.End);
    }

    /// <summary>The caret before the character at an index: a box of no width, as high as its line.</summary>
    public SKRect CaretAt(int index)
    {
        var line = lines[0];
        foreach (var candidate in lines)
            if (shaped.IndexOf(candidate.Start) <= index)
                line = candidate;
        return SKRect.Create(XOf(line, index), line.Top, 0, line.Height);
    }

    /// <summary>One box for each line that the characters from start up to end lie on.</summary>
    public IEnumerable<SKRect> SelectionRects(int start, int end) =>
        lines
            .Select(line => new SKRect(XOf(line, start), line.Top, XOf(line, end), line.Top + line.Height))
            .Where(box => box.Width > 0);

    private float XOf(TextLine line, int index)
    {
        var x = line.Left;
        for (var i = line.Start; i < line.End && shaped.IndexOf(i) < index; i++)
            x += shaped.Clusters[i].Advance;
        return x;
    }

    private TextLine LineAt(float y)
    {
        foreach (var line in lines)
            if (y < line.Top + line.Height)
                return line;
        return lines[^1];
    }

    /// <summary>Heights come from the chosen face alone, so a fallback character does not move its line.</summary>
    private void Place(ref TextLine line, float top, float box)
    {
        var (style, face) = (shaped.Style, shaped.Face);
        var size = line.End > line.Start ? 0 : style.FontSize;
        for (var i = line.Start; i < line.End; i++)
            size = Math.Max(size, shaped.Clusters[i].Span.Size);

        var natural = size * (face.Ascent + face.Descent);
        var free = Math.Max(0, box - line.Width);
        line.Top = top;
        line.Height = MathF.Round(style.LineHeight > 0 ? size * style.LineHeight : natural);
        line.Baseline = top + MathF.Round((line.Height - natural) / 2 + size * face.Ascent);
        line.Left = style.Align switch
        {
            TextAlign.Center => free / 2,
            TextAlign.Right => free,
            _ => 0,
        };
    }
}
