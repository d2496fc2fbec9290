/*
 * Maps property names to longhands and splits shorthand text into one text for each of them.
 * Expand is the main path: PropertiesOf finds the longhands, the table's Spread function
 * distributes the parts of the value, and each longhand parses its own text. Spread functions only
 * rearrange text and fill in defaults, so errors in a single value come from the longhand's
 * parser.
 */
using Zembrin.Engine.Styling.Values;
using static Zembrin.Engine.Styling.Values.ValueParser;

namespace Zembrin.Engine.Styling;

/// <summary>Turns a declaration such as "margin: 4px 8px" into values of longhand properties.</summary>
internal static class Shorthands
{
    /// <summary>
    /// Build reads this array, so it must stay above Table. The order is the one in which Four
    /// returns its values.
    /// </summary>
    private static readonly string[] Sides = ["top", "right", "bottom", "left"];

    /// <summary>The value of a property that is set to "inherit".</summary>
    public static readonly object Inherit = new();

    private static readonly Dictionary<string, (string[] Names, Func<List<string>, string[]> Spread)> Table = Build();

    /// <summary>
    /// A longhand gives itself alone, so "width" yields one property and "margin" four. The table
    /// may name only defined longhands, since a misspelt one would put a null in the result.
    /// </summary>
    public static StyleProperty[] PropertiesOf(string name) =>
        Properties.Find(name) is { } property ? [property]
        : Table.TryGetValue(name, out var shorthand)
            ? [.. shorthand.Names.Select(longhand => Properties.Find(longhand)!)]
        : throw new FormatException($"unknown property '{name}'");

    public static (StyleProperty Property, object? Value)[] Expand(string name, string value)
    {
        var properties = PropertiesOf(name);
        // These words apply to every longhand at once and skip the parsers. Inherit is a marker
        // object, to be recognised by reference and not used as a value.
        if (value is "inherit" or "initial")
            return [.. properties.Select(property => (property, value == "inherit" ? Inherit : property.Initial))];
        if (value.Length == 0)
            throw new FormatException($"'{name}' has no value");
        // A longhand receives its text unsplit, so values that contain spaces reach the parser
        // whole.
        var texts = Table.TryGetValue(name, out var shorthand) ? shorthand.Spread(Split(value)) : [value];
        // Pairs by position, so Spread must follow the order of Names. Zip stops at the shorter
        // side, which drops the style that Line adds last when the shorthand has no style
        // longhand, as with "outline".
        return [.. properties.Zip(texts, (property, text) => (property, property.Parse(text)))];
    }

    private static Dictionary<string, (string[], Func<List<string>, string[]>)> Build()
    {
        string[] Each(string pattern) => [.. Sides.Select(side => pattern.Replace("*", side))];
        // A missing second value differs by entry: "scale: 2" applies to both axes, while
        // "translate: 4px" leaves y at 0 and "flex-flow: row" adds "nowrap".
        Dictionary<string, (string[], Func<List<string>, string[]>)> table = new()
        {
            ["margin"] = (Each("margin-*"), Four),
            ["padding"] = (Each("padding-*"), Four),
            ["inset"] = (Sides, Four),
            ["margin-inline"] = (["margin-left", "margin-right"], Two),
            ["margin-block"] = (["margin-top", "margin-bottom"], Two),
            ["padding-inline"] = (["padding-left", "padding-right"], Two),
            ["padding-block"] = (["padding-top", "padding-bottom"], Two),
            ["background-position"] = (["object-position-x", "object-position-y"], Point),
            ["gap"] = (["row-gap", "column-gap"], Two),
            ["border-width"] = (Each("border-*-width"), Four),
            ["border-color"] = (Each("border-*-color"), Four),
            ["border-radius"] = (
                [
                    "border-top-left-radius",
                    "border-top-right-radius",
                    "border-bottom-right-radius",
                    "border-bottom-left-radius",
                ],
                Four
            ),
            ["border"] = (
                [.. Each("border-*-width"), .. Each("border-*-color"), "border-style"],
                parts => Line(parts, 4)
            ),
            ["outline"] = (["outline-width", "outline-color"], parts => Line(parts, 1)),
            ["flex"] = (["flex-grow", "flex-shrink", "flex-basis"], Flex),
            ["flex-flow"] = (
                ["flex-direction", "flex-wrap"],
                parts => [parts[0], parts.ElementAtOrDefault(1) ?? "nowrap"]
            ),
            ["background"] = (["background-color", "background-image"], Background),
            ["translate"] = (
                ["translate-x", "translate-y"],
                parts => parts[0] == "none" ? ["0", "0"] : [parts[0], parts.ElementAtOrDefault(1) ?? "0"]
            ),
            ["scale"] = (["scale-x", "scale-y"], parts => parts[0] == "none" ? ["1", "1"] : Two(parts)),
            ["transform"] = (["translate-x", "translate-y", "scale-x", "scale-y", "rotate"], Transform),
            ["transform-origin"] = (["transform-origin-x", "transform-origin-y"], Point),
            ["object-position"] = (["object-position-x", "object-position-y"], Point),
        };
        foreach (var side in Sides)
            table[$"border-{side}"] = ([$"border-{side}-width", $"border-{side}-color"], parts => Line(parts, 1));
        return table;
    }

    private static string[] Two(List<string> parts) =>
        parts.Count <= 2 ? [parts[0], parts[^1]] : throw new FormatException("expected one or two values");

    /// <summary>
    /// "4px 8px" becomes 4px, 8px, 4px, 8px. For border-radius the same order runs clockwise from
    /// the top left corner, so two values pair opposite corners.
    /// </summary>
    private static string[] Four(List<string> parts) =>
        parts switch
        {
            [var all] => [all, all, all, all],
            [var y, var x] => [y, x, y, x],
            [var top, var x, var bottom] => [top, x, bottom, x],
            [_, _, _, _] => [.. parts],
            _ => throw new FormatException("expected one to four values"),
        };

    private static string[] Line(List<string> parts, int sides)
    {
        // The parts may come in any order. Without a number the width is 0 if "none" appears and
        // 1px otherwise, so "solid red" draws a 1px line.
        var width = parts.FirstOrDefault(IsNumeric) ?? (parts.Contains("none") ? "0" : "1px");
        var style = parts.Contains("dashed") ? "dashed" : "solid";
        // The colour is whatever is left over. "currentColor" is parsed to null, meaning the
        // colour of the text.
        var color = parts.FirstOrDefault(part => !IsNumeric(part) && part != style && part != "none") ?? "currentColor";
        return [.. Enumerable.Repeat(width, sides), .. Enumerable.Repeat(color, sides), style];
    }

    /// <summary>
    /// A last character that is a digit marks a plain number rather than a basis: "2" gives 2 1 0%,
    /// "200px" gives 1 1 200px, and "1 50%" gives 1 1 50%. The keyword cases must come before the
    /// general one.
    /// </summary>
    private static string[] Flex(List<string> parts) =>
        parts switch
        {
            ["none"] => ["0", "0", "auto"],
            ["auto"] => ["1", "1", "auto"],
            [var grow] => char.IsAsciiDigit(grow[^1]) ? [grow, "1", "0%"] : ["1", "1", grow],
            [var grow, var next] => char.IsAsciiDigit(next[^1]) ? [grow, next, "0%"] : [grow, "1", next],
            [_, _, _] => [.. parts],
            _ => throw new FormatException("expected grow, shrink and basis"),
        };

    private static string[] Background(List<string> parts)
    {
        // When no part is an image this is null, and the next line then takes the first part as
        // the colour.
        var image = parts.FirstOrDefault(part => part.Contains("gradient(") || IsFunction(part, "url", out _));
        return [parts.FirstOrDefault(part => part != image) ?? "transparent", image ?? "none"];
    }

    private static string[] Point(List<string> parts)
    {
        string x = parts[0],
            y = parts.ElementAtOrDefault(1) ?? "center";
        // Keywords may come in either order. "top" alone becomes top and center, is swapped, and
        // ends as 50% 0%.
        if (x is "top" or "bottom" || y is "left" or "right")
            (x, y) = (y, x);
        return
        [
            .. new[] { x, y }.Select(part =>
                part switch
                {
                    "left" or "top" => "0%",
                    "center" => "50%",
                    "right" or "bottom" => "100%",
                    _ => part,
                }
            ),
        ];
    }

    private static string[] Transform(List<string> parts)
    {
        // Defaults for translate x and y, scale x and y, and rotation. Functions that are not
        // given keep them, so a transform always sets all five longhands.
        string[] values = ["0", "0", "1", "1", "0"];
        foreach (var part in parts.Where(part => part != "none"))
        {
            var name = part.Split('(')[0];
            var arguments = IsFunction(part, name, out var inside) ? Split(inside, ',') : [];
            // Plain words, empty parentheses and unknown functions all end as -1 and are rejected
            // below.
            var slot =
                arguments.Count == 0
                    ? -1
                    : name switch
                    {
                        "translate" or "translateX" => 0,
                        "translateY" => 1,
                        "scale" or "scaleX" => 2,
                        "scaleY" => 3,
                        "rotate" => 4,
                        _ => -1,
                    };
            if (slot < 0)
                throw new FormatException($"'{part}' is not a translate(), scale() or rotate()");
            // A repeated function overwrites the earlier one instead of adding to it, and the
            // order of different functions is not kept.
            values[slot] = arguments[0];
            // scale(2) fills both axes, because its last argument is also its first;
            // translate(4px) leaves y at 0.
            if (name == "scale" || (name == "translate" && arguments.Count > 1))
                values[slot + 1] = arguments[^1];
        }
        return values;
    }
}
