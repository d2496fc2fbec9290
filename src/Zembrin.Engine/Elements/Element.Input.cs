using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Events;

namespace Zembrin.Engine.Elements;

public partial class Element
{
    // Replaced, never changed, so that a handler may add or remove handlers.
    private Handler[] handlers = [];

    /// <summary>A left click or a tap on the element or inside it. The innermost element that listens takes it.</summary>
    public event Action? Clicked;

    /// <summary>False lets the pointer through the element's own box, while its children can still be hit.</summary>
    public bool IsPickable { get; set; } = true;

    public bool IsFocusable { get; set; }
    public bool IsFocused => Ui.Focused == this;

    /// <summary>Listens to an event on its way up from the target or, with <paramref name="trickle"/>, on its way down.</summary>
    public void On<T>(Action<T> handler, bool trickle = false)
        where T : UiEvent => handlers = [.. handlers, new(typeof(T), handler, e => handler((T)e), trickle)];

    public void Off<T>(Action<T> handler)
        where T : UiEvent => handlers = Array.FindAll(handlers, entry => !entry.Key.Equals(handler));

    /// <summary>Delivers an event to this element. Sending a received event to another element forwards it.</summary>
    public void Send(UiEvent e)
    {
        (e.Target, e.IsStopped) = (this, false);
        if (!e.Bubbles)
        {
            Deliver(e, trickle: true);
            Deliver(e, trickle: false);
            return;
        }
        Trickle(e);
        for (var element = this; element is not null && !e.IsStopped; element = element.Parent)
            element.Deliver(e, trickle: false);
    }

    /// <summary>Does what a click does, unless the element is disabled.</summary>
    public void PerformClick()
    {
        if (IsEnabledInHierarchy)
            Send(new ClickEvent { Pointer = new(-1) { Position = ScreenBounds.Center } });
    }

    public void Focus() => Ui.Keyboard.Focus(this, visibly: false);

    /// <summary>Gives up the focus, if this element or one inside it has it.</summary>
    public void Blur()
    {
        if (Contains(Ui.Focused))
            Ui.Keyboard.Focus(null, visibly: false);
    }

    /// <summary>Whether a point of the element's own space hits it. Override for a shape other than the box.</summary>
    protected internal virtual bool ContainsPoint(Vector2 point) =>
        point.X >= 0 && point.Y >= 0 && point.X < placedBox.Width && point.Y < placedBox.Height;

    internal bool Handles<T>()
        where T : UiEvent => Array.Exists(handlers, static handler => handler.Type == typeof(T));

    private void Trickle(UiEvent e)
    {
        Parent?.Trickle(e);
        if (!e.IsStopped)
            Deliver(e, trickle: true);
    }

    private void Deliver(UiEvent e, bool trickle)
    {
        var isClick = !trickle && Clicked is not null && e is ClickEvent { Button: Input.MouseButton.Left };
        if ((handlers.Length == 0 && !isClick) || IsDestroyed || (e.NeedsEnabled && !IsEnabledInHierarchy))
            return;
        e.CurrentTarget = this;
        try
        {
            foreach (var handler in handlers)
                if (handler.Trickles == trickle && handler.Type.IsInstanceOfType(e))
                    handler.Invoke(e);
            if (!isClick)
                return;
            e.Stop();
            Clicked?.Invoke();
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
        }
    }

    private sealed record Handler(Type Type, Delegate Key, Action<UiEvent> Invoke, bool Trickles);
}
