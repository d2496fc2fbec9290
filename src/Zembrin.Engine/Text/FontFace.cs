using System.Collections.Concurrent;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Zembrin.Engine.Text;

/// <summary>One typeface, ready for shaping and drawing. Faces live as long as the process.</summary>
internal sealed class FontFace
{
    /// <summary>The shaper works in whole numbers; this many of them make one em.</summary>
    public const int UnitsPerEm = 2048;

    private readonly SKTypeface typeface;
    private readonly ConcurrentDictionary<float, SKFont> sizes = new();

    public FontFace(SKTypeface typeface)
    {
        this.typeface = typeface;
        using var blob = typeface.OpenStream(out var index).ToHarfBuzzBlob();
        using var face = new Face(blob, index);
        Shaper = new Font(face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Shaper.SetFunctionsOpenType();
        Shaper.TryGetHorizontalFontExtents(out var extents);
        Ascent = (float)extents.Ascender / UnitsPerEm;
        Descent = (float)-extents.Descender / UnitsPerEm;
    }

    public Font Shaper { get; }

    public string Family => typeface.FamilyName;

    /// <summary>Whether a character it lacks should be drawn by a serif face too.</summary>
    public bool IsSerif => Family.Contains("Serif", StringComparison.Ordinal);

    /// <summary>Above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Below the baseline, in ems.</summary>
    public float Descent { get; }

    public bool Has(int codePoint) => Shaper.TryGetNominalGlyph(codePoint, out _);

    public SKFont At(float size) =>
        sizes.GetOrAdd(
            size,
            static (size, typeface) =>
                new SKFont(typeface, size)
                {
                    Subpixel = true,
                    LinearMetrics = true,
                    Hinting = SKFontHinting.None,
                    Edging = SKFontEdging.Antialias,
                },
            typeface
        );
}
