/*
 * Works out widths from the leaves up: OfContent sums or compares the children, OfBox applies a
 * box's own style, and the two recurse through FlexNode.ContentWidth, which caches each result
 * until the node is marked dirty. Percentage widths, bases and limits resolve to NaN here and so
 * count as not set.
 */
namespace Zembrin.Engine.Layout.Flex;

/// <summary>How narrow and how wide boxes can be before anything is known of the room around them.</summary>
internal static class IntrinsicWidths
{
    public static float OfContent(FlexNode node, bool widest)
    {
        if (!node.HasFlow)
            return node.Measure?.Invoke(widest ? float.PositiveInfinity : 0).X ?? 0;

        var style = node.Style;
        var sideBySide = style.IsRow && (widest || style.Wrap == FlexWrap.NoWrap);
        // Starts one gap short because each child adds one, so three children count two gaps.
        var total = sideBySide ? -style.ColumnGap : 0;
        foreach (var child in node.ChildSpan)
        {
            if (!child.Style.IsInFlow)
                continue;
            var width = (sideBySide ? InRow(child, widest) : OfBox(child, widest)) + child.Style.Margin.Horizontal(0);
            total = sideBySide ? total + width + style.ColumnGap : Math.Max(total, width);
        }
        return Math.Max(0, total);
    }

    public static float OfBox(FlexNode node, bool widest)
    {
        var style = node.Style;
        var width = style.Width.Resolve(float.NaN);
        if (!width.IsKnown() && style.AspectRatio > 0)
            width = style.Height.Resolve(float.NaN) * style.AspectRatio;
        return style.LimitWidth(width.IsKnown() ? width : node.ContentWidth(widest), float.NaN);
    }

    /// <summary>An item that cannot flex from its basis towards its content counts with its basis.</summary>
    private static float InRow(FlexNode node, bool widest)
    {
        var style = node.Style;
        var width = OfBox(node, widest);
        var basis = style.Basis.Resolve(float.NaN);
        // A NaN basis fails both comparisons, so auto and percentage bases keep the width.
        if (!(basis > width && style.Shrink == 0 || basis < width && style.Grow == 0))
            return width;
        // With Grow 0, a basis of 50, a width of 120 and a narrowest content of 80, the item
        // counts 80.
        var floor =
            style.MinWidth.IsAuto && !style.ClipsContent ? Math.Min(node.ContentWidth(widest: false), width) : 0;
        return style.LimitWidth(Math.Max(basis, floor), float.NaN);
    }
}
