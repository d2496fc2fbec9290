namespace Zembrin.Engine.Layout.Flex;

public enum FlexDirection : byte
{
    Column,
    ColumnReverse,
    Row,
    RowReverse,
}

public enum FlexWrap : byte
{
    NoWrap,
    Wrap,
    WrapReverse,
}

/// <summary>The values of justify-content, align-content, align-items and align-self.</summary>
public enum Align : byte
{
    Auto,
    FlexStart,
    Center,
    FlexEnd,
    Stretch,
    Baseline,
    SpaceBetween,
    SpaceAround,
    SpaceEvenly,
}

public enum Position : byte
{
    Relative,
    Absolute,
}

/// <summary>
/// What flexbox needs to know of a box. The defaults are a browser's, except that every box is a positioned flex
/// column whose sizes include padding and border.
/// </summary>
public sealed record FlexStyle
{
    /// <summary>False for <c>display: none</c>.</summary>
    public bool Displayed { get; set; } = true;

    /// <summary>A box that clips or scrolls may shrink below the size of its content.</summary>
    public bool ClipsContent { get; set; }
    public Position Position { get; set; }
    public FlexDirection Direction { get; set; }
    public FlexWrap Wrap { get; set; }
    public Align JustifyContent { get; set; } = Align.FlexStart;
    public Align AlignItems { get; set; } = Align.Stretch;
    public Align AlignContent { get; set; } = Align.Stretch;
    public Align AlignSelf { get; set; }
    public float Grow { get; set; }
    public float Shrink { get; set; } = 1;
    public Length Basis { get; set; }
    public Length Width { get; set; }
    public Length Height { get; set; }
    public Length MinWidth { get; set; }
    public Length MinHeight { get; set; }
    public Length MaxWidth { get; set; }
    public Length MaxHeight { get; set; }

    /// <summary>Width divided by height; 0 for none.</summary>
    public float AspectRatio { get; set; }
    public float RowGap { get; set; }
    public float ColumnGap { get; set; }
    public Edges Margin { get; set; } = Edges.All(0);
    public Edges Padding { get; set; } = Edges.All(0);
    public Edges Border { get; set; } = Edges.All(0);

    /// <summary>The left, top, right and bottom offsets.</summary>
    public Edges Inset { get; set; }

    internal bool IsRow => Direction is FlexDirection.Row or FlexDirection.RowReverse;
    internal bool IsReversed => Direction is FlexDirection.RowReverse or FlexDirection.ColumnReverse;
    internal bool IsInFlow => Displayed && Position == Position.Relative;

    internal Align AlignmentIn(FlexStyle container) => AlignSelf == Align.Auto ? container.AlignItems : AlignSelf;

    internal float FrameWidth(float containerWidth) => Padding.Horizontal(containerWidth) + Border.Horizontal(0);

    internal float FrameHeight(float containerWidth) => Padding.Vertical(containerWidth) + Border.Vertical(0);

    internal float LimitWidth(float width, float containerWidth) =>
        Math.Max(
            width.Limit(MinWidth.Resolve(containerWidth), MaxWidth.Resolve(containerWidth)),
            FrameWidth(containerWidth)
        );

    internal float LimitHeight(float height, float containerWidth, float containerHeight) =>
        Math.Max(
            height.Limit(MinHeight.Resolve(containerHeight), MaxHeight.Resolve(containerHeight)),
            FrameHeight(containerWidth)
        );
}
