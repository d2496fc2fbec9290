using System.Numerics;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Layout.Anchors;

/// <summary>
/// Places an element by two anchors, which are fractions of the parent's box from its bottom left corner, y up.
/// The element's children may be anchored in turn or flow as flex items.
/// </summary>
public sealed class AnchoredRect
{
    private static readonly Vector2 Middle = new(0.5f);
    private readonly Element owner;
    private Vector2 sizeDelta = new(100);

    internal AnchoredRect(Element element) => owner = element;

    /// <summary>Turned on by setting any anchor, position or size; false puts the element back in the flex flow.</summary>
    public bool IsInUse
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            owner.Node.Parent?.Remove(owner.Node);
            owner.Parent?.InvalidateChildren();
        }
    }

    public Vector2 Min
    {
        get;
        set => Change(ref field, value);
    } = Middle;
    public Vector2 Max
    {
        get;
        set => Change(ref field, value);
    } = Middle;

    /// <summary>The point of the element's own box that is positioned, scaled and turned around.</summary>
    public Vector2 Pivot
    {
        get;
        set => Change(ref field, value);
    } = Middle;

    /// <summary>From the anchors to the pivot.</summary>
    public Vector2 Position
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>How much larger the element is than the box between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => FitsWidth || FitsHeight ? Size - Span : sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>Takes the width from the content, as flexbox measures it.</summary>
    public bool FitsWidth
    {
        get;
        set => Change(ref field, value);
    }
    public bool FitsHeight
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>A negative side mirrors. Like <see cref="Rotation"/>, it leaves a flex item in the flow.</summary>
    public Vector2 Scale
    {
        get;
        set
        {
            field = value;
            owner.Parent?.RequestRefresh();
        }
    } = Vector2.One;

    /// <summary>Degrees, anticlockwise.</summary>
    public float Rotation
    {
        get;
        set
        {
            field = value;
            owner.Parent?.RequestRefresh();
        }
    }

    /// <summary>From the lower left anchor to the lower left corner. Setting it keeps the other corner.</summary>
    public Vector2 OffsetMin
    {
        get => Position - SizeDelta * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>From the upper right anchor to the upper right corner.</summary>
    public Vector2 OffsetMax
    {
        get => Position + SizeDelta * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The size, whatever the anchors are. Setting it keeps them and the pivot.</summary>
    public Vector2 Size
    {
        get => IsInUse ? Fitted(Span + sizeDelta) : owner.Size;
        set => SizeDelta = value - Span;
    }
    public float Width
    {
        get => Size.X;
        set => SizeDelta = sizeDelta with { X = value - Span.X };
    }
    public float Height
    {
        get => Size.Y;
        set => SizeDelta = sizeDelta with { Y = value - Span.Y };
    }

    /// <summary>The box around the pivot, y up: X and Y are its lower left corner.</summary>
    public Rect Rect => new(-Size.X * Pivot.X, -Size.Y * Pivot.Y, Size.X, Size.Y);

    /// <summary>From the parent's pivot to this one.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var (box, parent) = (owner.Layout, owner.ParentSize);
            var pivot = box.Position + owner.ScrollShift + PivotIn(box.Size);
            return FlipY(pivot - (owner.Parent?.Anchors.PivotIn(parent) ?? parent / 2));
        }
        set
        {
            IsInUse = true;
            Position += value - LocalPosition;
        }
    }

    /// <summary>The pivot in the window, y down.</summary>
    public Vector2 ScreenPosition
    {
        get => LocalToScreen(default);
        set => LocalPosition = owner.Parent?.Anchors.ScreenToLocal(value) ?? FlipY(value - Platform.Display.Size / 2);
    }

    private Vector2 Span => Min == Max ? default : (Max - Min) * owner.ParentSize;

    /// <summary>Fills the parent, less an inset on each side.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        (Min, Max) = (Vector2.Zero, Vector2.One);
        SetOffsets(new(left, bottom), new(-right, -top));
    }

    /// <summary>Puts both anchors and the pivot at one point: (0, 1) is the top left corner.</summary>
    public void PinTo(Vector2 point) => Min = Max = Pivot = point;

    /// <summary>From the window to the space around the pivot, y up.</summary>
    public Vector2 ScreenToLocal(Vector2 point) => FlipY(owner.ScreenToLocal(point) - PivotIn(Size));

    public Vector2 LocalToScreen(Vector2 point) => owner.LocalToScreen(FlipY(point) + PivotIn(Size));

    /// <summary>Moves the element under another parent and keeps its place, size and angle on screen.</summary>
    public void ReparentInPlace(Element parent)
    {
        var (screen, size, transform) = (ScreenPosition, Size, owner.TransformTo(parent));
        parent.Add(owner);
        Vector2 x = new(transform.M11, transform.M12),
            y = new(transform.M21, transform.M22);
        x *= transform.GetDeterminant() < 0 && Scale.X < 0 ? -1 : 1;
        var mirror =
            transform.GetDeterminant() >= 0 ? Vector2.One
            : Scale.X < 0 ? new Vector2(-1, 1)
            : new Vector2(1, -1);
        Scale = new Vector2(x.Length(), y.Length()) * mirror;
        Rotation = -float.RadiansToDegrees(MathF.Atan2(x.Y, x.X));
        Size = size;
        ScreenPosition = screen;
    }

    /// <summary>The pivot from the top left corner of a box, y down.</summary>
    internal Vector2 PivotIn(Vector2 size) => new(size.X * Pivot.X, size.Y * (1 - Pivot.Y));

    /// <summary>The box from the parent's top left corner, y down.</summary>
    internal Rect Box(Vector2 parentSize)
    {
        var size = Fitted((Max - Min) * parentSize + sizeDelta);
        var corner = (Min + (Max - Min) * Pivot) * parentSize + Position - size * Pivot;
        return new(corner.X, parentSize.Y - corner.Y - size.Y, size.X, size.Y);
    }

    private static Vector2 FlipY(Vector2 point) => new(point.X, -point.Y);

    private Vector2 Fitted(Vector2 size)
    {
        if (!FitsWidth && !FitsHeight)
            return size;
        var preferred = owner.PreferredSize(FitsWidth ? float.NaN : Math.Max(0, size.X));
        return new(preferred.X, FitsHeight ? preferred.Y : size.Y);
    }

    private void SetOffsets(Vector2 min, Vector2 max) => (SizeDelta, Position) = (max - min, min + (max - min) * Pivot);

    private void Change<T>(ref T setting, T value)
        where T : IEquatable<T>
    {
        IsInUse = true;
        if (setting.Equals(value))
            return;
        setting = value;
        owner.Parent?.RequestRefresh();
    }
}
