/*
 * Turns the text of CSS values into numbers, lengths, keywords, colours, shadows, gradients and
 * transitions. Readers of composite values cut their text with Split, which keeps bracketed and
 * quoted parts whole, and then tell the parts apart by shape: IsNumeric picks out sizes and times,
 * and the rest are colours, curves or names. HasUnit reports failure without throwing, so that
 * units can be tried in turn, and Number throws when nothing fits. The class holds no state.
 */
using System.Globalization;

namespace Zembrin.Engine.Styling.Values;

/// <summary>Reads the values of style sheets. Whatever it cannot read is a <see cref="FormatException"/>.</summary>
internal static class ValueParser
{
    /// <summary>Splits at a separator outside brackets and quotes; a space stands for any white space.</summary>
    public static List<string> Split(string text, char separator = ' ')
    {
        List<string> parts = [];
        int depth = 0,
            start = 0;
        var quote = '\0';
        // The extra pass at text.Length closes the last part, which has no separator after it.
        // Empty parts are dropped, so runs of blanks count as one separator.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length)
            {
                var c = text[i];
                if (quote != '\0')
                {
                    quote = c == quote ? '\0' : quote;
                    continue;
                }
                if (c is '"' or '\'')
                    quote = c;
                depth +=
                    c == '(' ? 1
                    : c == ')' ? -1
                    : 0;
                if (depth > 0 || !(separator == ' ' ? char.IsWhiteSpace(c) : c == separator))
                    continue;
            }
            if (text[start..i].Trim() is { Length: > 0 } part)
                parts.Add(part);
            start = i + 1;
        }
        return parts;
    }

    /// <summary>
    /// Checks only the start and the closing bracket. An empty name matches a plain bracketed
    /// group, as in "(1px + 2px)"; without a match the arguments are "".
    /// </summary>
    public static bool IsFunction(string text, string name, out string arguments)
    {
        var matches = text.StartsWith(name + "(", StringComparison.Ordinal) && text.EndsWith(')');
        arguments = matches ? text[(name.Length + 1)..^1].Trim() : "";
        return matches;
    }

    /// <summary>
    /// Looks at the first character only, so "10px" and "200ms" count as numeric, while "#fff" and
    /// "red" do not.
    /// </summary>
    public static bool IsNumeric(string text) =>
        text.Length > 0
        && (char.IsAsciiDigit(text[0]) || text[0] is '.' or '-' or '+' || IsFunction(text, "calc", out _));

    public static string Unquote(string text) => text.Trim('"', '\'');

    public static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a number");

    /// <summary>A number, or a percentage as a fraction of 1.</summary>
    public static float Fraction(string text) => text.EndsWith('%') ? Number(text[..^1]) / 100 : Number(text);

    public static float Degrees(string text) =>
        HasUnit(text, "turn", out var value) ? value * 360
        : HasUnit(text, "deg", out value) ? value
        : Number(text);

    public static float Seconds(string text) =>
        HasUnit(text, "ms", out var value) ? value / 1000
        : HasUnit(text, "s", out value) ? value
        : Number(text);

    /// <summary>
    /// 0 stands for "auto"; "16/9" gives about 1.78.
    /// </summary>
    public static float Ratio(string text) =>
        text == "auto" ? 0
        : Split(text, '/') is [var over, var under] ? Number(over) / Number(under)
        : Number(text);

    public static StyleLength Length(string text)
    {
        if (text is "auto" or "none" or "normal")
            return StyleLength.Auto;
        if (IsFunction(text, "calc", out var sum) || IsFunction(text, "", out sum))
            return Calculate(sum);
        if (HasUnit(text, "%", out var value))
            return StyleLength.Percent(value);
        if (HasUnit(text, "u", out value))
            return value;
        if (HasUnit(text, "px", out value) || HasUnit(text, "pt", out value))
            return StyleLength.Points(value);
        // A bare number becomes points, which Calculate relies on for its factors. The test for a
        // letter only serves to give a clearer message.
        return text.Length > 0 && char.IsLetter(text[^1])
            ? throw new FormatException($"'{text}' is not a length (px, %, u or auto)")
            : StyleLength.Points(Number(text));
    }

    /// <summary>A length that may also be a multiple of the font size, which is kept as a percentage.</summary>
    public static StyleLength FontRelative(string text) =>
        HasUnit(text, "em", out var value) ? StyleLength.Percent(value * 100) : Length(text);

    /// <summary>
    /// Tries the name without hyphens, then with "flex" in front, then with "flex" removed, so
    /// "start" finds FlexStart and "flex-start" finds Start, whichever the enum has. Numeric text
    /// is refused first because Enum.TryParse would accept "1" as a value.
    /// </summary>
    public static T Keyword<T>(string text)
        where T : struct, Enum
    {
        var name = text.Replace("-", "");
        if (
            !IsNumeric(text)
            && (
                Enum.TryParse(name, true, out T value)
                || Enum.TryParse("flex" + name, true, out value)
                || Enum.TryParse(name.Replace("flex", ""), true, out value)
            )
        )
            return value;
        throw new FormatException($"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    public static Color Color(string text)
    {
        if (text.StartsWith('#') && text.Length is 4 or 5 or 7 or 9)
        {
            // Short forms double each digit and a missing alpha is filled with f: "#f80" becomes
            // ff8800, then ff8800ff, which is opaque.
            var digits = text.Length <= 5 ? string.Concat(text[1..].Select(c => $"{c}{c}")) : text[1..];
            var bytes = Convert.FromHexString(digits.PadRight(8, 'f'));
            return new(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
        }
        if (IsFunction(text, "rgb", out var arguments) || IsFunction(text, "rgba", out arguments))
        {
            // With commas and slashes turned to blanks, "rgb(1, 2, 3)" and "rgb(1 2 3 / 50%)" are
            // read alike. Any other count of parts falls through to the exception at the end.
            var parts = Split(arguments.Replace(',', ' ').Replace('/', ' '));
            if (parts.Count is 3 or 4)
                return new(
                    Number(parts[0]) / 255,
                    Number(parts[1]) / 255,
                    Number(parts[2]) / 255,
                    parts.Count == 4 ? Fraction(parts[3]) : 1
                );
        }
        if (IsFunction(text, "color-mix", out arguments) && Split(arguments, ',') is [.., var first, var second])
        {
            List<string> a = Split(first),
                b = Split(second);
            // The share belongs to the second colour: "red 30%, blue" gives blue 0.7. If both have
            // a percentage, the second one decides. The pattern above takes the last two
            // arguments, which skips a leading "in srgb".
            var share =
                b.Count > 1 ? Fraction(b[1])
                : a.Count > 1 ? 1 - Fraction(a[1])
                : 0.5f;
            return Interpolation.Mix(Color(a[0]), Color(b[0]), share);
        }
        // Must come before the named colours, which are given an alpha of 1.
        if (text is "transparent" or "none")
            return default;
        var named = System.Drawing.Color.FromName(text);
        return named.IsKnownColor
            ? new(named.R / 255f, named.G / 255f, named.B / 255f, 1)
            : throw new FormatException($"'{text}' is not a colour");
    }

    public static Shadow? Shadows(string text)
    {
        Shadow? shadow = null;
        // Built from the last layer to the first, so that the first one written is returned and
        // each Next is the layer below it. "none" leaves null.
        foreach (var layer in Split(text, ',').Where(layer => layer != "none").Reverse())
        {
            var parts = Split(layer);
            // The four zeros stand in for sizes left out: "0 2px 8px" has a spread of 0.
            var sizes = parts.Where(IsNumeric).Select(part => Length(part).Value).Concat([0, 0, 0, 0]).ToArray();
            shadow = new(
                sizes[0],
                sizes[1],
                sizes[2],
                sizes[3],
                Color(parts.FirstOrDefault(part => !IsNumeric(part)) ?? "black"),
                shadow
            );
        }
        return shadow;
    }

    /// <summary>A <see cref="Gradient"/>, the path of a picture, or null.</summary>
    public static object? Image(string text)
    {
        if (text == "none")
            return null;
        if (IsFunction(text, "url", out var arguments))
            return Unquote(arguments);
        var isLinear = IsFunction(text, "linear-gradient", out arguments);
        if (!isLinear && !IsFunction(text, "radial-gradient", out arguments))
            throw new FormatException($"'{text}' is not a url() or a gradient");

        var parts = Split(arguments, ',');
        // A null angle means that the first part is already a colour stop, so it is not skipped
        // below.
        var angle = parts.Count > 0 ? GradientAngle(parts[0]) : null;
        var stops = parts.Skip(angle is null ? 0 : 1).Select(part => Split(part)).ToList();
        if (stops.Count < 2)
            throw new FormatException("a gradient needs two colours");
        // The angle defaults to 180, "to bottom". Stops without a position are spaced evenly by
        // index, so three lie at 0, 0.5 and 1; the check for two stops also keeps the divisor
        // above zero.
        return new Gradient(
            isLinear ? angle ?? 180 : null,
            [.. stops.Select(stop => Color(stop[0]))],
            [.. stops.Select((stop, i) => stop.Count > 1 ? Fraction(stop[1]) : i / (stops.Count - 1f))]
        );
    }

    public static Transition[] Transitions(string text) =>
        text == "none" ? [] : [.. Split(text, ',').Select(Transition)];

    /// <summary>
    /// Parts are told apart by kind, and only the order of the times matters: "opacity 200ms
    /// ease-out 50ms" lasts 0.2 s after a delay of 0.05 s. Missing times are 0, a missing curve is
    /// Ease and a missing name means all properties.
    /// </summary>
    private static Transition Transition(string text)
    {
        var parts = Split(text);
        var times = parts.Where(IsNumeric).Select(Seconds).Concat([0, 0]).ToArray();
        var curve = parts.Select(Curve).FirstOrDefault(curve => curve is not null) ?? TimingCurve.Ease;
        var name = parts.FirstOrDefault(part => !IsNumeric(part) && Curve(part) is null) ?? "all";
        return new(name == "all" ? null : Shorthands.PropertiesOf(name), times[0], times[1], curve);
    }

    private static TimingCurve? Curve(string text) =>
        text switch
        {
            "linear" => TimingCurve.Linear,
            "ease" => TimingCurve.Ease,
            "ease-in" => TimingCurve.EaseIn,
            "ease-out" => TimingCurve.EaseOut,
            "ease-in-out" => TimingCurve.EaseInOut,
            _ when IsFunction(text, "cubic-bezier", out var points)
                    && Split(points, ',') is [var a, var b, var c, var d] => new TimingCurve(
                Number(a),
                Number(b),
                Number(c),
                Number(d)
            ),
            _ => null,
        };

    /// <summary>
    /// Null if the text is no direction. For "circle" and "ellipse" the 0 only marks the part as
    /// used, since Image drops the angle of a radial gradient.
    /// </summary>
    private static float? GradientAngle(string text) =>
        text switch
        {
            "to top" or "circle" or "ellipse" => 0,
            "to top right" => 45,
            "to right" => 90,
            "to bottom right" => 135,
            "to bottom" => 180,
            "to bottom left" => 225,
            "to left" => 270,
            "to top left" => 315,
            _ => IsNumeric(text) ? Degrees(text) : null,
        };

    private static StyleLength Calculate(string expression)
    {
        var terms = Split(expression);
        // Splitting at the last operator makes equal ones group from the left: "10px - 2px - 3px"
        // is (10 - 2) - 3 = 5. Sums are split before products, so products bind tighter. Operators
        // need blanks around them to be terms of their own.
        var at = terms.FindLastIndex(term => term is "+" or "-");
        if (at < 0)
            at = terms.FindLastIndex(term => term is "*" or "/");
        if (at < 0)
            return Length(expression);
        StyleLength left = Calculate(string.Join(' ', terms[..at])),
            right = Calculate(string.Join(' ', terms[(at + 1)..]));
        // Plain factors arrive as points, so a product takes the unit of the other side: "2 * 50%"
        // is 100%. A sum must have one unit, because the result is a single StyleLength.
        return terms[at] switch
        {
            "*" => new(left.Value * right.Value, left.Unit == StyleUnit.Points ? right.Unit : left.Unit),
            "/" => left with { Value = left.Value / right.Value },
            _ when left.Unit != right.Unit => throw new FormatException("calc() cannot mix units; use flex or insets"),
            var sign => left with { Value = left.Value + (sign == "+" ? right.Value : -right.Value) },
        };
    }

    /// <summary>
    /// The rest must be a number as well, so "2rem" does not pass as "em".
    /// </summary>
    private static bool HasUnit(string text, string unit, out float value)
    {
        value = 0;
        return text.EndsWith(unit, StringComparison.Ordinal)
            && float.TryParse(text.AsSpan(..^unit.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
