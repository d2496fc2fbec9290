using System.Numerics;
using SkiaSharp;

namespace Zembrin.Engine;

/// <summary>A picture in memory. Once disposed it draws as nothing, so its users need not be told.</summary>
public sealed class Texture : IDisposable
{
    // The memory of the pictures that SetPixels shows, kept for the next ones.
    private Drawing.PixelBuffers? buffers;

    /// <summary>Takes ownership of the image.</summary>
    public Texture(SKImage image)
    {
        Image = image;
        (Width, Height) = (image.Width, image.Height);
    }

    // The images that drew this texture, so that a new picture is drawn again where it shows and nowhere else: a video
    // playing on a popup leaves the blurred window beneath it as it is. Only the main thread reads and writes it.
    private readonly List<Elements.Element> shownBy = [];

    public string Name { get; set; } = "";

    /// <summary>Null once disposed.</summary>
    public SKImage? Image { get; private set; }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public Vector2 Size => new(Width, Height);
    public bool IsDisposed => Image is null;

    /// <summary>Decodes PNG, JPEG or WebP on the calling thread; null when the bytes are not a whole picture.</summary>
    public static Texture? Decode(ReadOnlySpan<byte> encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec is null)
            return null;

        using var bitmap = new SKBitmap();
        if (
            !bitmap.TryAllocPixels(
                new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul)
            )
            || codec.GetPixels(bitmap.Info, bitmap.GetPixels()) != SKCodecResult.Success
        )
            return null;
        bitmap.SetImmutable();
        return new Texture(SKImage.FromBitmap(bitmap));
    }

    public static Task<Texture?> DecodeAsync(byte[] encoded, CancellationToken token = default) =>
        Background.Run(() => Decode(encoded), token);

    /// <summary>Reads and decodes a file off the main thread; null when it is missing or not a picture.</summary>
    public static Task<Texture?> LoadAsync(string path, CancellationToken token = default) =>
        Background.Run(() => File.Exists(path) ? Decode(File.ReadAllBytes(path)) : null, token);

    /// <summary>Copies RGBA bytes with straight alpha, top row first.</summary>
    public static Texture FromPixels(int width, int height, ReadOnlySpan<byte> rgba) =>
        new(CopyPixels(width, height, rgba));

    /// <summary>
    /// Shows another picture from now on, as a video does. Does nothing once disposed. The memory of a picture shown
    /// before is used again once nothing draws that picture any more.
    /// </summary>
    public void SetPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (Image is not null)
            SetImage((buffers ??= new()).Picture(width, height, rgba));
    }

    /// <summary>Shows an image made elsewhere from now on, taking ownership of it. Disposes it once disposed.</summary>
    public void SetImage(SKImage image) => SwapImage(image)?.Dispose();

    /// <summary>
    /// As <see cref="SetImage"/>, but gives the image shown until now to the caller, who disposes of it, perhaps on
    /// another thread: letting go of a large picture takes time.
    /// </summary>
    public SKImage? SwapImage(SKImage image)
    {
        if (Image is not { } previous)
        {
            image.Dispose();
            return null;
        }
        Image = image;
        (Width, Height) = (image.Width, image.Height);
        NoteChange();
        return previous;
    }

    /// <summary>Called by an element as it draws this texture.</summary>
    internal void NoteShownBy(Elements.Element element)
    {
        if (MainThread.IsCurrent && !shownBy.Contains(element))
            shownBy.Add(element);
    }

    private void NoteChange()
    {
        if (MainThread.IsCurrent)
        {
            shownBy.RemoveAll(static element => element.IsDestroyed);
            if (shownBy.Count > 0)
            {
                foreach (var element in shownBy)
                    element.Repaint();
                return;
            }
        }
        // Nothing has drawn it yet, or another thread changed it: wherever it shows, it is drawn again.
        FrameLoop.RequestDraw();
        Drawing.KeptBackdrop.OfWindow.IsStale = true;
    }

    /// <summary>RGBA bytes with straight alpha, top row first.</summary>
    public unsafe byte[] ReadPixels()
    {
        var info = StraightRgba(Width, Height);
        var pixels = new byte[info.BytesSize];
        fixed (byte* target = pixels)
            LiveImage.ReadPixels(info, (nint)target);
        return pixels;
    }

    public byte[] EncodePng() => Encode(SKEncodedImageFormat.Png, 100);

    /// <param name="quality">1 to 100.</param>
    public byte[] EncodeJpeg(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, quality);

    public void Dispose()
    {
        Image?.Dispose();
        Image = null;
        if (MainThread.IsCurrent)
            shownBy.Clear();
    }

    private SKImage LiveImage => Image ?? throw new ObjectDisposedException($"Texture {Name}");

    private static SKImageInfo StraightRgba(int width, int height) =>
        new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    private static SKImage CopyPixels(int width, int height, ReadOnlySpan<byte> rgba) =>
        SKImage.FromPixelCopy(StraightRgba(width, height), rgba)
        ?? throw new ArgumentException("The pixels do not fill the size.", nameof(rgba));

    private byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        // An image on the graphics processor has to be read back first; any other is returned as it is.
        var raster = LiveImage.ToRasterImage();
        using var data =
            raster.Encode(format, quality) ?? throw new IOException($"The picture could not be encoded as {format}.");
        if (raster != Image)
            raster.Dispose();
        return data.ToArray();
    }
}
