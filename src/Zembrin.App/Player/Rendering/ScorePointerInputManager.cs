/*
 * Drags, wheel steps, presses and clicks arrive through the element handlers registered in
 * CustomAwake, while OnUpdate polls for two fingers. Both paths share dragPointer, fingers and
 * isEligibleForClick. The pinch has priority: when it starts it ends a running drag and voids the
 * pending click, and no drag begins or goes on while several pointers are down.
 */
using System.Numerics;
using Zembrin.App.Player.Session;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Rendering;

/// <summary>Turns the pointers over the pages into taps, drags and pinches. Positions are the window's pixels, y down.</summary>
public sealed class ScorePointerInputManager : SingletonMonoBehavior<ScorePointerInputManager>
{
    /// <summary>Points to a notch of the wheel.</summary>
    private const float ScrollPanFactor = 50;
    /// <summary>
    /// Lower bound of the starting distance in pixels, since PinchScale divides by it and two
    /// fingers can report the same point.
    /// </summary>
    private const float MinimumRegisteredPinchMovement = 0.1f;
    private const float MaxClickDistance = 10;

    /// <summary>
    /// Null while no drag runs, so ProcessDrag and ProcessEndDrag ignore what still arrives from a
    /// drag that a pinch has ended.
    /// </summary>
    private Pointer? dragPointer;
    private Vector2 dragStart,
        lastDragPosition;
    /// <summary>
    /// Kept after the fingers lift, so that PinchEnded can still report the last factor.
    /// </summary>
    private (Vector2 First, Vector2 Second) fingers;
    private Vector2 lastMousePosition;
    private float initialPinchDistance;
    private bool isEligibleForClick;

    /// <summary>With the distance between the fingers.</summary>
    public event Action<float>? PinchStarted;

    /// <summary>With the distance as a factor of that at the start.</summary>
    public event Action<float>? PinchingUpdated;
    public event Action<float>? PinchEnded;
    public event Action<Vector2>? DragStarted;

    /// <summary>With the offset from the start. A drag with the right button only pans, and does not raise it.</summary>
    public event Action<Vector2>? DragUpdated;
    public event Action<Vector2>? DragEnded;

    /// <summary>With each step of a drag, of a pinch's middle and of the wheel.</summary>
    public event Action<Vector2>? Panned;
    public event Action<Vector2>? ScorePointerDown;
    public event Action<Vector2>? ScorePointerClicked;
    public event Action<Vector2>? ScorePointerUp;

    public bool IsPinching { get; private set; }
    public bool HasUserInteractedWithScore { get; private set; }
    public bool IsRightButtonPanDrag { get; private set; }
    public Vector2? PinchFocalScreenPosition => IsPinching ? PinchMiddle : null;

    private Vector2 PinchMiddle => (fingers.First + fingers.Second) / 2;
    private float PinchScale => Vector2.Distance(fingers.First, fingers.Second) / initialPinchDistance;
    /// <summary>
    /// IsPinching changes in OnUpdate, so the touch count covers a second finger that lands before
    /// it. IsPinching in turn covers the pinch made with the mouse.
    /// </summary>
    private bool HasSeveralPointers => IsPinching || Touches.Count > 1;

    public void ProcessBeginDrag(DragStartEvent e)
    {
        // Control with the right button is left to the mouse pinch in GetCurrentTouches.
        var isRightButton = e.Button == MouseButton.Right && !ScoreInputManager.IsHoldingControlOrCommand;
        if (!Enabled || !(e.IsMainPointer() || isRightButton))
            return;
        HasUserInteractedWithScore = true;
        EndDrag();
        if (HasSeveralPointers)
            return;
        // A tap that slips a little is still a tap.
        e.KeepsClick = true;
        (dragPointer, IsRightButtonPanDrag, dragStart, lastDragPosition) = (
            e.Pointer,
            isRightButton,
            e.PressPosition,
            e.PressPosition
        );
        // Raised once the fields are set, so handlers can read IsRightButtonPanDrag. The drag
        // counts from the press, so the first step includes the way made before it was recognised.
        DragStarted?.Invoke(dragStart);
    }

    public void ProcessDrag(DragEvent e)
    {
        if (e.Pointer != dragPointer)
            return;
        if (HasSeveralPointers)
        {
            EndDrag();
            return;
        }
        var delta = e.Position - lastDragPosition;
        lastDragPosition = e.Position;
        Panned?.Invoke(delta);
        if (!IsRightButtonPanDrag)
            DragUpdated?.Invoke(e.Position - dragStart);
        // Moving back does not restore the click; only a new press does. At a density of 2 the
        // limit is 20 pixels.
        isEligibleForClick &= Vector2.Distance(dragStart, e.Position) <= MaxClickDistance * Display.PixelDensity;
    }

    public void ProcessEndDrag(DragEndEvent e)
    {
        if (e.Pointer == dragPointer)
            EndDrag();
    }

    protected override void CustomAwake()
    {
        Element.On<DragStartEvent>(ProcessBeginDrag);
        Element.On<DragEvent>(ProcessDrag);
        Element.On<DragEndEvent>(ProcessEndDrag);
        Element.On<WheelEvent>(OnScrolled);
        OnMainPointer<PointerUpEvent>(position => ScorePointerUp?.Invoke(position));
        OnMainPointer<PointerDownEvent>(position =>
        {
            isEligibleForClick = HasUserInteractedWithScore = true;
            ScorePointerDown?.Invoke(position);
        });
        OnMainPointer<ClickEvent>(position =>
        {
            if (isEligibleForClick)
                ScorePointerClicked?.Invoke(position);
        });
    }

    protected override void OnUpdate()
    {
        if (GetCurrentTouches() is { } touches)
            Pinch(touches);
        else if (IsPinching)
        {
            IsPinching = false;
            PinchEnded?.Invoke(PinchScale);
        }
        // Must follow GetCurrentTouches, which needs the position of the previous update for its
        // step.
        lastMousePosition = Mouse.Position;
    }

    protected override void OnDisable() => IsPinching = IsRightButtonPanDrag = isEligibleForClick = false;

    private void OnMainPointer<T>(Action<Vector2> handler)
        where T : PointerEvent =>
        Element.On<T>(e =>
        {
            if (this.IsEventValidAndMainPointer(e))
                handler(e.Position);
        });

    private void OnScrolled(WheelEvent e)
    {
        if (
            !Enabled
            || HasSeveralPointers
            || ScoreInputManager.IsHoldingControlOrCommand
            || !ScoreLayoutManager.Instance.IsScoreFullScreen
        )
            return;
        HasUserInteractedWithScore = true;
        // With a density of 2, notches of (1, 1) pan by (-100, 100) pixels.
        Panned?.Invoke(new Vector2(-e.Notches.X, e.Notches.Y) * ScrollPanFactor * Display.PixelDensity);
    }

    private void EndDrag()
    {
        if (dragPointer is null)
            return;
        // Raised before the reset, so handlers can still tell a right button drag.
        DragEnded?.Invoke(lastDragPosition - dragStart);
        (dragPointer, IsRightButtonPanDrag) = (null, false);
    }

    private void Pinch((Vector2 First, Vector2 Second) touches)
    {
        // The old middle has to be read before fingers is overwritten, because PinchMiddle is
        // computed from it.
        var (wasPinching, hasMoved, middleBefore) = (IsPinching, touches != fingers, PinchMiddle);
        (fingers, IsPinching, HasUserInteractedWithScore, isEligibleForClick) = (touches, true, true, false);
        if (!wasPinching)
        {
            initialPinchDistance = Math.Max(
                Vector2.Distance(touches.First, touches.Second),
                MinimumRegisteredPinchMovement
            );
            EndDrag();
            PinchStarted?.Invoke(initialPinchDistance);
        }
        else if (hasMoved)
        {
            PinchingUpdated?.Invoke(PinchScale);
            // Fingers that spread evenly leave the middle in place and only zoom; fingers that
            // move together keep the factor and only pan.
            if (PinchMiddle != middleBefore)
                Panned?.Invoke(PinchMiddle - middleBefore);
        }
    }

    /// <summary>With Control, the right mouse button pinches against the middle of the window, and the left one moves both fingers.</summary>
    private (Vector2, Vector2)? GetCurrentTouches()
    {
        if (Touches.Count > 1)
            return (Touches.All[0].Position, Touches.All[1].Position);
        if ((Keyboard.Modifiers & KeyModifiers.Control) == 0)
            return null;
        if (Mouse.WasPressed(MouseButton.Right))
            return (Display.Size / 2, Mouse.Position);
        // Holding the button only continues a pinch that a press with Control began.
        if (!IsPinching || !Mouse.IsHeld(MouseButton.Right))
            return null;
        var step = Mouse.Position - lastMousePosition;
        // In a window of 800 by 600, a press at (500, 300) gives a distance of 100, and moving to
        // (600, 300) gives a factor of 2. While both fingers are shifted the second stays under
        // the mouse, so releasing the left button causes no jump.
        return Mouse.IsHeld() ? (fingers.First + step, fingers.Second + step) : (fingers.First, Mouse.Position);
    }
}
