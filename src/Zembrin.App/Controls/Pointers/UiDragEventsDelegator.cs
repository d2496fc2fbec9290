/*
 * Subscribes to its element's drag events once, on creation, and passes them on. Only the start is
 * filtered; moves and ends are forwarded as they come.
 */
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Controls;

/// <summary>Takes the drags of the main pointer on its element and reports them.</summary>
public sealed class UiDragEventsDelegator : Behaviour
{
    public event Action<PointerEvent>? BeginDrag;
    public event Action<PointerEvent>? Drag;
    public event Action<PointerEvent>? EndDrag;

    public bool AcceptRightButton { get; set; }

    protected override void OnCreate()
    {
        Element.On<DragStartEvent>(Begin);
        Element.On<DragEvent>(e => Drag?.Invoke(e));
        Element.On<DragEndEvent>(e => EndDrag?.Invoke(e));
    }

    private void Begin(DragStartEvent e)
    {
        // A right-button drag gets through only with AcceptRightButton set, and while the
        // behaviour is not running even the main pointer is declined.
        if (IsRunning && (e.IsMainPointer() || (AcceptRightButton && e.Button == MouseButton.Right)))
            BeginDrag?.Invoke(e);
        else
            e.Decline();
    }
}
