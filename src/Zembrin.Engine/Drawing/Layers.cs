using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Scenes;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Drawing;

/// <summary>The one order in which the window is drawn and hit: the root, and every element with a sort order.</summary>
internal sealed class Layers
{
    private readonly List<Element> layers = [];

    /// <summary>The scene that was on screen when an opaque layer came to fill the window, or -1 while none does.</summary>
    private int coveredScene = -1;

    private static KeptBackdrop Kept => KeptBackdrop.OfWindow;

    public void Update(Element element)
    {
        Kept.Drop();
        layers.Remove(element);
        if (element.SortOrder is not null)
            layers.Add(element);
        FrameLoop.RequestDraw();
    }

    public void Draw(SKCanvas canvas)
    {
        Sort();
        var cover = layers.FindLast(BlursWindow);
        Kept.Prepare(cover);
        var hidesAllBeneath = Kept.Image is not null && cover!.Styler.Style.Opacity * OpacityAround(cover) >= 1;
        var first = Math.Max(hidesAllBeneath ? layers.IndexOf(cover!) : 0, FirstUncovered());
        for (var i = first; i < layers.Count; i++)
            if (layers[i] is { IsInLayout: true } layer)
                Painter.Draw(
                    layer,
                    canvas,
                    layer.TransformTo(null),
                    OpacityAround(layer),
                    layer == cover ? Kept : null
                );
    }

    /// <summary>
    /// The lowest layer that can be seen. The scene that a loading screen hides would cost its drawing in each of the
    /// screen's frames; one that has loaded under it is drawn all the same, so that its pictures are on the graphics
    /// processor and its texts laid out by the time the screen goes, but only in frames that no hurried one waits for.
    /// </summary>
    private int FirstUncovered()
    {
        // The root is the lowest layer, and fills the window by itself.
        var opaque = layers.FindLastIndex(FillsWindow);
        if (opaque <= 0)
            coveredScene = -1;
        else if (coveredScene < 0)
            coveredScene = SceneManager.LoadCount;
        return coveredScene == SceneManager.LoadCount || FrameLoop.IsHurried ? Math.Max(opaque, 0) : 0;
    }

    /// <param name="all">When given, the search goes on past each hit and collects them here instead.</param>
    public Element? HitTest(Vector2 point, List<Element>? all = null)
    {
        Sort();
        for (var i = layers.Count - 1; i >= 0; i--)
            if (layers[i].IsInLayout && Hit(layers[i], layers[i].TransformTo(null), point, all) is { } hit)
                return hit;
        return null;
    }

    private static bool BlursWindow(Element layer) =>
        layer.Styler.Style.Get<float>(Styling.Properties.BackdropFilter) > 0
        && layer.IsShown
        && layer.ScreenBounds == Element.Root.ScreenBounds;

    private static bool FillsWindow(Element layer) =>
        layer.IsShown
        && layer.Styler.Style.Opacity * OpacityAround(layer) >= 1
        && BoxPainter.IsOpaque(layer)
        && layer.ScreenBounds == Element.Root.ScreenBounds;

    private static float OpacityAround(Element layer) =>
        layer.Parent is { } parent ? parent.Styler.Style.Opacity * OpacityAround(parent) : 1;

    private static Element? Hit(Element element, Matrix3x2 placement, Vector2 point, List<Element>? all)
    {
        if (!Matrix3x2.Invert(placement, out var inverse))
            return null;
        point = Vector2.Transform(point, inverse);
        var isInside = element.ContainsPoint(point);
        if (!isInside && element.Node.Style.ClipsContent)
            return null;

        var children = element.DrawOrder;
        for (var i = children.Count - 1; i >= 0; i--)
            if (
                children[i] is { IsActive: true, SortOrder: null, Node.Style.Displayed: true } child
                && Hit(child, child.Placement, point, all) is { } hit
            )
                return hit;
        var isHit =
            isInside
            && element
                is {
                    IsPickable: true,
                    Styler.Style: { PointerEvents: PointerEvents.Auto, Visibility: Visibility.Visible }
                };
        if (isHit)
            all?.Add(element);
        return isHit && all is null ? element : null;
    }

    // An insertion sort, because the list is nearly always in order already.
    private void Sort()
    {
        layers.RemoveAll(static layer => layer.IsDestroyed);
        for (var i = 1; i < layers.Count; i++)
        for (var j = i; j > 0 && IsAbove(layers[j - 1], layers[j]); j--)
            (layers[j - 1], layers[j]) = (layers[j], layers[j - 1]);
    }

    /// <summary>Equal orders go by the tree: later siblings above earlier ones, children above their parents.</summary>
    private static bool IsAbove(Element a, Element b)
    {
        if (a.SortOrder != b.SortOrder)
            return a.SortOrder > b.SortOrder;
        if (a.Contains(b) || b.Contains(a))
            return b.Contains(a);
        while (a.Parent is { } parent && !parent.Contains(b))
            a = parent;
        if (a.Parent is null)
            return false;
        while (b.Parent != a.Parent)
            b = b.Parent!;
        return a.SiblingIndex > b.SiblingIndex;
    }
}
