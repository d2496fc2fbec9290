using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Accounts.Screens.Profiles;

/// <summary>
/// Moves the picker's rows by their handles, with the pointer or the arrow keys. A copy of the row follows the pointer,
/// while the row itself stays in the list as a shadow of where it will land.
/// </summary>
internal sealed class ProfileReordering(ScrollView scroll, Element container)
{
    private const string ShadowClass = "selector-button--selected-shadow";

    /// <summary>Points a second, with the row's middle on the edge of the view.</summary>
    private const float MaxAutoScrollSpeed = 1000;

    private (Element Shadow, Element Copy, float Grip)? drag;
    private Vector2 pointer;

    public event Action? Rearranged;

    public void Attach(ProfileSelectorController row)
    {
        row.Handle.On<DragStartEvent>(e => Lift(row, e));
        row.Handle.On<DragEvent>(e =>
        {
            pointer = e.Position;
            FollowPointer();
        });
        row.Handle.On<DragEndEvent>(_ =>
        {
            CancelDragging();
            Rearranged?.Invoke();
        });
        row.Handle.On<KeyDownEvent>(e => Nudge(row, e));
    }

    public void CancelDragging()
    {
        drag?.Shadow.RemoveClass(ShadowClass);
        drag?.Copy.DestroyImmediately();
        drag = null;
    }

    /// <summary>Call it every frame: a row held at an edge of the view scrolls the list.</summary>
    public void HandleAutoScroll()
    {
        if (drag is not { Copy: var copy } || scroll.MaxOffset.Y <= 0)
            return;
        var (middle, zone) = (copy.BoundsIn(scroll).Center.Y, copy.Height / 2);
        var depth = middle < zone ? middle - zone : Math.Max(0, middle - (scroll.Height - zone));
        var offset = scroll.Offset.Y + depth / zone * MaxAutoScrollSpeed * Clock.UnscaledDeltaTime;
        scroll.Offset = new(0, Math.Clamp(offset, 0, scroll.MaxOffset.Y));
        FollowPointer();
    }

    private void Lift(ProfileSelectorController row, DragStartEvent e)
    {
        CancelDragging();
        var copy = container.Add(
            new ProfileSelectorController(row.User) { IsEditMode = true, Name = "dragged-profile" }
        );
        copy.AddClass("selector-button--dragged");
        row.AddClass(ShadowClass);
        (drag, pointer) = ((row, copy, row.ScreenToLocal(e.PressPosition).Y), e.Position);
        FollowPointer();
    }

    private void FollowPointer()
    {
        if (drag is not var (shadow, copy, grip))
            return;
        var top = Math.Clamp(container.ScreenToLocal(pointer).Y - grip, 0, container.Height - shadow.Height / 2);
        copy.Style.Top = StyleLength.Points(top);
        var rows = container.Children.Where(row => row != copy).ToList();
        shadow.SiblingIndex = Math.Min(rows.Count(row => row.Layout.Center.Y <= top), rows.Count - 1);
    }

    private void Nudge(Element row, KeyDownEvent e)
    {
        if (e.Key is not (Key.Up or Key.Down) || drag is not null)
            return;
        e.Stop();
        row.SiblingIndex = Math.Clamp(row.SiblingIndex + (e.Key == Key.Up ? -1 : 1), 0, container.Children.Count - 1);
        Rearranged?.Invoke();
    }
}
