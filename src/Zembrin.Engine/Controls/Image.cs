using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>A bitmap or SVG drawing, fitted by <c>object-fit</c> and multiplied by <c>tint</c>. It owns no texture.</summary>
public class Image : Element
{
    public Image() => MeasureWith(Measure);

    /// <summary>The image has been switched on again, by itself or with one of its parents.</summary>
    public event Action<Image>? Activated;

    /// <summary>A path under <c>assets/</c>.</summary>
    public string? Src
    {
        get;
        set
        {
            Texture = null;
            field = value;
            Picture = string.IsNullOrEmpty(value) ? null : Picture.Load(value);
        }
    }

    public Texture? Texture
    {
        get;
        set
        {
            field = value;
            Picture = value is null ? null : new(value);
        }
    }

    public Picture? Picture
    {
        get;
        set
        {
            // A picture of the same size, as a chart or a preview drawn again, changes nothing in the layout.
            var isSameSize = field is not null && value is not null && field.Size == value.Size;
            field = value;
            if (isSameSize)
                Repaint();
            else
                InvalidateLayout();
        }
    }

    /// <summary>The share shown of a sweep that runs clockwise from twelve o'clock.</summary>
    public float RadialFill
    {
        get;
        set
        {
            field = value;
            Repaint();
        }
    } = 1;

    protected override void OnActivityChanged()
    {
        if (IsActiveInHierarchy)
            Activated?.Invoke(this);
    }

    protected internal override void OnDraw(SKCanvas canvas)
    {
        if (Picture is not { Size: { X: > 0, Y: > 0 } } picture || RadialFill <= 0)
            return;
        Texture?.NoteShownBy(this);
        var (style, box) = (Styler.Style, ContentBox);
        BoxPainter.Clip(canvas, this);
        if (RadialFill < 1)
        {
            using var sector = new SKPathBuilder();
            sector.MoveTo(box.Center);
            sector.ArcTo(
                new Rect(box.Center, default).Inflate(box.Size.Length(), box.Size.Length()),
                -90,
                360 * RadialFill,
                false
            );
            using var path = sector.Detach();
            canvas.ClipPath(path, antialias: true);
        }
        picture.Draw(canvas, picture.Fit(box, style.ObjectFit, style), style.Tint);
    }

    /// <summary>As a browser does it: a given width or height scales the other side.</summary>
    private Vector2 Measure(float width)
    {
        if (Picture is not { Size: { X: > 0, Y: > 0 } size })
            return default;
        var height = Node.Style.Height.Resolve(float.NaN);
        if (float.IsInfinity(width))
            width = float.IsNaN(height) ? size.X * Styler.Style.UnitsPerPoint : height * size.X / size.Y;
        return new(width, width * size.Y / size.X);
    }
}
