using System.Numerics;
using Zembrin.Engine.Input;

namespace Zembrin.Engine.Events;

public abstract class PointerEvent : UiEvent
{
    public required Pointer Pointer { get; init; }
    public int PointerId => Pointer.Id;
    public MouseButton Button { get; init; }

    /// <summary>Pixels from the window's top left corner.</summary>
    public Vector2 Position => Pointer.Position;

    /// <summary>In the space of the element whose handler is running, y down.</summary>
    public Vector2 LocalPosition => CurrentTarget.ScreenToLocal(Position);
    public Vector2 PressPosition => Pointer.PressPosition;

    /// <summary>Pixels since the pointer's last event, y down.</summary>
    public Vector2 Delta => Pointer.Delta;

    /// <summary>Sends the rest of this press to the handler's element alone. No drag starts meanwhile.</summary>
    public void Capture() => Pointer.Captor = CurrentTarget;
}

public sealed class PointerDownEvent : PointerEvent;

public sealed class PointerMoveEvent : PointerEvent;

/// <summary>Goes to the element that was pressed, wherever the pointer is by then.</summary>
public sealed class PointerUpEvent : PointerEvent
{
    /// <summary>The press ended without a release, as when the window lost the focus.</summary>
    public bool IsCancelled { get; init; }
}

public sealed class PointerEnterEvent : PointerEvent
{
    protected internal override bool Bubbles => false;
}

public sealed class PointerLeaveEvent : PointerEvent
{
    protected internal override bool Bubbles => false;
    protected internal override bool NeedsEnabled => false;
}

/// <summary>A press and release, with any button, that did not become a drag.</summary>
public sealed class ClickEvent : PointerEvent;

/// <summary>Half a second down without moving. Stopping it cancels the click.</summary>
public sealed class LongPressEvent : PointerEvent;

public sealed class WheelEvent : PointerEvent
{
    /// <summary>Y is positive away from the user, x to the right.</summary>
    public Vector2 Notches { get; init; }
}

/// <summary>
/// Offered to the pressed element and then its ancestors. The first that listens to drags and does not decline gets
/// the rest of the drag.
/// </summary>
public sealed class DragStartEvent : PointerEvent
{
    /// <summary>Set it to have a click sent at the end of this drag all the same.</summary>
    public bool KeepsClick { get; set; }
    public bool IsHorizontal => Math.Abs(Position.X - PressPosition.X) > Math.Abs(Position.Y - PressPosition.Y);
    internal bool IsDeclined { get; private set; }
    protected internal override bool Bubbles => false;

    public void Decline() => IsDeclined = true;
}

public sealed class DragEvent : PointerEvent
{
    protected internal override bool Bubbles => false;
}

public sealed class DragEndEvent : PointerEvent
{
    protected internal override bool Bubbles => false;
    protected internal override bool NeedsEnabled => false;
}
