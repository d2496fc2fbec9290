using System.Collections.Concurrent;
using System.Reflection;
using SkiaSharp;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Drawing;

/// <summary>
/// The picture of a see-through group, kept from one frame to the next while nothing in it changes. On software OpenGL
/// one layer took a third of a player's frame, and a dimmed row of controls stays the same while the cursor moves
/// beside it.
/// </summary>
internal sealed class KeptLayer
{
    // Drawings that follow only what the element holds, and ask to be drawn again when that changes.
    private static readonly Type[] SteadyDrawers =
    [
        typeof(Element),
        typeof(Label),
        typeof(Icon),
        typeof(Image),
        typeof(Polyline),
        typeof(FieldText),
    ];
    private static readonly ConcurrentDictionary<Type, bool> IsSteadyType = [];
    private static readonly Dictionary<Element, KeptLayer> Kept = [];
    private static readonly SKSamplingOptions Nearest = new(SKFilterMode.Nearest);
    private static readonly SKPaint Compositing = new();
    private static readonly List<Element> Gone = [];
    private static int drawing;

    private int version;

    // A screenshot may draw through another graphics context, or none, whose canvas cannot take this one's pictures.
    private IntPtr context;

    private SKMatrix matrix;
    private SKRectI area;
    private SKImage? image;
    private int drawnIn;

    /// <summary>Whether a picture was taken for this version; false when the group holds something that moves by itself.</summary>
    private bool canKeep;

    /// <summary>
    /// Draws the group's content on its own and lays it over the canvas, see-through, as a layer would: from the kept
    /// picture while the group and its place on the canvas are as they were.
    /// </summary>
    /// <returns>False when the group cannot be kept, and the caller is to draw it through a layer of its own.</returns>
    public static bool TryDraw(SKCanvas canvas, Element element, SKRect extent, float opacity, ColorFilter filter)
    {
        // Only a change in the live tree is heard of, and a canvas that records or prints has no pixels to keep.
        if (!element.IsActiveInHierarchy || canvas.Surface is not { } target)
            return false;
        var matrix = canvas.TotalMatrix;
        var area = SKRectI.Ceiling(matrix.MapRect(extent), outwards: true);
        if (!area.IntersectsWith(canvas.DeviceClipBounds))
            return true;
        // What lies outside the clip is never seen, and would only make the picture larger.
        area.Intersect(canvas.DeviceClipBounds);

        if (!Kept.TryGetValue(element, out var kept))
            Kept[element] = kept = new();
        kept.drawnIn = drawing;
        if (
            kept.version != element.SubtreeVersion
            || kept.context != ContextOf(target)
            || kept.matrix != matrix
            || kept.area != area
            || kept.image is null
        )
        {
            if (!kept.Take(target, element, matrix, area))
                return false;
        }
        else if (!kept.canKeep)
            return false;

        Compositing.ColorF = new(1, 1, 1, Math.Min(opacity, 1));
        Compositing.ColorFilter = ColorFilters.Of(filter);
        var saved = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(kept.image!, area.Left, area.Top, Nearest, Compositing);
        canvas.RestoreToCount(saved);
        return true;
    }

    /// <summary>Lets go of every picture, as at a change of scene.</summary>
    public static void ReleaseAll()
    {
        foreach (var kept in Kept.Values)
            kept.Dispose();
        Kept.Clear();
    }

    private bool Take(SKSurface target, Element element, SKMatrix matrix, SKRectI area)
    {
        (version, context, this.matrix, this.area) = (element.SubtreeVersion, ContextOf(target), matrix, area);
        image?.Dispose();
        image = null;
        canKeep = Painter.IsSteady(element, IsSteady);
        if (!canKeep)
            return false;
        var info = new SKImageInfo(area.Width, area.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = target.Context is { } card
            ? SKSurface.Create(card, budgeted: true, info)
            : SKSurface.Create(info);
        if (surface is null)
            return canKeep = false;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.SetMatrix(SKMatrix.CreateTranslation(-area.Left, -area.Top).PreConcat(matrix));
        Painter.DrawContent(element, canvas);
        image = surface.Snapshot();
        return true;
    }

    private void Dispose()
    {
        image?.Dispose();
        image = null;
    }

    private static IntPtr ContextOf(SKSurface surface) => surface.Context?.Handle ?? IntPtr.Zero;

    /// <summary>An element whose own drawing can be kept, and that blurs nothing beneath it.</summary>
    internal static bool IsSteady(Element element) =>
        IsSteadyType.GetOrAdd(element.GetType(), DrawsSteadily)
        && element.Styler.Style.Get<float>(Properties.BackdropFilter) <= 0;

    private static bool DrawsSteadily(Type type)
    {
        const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return ((string[])[nameof(Element.OnDraw), nameof(Element.OnDrawOver)]).All(name =>
            SteadyDrawers.Contains(type.GetMethod(name, Members, [typeof(SKCanvas)])?.DeclaringType)
        );
    }

    /// <summary>
    /// Starts a drawing of the window. A group that the last one did not draw has gone, or stopped being see-through,
    /// and its picture is let go of.
    /// </summary>
    public static void BeginDrawing()
    {
        drawing++;
        foreach (var (element, kept) in Kept)
            if (kept.drawnIn < drawing - 1)
                Gone.Add(element);
        foreach (var element in Gone)
        {
            Kept[element].Dispose();
            Kept.Remove(element);
        }
        Gone.Clear();
    }
}
