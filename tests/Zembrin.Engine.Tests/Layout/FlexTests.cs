/*
 * Checks the flex layout against boxes recorded in flex-fixtures.jsonl, one JSON tree per line.
 * Build turns a line into FlexNodes whose Owner is the JSON they came from, Calculate lays the
 * tree out, and Differences compares each shown node with the "box" of its owner. Two further
 * tests need no recorded boxes: one compares a reused tree with a fresh one, the other works with
 * numbers small enough to check by hand.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Zembrin.Engine.Layout.Flex;

namespace Zembrin.Engine.Tests.Layout;

public class FlexTests
{
    [Fact]
    public void Boxes_lie_where_a_browser_puts_them()
    {
        var differences = Fixtures()
            .Select(
                (fixture, index) =>
                {
                    // The root gets a width of 400, and NaN leaves its height to the content. Only
                    // the first difference of each tree is kept, since one misplaced box tends to
                    // shift others; a tree without any gives null, which OfType drops.
                    var root = Build(fixture);
                    root.Calculate(400, float.NaN);
                    return Differences(root, $"line {index + 1}").FirstOrDefault();
                }
            )
            .OfType<string>()
            .ToList();
        Assert.True(differences.Count == 0, string.Join('\n', differences));
    }

    [Fact]
    public void A_changed_tree_is_laid_out_like_a_new_one()
    {
        foreach (var fixture in Fixtures())
        {
            // Only the reused tree is laid out before the change, so anything it wrongly remembers
            // from width 400 shows up against the fresh one.
            var (reused, fresh) = (Build(fixture), Build(fixture));
            reused.Calculate(400, float.NaN);
            foreach (var root in new[] { reused, fresh })
            {
                // Parents come before their children in Shown, so the last node has no shown
                // children and can take a measure of its own.
                var leaf = Shown(root).Last();
                leaf.Measure = Words(9);
                // The node is marked after its measure is replaced, so that the next Calculate
                // does not rely on the old size.
                leaf.MarkDirty();
                root.Calculate(360, float.NaN);
            }
            // Both trees went through the same arithmetic, so the boxes must match exactly,
            // without a tolerance.
            Assert.Equal(Shown(fresh).Select(BoxOf), Shown(reused).Select(BoxOf));
        }
    }

    [Fact]
    public void Items_share_a_baseline_and_columns_wrap()
    {
        // The baselines lie 32 and 10 below the tops, so the second item moves down by 32 - 10 =
        // 22. It then ends at 22 + 24 = 46, which is more than the first one's 40 and sets the
        // row's height.
        var row = new FlexNode { Style = { Direction = FlexDirection.Row, AlignItems = Align.Baseline } };
        row.Add(new FlexNode { Measure = _ => new Vector2(50, 40), Baseline = 32 });
        row.Add(new FlexNode { Measure = _ => new Vector2(20, 24), Baseline = 10 });
        row.Calculate(float.NaN, float.NaN);
        Assert.Equal((70, 46, 22), (row.Width, row.Height, row.Children[1].Y));

        // The new style replaces the old one whole, so the items now run in a column. Their
        // heights, 40 + 24 = 64, exceed 50, and the second item wraps to a new column at x = 50.
        // FlexStart keeps the columns from sharing the spare width.
        row.Style = new FlexStyle { Wrap = FlexWrap.Wrap, AlignContent = Align.FlexStart };
        row.MarkDirty();
        row.Calculate(200, 50);
        Assert.Equal(new Vector4(50, 0, 20, 24), BoxOf(row.Children[1]));
    }

    /// <summary>Written by tools/flex-fixtures.</summary>
    private static IEnumerable<JsonNode> Fixtures([CallerFilePath] string source = "") =>
        File.ReadLines(Path.Combine(Path.GetDirectoryName(source)!, "flex-fixtures.jsonl"))
            .Select(line => JsonNode.Parse(line)!);

    private static Vector4 BoxOf(FlexNode node) => new(node.X, node.Y, node.Width, node.Height);

    /// <summary>
    /// Lists a node and its shown descendants, parents first. A hidden child is left out with
    /// everything below it; the node passed in is not tested itself.
    /// </summary>
    private static IEnumerable<FlexNode> Shown(FlexNode node) =>
        node.Children.Where(child => child.Style.Displayed).SelectMany(Shown).Prepend(node);

    /// <summary>
    /// Each of the four numbers may be off by less than 0.3. The test is negated rather than turned
    /// round so that a NaN, which compares as false, is reported too.
    /// </summary>
    private static IEnumerable<string> Differences(FlexNode root, string name) =>
        from node in Shown(root)
        let fixture = (JsonNode)node.Owner!
        let expected = new Vector4(fixture["box"]!.AsArray().GetValues<float>().ToArray())
        where !Vector4.LessThanAll(Vector4.Abs(expected - BoxOf(node)), new Vector4(0.3f))
        select $"{name} {fixture.GetPath()}: {BoxOf(node)} instead of {expected}";

    /// <summary>
    /// Stands in for text of equal words, each 20 wide and 10 high. Nine words in a width of 65 go
    /// three to a line and measure 60 by 30. The added 0.01 forgives rounding, and a width below 20
    /// still holds one word per line. The count must be at least 1, or Clamp throws.
    /// </summary>
    private static Func<float, Vector2> Words(int count) =>
        width =>
        {
            var perLine = Math.Clamp(MathF.Floor((width + 0.01f) / 20), 1, count);
            return new Vector2(perLine * 20, MathF.Ceiling(count / perLine) * 10);
        };

    private static FlexNode Build(JsonNode fixture)
    {
        var css = fixture["style"]!;
        var node = new FlexNode
        {
            Owner = fixture,
            Measure = (int?)fixture["words"] is > 0 and int words ? Words(words) : null,
            Style = new FlexStyle
            {
                Displayed = css["display"] is null,
                ClipsContent = css["overflow"] is not null,
                Position = Keyword("position", Position.Relative),
                Direction = Keyword("flex-direction", FlexDirection.Column),
                Wrap = Keyword("flex-wrap", FlexWrap.NoWrap),
                JustifyContent = Keyword("justify-content", Align.FlexStart),
                AlignItems = Keyword("align-items", Align.Stretch),
                AlignContent = Keyword("align-content", Align.Stretch),
                AlignSelf = Keyword("align-self", Align.Auto),
                Grow = Size("flex-grow").Value,
                Shrink = Size("flex-shrink", 1).Value,
                Basis = Size("flex-basis"),
                Width = Size("width"),
                Height = Size("height"),
                MinWidth = Size("min-width"),
                MinHeight = Size("min-height"),
                MaxWidth = Size("max-width"),
                MaxHeight = Size("max-height"),
                AspectRatio = Size("aspect-ratio").Value,
                RowGap = Size("gap").Value,
                ColumnGap = Size("gap").Value,
                Margin = Sides("margin-", 0),
                Inset = Sides("", Length.Auto),
                Padding = Edges.All(Size("padding", 0)),
                Border = Edges.All(Size("border-width", 0)),
            },
        };
        // A fixture without children is a leaf. The order is kept, as the layout depends on it.
        foreach (var child in fixture["children"]?.AsArray() ?? [])
            node.Add(Build(child!));
        return node;

        // Turns a CSS keyword into an enum member: "flex-start" loses its hyphen and matches
        // FlexStart, whatever the case. An unknown keyword throws instead of taking the fallback.
        T Keyword<T>(string name, T fallback)
            where T : struct =>
            (string?)css[name] is { } value ? Enum.Parse<T>(value.Replace("-", ""), ignoreCase: true) : fallback;

        // The prefix "margin-" reads "margin-left" and so on, while an empty one reads the plain
        // "left", "top", "right" and "bottom" of an inset.
        Edges Sides(string prefix, Length fallback) =>
            new(
                Size(prefix + "left", fallback),
                Size(prefix + "top", fallback),
                Size(prefix + "right", fallback),
                Size(prefix + "bottom", fallback)
            );

        // "50%" becomes 50 percent and "12px" becomes 12 points. The invariant culture keeps the
        // point in "1.5" a decimal one on every machine.
        Length Size(string name, Length fallback = default) =>
            (string?)css[name] switch
            {
                null => fallback,
                "auto" => Length.Auto,
                var value => new Length(
                    float.Parse(value.AsSpan().TrimEnd("%px"), CultureInfo.InvariantCulture),
                    value.EndsWith('%') ? LengthUnit.Percent : LengthUnit.Points
                ),
            };
    }
}
