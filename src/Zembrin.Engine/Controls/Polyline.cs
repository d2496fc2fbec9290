using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>A line through points of the element's own space (y down), in the text colour, with round ends.</summary>
public class Polyline : Element
{
    private static readonly SKPaint Paint = new()
    {
        IsAntialias = true,
        IsStroke = true,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };
    private SKPath? path;

    /// <summary>Set it again after changing the list.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get;
        set
        {
            field = value;
            using var builder = new SKPathBuilder();
            if (value.Count > 0)
                builder.MoveTo(value[0]);
            foreach (var point in value)
                builder.LineTo(point);
            path?.Dispose();
            path = builder.Detach();
            RequestRefresh();
        }
    } = [];

    /// <summary>In layout units.</summary>
    public float Thickness
    {
        get;
        set
        {
            field = value;
            RequestRefresh();
        }
    } = 2;

    protected override Rect DrawnArea => path is null ? default : ((Rect)path.Bounds).Inflate(Thickness, Thickness);

    protected internal override void OnDraw(SKCanvas canvas)
    {
        (Paint.Color, Paint.StrokeWidth) = (Styler.Style.Color, Thickness);
        if (path is not null)
            canvas.DrawPath(path, Paint);
    }
}
