using System.Collections.Concurrent;
using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>Material icons by name, such as <c>play_arrow</c>. Each name is a ligature of the font.</summary>
public static class IconFont
{
    private const string Family = "Material Icons";

    /// <summary>Outlines are taken at this size and scaled, so that an icon stays smooth while it grows.</summary>
    private const float OutlineSize = 240;

    private static readonly ConcurrentDictionary<string, SKPath?> Outlines = new();

    public static bool Has(string name) => Outline(name) is not null;

    /// <summary>Draws the icon as large as fits, centred in the box. An unknown name draws nothing.</summary>
    public static void Draw(SKCanvas canvas, string name, SKRect box, SKColor color)
    {
        if (Outline(name) is not { } outline)
            return;
        var size = Math.Min(box.Width, box.Height);
        canvas.Save();
        canvas.Translate(box.MidX - size / 2, box.MidY + size / 2);
        canvas.Scale(size / OutlineSize);
        canvas.DrawPath(outline, Ink.Of(color));
        canvas.Restore();
    }

    private static SKPath? Outline(string name) =>
        Outlines.GetOrAdd(
            name,
            static name =>
            {
                var face = Fonts.Get(Family, 400, false);
                using var buffer = new HarfBuzzSharp.Buffer();
                buffer.AddUtf16(name);
                buffer.GuessSegmentProperties();
                face.Shaper.Shape(buffer);
                return name.Length > 1 && buffer.GlyphInfos is [{ Codepoint: > 0 } glyph]
                    ? face.At(OutlineSize).GetGlyphPath((ushort)glyph.Codepoint)
                    : null;
            }
        );
}
