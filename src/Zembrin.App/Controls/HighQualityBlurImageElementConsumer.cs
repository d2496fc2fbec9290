using SkiaSharp;
using Zembrin.App.Storage.Images;
using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>Shows a blurred copy of a picture, as a page's background. Dispose of it to release the copy.</summary>
public sealed class HighQualityBlurImageElementConsumer(Image image, string? address) : ICoverConsumer, IDisposable
{
    /// <summary>Pixels on the copy's longer side: a blur has no detail to lose, and a small one is made within a frame.</summary>
    private const float Side = 256;
    private const float Sigma = 6;

    private bool isDisposed;

    public event Action<HighQualityBlurImageElementConsumer>? ImageLoaded;

    public Texture? RenderTexture { get; private set; }
    public object ConsumerObject => image;
    public bool IsValid => !isDisposed && !image.IsDestroyed;
    public bool CanLoadCoverPlaceHolder => false;
    public string? Address => address;

    public void Load() => Lore.ImageLoader.LoadImageInto(this);

    public void SetTexture(Texture texture)
    {
        if (!IsValid || texture.Image is not { } source)
            return;
        RenderTexture?.Dispose();
        image.Texture = RenderTexture = Blur(source);
        ImageLoaded?.Invoke(this);
    }

    public void Dispose()
    {
        isDisposed = true;
        if (image.Texture == RenderTexture)
            image.Texture = null;
        RenderTexture?.Dispose();
        RenderTexture = null;
    }

    private static Texture Blur(SKImage source)
    {
        var scale = Side / Math.Max(source.Width, source.Height);
        var size = new SKImageInfo((int)MathF.Ceiling(source.Width * scale), (int)MathF.Ceiling(source.Height * scale));
        using var surface = SKSurface.Create(size);
        using var filter = SKImageFilter.CreateBlur(Sigma, Sigma, SKShaderTileMode.Clamp, null, size.Rect);
        using var paint = new SKPaint { ImageFilter = filter };
        surface.Canvas.DrawImage(source, size.Rect, new SKSamplingOptions(SKFilterMode.Linear), paint);
        return new Texture(surface.Snapshot());
    }
}
