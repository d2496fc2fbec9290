using SkiaSharp;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>Part of a ring or, with no thickness, of a disc, in the text colour.</summary>
/// <remarks>Progress rings set their fill every frame, so a value that has not changed asks for no drawing.</remarks>
public class Arc : Element
{
    private static readonly SKPaint Paint = new() { IsAntialias = true, StrokeCap = SKStrokeCap.Round };

    /// <summary>Degrees clockwise from twelve o'clock.</summary>
    public float StartAngle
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

    /// <summary>The share of a full turn; negative runs anticlockwise.</summary>
    public float Fill
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Repaint();
        }
    } = 1;

    /// <summary>In points; 0 draws a slice of a pie.</summary>
    public float Thickness
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Repaint();
        }
    } = 3;

    protected internal override void OnDraw(SKCanvas canvas)
    {
        var width = Thickness * Styler.Style.UnitsPerPoint;
        (Paint.Color, Paint.IsStroke, Paint.StrokeWidth) = (Styler.Style.Color, width > 0, width);
        canvas.DrawArc(
            ContentBox.Inflate(-width / 2, -width / 2),
            StartAngle - 90,
            360 * Fill,
            useCenter: width <= 0,
            Paint
        );
    }
}
