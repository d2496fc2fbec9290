/*
 * Sizes and places one child that is out of the flow, then has it arrange its own content. Unknown
 * lengths travel as NaN and Or falls through to the next source, so the order of the steps is the
 * order of precedence: the given size, the aspect ratio, a pair of opposite offsets, then the
 * content. Width is settled before height, because the height of the content depends on it. The
 * parent's own width and height must be final before the call, since both rooms derive from them.
 */
namespace Zembrin.Engine.Layout.Flex;

/// <summary>Places a box that is out of the flow against its parent's padding box.</summary>
internal static class AbsoluteLayout
{
    public static void Arrange(FlexNode parent, FlexNode child)
    {
        var (style, border) = (child.Style, parent.Style.Border);
        var roomX = parent.Width - border.Horizontal(0);
        var roomY = parent.Height - border.Vertical(0);
        var x = new Axis(
            roomX,
            style.Inset.Left.Resolve(roomX),
            style.Inset.Right.Resolve(roomX),
            style.Margin.Left.Resolve(roomX),
            style.Margin.Right.Resolve(roomX)
        );
        // Percentage margins refer to the width on this axis too, hence roomX; the offsets refer
        // to the height.
        var y = new Axis(
            roomY,
            style.Inset.Top.Resolve(roomY),
            style.Inset.Bottom.Resolve(roomY),
            style.Margin.Top.Resolve(roomX),
            style.Margin.Bottom.Resolve(roomX)
        );

        var width = style.Width.Resolve(roomX);
        var height = style.Height.Resolve(roomY);
        // Left and right together outrank a height that is merely pinned, but not one that is
        // given: height 50 at ratio 2 makes the width 100.
        if (!width.IsKnown() && style.AspectRatio > 0)
            width = height.Or(x.IsPinned ? float.NaN : y.PinnedSize) * style.AspectRatio;
        width = width.Or(x.PinnedSize);
        // Without a left or right offset the box starts inside the padding, so its content has
        // that much less width to fit into.
        var indent =
            x.Start.IsKnown() || x.End.IsKnown() ? 0 : parent.Style.Padding.Left.ResolveOrZero(parent.ContainerWidth);
        width = style.LimitWidth(width.IsKnown() ? width : child.FitWidth(x.Available - indent), roomX);
        if (style.AspectRatio <= 0)
            height = height.Or(y.PinnedSize);
        var definite = height.IsKnown() || style.AspectRatio > 0;
        height = style.LimitHeight(height.IsKnown() ? height : child.AutoHeight(width, roomX), roomX, roomY);

        // Offset is NaN when both offsets of the axis are auto, which lets the static position
        // through.
        child.X =
            border.Left.ResolveOrZero(0) + x.Offset(width).Or(StaticOffset(parent, style, x, width, horizontal: true));
        child.Y =
            border.Top.ResolveOrZero(0)
            + y.Offset(height).Or(StaticOffset(parent, style, y, height, horizontal: false));
        child.Arrange(width, height, definite, roomX);
    }

    /// <summary>With no offset on an axis, the box lies where it would as its parent's only item.</summary>
    private static float StaticOffset(FlexNode parent, FlexStyle style, Axis axis, float size, bool horizontal)
    {
        var container = parent.Style;
        var padding = container.Padding;
        var paddings = horizontal ? padding.Horizontal(parent.ContainerWidth) : padding.Vertical(parent.ContainerWidth);
        var free = axis.Room - paddings - size - axis.Margins;
        var isMain = container.IsRow == horizontal;
        var offset = (isMain ? container.JustifyContent : style.AlignmentIn(container)) switch
        {
            Align.FlexEnd => free,
            Align.Center or Align.SpaceAround or Align.SpaceEvenly => free / 2,
            _ => 0,
        };
        // Reversal swaps the ends: with 60 free, FlexEnd turns from 60 into 0.
        if (isMain ? container.IsReversed : container.Wrap == FlexWrap.WrapReverse)
            offset = free - offset;
        return (horizontal ? padding.Left : padding.Top).ResolveOrZero(parent.ContainerWidth)
            + axis.MarginStart.Or(0)
            + offset;
    }

    /// <summary>The offsets and margins along one axis; NaN where they are auto.</summary>
    private readonly record struct Axis(float Room, float Start, float End, float MarginStart, float MarginEnd)
    {
        public bool IsPinned => Start.IsKnown() && End.IsKnown();
        public float Margins => MarginStart.Or(0) + MarginEnd.Or(0);
        public float Available => Room - Start.Or(0) - End.Or(0) - Margins;
        public float PinnedSize => IsPinned ? Available : float.NaN;

        public float Offset(float size)
        {
            // Auto margins share what a pinned box leaves over. In a room of 200 with offsets of
            // 10 and a size of 100, two auto margins get 40 each and the box starts at 50.
            if (IsPinned && !MarginStart.IsKnown())
                return Start + (MarginEnd.IsKnown() ? Available - size : Math.Max(0, Available - size) / 2);
            // The start offset wins when both are set; with neither, End carries its NaN into the
            // result.
            return Start.IsKnown() ? Start + MarginStart.Or(0) : Room - End - MarginEnd.Or(0) - size;
        }
    }
}
