/*
 * Paints the layers of an element's box in its own coordinates, with the top left corner at 0,0
 * and the size taken from PlacedSize. DrawBackdrop blurs what is already on the canvas, DrawUnder
 * paints shadow, background colour and image, and DrawOver adds overlay, border and outline.
 * Nearly all of them get their outline from ShapeOf, which applies the corner radii. The paints,
 * the shape and the radii are static and reused from call to call, so two threads must not draw at
 * once, and a shader or mask filter put on Paint has to be taken off again.
 */
using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Drawing;

/// <summary>Draws what a style gives any box: backdrop, shadow, background, border and outline.</summary>
internal static class BoxPainter
{
    /// <summary>
    /// In points; DrawOver multiplies it by UnitsPerPoint.
    /// </summary>
    private const float PartOutlineRadius = 4;
    private static readonly SKPaint Paint = new() { IsAntialias = true };
    /// <summary>
    /// Each use sets colour, width and path effect together, so nothing carries over from the line
    /// before.
    /// </summary>
    private static readonly SKPaint Stroke = new() { IsAntialias = true, IsStroke = true };
    private static readonly SKRoundRect Shape = new();
    private static readonly SKPoint[] Radii = new SKPoint[4];
    /// <summary>
    /// Mask filters by sigma, kept for reuse. DrawShadow rounds sigma to half steps, which keeps
    /// the number of different keys small.
    /// </summary>
    private static readonly Dictionary<float, SKMaskFilter> Blurs = [];
    /// <summary>
    /// In the order in which SKRoundRect takes its radii: clockwise from the top left.
    /// </summary>
    private static readonly StyleProperty[] Corners =
    [
        Properties.BorderTopLeftRadius,
        Properties.BorderTopRightRadius,
        Properties.BorderBottomRightRadius,
        Properties.BorderBottomLeftRadius,
    ];
    /// <summary>
    /// In the same order as the rectangles in DrawBorder, which pairs the two by index.
    /// </summary>
    private static readonly StyleProperty[] SideColors =
    [
        Properties.BorderLeftColor,
        Properties.BorderTopColor,
        Properties.BorderRightColor,
        Properties.BorderBottomColor,
    ];

    /// <summary>
    /// Narrows the clip without saving it, so the caller saves the canvas before and restores it
    /// after.
    /// </summary>
    public static void Clip(SKCanvas canvas, Element element)
    {
        var shape = ShapeOf(element);
        if (shape.Type == SKRoundRectType.Rect)
            canvas.ClipRect(shape.Rect);
        else
            canvas.ClipRoundRect(shape, antialias: true);
    }

    /// <summary>Whether the background hides all of the box's extent.</summary>
    public static bool IsOpaque(Element element) =>
        element.Styler.Style is { BackgroundColor.A: >= 1, Filter: ColorFilter.None }
        && ShapeOf(element).Type == SKRoundRectType.Rect;

    public static void DrawBackdrop(SKCanvas canvas, Element element, float opacity, KeptBackdrop? kept)
    {
        var style = element.Styler.Style;
        var sigma = style.Get<float>(Properties.BackdropFilter) * style.UnitsPerPoint;
        if (sigma <= 0)
            return;
        var saved = canvas.Save();
        // The blur fills the bounds of the current clip and resets the matrix, so the clip must be
        // set first and the restore below must follow.
        Clip(canvas, element);
        Backdrop.Blur(canvas, sigma, opacity, kept);
        canvas.RestoreToCount(saved);
    }

    public static void DrawUnder(SKCanvas canvas, Element element)
    {
        var style = element.Styler.Style;
        DrawShadow(canvas, element, style.Get<Shadow?>(Properties.BoxShadow));
        Fill(canvas, element, style.BackgroundColor);
        if (style.BackgroundImage is Gradient gradient)
        {
            using var shader = ShaderOf(gradient, element.PlacedSize);
            (Paint.Color, Paint.Shader) = (SKColors.White, shader);
            // The paint's alpha would fade the shader, hence the opaque white. The shader is
            // disposed at the end of this block, so Paint lets go of it first.
            canvas.DrawRoundRect(ShapeOf(element), Paint);
            Paint.Shader = null;
        }
        else if (style.BackgroundImage is string path && Picture.Load(path) is { } picture)
        {
            // The fitted picture may reach beyond the box, so it is clipped to the rounded shape.
            var saved = canvas.Save();
            Clip(canvas, element);
            picture.Draw(
                canvas,
                picture.Fit(BoxOf(element), style.Get<ObjectFit>(Properties.BackgroundSize), style),
                style.Tint
            );
            canvas.RestoreToCount(saved);
        }
    }

    public static void DrawOver(SKCanvas canvas, Element element)
    {
        var style = element.Styler.Style;
        Fill(canvas, element, style.Get<Color>(Properties.OverlayColor));
        DrawBorder(canvas, element);
        var width = style.Length(Properties.OutlineWidth).Of(0);
        if (width <= 0)
            return;
        // A stroke lies half on each side of its path. With offset 3 and width 2 the path is grown
        // by 4, and the ring covers 3 to 5 units outside the box.
        var grow = style.Length(Properties.OutlineOffset).Of(0) + width / 2;
        var color = style.ColorOf(Properties.OutlineColor);
        if (element.OutlineArea is not { } area)
        {
            DrawLine(canvas, element, width, grow, color, dashed: false);
            return;
        }
        // A part of the element, such as one link of a text: a small rounding, grown with the ring.
        var radius = PartOutlineRadius * style.UnitsPerPoint + grow;
        (Stroke.Color, Stroke.StrokeWidth, Stroke.PathEffect) = (color, width, null);
        canvas.DrawRoundRect(SKRect.Inflate(area, grow, grow), radius, radius, Stroke);
    }

    private static SKRect BoxOf(Element element) => SKRect.Create(element.PlacedSize.X, element.PlacedSize.Y);

    /// <summary>The rounded box, grown all round. The same object is returned every time.</summary>
    private static SKRoundRect ShapeOf(Element element, float grow = 0)
    {
        // The result is overwritten by the next call, so it must be used before ShapeOf is called
        // again.
        var size = element.PlacedSize;
        for (var i = 0; i < Radii.Length; i++)
        {
            var radius = element.Styler.Style.Length(Corners[i]);
            // A square corner stays square however far the box grows. A radius of 8 becomes 12
            // when grown by 4, and 0 when shrunk by 10. Each axis is measured against its own
            // side, so a corner can be elliptical.
            Radii[i] =
                radius.Value > 0
                    ? new(Math.Max(0, radius.Of(size.X) + grow), Math.Max(0, radius.Of(size.Y) + grow))
                    : default;
        }
        Shape.SetRectRadii(SKRect.Inflate(BoxOf(element), grow, grow), Radii);
        return Shape;
    }

    private static void Fill(SKCanvas canvas, Element element, Color color)
    {
        if (color.A <= 0)
            return;
        Paint.Color = color;
        canvas.DrawRoundRect(ShapeOf(element), Paint);
    }

    private static void DrawShadow(SKCanvas canvas, Element element, Shadow? shadow)
    {
        if (shadow is null)
            return;
        // The rest of the chain is drawn first, so the first shadow ends up on top.
        DrawShadow(canvas, element, shadow.Next);
        var style = element.Styler.Style;
        var (units, saved) = (style.UnitsPerPoint, canvas.Save());
        // A shadow would show through a background that is not opaque, so the box is cut out of
        // the clip. This comes before the translation, which would otherwise move the hole along
        // with the shadow.
        if (style.BackgroundColor.A < 1)
            canvas.ClipRoundRect(ShapeOf(element), SKClipOperation.Difference, antialias: true);
        canvas.Translate(shadow.X * units, shadow.Y * units);
        // A blur of 5.3 units rounds to 5 and gives sigma 2.5. One that rounds to 0 leaves the
        // edge sharp, with no filter.
        var sigma = MathF.Round(shadow.Blur * units) / 2;
        if (sigma > 0)
            Paint.MaskFilter = Blurs.TryGetValue(sigma, out var blur)
                ? blur
                : Blurs[sigma] = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        Paint.Color = shadow.Color;
        canvas.DrawRoundRect(ShapeOf(element, shadow.Spread * units), Paint);
        // Paint is shared, so a filter left on it would blur the next fill too.
        Paint.MaskFilter = null;
        canvas.RestoreToCount(saved);
    }

    private static void DrawBorder(SKCanvas canvas, Element element)
    {
        var (style, border, size) = (element.Styler.Style, element.Node.Style.Border, element.PlacedSize);
        float left = border.Left.Value,
            top = border.Top.Value,
            right = border.Right.Value,
            bottom = border.Bottom.Value;
        if (left + top + right + bottom <= 0)
            return;

        var color = style.ColorOf(SideColors[0]);
        var isUniform = left == top && top == right && right == bottom;
        foreach (var side in SideColors)
            isUniform &= style.ColorOf(side) == color;
        // Equal widths and colours allow a single stroke that follows the rounded corners. It is
        // drawn half a width inside the edge: with width 4 the path is shrunk by 2 and the line
        // covers the outer 4 units of the box.
        if (isUniform)
        {
            DrawLine(
                canvas,
                element,
                left,
                -left / 2,
                color,
                style.Get<BorderStyle>(Properties.BorderStyle) == BorderStyle.Dashed
            );
            return;
        }

        // The sides are plain rectangles, and the clip rounds their outer corners. They overlap
        // where they meet, so the later one covers the earlier: bottom over left and right, for
        // instance.
        var saved = canvas.Save();
        Clip(canvas, element);
        ReadOnlySpan<SKRect> sides =
        [
            new(0, 0, left, size.Y),
            new(0, 0, size.X, top),
            new(size.X - right, 0, size.X, size.Y),
            new(0, size.Y - bottom, size.X, size.Y),
        ];
        for (var i = 0; i < sides.Length; i++)
        {
            Paint.Color = style.ColorOf(SideColors[i]);
            if (sides[i] is { Width: > 0, Height: > 0 })
                canvas.DrawRect(sides[i], Paint);
        }
        canvas.RestoreToCount(saved);
    }

    private static void DrawLine(SKCanvas canvas, Element element, float width, float grow, Color color, bool dashed)
    {
        // Dashes and gaps are three line widths long, so a line of width 2 alternates 6 on and 6
        // off.
        using var dashes = dashed ? SKPathEffect.CreateDash([width * 3, width * 3], 0) : null;
        (Stroke.Color, Stroke.StrokeWidth, Stroke.PathEffect) = (color, width, dashes);
        canvas.DrawRoundRect(ShapeOf(element, grow), Stroke);
    }

    private static SKShader ShaderOf(Gradient gradient, Vector2 size)
    {
        var colors = Array.ConvertAll(gradient.Colors, color => (SKColor)color);
        // A clear stop takes its neighbour's hue, or the fade would pass through grey.
        for (var i = 0; i < colors.Length; i++)
            if (colors[i].Alpha == 0)
                colors[i] = colors[i == 0 ? 1 : i - 1].WithAlpha(0);
        var centre = size / 2;
        // Without an angle the gradient is radial, and its radius is half the diagonal, so the
        // last stop falls on the corners.
        if (gradient.Angle is not { } angle)
            return SKShader.CreateRadialGradient(
                centre,
                centre.Length(),
                colors,
                gradient.Stops,
                SKShaderTileMode.Clamp
            );
        // Angle 0 points up and 90 to the right, since y grows downwards.
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(angle));
        // Half the gradient line, just long enough for the end stops to reach the corners. For a
        // box of 200 by 100 at 90 degrees it is 100 long, so the line runs from the left edge to
        // the right.
        var half = new Vector2(sin, -cos) * (Math.Abs(centre.X * sin) + Math.Abs(centre.Y * cos));
        return SKShader.CreateLinearGradient(
            centre - half,
            centre + half,
            colors,
            gradient.Stops,
            SKShaderTileMode.Clamp
        );
    }
}
