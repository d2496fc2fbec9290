using System.Numerics;

namespace Zembrin.Engine.Layout.Flex;

/// <summary>
/// A box in a flexbox tree. Every answer is cached until <see cref="MarkDirty"/>, so a change costs only the path
/// from the changed box to the root, and whatever it resizes.
/// </summary>
public sealed class FlexNode
{
    private readonly List<FlexNode> children = [];
    private float minContentWidth = float.NaN;
    private float maxContentWidth = float.NaN;
    private (float Width, float Height) measured = (float.NaN, 0);
    private (float Width, float Height) measuredBefore = (float.NaN, 0);
    private (float Width, float Height, bool Definite, float ContainerWidth)? arrangedFor;

    /// <summary>Working values of the parent's algorithm, kept here so that layout allocates nothing.</summary>
    internal FlexItem Item;

    /// <summary>Call <see cref="MarkDirty"/> after changing it.</summary>
    public FlexStyle Style { get; set; } = new();

    /// <summary>
    /// The size of the box's own content (text, a picture) within a width: 0 asks for its narrowest form, infinity
    /// for its widest. Used when no child takes part in the flow.
    /// </summary>
    public Func<float, Vector2>? Measure { get; set; }

    /// <summary>From the top of measured content to its first baseline; NaN aligns the box by its bottom.</summary>
    public float Baseline { get; set; } = float.NaN;

    /// <summary>Whatever the node stands for.</summary>
    public object? Owner { get; set; }
    public FlexNode? Parent { get; private set; }
    public IReadOnlyList<FlexNode> Children => children;

    /// <summary>The border box, relative to the parent's top left corner.</summary>
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Width { get; private set; }
    public float Height { get; private set; }

    public bool IsDirty => arrangedFor is null;

    /// <summary>
    /// Set when this box was sized and its children placed anew. The reader clears it, and need not look below a box
    /// where it is clear (though that box itself may have moved).
    /// </summary>
    public bool HasNewLayout { get; set; }

    /// <summary>The width that percentages in this box's padding refer to.</summary>
    internal float ContainerWidth { get; private set; }

    public void Add(FlexNode child) => Insert(children.Count, child);

    public void Insert(int index, FlexNode child)
    {
        child.Parent?.Remove(child);
        children.Insert(Math.Min(index, children.Count), child);
        child.Parent = this;
        MarkDirty();
    }

    public void Remove(FlexNode child)
    {
        if (!children.Remove(child))
            return;
        child.Parent = null;
        MarkDirty();
    }

    public void Clear()
    {
        foreach (var child in children)
            child.Parent = null;
        children.Clear();
        MarkDirty();
    }

    public void MarkDirty()
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            node.minContentWidth = node.maxContentWidth = float.NaN;
            node.measured.Width = node.measuredBefore.Width = float.NaN;
            node.arrangedFor = null;
        }
    }

    /// <summary>Lays the tree out in a box of the given size. A NaN side follows the style, or else the content.</summary>
    public void Calculate(float width, float height)
    {
        var size = PreferredSize(width);
        var definite = height.IsKnown() || Style.Height.Unit == LengthUnit.Points;
        Arrange(size.X, height.Or(size.Y), definite, size.X);
    }

    /// <summary>The size the box asks for, at a given width or (NaN) at its natural one. Moves nothing.</summary>
    public Vector2 PreferredSize(float width = float.NaN)
    {
        if (!width.IsKnown())
            width = IntrinsicWidths.OfBox(this, widest: true);
        var height = Style.Height.Resolve(float.NaN);
        if (!height.IsKnown())
            height = AutoHeight(width, width);
        return new Vector2(width, Style.LimitHeight(height, width, float.NaN));
    }

    /// <summary>The narrowest or widest border box that the content can fill, whatever the style's own width says.</summary>
    internal float ContentWidth(bool widest)
    {
        ref var cached = ref widest ? ref maxContentWidth : ref minContentWidth;
        if (!cached.IsKnown())
            cached = IntrinsicWidths.OfContent(this, widest) + Style.FrameWidth(0);
        return cached;
    }

    /// <summary>As wide as the content likes, within the room there is.</summary>
    internal float FitWidth(float room) =>
        ContentWidth(widest: true) <= room ? maxContentWidth : Math.Max(room, ContentWidth(widest: false));

    /// <summary>The height of the border box around the content at a width, whatever the style's own height says.</summary>
    internal float ContentHeight(float width, float containerWidth)
    {
        var inner = Math.Max(0, width - Style.FrameWidth(containerWidth));
        if (measured.Width != inner)
        {
            (measured, measuredBefore) = (measuredBefore, measured);
            if (measured.Width != inner)
                measured = (
                    inner,
                    HasFlow
                        ? new FlexContainer(this, inner, float.NaN, false).MeasureHeight()
                        : Measure?.Invoke(inner).Y ?? 0
                );
        }
        return measured.Height + Style.FrameHeight(containerWidth);
    }

    /// <summary>The height that <c>auto</c> stands for: by the aspect ratio, unless the content needs more.</summary>
    internal float AutoHeight(float width, float containerWidth)
    {
        if (Style.AspectRatio <= 0)
            return ContentHeight(width, containerWidth);
        var height = width / Style.AspectRatio;
        return Style.ClipsContent || !Style.MinHeight.IsAuto || !HasFlow
            ? height
            : Math.Max(height, ContentHeight(width, containerWidth));
    }

    internal bool HasFlow => children.Exists(static child => child.Style.IsInFlow);

    /// <param name="definite">Whether the children's percentages may refer to the height.</param>
    internal void Arrange(float width, float height, bool definite, float containerWidth)
    {
        if (arrangedFor == (width, height, definite, containerWidth))
            return;
        arrangedFor = (width, height, definite, containerWidth);
        (Width, Height, ContainerWidth, HasNewLayout) = (width, height, containerWidth, true);

        if (HasFlow)
        {
            var innerWidth = Math.Max(0, width - Style.FrameWidth(containerWidth));
            var innerHeight = Math.Max(0, height - Style.FrameHeight(containerWidth));
            new FlexContainer(this, innerWidth, innerHeight, definite).Arrange();
        }
        foreach (var child in children)
        {
            if (!child.Style.Displayed)
                child.Collapse();
            else if (child.Style.Position == Position.Absolute)
                AbsoluteLayout.Arrange(this, child);
        }
    }

    /// <summary>From the top of the arranged box to the first baseline in it.</summary>
    internal float FirstBaseline()
    {
        if (children.Find(static child => child.Style.IsInFlow) is { } first)
            return first.Y + first.FirstBaseline();
        return (ContentOrigin.Y + Baseline).Or(Height);
    }

    internal Vector2 ContentOrigin =>
        new(
            Style.Border.Left.ResolveOrZero(0) + Style.Padding.Left.ResolveOrZero(ContainerWidth),
            Style.Border.Top.ResolveOrZero(0) + Style.Padding.Top.ResolveOrZero(ContainerWidth)
        );

    internal ReadOnlySpan<FlexNode> ChildSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);

    private void Collapse()
    {
        HasNewLayout |= Width != 0 || Height != 0;
        X = Y = Width = Height = 0;
        arrangedFor = null;
    }
}
