using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>The one paint that text is drawn with, so that drawing allocates nothing.</summary>
internal static class Ink
{
    [ThreadStatic]
    private static SKPaint? paint;

    public static SKPaint Of(SKColor color)
    {
        paint ??= new SKPaint { IsAntialias = true };
        paint.Color = color;
        return paint;
    }
}
