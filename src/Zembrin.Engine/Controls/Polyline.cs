using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>A line through points of the element's own space (y down), in the text colour, with round ends.</summary>
/// <remarks>
/// Stroking a path with smooth edges is slow on the graphics card, on software OpenGL some half a millisecond for a
/// stroke of twenty points, whatever its width. So the stroke is drawn once on the processor, at the size and place on
/// screen that it has, and the picture is drawn in later frames until any of them changes.
/// </remarks>
public class Polyline : Element
{
    /// <summary>Pixels of a picture above which the stroke is drawn directly instead.</summary>
    private const int MaxKeptPixels = 2048 * 2048;

    private static readonly SKSamplingOptions Nearest = new(SKFilterMode.Nearest);

    private static readonly SKPaint Paint = new()
    {
        IsAntialias = true,
        IsStroke = true,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };
    private SKPath? path;
    private int version;
    private SKImage? kept;
    private (int Version, float Thickness, SKColor Color, SKMatrix Matrix) keptFor;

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
            version++;
            RequestRefresh();
            Repaint();
        }
    } = [];

    /// <summary>In layout units.</summary>
    public float Thickness
    {
        get;
        set
        {
            field = value;
            version++;
            RequestRefresh();
            Repaint();
        }
    } = 2;

    /// <summary>Whether the last drawing used a kept picture of the stroke.</summary>
    public bool DrewKeptPicture { get; private set; }

    protected override Rect DrawnArea => path is null ? default : ((Rect)path.Bounds).Inflate(Thickness, Thickness);

    protected internal override void OnDraw(SKCanvas canvas)
    {
        if (path is null)
            return;
        (Paint.Color, Paint.StrokeWidth) = (Styler.Style.Color, Thickness);
        DrewKeptPicture = DrawKept(canvas);
        if (!DrewKeptPicture)
            canvas.DrawPath(path, Paint);
    }

    protected override void OnDestroyed()
    {
        kept?.Dispose();
        kept = null;
        path?.Dispose();
        base.OnDestroyed();
    }

    /// <summary>Draws the kept picture, made again when the stroke or its place on screen changed.</summary>
    private bool DrawKept(SKCanvas canvas)
    {
        var matrix = canvas.TotalMatrix;
        // Only a stroke that is moved and scaled, not turned, keeps its look as a picture.
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0)
            return false;
        var key = (version, Thickness, Paint.Color, matrix);
        if (kept is null || keptFor != key)
        {
            kept?.Dispose();
            (kept, keptFor) = (Draw(matrix), key);
        }
        if (kept is null)
            return false;
        var area = Area(matrix);
        var saved = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(kept, MathF.Floor(area.Left), MathF.Floor(area.Top), Nearest);
        canvas.RestoreToCount(saved);
        return true;
    }

    /// <summary>The stroke's box on the device, with a pixel to spare for its smooth edge.</summary>
    private SKRect Area(SKMatrix matrix)
    {
        var half = Thickness / 2 + 1;
        return matrix.MapRect(SKRect.Inflate(path!.Bounds, half, half));
    }

    private SKImage? Draw(SKMatrix matrix)
    {
        var area = Area(matrix);
        var (left, top) = (MathF.Floor(area.Left), MathF.Floor(area.Top));
        var (width, height) = ((int)MathF.Ceiling(area.Right - left) + 1, (int)MathF.Ceiling(area.Bottom - top) + 1);
        if (width <= 0 || height <= 0 || (long)width * height > MaxKeptPixels)
            return null;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (surface is null)
            return null;
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.SetMatrix(SKMatrix.CreateTranslation(-left, -top).PreConcat(matrix));
        surface.Canvas.DrawPath(path!, Paint);
        return surface.Snapshot();
    }
}
