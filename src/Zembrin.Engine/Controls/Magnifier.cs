using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>
/// A round glass that shows, enlarged, what was drawn before it around a point of the window. It reads the surface,
/// so whatever should appear in it must be drawn first: give it a higher sort order than what it magnifies.
/// </summary>
public class Magnifier : Element
{
    private static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear);

    /// <summary>The point of the window at the middle of what the glass shows.</summary>
    public Vector2 FocusPoint
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Repaint();
        }
    }

    /// <summary>How wide the region shown is, in the window's units; the glass fills its box with it.</summary>
    public float ShownWidth
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Repaint();
        }
    } = 100;

    /// <summary>The glass's box over the width it shows.</summary>
    public float Magnification => ShownWidth > 0 ? ScreenBounds.Width / ShownWidth : 1;

    protected internal override void OnDraw(SKCanvas canvas)
    {
        var (width, height) = (PlacedSize.X, PlacedSize.Y);
        if (canvas.Surface is not { } surface || width <= 0 || height <= 0 || ShownWidth <= 0)
            return;
        // The region in the glass's own space: a box of the same shape, centred on the focus.
        var scale = ScreenBounds.Width / width;
        var (shownWidth, shownHeight) = (ShownWidth / scale, ShownWidth / scale * height / width);
        var centre = ScreenToLocal(FocusPoint);
        var region = SKRect.Create(centre.X - shownWidth / 2, centre.Y - shownHeight / 2, shownWidth, shownHeight);
        var device = SKRectI.Round(canvas.TotalMatrix.MapRect(region));
        var readable = SKRectI.Intersect(device, SKRectI.Create(surface.Canvas.DeviceClipBounds.Size));
        if (readable.IsEmpty || surface.Snapshot(readable) is not { } image)
            return;
        using (image)
        {
            // What lies past the window's edge stays empty, so that the glass does not stretch the rest.
            var left = (readable.Left - device.Left) / (float)device.Width * width;
            var top = (readable.Top - device.Top) / (float)device.Height * height;
            var target = SKRect.Create(
                left,
                top,
                readable.Width / (float)device.Width * width,
                readable.Height / (float)device.Height * height
            );
            var saved = canvas.Save();
            using var circle = new SKRoundRect(SKRect.Create(width, height), width / 2, height / 2);
            canvas.ClipRoundRect(circle, antialias: true);
            canvas.DrawImage(image, target, Linear);
            canvas.RestoreToCount(saved);
        }
    }
}
