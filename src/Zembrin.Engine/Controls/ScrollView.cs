using System.Numerics;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.Engine.Controls;

public enum ScrollDirection
{
    Vertical,
    Horizontal,
    Both,
}

/// <summary>
/// A window on <see cref="Content"/>, moved by wheel, drag or scrollbar. The content may be a flex item or anchored
/// and scaled; in the second case scrolling moves its anchored position.
/// </summary>
public class ScrollView : Element
{
    /// <summary>How far one notch of the wheel moves a view, in points; views that scroll by themselves share it.</summary>
    public const float PointsPerNotch = 100;

    private readonly ScrollAxis x = new(),
        y = new();
    private readonly Scrollbar horizontalBar,
        verticalBar;
    private Vector2 dragStartPointer,
        dragStartOffset,
        reportedOffset,
        lastMax;

    public ScrollView()
    {
        Slot = Content = AddPart("scroll-content");
        horizontalBar = Add(new Scrollbar(this, axis: 0));
        verticalBar = Add(new Scrollbar(this, axis: 1));
        Direction = ScrollDirection.Vertical;
        AddBehaviour(new Ticker(Advance));
        On<PointerDownEvent>(Catch, trickle: true);
        On<WheelEvent>(Wheel);
        On<DragStartEvent>(StartDrag);
        On<DragEvent>(Drag);
        On<DragEndEvent>(EndDrag);
    }

    /// <summary>The offset changed, for whatever reason. Raised at most once a frame.</summary>
    public event Action? Scrolled;

    /// <summary>The parent of what scrolls. A layout's children go here.</summary>
    public Element Content { get; }

    public ScrollDirection Direction
    {
        get;
        set
        {
            field = value;
            SetClass("scrolls-x", value != ScrollDirection.Vertical);
            SetClass("scrolls-y", value != ScrollDirection.Horizontal);
        }
    }

    /// <summary>False leaves the content wherever code puts it and passes input on, without disabling what is inside.</summary>
    public bool IsScrollable
    {
        get;
        set
        {
            field = value;
            StopMovement();
        }
    } = true;

    /// <summary>Whether drag and wheel may pull the content past its ends, from where it springs back.</summary>
    public bool IsElastic { get; set; } = true;
    public bool HasInertia { get; set; } = true;
    public bool ShowsScrollbar { get; set; } = true;
    public bool IsDragging { get; private set; }

    /// <summary>From the content's top left corner to the view's, y down. Setting it stops any movement.</summary>
    public Vector2 Offset
    {
        get => ContentBox.Position - Content.BoundsIn(this).Position;
        set
        {
            StopMovement();
            MoveTo(value);
        }
    }

    public Vector2 MaxOffset => Vector2.Max(default, Content.BoundsIn(this).Size - ContentBox.Size);

    /// <summary>How fast <see cref="Offset"/> grows, in units a second. Exactly zero at rest.</summary>
    public Vector2 Velocity
    {
        get => new(x.Velocity, y.Velocity);
        set => (x.Velocity, y.Velocity) = (value.X, value.Y);
    }

    /// <summary>1 at the top and 0 at the bottom; beyond them while overshooting.</summary>
    public float VerticalPosition
    {
        get => 1 - Share(Offset.Y, MaxOffset.Y);
        set => Offset = Offset with { Y = (1 - value) * MaxOffset.Y };
    }

    /// <summary>0 at the left and 1 at the right; beyond them while overshooting.</summary>
    public float HorizontalPosition
    {
        get => Share(Offset.X, MaxOffset.X);
        set => Offset = Offset with { X = value * MaxOffset.X };
    }

    public bool IsOvershooting => Vector2.DistanceSquared(Offset, Vector2.Clamp(Offset, default, MaxOffset)) > 0.01f;

    private bool ScrollsX => IsScrollable && Direction != ScrollDirection.Vertical;
    private bool ScrollsY => IsScrollable && Direction != ScrollDirection.Horizontal;

    public void StopMovement()
    {
        x.Stop();
        y.Stop();
    }

    /// <summary>Goes to an offset, kept within the content.</summary>
    public void ScrollTo(Vector2 offset, bool animated = false)
    {
        offset = Vector2.Clamp(offset, default, MaxOffset);
        if (animated)
            (x.Target, y.Target) = (offset.X, offset.Y);
        else
            Offset = offset;
    }

    /// <summary>
    /// Scrolls as little as shows the whole of a descendant, with the content's padding around it: a row of tiles
    /// that keeps the page's margin at its ends keeps it beside a tile brought into view, and its focus ring too.
    /// </summary>
    public void ScrollIntoView(Element element, bool animated = false)
    {
        var (outer, inner) = (
            Content.BoundsIn(this),
            Element.Transformed(Content.ContentBox, Content.TransformTo(this))
        );
        var placed = element.BoundsIn(this);
        var bounds = Rect.FromMinMax(placed.Min - (inner.Min - outer.Min), placed.Max + (outer.Max - inner.Max));
        var view = ContentBox;
        ScrollTo(Offset + Vector2.Min(bounds.Min - view.Min, Vector2.Max(default, bounds.Max - view.Max)), animated);
    }

    /// <summary>Moves the view by a wheel event, such as one that was caught elsewhere.</summary>
    public void Wheel(WheelEvent e)
    {
        var step = new Vector2(e.Notches.X, -e.Notches.Y) * PointsPerNotch * Computed.UnitsPerPoint;
        var outer = Parent?.Closest<ScrollView>();
        // A plain wheel turns a row only where there is no page around it to scroll.
        if (step.X == 0 && ScrollsX && (Keyboard.Modifiers.HasFlag(KeyModifiers.Shift) || (!ScrollsY && outer is null)))
            step = new(step.Y, 0);
        step *= new Vector2(ScrollsX ? 1 : 0, ScrollsY ? 1 : 0);

        var (offset, max) = (Offset, MaxOffset);
        var canMove =
            Vector2.DistanceSquared(Vector2.Clamp(offset + step, default, max), Vector2.Clamp(offset, default, max))
            > 0.01f;
        var outerTakesIt =
            outer is not null
            && (step.Y != 0 ? outer.ScrollsY && outer.MaxOffset.Y > 0 : outer.ScrollsX && outer.MaxOffset.X > 0);
        if (step == default || IsDragging || (!canMove && (outerTakesIt || max == default)))
            return;
        e.Stop();
        var reach = IsElastic ? PointsPerNotch / 2 * Computed.UnitsPerPoint : 0;
        if (step.X != 0)
            x.Push(offset.X, step.X, max.X, reach);
        if (step.Y != 0)
            y.Push(offset.Y, step.Y, max.Y, reach);
    }

    private static float Share(float offset, float max) => max > 0.01f ? offset / max : 0;

    private void MoveTo(Vector2 offset)
    {
        var shift = Offset - offset;
        if (shift == default || !float.IsFinite(shift.X + shift.Y))
            return;
        if (Content.IsAnchored)
            Content.Anchors.Position += new Vector2(shift.X, -shift.Y);
        else
            Content.ScrollShift += shift;
    }

    private void Advance(float seconds)
    {
        if (PlacedSize == default || !IsInLayout)
            return;
        var (offset, max) = (Offset, MaxOffset);
        if (IsScrollable && !IsDragging)
        {
            // Anchored content smaller than the view stays where its owner put it.
            var next = offset;
            // Content that shrank under a resting view is not an overshoot to spring back from.
            var springs = IsElastic && (max == lastMax || Velocity != default);
            if (ScrollsX && (max.X > 0 || !Content.IsAnchored))
                next.X = x.Advance(offset.X, max.X, seconds, springs);
            else
                x.Stop();
            if (ScrollsY && (max.Y > 0 || !Content.IsAnchored))
                next.Y = y.Advance(offset.Y, max.Y, seconds, springs);
            else
                y.Stop();
            if (next != offset)
                MoveTo(offset = next);
        }
        lastMax = max;
        horizontalBar.Show(ShowsScrollbar && ScrollsX, offset.X, max.X);
        verticalBar.Show(ShowsScrollbar && ScrollsY, offset.Y, max.Y);
        if (Vector2.DistanceSquared(offset, reportedOffset) < 1e-6f)
            return;
        reportedOffset = offset;
        Scrolled?.Invoke();
    }

    // A finger that stops a fling does not also click what happened to be under it.
    private void Catch(PointerDownEvent e)
    {
        if (e.Pointer.IsTouch && Velocity.Length() > PointsPerNotch * Computed.UnitsPerPoint)
            e.Pointer.CancelClick();
        if (e.Pointer.IsTouch || x.Target is null && y.Target is null)
            StopMovement();
    }

    private void StartDrag(DragStartEvent e)
    {
        var max = MaxOffset;
        var along = e.IsHorizontal ? ScrollsX && max.X > 0 : ScrollsY && max.Y > 0;
        if (e.Button != MouseButton.Left || IsDragging || !along)
        {
            e.Decline();
            return;
        }
        StopMovement();
        (IsDragging, dragStartPointer, dragStartOffset) = (true, ScreenToLocal(e.PressPosition), Offset);
    }

    private void Drag(DragEvent e)
    {
        var wanted = dragStartOffset + dragStartPointer - ScreenToLocal(e.Position);
        var (offset, max, give) = (Offset, MaxOffset, IsElastic ? Size : default);
        if (ScrollsX && max.X > 0)
            offset.X = ScrollAxis.Resist(wanted.X, max.X, give.X);
        if (ScrollsY && max.Y > 0)
            offset.Y = ScrollAxis.Resist(wanted.Y, max.Y, give.Y);
        MoveTo(offset);
        var velocity = ScreenToLocal(default) - ScreenToLocal(e.Pointer.Velocity);
        Velocity = new(ScrollsX && max.X > 0 ? velocity.X : 0, ScrollsY && max.Y > 0 ? velocity.Y : 0);
    }

    private void EndDrag(DragEndEvent e)
    {
        IsDragging = false;
        if (!HasInertia || e.Pointer.Velocity == default)
            StopMovement();
    }
}
