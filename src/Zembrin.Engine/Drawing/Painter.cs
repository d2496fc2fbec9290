/*
 * Draws an element and its subtree onto a canvas, depth first: Draw culls, places and fades one
 * element, and DrawContent paints its box, its own drawing and its children, calling Draw again
 * for each. See-through groups are offered to KeptLayer, and the children of elements that keep
 * them to KeptChildren; both call back into this class, and when they answer false the plain way
 * is taken here. While DrawAlone has set the shared drawsLiftedInPlace, elements with a sort order
 * are drawn among their siblings instead of being left out.
 */
using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Drawing;

/// <summary>Walks a laid-out tree and draws it, leaving out what lies outside the clip.</summary>
internal static class Painter
{
    /// <summary>How far shadows and outlines may reach beyond an element's extent, in points.</summary>
    private const float Bleed = 64;

    private static readonly SKPaint LayerPaint = new();
    private static bool drawsLiftedInPlace;

    public static void DrawAlone(Element element, SKCanvas canvas, SKRect area)
    {
        element.LayOutAlone();
        if (element.PlacedSize is not { X: > 0, Y: > 0 } size)
            return;
        // Put back rather than cleared, so that a call made from inside another leaves the outer
        // one's mode on.
        var before = drawsLiftedInPlace;
        drawsLiftedInPlace = true;
        // Each axis is stretched by itself: a 200 × 100 element in a 50 × 50 area is scaled by
        // 0.25 and 0.5.
        Draw(
            element,
            canvas,
            Matrix3x2.CreateScale(area.Width / size.X, area.Height / size.Y)
                * Matrix3x2.CreateTranslation(area.Left, area.Top)
        );
        drawsLiftedInPlace = before;
    }

    public static void Draw(
        Element element,
        SKCanvas canvas,
        Matrix3x2 placement,
        float opacity = 1,
        KeptBackdrop? kept = null
    )
    {
        var style = element.Styler.Style;
        var extent = ExtentOf(element);
        var matrix = MatrixOf(placement);
        // The argument brings in the opacity of ancestors whose layers do not enclose this
        // drawing, as for a lifted element. Children keep the default 1, because their parent's
        // layer already fades them.
        opacity *= style.Opacity;
        if (opacity <= 0 || canvas.QuickReject(matrix.MapRect(extent)))
            return;

        var saved = canvas.Save();
        canvas.Concat(in matrix);
        var isVisible = style.Visibility == Visibility.Visible;
        // Comes before any layer opens, since a new layer is transparent and holds nothing of what
        // lies beneath; hence the opacity is passed along.
        if (isVisible)
            BoxPainter.DrawBackdrop(canvas, element, opacity, kept);
        var isSeeThrough = opacity < 1 || style.Filter != ColorFilter.None;
        // A picture drawn alone, lifted elements and all, is not the one that the window shows; nor is a small picture
        // for sharing, which would only put the window's kept pictures out of date.
        if (element.KeepsShownPicture && !drawsLiftedInPlace && !SharedPicture.IsDrawing)
            SharedPicture.Draw(canvas, element);
        // KeptLayer holds one picture per element, so drawing with another matrix or with lifted
        // children would replace the window's.
        if (
            isSeeThrough
            && !drawsLiftedInPlace
            && !SharedPicture.IsDrawing
            && KeptLayer.TryDraw(canvas, element, extent, opacity, style.Filter)
        )
        {
            canvas.RestoreToCount(saved);
            return;
        }
        if (isSeeThrough)
        {
            LayerPaint.ColorF = new(1, 1, 1, Math.Min(opacity, 1));
            LayerPaint.ColorFilter = ColorFilters.Of(style.Filter);
            canvas.SaveLayer(extent, LayerPaint);
        }
        DrawContent(element, canvas);
        canvas.RestoreToCount(saved);
    }

    /// <summary>What a layer holds: the element's box and its own drawing, with its children, in place on the canvas.</summary>
    internal static void DrawContent(Element element, SKCanvas canvas)
    {
        var isVisible = element.Styler.Style.Visibility == Visibility.Visible;
        if (isVisible)
            BoxPainter.DrawUnder(canvas, element);

        var unclipped = canvas.Save();
        if (element.Node.Style.ClipsContent)
            BoxPainter.Clip(canvas, element);
        if (isVisible)
            DrawOwn(element, canvas, over: false);
        if (!element.KeepsChildrenDrawn || !KeptChildren.TryDraw(canvas, element, ExtentOf(element), IsDrawnWith))
            foreach (var child in element.DrawOrder)
                if (IsDrawnWith(child))
                    Draw(child, canvas, child.Placement);
        if (isVisible)
            DrawOwn(element, canvas, over: true);
        canvas.RestoreToCount(unclipped);

        if (isVisible)
            BoxPainter.DrawOver(canvas, element);
    }

    /// <summary>Whether the element, and everything drawn with it, passes the test.</summary>
    internal static bool IsSteady(Element element, Func<Element, bool> test)
    {
        if (!test(element))
            return false;
        foreach (var child in element.DrawOrder)
            if (IsDrawnWith(child) && !IsSteady(child, test))
                return false;
        return true;
    }

    /// <summary>
    /// SKMatrix takes its values row by row for column vectors, so M21, the share of y in x, goes
    /// second.
    /// </summary>
    private static SKMatrix MatrixOf(Matrix3x2 placement) =>
        new(placement.M11, placement.M21, placement.M31, placement.M12, placement.M22, placement.M32, 0, 0, 1);

    private static SKRect ExtentOf(Element element)
    {
        // At 2 units per point this adds 128 units on each side.
        var bleed = Bleed * element.Styler.Style.UnitsPerPoint;
        return SKRect.Inflate(element.Extent, bleed, bleed);
    }

    /// <summary>
    /// Layers draws an element with a sort order by itself, so drawing it here too would show it
    /// twice.
    /// </summary>
    private static bool IsDrawnWith(Element child) =>
        child.IsActive && child.Node.Style.Displayed && (child.SortOrder is null || drawsLiftedInPlace);

    private static void DrawOwn(Element element, SKCanvas canvas, bool over)
    {
        var saved = canvas.Save();
        try
        {
            if (over)
                element.OnDrawOver(canvas);
            else
                element.OnDraw(canvas);
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
        }
        // Also undoes whatever saves a drawing left open when it threw, so that the elements after
        // it are still placed rightly.
        canvas.RestoreToCount(saved);
    }
}
