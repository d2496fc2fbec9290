using System.Runtime.InteropServices;
using SkiaSharp;

namespace Zembrin.App.Recording;

/// <summary>
/// A picture's pixels copied into a buffer that does not move and is used again while the size stays, so that another
/// thread can draw them after the original has changed or gone.
/// </summary>
public sealed class PictureCopy
{
    private byte[] pixels = [];
    private SKImageInfo info;

    public bool IsEmpty => info.Width == 0;

    public void CopyFrom(SKImage picture)
    {
        var wanted = picture.Info.WithColorType(SKColorType.Rgba8888);
        if (pixels.Length != wanted.BytesSize)
            pixels = GC.AllocateArray<byte>(wanted.BytesSize, pinned: true);
        info = picture.ReadPixels(wanted, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0), wanted.RowBytes)
            ? wanted
            : default;
    }

    public void Clear() => info = default;

    /// <summary>A picture over the buffer, without a copy; valid until the buffer is filled again.</summary>
    public SKImage? Image() =>
        IsEmpty
            ? null
            : SKImage.FromPixels(new SKPixmap(info, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0), info.RowBytes));
}
