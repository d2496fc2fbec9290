using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Player.Controls;

/// <summary>
/// Lets a window of tools be dragged by its background, kept inside its parent with a margin. The style sheet gives
/// its default place; a drag moves it from there, and <see cref="ResetPosition"/> brings it back.
/// </summary>
public sealed class FloatingWindow : Behaviour
{
    /// <summary>Points kept between the window and its parent's edges.</summary>
    public Vector2 Padding { get; set; } = new(10, 10);

    private Vector2 dragStartTranslate;

    public void ResetPosition()
    {
        Element.Style.Translate = Vector2.Zero;
        Fps.Render();
    }

    protected override void OnCreate()
    {
        Element.On<DragStartEvent>(OnBeginDrag);
        Element.On<DragEvent>(OnDrag);
        // Presses on the window's background stay on the window.
        Element.On<PointerDownEvent>(e => e.Stop());
    }

    private void OnBeginDrag(DragStartEvent e)
    {
        if (e.Button != MouseButton.Left && !e.Pointer.IsTouch)
        {
            e.Decline();
            return;
        }
        dragStartTranslate = Element.Style.Translate;
        e.Stop();
    }

    private void OnDrag(DragEvent e)
    {
        e.Stop();
        if (Element.Parent is not { } parent)
            return;
        var points = Points(parent);
        var wanted = dragStartTranslate + (e.Position - e.PressPosition) / points;
        Element.Style.Translate = Clamp(wanted, parent, points);
        Fps.Render();
    }

    /// <summary>Keeps the whole window inside the parent, less the padding, wherever the style sheet put it.</summary>
    private Vector2 Clamp(Vector2 translate, Element parent, float points)
    {
        var (window, room) = (Element.ScreenBounds, parent.ScreenBounds);
        var shift = (translate - Element.Style.Translate) * points;
        var (min, max) = (room.Min + Padding * points, room.Max - Padding * points);
        var x = Math.Clamp(window.X + shift.X, min.X, Math.Max(min.X, max.X - window.Width));
        var y = Math.Clamp(window.Y + shift.Y, min.Y, Math.Max(min.Y, max.Y - window.Height));
        return Element.Style.Translate + (new Vector2(x, y) - window.Min) / points;
    }

    /// <summary>Screen pixels to a point of the window's parent.</summary>
    private static float Points(Element parent) =>
        parent.Width > 0 && parent.ScreenBounds.Width > 0 ? parent.ScreenBounds.Width / parent.Width : 1;
}
