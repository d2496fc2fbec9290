using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>The one paint that text is drawn with, so that drawing allocates nothing.</summary>
internal static class Ink
{
    private const int MaxShaders = 256;
    private static readonly SKColorFilter Unchanged = SKColorFilter.CreateColorMatrix(
        (float[])[1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0]
    );

    [ThreadStatic]
    private static SKPaint? paint;

    [ThreadStatic]
    private static Dictionary<SKColor, SKShader>? shaders;

    public static SKPaint Of(SKColor color)
    {
        paint ??= new SKPaint { IsAntialias = true };
        paint.Color = color;
        paint.Shader = Disguised(color.WithAlpha(255));
        return paint;
    }

    /// <summary>
    /// Skia thins dark glyphs and thickens light ones by about a weight each. It leaves them alone when it cannot
    /// tell their colour.
    /// </summary>
    private static SKShader Disguised(SKColor color)
    {
        shaders ??= [];
        if (shaders.TryGetValue(color, out var shader))
            return shader;
        if (shaders.Count == MaxShaders)
            shaders.Clear();
        using var plain = SKShader.CreateColor(color);
        return shaders[color] = plain.WithColorFilter(Unchanged);
    }
}
