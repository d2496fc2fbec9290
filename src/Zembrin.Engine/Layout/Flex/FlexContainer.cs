/*
 * Lays out the in-flow children of one box, either to measure its height or to place them. Both
 * entry points begin with BuildLines, which prepares the items, breaks them into lines, resolves
 * their main sizes and measures each line across; Arrange then positions the lines and their
 * items. The working values live in each child's Item, so a later pass overwrites them, and a
 * line's end, cross size and baseline are kept on its first child. That child may be out of the
 * flow: such children are skipped in the sums but stay inside the line spans. NaN stands for a
 * length that is not known.
 */
namespace Zembrin.Engine.Layout.Flex;

/// <summary>One pass of the flexbox algorithm over the children of a box.</summary>
/// <param name="width">The width of the content box.</param>
/// <param name="height">The height of the content box; NaN while it is being measured.</param>
/// <param name="definite">Whether percentages may refer to that height.</param>
internal readonly struct FlexContainer(FlexNode node, float width, float height, bool definite)
{
    /// <summary>
    /// Keeps float rounding from wrapping an item that fits exactly.
    /// </summary>
    private const float Tolerance = 0.01f;

    private FlexStyle Style => node.Style;
    private bool IsRow => Style.IsRow;
    private bool IsSingleLine => Style.Wrap == FlexWrap.NoWrap;
    private float MainRoom => IsRow ? width : height;
    private float CrossRoom => IsRow ? height : width;
    private float MainGap => IsRow ? Style.ColumnGap : Style.RowGap;
    private float CrossGap => IsRow ? Style.RowGap : Style.ColumnGap;
    /// <summary>
    /// The height may be known for placing items and still be closed to percentages; NaN here makes
    /// those behave as unknown.
    /// </summary>
    private float DefiniteHeight => definite ? height : float.NaN;

    /// <summary>
    /// A column of unknown height forms a single line, so the length of all children is its height.
    /// Without items the sum is minus one gap, which the lower bound turns into 0.
    /// </summary>
    public float MeasureHeight()
    {
        var (_, cross) = BuildLines();
        return Math.Max(0, IsRow ? cross : LengthOf(node.ChildSpan).Length);
    }

    public void Arrange()
    {
        var (lines, used) = BuildLines();
        var children = node.ChildSpan;
        var free = CrossRoom - used;
        // A single line takes up the whole difference, even a negative one, so its cross size
        // equals the container's. Several stretched lines share only a surplus: 60 over 3 lines
        // adds 20 to each.
        var extra =
            IsSingleLine ? free
            : Style.AlignContent == Align.Stretch ? Math.Max(0, free) / lines
            : 0;
        var spacing = IsSingleLine
            ? default
            : Spacing.Of(Style.AlignContent, free, lines, Style.Wrap == FlexWrap.WrapReverse);

        var offset = spacing.Before;
        for (var start = 0; start < children.Length; start = children[start].Item.LineEnd)
        {
            var first = children[start].Item;
            var cross = first.LineCross + extra;
            // Wrapping in reverse stacks the lines from the far edge: in a room of 100, a first
            // line of 30 starts at 70.
            var lineStart = Style.Wrap == FlexWrap.WrapReverse ? CrossRoom - offset - cross : offset;
            PlaceLine(children[start..first.LineEnd], lineStart, cross, first.LineBaseline);
            offset += cross + CrossGap + spacing.Between;
        }
    }

    /// <summary>Sizes every item and line. Gives the number of lines and their extent across, gaps included.</summary>
    private (int Lines, float Cross) BuildLines()
    {
        var children = node.ChildSpan;
        foreach (var child in children)
        {
            if (!child.Style.IsInFlow)
                continue;
            if (IsRow)
                PrepareRowItem(child);
            else
                PrepareColumnItem(child);
            // The base size cannot fall below the item's frame. Main starts as the limited base,
            // which is what line breaking adds up, before any growing or shrinking.
            child.Item.Base = Math.Max(child.Item.Base, child.Item.Frame);
            child.Item.Main = child.Item.Limit(child.Item.Base);
        }

        // Starting one gap below zero cancels the gap that is added with the first line.
        var (lines, cross) = (0, -CrossGap);
        for (var start = 0; start < children.Length; lines++)
        {
            var end = FindLineEnd(children, start);
            var line = children[start..end];
            // Gaps do not flex, so they come off first: three items with gaps of 10 in 320 share
            // 300. This must precede MeasureLine, because a row item's height depends on its final
            // width.
            if (MainRoom.IsKnown())
                FlexibleLengths.Resolve(line, MainRoom - MainGap * (LengthOf(line).Count - 1));
            MeasureLine(line);
            line[0].Item.LineEnd = start = end;
            cross += line[0].Item.LineCross + CrossGap;
        }
        return (lines, cross);
    }

    private void PrepareRowItem(FlexNode child)
    {
        var style = child.Style;
        ref var item = ref child.Item;
        item.MainMargins = style.Margin.Horizontal(width);
        item.CrossMargins = style.Margin.Vertical(width);
        item.Frame = style.FrameWidth(width);
        item.Stretches = Stretches(style, style.Height, style.Margin.Top, style.Margin.Bottom);

        // A stretched item in a single line already has its height before the line is measured, so
        // its aspect ratio can give a width. With several lines the line's height is not known
        // yet.
        var cross =
            item.Stretches && IsSingleLine ? DefiniteHeight - item.CrossMargins : style.Height.Resolve(DefiniteHeight);
        var byRatio =
            style.AspectRatio > 0 ? style.LimitHeight(cross, width, DefiniteHeight) * style.AspectRatio : float.NaN;
        var specified = style.Width.Resolve(width);
        // The basis goes before the width, and the width before the ratio; the widest content is
        // the last resort.
        item.Base = style.Basis.Resolve(width).Or(specified).Or(byRatio);
        if (!item.Base.IsKnown())
            item.Base = child.ContentWidth(widest: true);

        item.Max = style.MaxWidth.Resolve(width);
        item.Min = style.MinWidth.ResolveOrZero(width);
        // An auto minimum protects the content unless the item clips it. Content that needs 80 in
        // an item given a width of 50 yields a minimum of 50.
        if (style.MinWidth.IsAuto && !style.ClipsContent)
            item.Min = AutomaticMinimum(
                Math.Max(child.ContentWidth(widest: false), byRatio.Or(0)),
                specified,
                item.Max
            );
    }

    private void PrepareColumnItem(FlexNode child)
    {
        var style = child.Style;
        ref var item = ref child.Item;
        item.MainMargins = style.Margin.Vertical(width);
        item.CrossMargins = style.Margin.Horizontal(width);
        item.Frame = style.FrameHeight(width);
        item.Stretches = Stretches(style, style.Width, style.Margin.Left, style.Margin.Right);

        var specified = style.Height.Resolve(DefiniteHeight);
        // The width comes first here, since both the base height and the automatic minimum are
        // measured at that width.
        var cross = item.Stretches && IsSingleLine ? width - item.CrossMargins : style.Width.Resolve(width);
        if (!cross.IsKnown() && style.AspectRatio > 0)
            cross = specified * style.AspectRatio;
        item.Cross = style.LimitWidth(cross.IsKnown() ? cross : child.FitWidth(width - item.CrossMargins), width);

        // Unlike in a row, a percentage basis that cannot be resolved falls to the content height
        // and not to the specified height.
        item.Base = style.Basis.IsAuto ? specified : style.Basis.Resolve(DefiniteHeight);
        if (!item.Base.IsKnown())
            item.Base = child.AutoHeight(item.Cross, width);

        item.Max = style.MaxHeight.Resolve(DefiniteHeight);
        item.Min = style.MinHeight.ResolveOrZero(DefiniteHeight);
        if (style.MinHeight.IsAuto && !style.ClipsContent)
            item.Min = AutomaticMinimum(child.AutoHeight(item.Cross, width), specified, item.Max);
    }

    /// <summary>An item shrinks no further than its content, unless it was given a smaller size.</summary>
    private static float AutomaticMinimum(float content, float specified, float max) =>
        content.Limit(0, specified).Limit(0, max);

    /// <summary>
    /// A given cross size or an auto margin on the cross axis rules out stretching; such a margin
    /// takes the free space itself in CrossOffset.
    /// </summary>
    private bool Stretches(FlexStyle style, Length size, Length marginBefore, Length marginAfter) =>
        style.AlignmentIn(Style) == Align.Stretch && size.IsAuto && !marginBefore.IsAuto && !marginAfter.IsAuto;

    private int FindLineEnd(ReadOnlySpan<FlexNode> children, int start)
    {
        if (IsSingleLine || !MainRoom.IsKnown())
            return children.Length;
        // The first in-flow item is accepted however long it is; otherwise the line would end
        // where it starts and BuildLines would never advance. With a room of 100 and a gap of 10,
        // items of 50, 40 and 20 break before the third.
        var (length, empty) = (-MainGap, true);
        for (var i = start; i < children.Length; i++)
        {
            if (!children[i].Style.IsInFlow)
                continue;
            length += MainGap + children[i].Item.Main + children[i].Item.MainMargins;
            if (!empty && length > MainRoom + Tolerance)
                return i;
            empty = false;
        }
        return children.Length;
    }

    private (float Length, int Count) LengthOf(ReadOnlySpan<FlexNode> line)
    {
        // With no in-flow items the length is minus one gap and the count 0.
        var (length, count) = (-MainGap, 0);
        foreach (var child in line)
        {
            if (!child.Style.IsInFlow)
                continue;
            length += MainGap + child.Item.Main + child.Item.MainMargins;
            count++;
        }
        return (length, count);
    }

    private void MeasureLine(ReadOnlySpan<FlexNode> line)
    {
        float cross = 0,
            above = 0,
            below = 0;
        foreach (var child in line)
        {
            if (!child.Style.IsInFlow)
                continue;
            var style = child.Style;
            ref var item = ref child.Item;
            // A row item gets its height only now that its width is resolved. A column item
            // already has its width, which changes here only if a ratio must follow the resolved
            // height.
            if (IsRow)
            {
                var specified = style.Height.Resolve(DefiniteHeight);
                item.Cross = style.LimitHeight(
                    specified.IsKnown() ? specified : child.AutoHeight(item.Main, width),
                    width,
                    DefiniteHeight
                );
            }
            else if (style.AspectRatio > 0 && style.Width.IsAuto && !item.Stretches)
                item.Cross = style.LimitWidth(item.Main * style.AspectRatio, width);

            cross = Math.Max(cross, item.Cross + item.CrossMargins);
            if (!IsRow || style.AlignmentIn(Style) != Align.Baseline)
                continue;
            // The baseline can be read only after the child's content is laid out, so the child is
            // arranged here and once more in Place.
            child.Arrange(item.Main, item.Cross, HasDefiniteHeight(child), width);
            item.Baseline = style.Margin.Top.ResolveOrZero(width) + child.FirstBaseline();
            above = Math.Max(above, item.Baseline);
            below = Math.Max(below, item.Cross + item.CrossMargins - item.Baseline);
        }
        // Aligned baselines can need more than the tallest item: heights 20 and 30 with baselines
        // at 15 and 10 need 15 above and 20 below, so 35.
        line[0].Item.LineCross = Math.Max(cross, above + below);
        line[0].Item.LineBaseline = above;
    }

    private void PlaceLine(ReadOnlySpan<FlexNode> line, float lineStart, float lineCross, float baseline)
    {
        var (length, count) = LengthOf(line);
        var free = MainRoom - length;
        // Auto margins absorb positive free space before justification sees any: 40 free over two
        // of them gives 20 each. When items overflow they count as 0, and justification gets the
        // negative space.
        var autoMargins = free > 0 ? CountAutoMargins(line) : 0;
        var autoMargin = autoMargins > 0 ? free / autoMargins : 0;
        var spacing = Spacing.Of(Style.JustifyContent, autoMargins > 0 ? 0 : free, count, Style.IsReversed);

        var offset = spacing.Before;
        foreach (var child in line)
        {
            if (!child.Style.IsInFlow)
                continue;
            var style = child.Style;
            ref var item = ref child.Item;
            // Stretching waits for the final line size, and the item's own limits may still keep
            // it smaller.
            if (item.Stretches)
            {
                var stretched = lineCross - item.CrossMargins;
                item.Cross = IsRow
                    ? style.LimitHeight(stretched, width, DefiniteHeight)
                    : style.LimitWidth(stretched, width);
            }

            var (before, after) = MarginsAlong(style, IsRow);
            var marginBefore = before.IsAuto ? autoMargin : before.Resolve(width);
            var outer = marginBefore + item.Main + (after.IsAuto ? autoMargin : after.Resolve(width));
            // In reverse the outer box is mirrored within the room, so an item of 100 in 300
            // starts at 200. The margin added is still the left or top one.
            var main = (Style.IsReversed ? MainRoom - offset - outer : offset) + marginBefore;
            Place(child, main, lineStart + CrossOffset(child, lineCross, baseline));
            offset += outer + MainGap + spacing.Between;
        }
    }

    private int CountAutoMargins(ReadOnlySpan<FlexNode> line)
    {
        var count = 0;
        foreach (var child in line)
        {
            if (!child.Style.IsInFlow)
                continue;
            var (before, after) = MarginsAlong(child.Style, IsRow);
            count += (before.IsAuto ? 1 : 0) + (after.IsAuto ? 1 : 0);
        }
        return count;
    }

    private float CrossOffset(FlexNode child, float lineCross, float baseline)
    {
        var (before, after) = MarginsAlong(child.Style, !IsRow);
        var margin = before.ResolveOrZero(width);
        var free = lineCross - child.Item.Cross - child.Item.CrossMargins;
        // Auto margins override alignment, and never push the item before the line's start when it
        // is too large.
        if (before.IsAuto)
            return Math.Max(0, after.IsAuto ? free / 2 : free);
        if (after.IsAuto)
            return margin;

        var align = child.Style.AlignmentIn(Style);
        // The item's baseline already includes its top margin, so the margins cancel and the text
        // lands on the line's baseline.
        if (IsRow && align == Align.Baseline)
            return margin + baseline - child.Item.Baseline;
        var offset = Spacing.Of(align, free, 1).Before;
        return margin + (Style.Wrap == FlexWrap.WrapReverse ? free - offset : offset);
    }

    private void Place(FlexNode child, float main, float cross)
    {
        // Offsets shift an in-flow item after its place is settled, so its neighbours do not move.
        // Left wins over right and top over bottom; the latter of each pair pushes the opposite
        // way.
        var inset = child.Style.Inset;
        var origin = node.ContentOrigin;
        child.X = origin.X + (IsRow ? main : cross) + inset.Left.Resolve(width).Or(-inset.Right.ResolveOrZero(width));
        child.Y =
            origin.Y
            + (IsRow ? cross : main)
            + inset.Top.Resolve(DefiniteHeight).Or(-inset.Bottom.ResolveOrZero(DefiniteHeight));
        var (childWidth, childHeight) = IsRow
            ? (child.Item.Main, child.Item.Cross)
            : (child.Item.Cross, child.Item.Main);
        child.Arrange(childWidth, childHeight, HasDefiniteHeight(child), width);
    }

    /// <summary>
    /// Tells the child whether percentages inside it may use its height. A stretched row item
    /// counts as definite even if this container's height is not; in a column of indefinite height,
    /// without a ratio, just a size in points does.
    /// </summary>
    private bool HasDefiniteHeight(FlexNode child)
    {
        var style = child.Style;
        if (style.AspectRatio > 0)
            return true;
        if (IsRow)
            return child.Item.Stretches || style.Height.Resolve(DefiniteHeight).IsKnown();
        return definite || (style.Basis.IsAuto ? style.Height : style.Basis).Unit == LengthUnit.Points;
    }

    private static (Length Before, Length After) MarginsAlong(FlexStyle style, bool horizontal) =>
        horizontal ? (style.Margin.Left, style.Margin.Right) : (style.Margin.Top, style.Margin.Bottom);
}
