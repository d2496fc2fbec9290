/*
 * Turns the base sizes of one line's items into main sizes that fill the room. Resolve picks
 * growing or shrinking once and freezes the items that cannot move that way; Share then repeats
 * until a round breaks no limit. The working state lives in each node's Item, so Base, Main,
 * Frame, margins and limits must be set beforehand.
 */
namespace Zembrin.Engine.Layout.Flex;

/// <summary>Shares a line's room among its items, freezing those that reach a limit and sharing again.</summary>
internal static class FlexibleLengths
{
    private const float Tolerance = 0.001f;

    /// <param name="room">The line's length less its gaps.</param>
    public static void Resolve(ReadOnlySpan<FlexNode> line, float room)
    {
        var wanted = 0f;
        foreach (var node in line)
            if (node.Style.IsInFlow)
                wanted += node.Item.Main + node.Item.MainMargins;
        if (Math.Abs(wanted - room) < Tolerance)
            return;

        var growing = wanted < room;
        foreach (var node in line)
        {
            ref var item = ref node.Item;
            // When growing, an item whose Main is already below its Base keeps that Main, as does
            // one above its Base when shrinking.
            item.Frozen =
                !node.Style.IsInFlow
                || Factor(node, growing) == 0
                || (growing ? item.Base > item.Main : item.Base < item.Main);
        }
        var initialFree = FreeSpace(line, room);
        while (Share(line, room, initialFree, growing)) { }
    }

    /// <summary>One round of sharing. True when a limit was hit, so that another round is needed.</summary>
    private static bool Share(ReadOnlySpan<FlexNode> line, float room, float initialFree, bool growing)
    {
        float factors = 0,
            weights = 0,
            violation = 0;
        foreach (var node in line)
        {
            if (node.Item.Frozen)
                continue;
            factors += Factor(node, growing);
            weights += Weight(node, growing);
        }
        if (weights == 0)
            return false;

        // Factors that add up to less than one take only that share of the room.
        var free = FreeSpace(line, room);
        if (factors < 1 && Math.Abs(initialFree * factors) < Math.Abs(free))
            free = initialFree * factors;

        foreach (var node in line)
        {
            if (node.Item.Frozen)
                continue;
            var target = node.Item.Base + free * Weight(node, growing) / weights;
            node.Item.Main = node.Item.Limit(target);
            violation += node.Item.Main - target;
        }
        if (!(Math.Abs(violation) >= Tolerance))
            return false;

        foreach (var node in line)
        {
            if (node.Item.Frozen)
                continue;
            var target = node.Item.Base + free * Weight(node, growing) / weights;
            // Only the side that outweighs freezes. With room 300, two bases of 100, Grow 1 each
            // and a Max of 120 on the second, both targets are 150 and the violation is -30, so
            // the second freezes at 120 and the next round gives the first 180.
            node.Item.Frozen = violation > 0 ? node.Item.Main > target : node.Item.Main < target;
        }
        return true;
    }

    /// <summary>
    /// Unfrozen items count with Base, not the last round's Main, because each round shares afresh.
    /// </summary>
    private static float FreeSpace(ReadOnlySpan<FlexNode> line, float room)
    {
        foreach (var node in line)
            if (node.Style.IsInFlow)
                room -= (node.Item.Frozen ? node.Item.Main : node.Item.Base) + node.Item.MainMargins;
        return room;
    }

    private static float Factor(FlexNode node, bool growing) => growing ? node.Style.Grow : node.Style.Shrink;

    /// <summary>
    /// Shrinking weighs the size inside the frame: a Base of 100 with a Frame of 20 counts as 80
    /// per unit of Shrink.
    /// </summary>
    private static float Weight(FlexNode node, bool growing) =>
        growing ? node.Style.Grow : node.Style.Shrink * (node.Item.Base - node.Item.Frame);
}
