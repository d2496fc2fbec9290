using SkiaSharp;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Drawing;

/// <summary>The colour filters of style sheets, for elements that draw pictures themselves.</summary>
public static class ColorFilters
{
    private const float R = 0.2126f,
        G = 0.7152f,
        B = 0.0722f;
    private const int MaxTints = 256;
    private static readonly Dictionary<(SKColor, bool), SKColorFilter> Tints = [];

    /// <summary>Adds 1 - 2 × luminance to every channel: lightness flips while hue and alpha stay.</summary>
    public static SKColorFilter InvertLightness { get; } =
        Matrix([1 - 2 * R, -2 * G, -2 * B, 0, 1], [-2 * R, 1 - 2 * G, -2 * B, 0, 1], [-2 * R, -2 * G, 1 - 2 * B, 0, 1]);

    public static SKColorFilter Grayscale { get; } = Matrix([R, G, B, 0, 0], [R, G, B, 0, 0], [R, G, B, 0, 0]);

    public static SKColorFilter? Of(ColorFilter filter) =>
        filter switch
        {
            ColorFilter.InvertLightness => InvertLightness,
            ColorFilter.Grayscale => Grayscale,
            _ => null,
        };

    /// <summary>Multiplies by a colour or, as a stencil, replaces every colour with it.</summary>
    public static SKColorFilter Tint(SKColor color, bool asStencil = false)
    {
        if (Tints.TryGetValue((color, asStencil), out var filter))
            return filter;
        if (Tints.Count == MaxTints)
            Tints.Clear();
        return Tints[(color, asStencil)] = SKColorFilter.CreateBlendMode(
            color,
            asStencil ? SKBlendMode.SrcIn : SKBlendMode.Modulate
        );
    }

    private static SKColorFilter Matrix(float[] red, float[] green, float[] blue) =>
        SKColorFilter.CreateColorMatrix((float[])[.. red, .. green, .. blue, 0, 0, 0, 1, 0]);
}
