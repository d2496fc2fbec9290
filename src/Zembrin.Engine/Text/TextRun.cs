/*
 * Turns laid-out lines into pieces that can be drawn again at any position. Of splits each line
 * wherever the face or span changes, and the constructor gathers the glyphs of one piece into a
 * blob and measures its width. Draw then adds the run's origin to the layout's position and paints
 * sprite, glyphs and decorations.
 */
using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>Neighbouring clusters of one face and look, ready to draw.</summary>
internal sealed class TextRun
{
    private readonly SKTextBlob? blob;
    private readonly TextSpan span;
    private readonly SKPoint origin;
    private readonly float width;

    private TextRun(ShapedText text, int start, int end, SKPoint origin)
    {
        this.origin = origin;
        span = text.Clusters[start].Span;
        var (ids, positions) = (new List<ushort>(), new List<SKPoint>());
        foreach (var cluster in text.Clusters[start..end])
        {
            foreach (var glyph in text.Glyphs.Slice(cluster.FirstGlyph, cluster.GlyphCount))
            {
                ids.Add(glyph.Id);
                // Glyph offsets count from their own cluster, so the width gathered so far moves
                // them into place: after advances of 10 and 12, the next starts at 22.
                positions.Add(glyph.Offset + new SKPoint(width, 0));
            }
            width += cluster.Advance;
        }
        // Sprites and control characters have no glyphs, but their width is already counted and
        // still moves the pen.
        if (ids.Count == 0)
            return;
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(ids.ToArray(), text.Clusters[start].Face.At(span.Size), positions.ToArray());
        blob = builder.Build();
    }

    public static TextRun[] Of(ShapedText text, List<TextLine> lines)
    {
        var runs = new List<TextRun>();
        foreach (var line in lines)
        {
            var pen = new SKPoint(line.Left, line.Baseline);
            for (var start = line.Start; start < line.End; )
            {
                var (first, end) = (text.Clusters[start], start + 1);
                while (
                    end < line.End
                    && text.Clusters[end].Face == first.Face
                    && ReferenceEquals(text.Clusters[end].Span, first.Span)
                )
                    end++;
                runs.Add(new TextRun(text, start, end, pen));
                pen.X += runs[^1].width;
                start = end;
            }
            // The pen now stands after the last kept cluster. The ellipsis has the text's base
            // style, not the look of the span that was cut.
            if (line.EndsInEllipsis)
                runs.Add(new TextRun(LineBreaker.EllipsisFor(text), 0, 1, pen));
        }
        return [.. runs];
    }

    public void Draw(SKCanvas canvas, float x, float y, SKColor textColor)
    {
        (x, y) = (x + origin.X, y + origin.Y);
        // A span's own colour still fades with the text: alpha 128 under a text alpha of 128 gives
        // 64.
        var color = span.Color is { } own ? own.WithAlpha((byte)(own.Alpha * textColor.Alpha / 255)) : textColor;
        var thickness = Math.Max(1, span.Size / 14);

        // A sprite is centred on the capitals, which are 0.72 em high.
        span.Sprite?.Draw(
            canvas,
            SKRect.Create(x, y - span.Size * 0.86f, width, span.Size),
            span.TintsSprite ? color : null
        );
        // Ink shares one paint per thread, so the colour is set again for each drawing step.
        if (blob is not null)
            canvas.DrawText(blob, x, y, Ink.Of(color));
        if (span.Underline)
            canvas.DrawRect(x, y + span.Size * 0.13f, width, thickness, Ink.Of(color));
        if (span.Strikethrough)
            canvas.DrawRect(x, y - span.Size * 0.32f, width, thickness, Ink.Of(color));
    }
}
