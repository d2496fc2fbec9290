using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Controls;

/// <summary>An invisible area that keeps presses from what is around and under it, and reports them.</summary>
public class UiPointerEventsBlocker : Element
{
    public UiPointerEventsBlocker()
    {
        On<PointerDownEvent>(e => Report(e, PointerDown));
        On<PointerUpEvent>(e => Report(e, PointerUp));
        On<ClickEvent>(e => Report(e, PointerClick));
    }

    public event Action<PointerEvent>? PointerDown;
    public event Action<PointerEvent>? PointerUp;
    public event Action<PointerEvent>? PointerClick;

    public bool AcceptOnlyMainPointerEvents { get; set; }

    private void Report(PointerEvent e, Action<PointerEvent>? listeners)
    {
        e.Stop();
        if (!AcceptOnlyMainPointerEvents || e.IsMainPointer())
            listeners?.Invoke(e);
    }
}
