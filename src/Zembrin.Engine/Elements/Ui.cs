using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Elements;

/// <summary>The element tree as the frame loop sees it: route input, update, draw. Screen positions are pixels, y down.</summary>
public static class Ui
{
    /// <summary>Geometry handlers may change the layout again; this many rounds settle within the frame.</summary>
    private const int MaxLayoutRounds = 8;

    /// <summary>Below this width in points the root has <c>.narrow</c>, so that sheets can drop what a wide window shows.</summary>
    public const float NarrowWidth = 1200;

    private static readonly List<Element> Animating = [];
    private static readonly Queue<Element> Moved = [];
    private static PointerRouter pointers = new();
    private static bool isLayingOut,
        hoverIsStale;

    static Ui() => Root.SortOrder = 0;

    public static Element Root => Element.Root;

    /// <summary>The window in points.</summary>
    public static Vector2 Size => Display.Size / Display.PixelDensity;

    public static Element? Focused => Keyboard.Focused;

    /// <summary>Whether a text field has the focus, so that keys are not shortcuts.</summary>
    public static bool IsTyping => Focused is ITextReceiver;

    /// <summary>The caret while text is wanted, or null.</summary>
    public static Rect? TextInputArea => (Focused as ITextReceiver)?.CaretBounds;

    /// <summary>The shape that the mouse pointer should have.</summary>
    public static Cursor Cursor =>
        pointers.UnderMouse is { IsEnabledInHierarchy: true } element ? element.Computed.Cursor : Cursor.Default;

    /// <summary>Whether a style transition is still running.</summary>
    public static bool IsAnimating => Animating.Count > 0;

    internal static KeyboardRouter Keyboard { get; private set; } = new();
    internal static Layers Layers { get; } = new();
    internal static long UpdateCount { get; private set; }

    /// <summary>The topmost element that takes the pointer at a point of the window.</summary>
    public static Element? HitTest(Vector2 point)
    {
        LayOut();
        return Layers.HitTest(point);
    }

    /// <summary>Every element that would take the pointer at a point of the window, topmost first.</summary>
    public static List<Element> HitTestAll(Vector2 point)
    {
        LayOut();
        List<Element> all = [];
        Layers.HitTest(point, all);
        return all;
    }

    public static void ReleasePointerCaptures() => pointers.ReleaseCaptures();

    /// <summary>Restyles and lays out what changed. Reading any geometry does this by itself.</summary>
    public static void LayOut()
    {
        if (isLayingOut || !Root.NeedsRefresh)
            return;
        isLayingOut = hoverIsStale = true;
        try
        {
            FrameLoop.RequestDraw();
            Root.RefreshStyles();
            Root.Place(Display.Size);
        }
        finally
        {
            isLayingOut = false;
        }
    }

    /// <summary>Offers raw input to the elements and tells whether one handled it.</summary>
    internal static bool Route(InputEvent input)
    {
        switch (input)
        {
            case PointerInput pointer:
                return pointers.Route(pointer);
            case WheelInput wheel:
                return pointers.Route(wheel);
            case KeyInput key:
                return Keyboard.Route(key);
            case TextInput typed when Focused is ITextReceiver receiver:
                receiver.Type(typed.Text);
                return true;
            case CompositionInput composed when Focused is ITextReceiver receiver:
                receiver.Compose(composed.Text, composed.Caret);
                return true;
            default:
                return false;
        }
    }

    internal static void Update(float seconds)
    {
        pointers.SendLongPresses();
        Keyboard.DropLostFocus();
        AdvanceTransitions(seconds);
        for (var round = 0; round < MaxLayoutRounds && (Root.NeedsRefresh || Moved.Count > 0 || hoverIsStale); round++)
        {
            LayOut();
            for (var count = Moved.Count; count > 0; count--)
                Moved.Dequeue().ReportGeometry();
            pointers.RefreshHover();
            hoverIsStale = false;
        }
        UpdateCount++;
    }

    internal static void Draw(SKCanvas canvas)
    {
        LayOut();
        Layers.Draw(canvas);
    }

    internal static void NoteResize()
    {
        KeptBackdrop.OfWindow.Drop();
        Root.RequestRefresh();
        Root.SetClass("portrait", !Display.IsLandscape);
        Root.SetClass("landscape", Display.IsLandscape);
        Root.SetClass("narrow", Size.X < NarrowWidth);
        foreach (var panel in Root.Descendants().OfType<Panel>())
            panel.Styler.Invalidate();
    }

    internal static void Reset()
    {
        (pointers, Keyboard) = (new(), new());
        KeptBackdrop.OfWindow.Drop();
        Animating.Clear();
        Moved.Clear();
        foreach (var name in Root.Classes.ToArray())
            Root.RemoveClass(name);
        Styling.Theme.Reset();
    }

    internal static void Animate(Element element)
    {
        if (!Animating.Contains(element))
            Animating.Add(element);
    }

    internal static void QueueGeometryChange(Element element) => Moved.Enqueue(element);

    private static void AdvanceTransitions(float seconds)
    {
        for (var i = Animating.Count - 1; i >= 0; i--)
        {
            var element = Animating[i];
            if (!element.IsDestroyed && element.Styler.Advance(seconds))
                continue;
            Animating.RemoveAt(i);
            if (element.Handles<TransitionEndEvent>())
                element.Send(new TransitionEndEvent());
        }
    }
}
