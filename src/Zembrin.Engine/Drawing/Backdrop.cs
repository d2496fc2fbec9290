using SkiaSharp;

namespace Zembrin.Engine.Drawing;

/// <summary>Blurs what has been drawn so far. It reads the surface, so it also works inside a group that is fading.</summary>
internal static class Backdrop
{
    /// <summary>The picture is halved until the blur is about this many pixels: software OpenGL pays for each one.</summary>
    private const float SmallSigma = 3;

    private static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear);

    /// <summary>Covers the canvas's clip with its own content, blurred by a sigma in the canvas's units.</summary>
    /// <param name="kept">Gives the blurred picture if it has one, and otherwise takes the new one.</param>
    public static void Blur(SKCanvas canvas, float sigma, float opacity, KeptBackdrop? kept)
    {
        var area = canvas.DeviceClipBounds;
        if ((kept?.Image ?? BlurredCopy(canvas, area, sigma)) is not { } blurred)
            return;
        using var fading = new SKPaint { ColorF = new(1, 1, 1, Math.Min(opacity, 1)) };
        canvas.ResetMatrix();
        canvas.DrawImage(blurred, area, Linear, fading);
        if (kept is null)
            blurred.Dispose();
        else if (kept.Image is null)
            kept.Keep(blurred);
    }

    private static SKImage? BlurredCopy(SKCanvas canvas, SKRectI area, float sigma)
    {
        if (canvas.Surface is not { } surface || area.IsEmpty || surface.Snapshot(area) is not { } image)
            return null;
        for (sigma = canvas.TotalMatrix.MapRadius(sigma); sigma > SmallSigma; sigma /= 2)
            image = Redraw(image, surface.Context, (image.Width + 1) / 2, (image.Height + 1) / 2, paint: null);

        using var filter = SKImageFilter.CreateBlur(
            sigma,
            sigma,
            SKShaderTileMode.Clamp,
            null,
            SKRect.Create(image.Width, image.Height)
        );
        using var blurring = new SKPaint { ImageFilter = filter };
        return Redraw(image, surface.Context, image.Width, image.Height, blurring);
    }

    /// <summary>Draws an image at another size into a new one, and disposes of it.</summary>
    private static SKImage Redraw(SKImage image, GRRecordingContext? context, int width, int height, SKPaint? paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888);
        using var surface = context is null ? SKSurface.Create(info) : SKSurface.Create(context, budgeted: true, info);
        surface.Canvas.Clear();
        using (image)
            surface.Canvas.DrawImage(image, SKRect.Create(width, height), Linear, paint);
        return surface.Snapshot();
    }
}
