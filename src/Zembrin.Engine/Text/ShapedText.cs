using System.Globalization;
using HarfBuzzSharp;
using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>The smallest piece that a caret can stand beside: some characters and their glyphs.</summary>
internal readonly record struct Cluster(
    int Index,
    float Advance,
    int FirstGlyph,
    int GlyphCount,
    FontFace Face,
    TextSpan Span
);

/// <summary>A glyph and its offset from the start of its cluster's baseline.</summary>
internal readonly record struct Glyph(ushort Id, SKPoint Offset);

/// <summary>A text turned into glyphs, before it is broken into lines.</summary>
internal sealed class ShapedText
{
    // Without ligatures a caret fits between any two letters, and "->" or "3x4" stay as they were typed.
    private static readonly Feature[] Proportional = [Feature.Parse("-liga"), Feature.Parse("-calt")];
    private static readonly Feature[] Tabular = [.. Proportional, Feature.Parse("tnum")];

    public ShapedText(string source, in TextStyle style)
    {
        Style = style;
        Face = Fonts.Get(style.FontFamily, style.FontWeight, style.Italic);
        (Text, var spans) = style.RichText
            ? Markup.Parse(source, style)
            : (source, [new TextSpan(style) { End = source.Length }]);

        using var buffer = new HarfBuzzSharp.Buffer();
        foreach (var span in spans)
        {
            if (span.Sprite is { } sprite)
                Clusters.Add(new Cluster(span.Start, span.Size * sprite.Aspect, Glyphs.Count, 0, Face, span));
            else
                ShapeSpan(buffer, span);
        }
    }

    public string Text { get; }
    public TextStyle Style { get; }
    public FontFace Face { get; }
    public List<Cluster> Clusters { get; } = [];
    public List<Glyph> Glyphs { get; } = [];

    /// <summary>Where a cluster starts in the text; one past the last cluster is the end.</summary>
    public int IndexOf(int cluster) => cluster < Clusters.Count ? Clusters[cluster].Index : Text.Length;

    public char FirstCharOf(int cluster) => Text[Clusters[cluster].Index];

    private void ShapeSpan(HarfBuzzSharp.Buffer buffer, TextSpan span)
    {
        var preferred = Fonts.Get(Style.FontFamily, span.Weight, span.Italic);
        var (start, face) = (span.Start, preferred);
        for (var index = span.Start; index < span.End; )
        {
            var length = StringInfo.GetNextTextElementLength(Text.AsSpan(index, span.End - index));
            var next = Fonts.For(Text.AsSpan(index, length), preferred, span.Weight);
            if (next != face)
            {
                ShapeRun(buffer, start, index, face, span);
                (start, face) = (index, next);
            }
            index += length;
        }
        ShapeRun(buffer, start, span.End, face, span);
    }

    private void ShapeRun(HarfBuzzSharp.Buffer buffer, int start, int end, FontFace face, TextSpan span)
    {
        if (start == end)
            return;
        buffer.ClearContents();
        buffer.AddUtf16(Text.AsSpan(start, end - start));
        buffer.GuessSegmentProperties();
        face.Shaper.Shape(buffer, Style.TabularFigures ? Tabular : Proportional);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var scale = span.Size / FontFace.UnitsPerEm;

        // A word written from right to left is kept whole, since its glyphs come in the order they are seen.
        var keepWhole = buffer.Direction == Direction.RightToLeft;
        for (var i = 0; i < infos.Length; )
        {
            var (cluster, firstGlyph, advance) = (infos[i].Cluster, Glyphs.Count, 0f);
            var index = keepWhole ? start : start + (int)cluster;
            for (; i < infos.Length && (keepWhole || infos[i].Cluster == cluster); i++)
            {
                if (char.IsControl(Text[index]))
                    continue;
                Glyphs.Add(
                    new Glyph(
                        (ushort)infos[i].Codepoint,
                        new SKPoint(advance + positions[i].XOffset * scale, -positions[i].YOffset * scale)
                    )
                );
                advance += positions[i].XAdvance * scale;
            }
            advance =
                Text[index] == '\t' ? span.Size
                : advance > 0 ? advance + Style.LetterSpacing
                : 0;
            Clusters.Add(new Cluster(index, advance, firstGlyph, Glyphs.Count - firstGlyph, face, span));
        }
    }
}
