using System.Runtime.InteropServices;
using SkiaSharp;

namespace Zembrin.Engine.Drawing;

/// <summary>
/// Buffers for pictures that follow one another at one size, as a camera's do. A buffer comes back when the last user of
/// the picture made over it lets go of it, on whatever thread that is, so that a stream of large pictures neither takes
/// fresh memory for each one nor gives it back: at 1280 by 720, thirty times a second, each of those cost the main
/// thread more than the copy itself.
/// </summary>
internal sealed class PixelBuffers
{
    // Two pictures alternate as a camera's does; a few more may still be held by a drawing under way.
    private const int MostKept = 4;

    private readonly Stack<byte[]> free = new();
    private readonly SKImageRasterReleaseDelegate release;
    private int size;

    public PixelBuffers() => release = Release;

    /// <summary>Buffers made so far, whether in use or free; for tests.</summary>
    public int Made { get; private set; }

    /// <summary>A picture of RGBA bytes with straight alpha, top row first, copied into a buffer of the pool.</summary>
    public SKImage Picture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (width <= 0 || height <= 0 || rgba.Length < info.BytesSize)
            throw new ArgumentException("The pixels do not fill the size.", nameof(rgba));
        var buffer = Rent(info.BytesSize);
        rgba[..info.BytesSize].CopyTo(buffer);
        using var pixmap = new SKPixmap(info, Marshal.UnsafeAddrOfPinnedArrayElement(buffer, 0), info.RowBytes);
        return SKImage.FromPixels(pixmap, release, buffer)
            ?? throw new ArgumentException("The pixels do not make a picture.", nameof(rgba));
    }

    private byte[] Rent(int bytes)
    {
        lock (free)
        {
            if (bytes != size)
            {
                free.Clear();
                size = bytes;
            }
            if (free.TryPop(out var buffer))
                return buffer;
            Made++;
            return GC.AllocateArray<byte>(bytes, pinned: true);
        }
    }

    // Called by the picture's last owner: the main thread, the graphics context or a worker that drew it.
    private void Release(IntPtr pixels, object? context)
    {
        if (context is not byte[] buffer)
            return;
        lock (free)
            if (buffer.Length == size && free.Count < MostKept)
                free.Push(buffer);
    }
}
