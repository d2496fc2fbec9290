using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>Sits on a scroll view and tells when it comes to rest. A subclass updates its items when the view moves or resizes.</summary>
public class BasicScrollBehaviour : Behaviour
{
    private (Vector2 Offset, Vector2 View, Vector2 Content) lastSeen;
    private bool isDirty = true;
    private bool isWaitingForScrollStop;

    /// <summary>A drag or a fling has come to rest, bounce included.</summary>
    public event Action? ScrollingStopped;

    public ScrollView Scroll => (ScrollView)Element;

    public virtual void UpdateViewItems() { }

    /// <summary>Asks for an update at the end of this frame.</summary>
    public void SetDirty() => isDirty = true;

    /// <summary>Scrolls by the height of the view.</summary>
    public void ScrollOneTime(bool up) =>
        Scroll.ScrollTo(Scroll.Offset + new Vector2(0, up ? -Scroll.Height : Scroll.Height), animated: true);

    /// <summary>Brings a height in the content, measured from its top, to the middle of the view.</summary>
    public void ScrollToPosition(float posY, bool isImmediate) =>
        Scroll.ScrollTo(Scroll.Offset with { Y = posY - Scroll.Height / 2 }, animated: !isImmediate);

    protected override void OnEnable() => SetDirty();

    protected override void OnLateUpdate()
    {
        var seen = (Scroll.Offset, Scroll.Size, Scroll.Content.Size);
        if (isDirty || seen != lastSeen)
        {
            (isDirty, lastSeen) = (false, seen);
            UpdateViewItems();
        }

        if (Scroll.IsDragging || Scroll.Velocity != default)
            isWaitingForScrollStop = true;
        else if (isWaitingForScrollStop && !Scroll.IsOvershooting)
        {
            isWaitingForScrollStop = false;
            ScrollingStopped?.Invoke();
        }
    }
}
