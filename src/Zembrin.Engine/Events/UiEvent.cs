using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Events;

/// <summary>Something that happened to an element. Most events trickle down to their target and bubble back up.</summary>
public abstract class UiEvent
{
    public Element Target { get; internal set; } = null!;

    /// <summary>The element whose handler is running.</summary>
    public Element CurrentTarget { get; internal set; } = null!;
    public bool IsStopped { get; internal set; }

    protected internal virtual bool Bubbles => true;

    /// <summary>Whether disabled elements are passed over.</summary>
    protected internal virtual bool NeedsEnabled => true;

    /// <summary>Keeps the event from further elements. A stopped key is consumed.</summary>
    public void Stop() => IsStopped = true;
}

/// <summary>The element's <see cref="Element.Layout"/> changed. Sent after layout and before drawing.</summary>
public sealed class GeometryChangedEvent(Rect old, Rect now) : UiEvent
{
    public Rect Old => old;
    public Rect New => now;
    protected internal override bool Bubbles => false;
    protected internal override bool NeedsEnabled => false;
}

/// <summary>The last running transition of the element ended.</summary>
public sealed class TransitionEndEvent : UiEvent
{
    protected internal override bool Bubbles => false;
    protected internal override bool NeedsEnabled => false;
}
