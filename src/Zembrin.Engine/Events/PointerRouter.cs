/*
 * Each raw input finds or creates its Pointer, is hit-tested, updates hovering if it is the mouse,
 * and then goes to Press, Move or Release by its phase. The state of a press lives on the Pointer:
 * Press fills it, Move tracks velocity and may turn it into a drag, and Release clears it and
 * sends the click or the end of the drag. SendLongPresses has to be called repeatedly to notice a
 * pointer held still, and RefreshHover after elements have moved.
 */
using System.Numerics;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Events;

/// <summary>Turns raw pointer input into hovering, presses, clicks, long presses and drags.</summary>
internal sealed class PointerRouter
{
    /// <summary>Points that a press may wander before it is a drag.</summary>
    private const float DragThreshold = 6;
    private const double LongPressSeconds = 0.5;

    /// <summary>A pointer that rests this long before its release throws nothing.</summary>
    private const double RestSeconds = 0.1;

    private readonly Dictionary<int, Pointer> pointers = [];
    /// <summary>
    /// Ordered from the outermost element to the innermost, so the last entry is the one directly
    /// under the mouse.
    /// </summary>
    private readonly List<Element> hovered = [];
    private readonly Pointer mouse = new(PointerInput.MouseId);
    private bool mouseIsOverWindow;

    public PointerRouter() => pointers[mouse.Id] = mouse;

    /// <summary>The element that decides the shape of the mouse pointer.</summary>
    public Element? UnderMouse => mouse.Captor ?? mouse.Dragged ?? (hovered.Count > 0 ? hovered[^1] : null);

    public bool Route(PointerInput input)
    {
        if (!pointers.TryGetValue(input.PointerId, out var pointer))
            pointers[input.PointerId] = pointer = new(input.PointerId) { Position = input.Position };
        (pointer.Delta, pointer.Position) = (input.Position - pointer.Position, input.Position);
        var hit = Ui.HitTest(input.Position);
        if (pointer == mouse)
        {
            mouseIsOverWindow = input.Phase != PointerPhase.Leave;
            Hover(mouseIsOverWindow ? hit : null);
        }
        switch (input.Phase)
        {
            case PointerPhase.Down:
                Press(pointer, hit, input);
                break;
            case PointerPhase.Move:
                Move(pointer, hit);
                break;
            case PointerPhase.Up or PointerPhase.Cancel:
                Release(pointer, hit, input);
                break;
        }
        // Tells whether an element lay under the pointer, whether or not a handler stopped the
        // event.
        return hit is not null;
    }

    public bool Route(WheelInput input)
    {
        (mouse.Position, mouseIsOverWindow) = (input.Position, true);
        var e = new WheelEvent { Pointer = mouse, Notches = input.Delta };
        Ui.HitTest(input.Position)?.Send(e);
        return e.IsStopped;
    }

    /// <summary>Looks again for what is under a resting mouse, after things moved.</summary>
    public void RefreshHover()
    {
        if (mouseIsOverWindow)
            Hover(Ui.HitTest(mouse.Position));
    }

    public void SendLongPresses()
    {
        foreach (var pointer in pointers.Values)
        {
            // A press at 10.0 s fires at the first call from 10.5 s on. WasHeld is set before the
            // send and keeps it to once a press.
            if (
                pointer is not { Pressed: { } pressed, HasMoved: false, WasHeld: false }
                || Clock.UnscaledTime - pointer.PressTime < LongPressSeconds
            )
                continue;
            pointer.WasHeld = true;
            var e = new LongPressEvent { Pointer = pointer, Button = pointer.Button };
            pressed.Send(e);
            pointer.CanClick &= !e.IsStopped;
        }
    }

    public void ReleaseCaptures()
    {
        foreach (var pointer in pointers.Values)
            pointer.Captor = null;
    }

    private static void Press(Pointer pointer, Element? hit, PointerInput input)
    {
        // A second mouse button is reported, but the press belongs to the first.
        if (!pointer.IsDown)
        {
            (pointer.Pressed, pointer.Button, pointer.ClickCount) = (hit, input.Button, input.ClickCount);
            (pointer.PressPosition, pointer.PressTime) = (input.Position, Clock.UnscaledTime);
            (pointer.LastSample, pointer.Velocity) = ((Clock.UnscaledTime, input.Position), default);
            (pointer.HasMoved, pointer.WasHeld, pointer.CanClick) = (false, false, hit?.IsEnabledInHierarchy == true);
            for (var element = hit; element is not null && input.Button == MouseButton.Left; element = element.Parent)
            {
                pointer.Active.Add(element);
                element.SetState(ElementStates.Active, true);
            }
            // Focus moves before the down event is sent, so a handler of that event can still move
            // it elsewhere.
            Ui.Keyboard.FollowPress(hit);
        }
        (pointer.Captor ?? hit)?.Send(new PointerDownEvent { Pointer = pointer, Button = input.Button });
    }

    private static void Move(Pointer pointer, Element? hit)
    {
        (pointer.Captor ?? hit)?.Send(new PointerMoveEvent { Pointer = pointer, Button = pointer.Button });
        if (!pointer.IsDown)
            return;
        SampleVelocity(pointer);
        // At a pixel density of 2 the press must stray more than 12 pixels. HasMoved is set even
        // under a captor, so giving up the capture later does not start a drag in the same press.
        if (
            !pointer.HasMoved
            && Vector2.Distance(pointer.Position, pointer.PressPosition) > DragThreshold * Display.PixelDensity
        )
        {
            pointer.HasMoved = true;
            if (pointer.Captor is null)
                OfferDrag(pointer);
        }
        pointer.Dragged?.Send(new DragEvent { Pointer = pointer, Button = pointer.Button });
    }

    /// <summary>
    /// Blends each new speed into the old, weighted by the time it spans: 10 pixels in 0.01 s is
    /// 1000 pixels a second at weight 0.3, so a velocity of zero becomes 300. A gap of 1/30 s or
    /// more replaces the old value.
    /// </summary>
    private static void SampleVelocity(Pointer pointer)
    {
        var (time, position) = pointer.LastSample;
        var seconds = (float)(Clock.UnscaledTime - time);
        // Keeps the old sample when the clock has not advanced, which avoids a division by zero
        // and leaves the distance for the next sample.
        if (seconds <= 0)
            return;
        pointer.Velocity = Vector2.Lerp(
            pointer.Velocity,
            (pointer.Position - position) / seconds,
            Math.Min(1, seconds * 30)
        );
        pointer.LastSample = (Clock.UnscaledTime, pointer.Position);
    }

    private static void OfferDrag(Pointer pointer)
    {
        for (var element = pointer.Pressed; element is not null; element = element.Parent)
        {
            if (
                !element.IsEnabledInHierarchy
                || !(
                    element.Handles<DragStartEvent>() || element.Handles<DragEvent>() || element.Handles<DragEndEvent>()
                )
            )
                continue;
            var e = new DragStartEvent { Pointer = pointer, Button = pointer.Button };
            // Set before the send, so that the handler can replace it and hand the drag to another
            // element.
            pointer.Dragged = element;
            element.Send(e);
            if (e.IsDeclined)
            {
                pointer.Dragged = null;
                continue;
            }
            pointer.CanClick &= e.KeepsClick;
            Deactivate(pointer, except: element);
            return;
        }
    }

    private void Release(Pointer pointer, Element? hit, PointerInput input)
    {
        var isCancelled = input.Phase == PointerPhase.Cancel;
        if (Clock.UnscaledTime - pointer.LastSample.Time > RestSeconds)
            pointer.Velocity = default;
        (pointer.Captor ?? pointer.Pressed ?? hit)?.Send(
            new PointerUpEvent
            {
                Pointer = pointer,
                Button = input.Button,
                IsCancelled = isCancelled,
            }
        );
        // Another button's release is reported but leaves the press running; a cancel ends it
        // whatever the button.
        if (!isCancelled && input.Button != pointer.Button)
            return;

        // Read after the up event, whose handler may still cancel the click, and copied because
        // the fields are cleared before the last events go out.
        var (clicked, dragged) = (pointer.CanClick && !isCancelled ? pointer.Pressed : null, pointer.Dragged);
        (pointer.Pressed, pointer.Captor, pointer.Dragged) = (null, null, null);
        Deactivate(pointer, except: null);
        if (pointer.IsTouch)
            pointers.Remove(pointer.Id);

        // When the press was on one button and the release on its sibling, the click goes to their
        // nearest common ancestor.
        while (clicked is not null && !clicked.Contains(hit))
            clicked = clicked.Parent;
        clicked?.Send(new ClickEvent { Pointer = pointer, Button = pointer.Button });
        dragged?.Send(new DragEndEvent { Pointer = pointer, Button = pointer.Button });
    }

    private static void Deactivate(Pointer pointer, Element? except)
    {
        foreach (var element in pointer.Active)
            element.SetState(ElementStates.Active, element == except);
        // While one element stays active, the list is kept so that the release can still reset it.
        if (except is null)
            pointer.Active.Clear();
    }

    private void Hover(Element? hit)
    {
        // Leaves innermost first, and going backwards keeps the remaining indices valid. Moving
        // from a button to a label in the same panel removes only the button, then Enter adds the
        // label.
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            var element = hovered[i];
            if (element.Contains(hit))
                continue;
            hovered.RemoveAt(i);
            element.SetState(ElementStates.Hover, false);
            if (element.Handles<PointerLeaveEvent>())
                element.Send(new PointerLeaveEvent { Pointer = mouse });
        }
        Enter(hit);
    }

    private void Enter(Element? element)
    {
        if (element is null)
            return;
        // Parents enter first, which gives the hovered list its order.
        Enter(element.Parent);
        if (hovered.Contains(element))
            return;
        hovered.Add(element);
        element.SetState(ElementStates.Hover, true);
        if (element.Handles<PointerEnterEvent>())
            element.Send(new PointerEnterEvent { Pointer = mouse });
    }
}
