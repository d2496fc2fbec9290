/*
 * Turns markup into plain text and a list of spans that say how each stretch of it looks. Parse
 * goes from tag to tag, appending the text between them in the current look and keeping a list of
 * open tags, each with the change it makes to a span. Change picks that function, with ParseSize
 * and ParseColor reading its value; a value they can't read leaves the enclosing look as it was.
 * ShapedText takes the spans in order and shapes each one by itself.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>
/// Rich text: b, i, u, s, br, color, size, font-weight, link, sprite and noparse. Anything else between angle
/// brackets is shown as it stands.
/// </summary>
public static partial class Markup
{
    private const char SpritePlaceholder = '\uFFFC';
    private const string EndOfLiteral = "</noparse>";

    /// <summary>Makes outside text safe to put between tags of our own.</summary>
    public static string Escape(string text) =>
        text.Replace("<", "<noparse><" + EndOfLiteral, StringComparison.Ordinal);

    /// <summary>The text as it is read, without its tags.</summary>
    public static string Strip(string markup) => Parse(markup, new TextStyle()).Text;

    internal static (string Text, List<TextSpan> Spans) Parse(string markup, in TextStyle style)
    {
        var text = new StringBuilder(markup.Length);
        var spans = new List<TextSpan>();
        var open = new List<(string Name, Func<TextSpan, TextSpan> Apply)>();
        var plain = new TextSpan(style);
        var look = plain;
        var position = 0;

        while (Tag().Match(markup, position) is { Success: true } tag)
        {
            Append(markup.AsSpan(position, tag.Index - position), look);
            position = tag.Index + tag.Length;
            var name = tag.Groups["name"].Value.ToLowerInvariant();
            var value = tag.Groups["value"].Value.Trim().Trim('"', '\'');

            if (tag.Groups["close"].Success)
            {
                // The latest open tag of that name is closed even if others were opened after it,
                // so crossed tags work. A closing tag with no partner only disappears.
                var index = open.FindLastIndex(entry => entry.Name == name);
                if (index >= 0)
                    open.RemoveAt(index);
            }
            else if (name == "br")
                Append("\n", look);
            else if (name == "noparse")
            {
                // Stops in front of the closing tag, which the next match then consumes without
                // effect. Without a closing tag, the rest of the markup is literal.
                var end = markup.IndexOf(EndOfLiteral, position, StringComparison.Ordinal);
                position = end < 0 ? markup.Length : end;
                Append(markup.AsSpan()[(tag.Index + tag.Length)..position], look);
            }
            else if (name == "sprite")
            {
                // The placeholder gives the picture one index in the text, and its own span
                // becomes one cluster. A name that isn't registered adds nothing.
                if (InlineSprites.Find(SpriteName().Match(tag.Value).Groups[1].Value) is { } sprite)
                    Append(
                        [SpritePlaceholder],
                        look with
                        {
                            Sprite = sprite,
                            TintsSprite = tag.Value.Contains("tint=1", StringComparison.Ordinal),
                        }
                    );
            }
            else
                open.Add((name, Change(name, value, style.FontSize)));

            // Rebuilt from the plain look, so closing an inner colour brings back the outer one;
            // where two open tags set the same thing, the later wins.
            look = open.Aggregate(plain, (span, entry) => entry.Apply(span));
        }
        Append(markup.AsSpan(position), look);
        return (text.ToString(), spans);

        void Append(ReadOnlySpan<char> piece, TextSpan span)
        {
            if (piece.IsEmpty)
                return;
            // Indices count the stripped text, not the markup. Spans follow each other without
            // gaps, and none is empty.
            spans.Add(span with { Start = text.Length, End = text.Length + piece.Length });
            text.Append(piece);
        }
    }

    /// <summary>
    /// The last case serves font-weight, the one name left over; a new name in the Tag pattern
    /// needs its own case here or handling in Parse.
    /// </summary>
    private static Func<TextSpan, TextSpan> Change(string name, string value, float baseSize) =>
        name switch
        {
            "b" => span => span with { Weight = 700 },
            "i" => span => span with { Italic = true },
            "u" => span => span with { Underline = true },
            "s" => span => span with { Strikethrough = true },
            "link" => span => span with { Link = value },
            "color" => span => span with { Color = ParseColor(value) ?? span.Color },
            "size" => span => span with { Size = ParseSize(value, baseSize) ?? span.Size },
            _ => span =>
                span with
                {
                    Weight = int.TryParse(value, CultureInfo.InvariantCulture, out var weight)
                        ? Math.Clamp(weight, 100, 900)
                        : span.Weight,
                },
        };

    /// <summary>"20" is points, "80%" and "1.5em" are relative to the text's size, "+2" is added to it.</summary>
    private static float? ParseSize(string value, float baseSize)
    {
        if (
            !float.TryParse(value.AsSpan().TrimEnd("%empx"), CultureInfo.InvariantCulture, out var number)
            || !float.IsFinite(number)
        )
            return null;
        // Relative sizes start from the style's font size, not the enclosing tag's, so nesting
        // doesn't compound. At 20, "80%" gives 16, "1.5em" 30 and "-2" 18. The suffix is tested
        // before the sign, so "+50%" is 10.
        var size = value switch
        {
            [.., '%'] => baseSize * number / 100,
            [.., 'e', 'm'] => baseSize * number,
            ['+' or '-', ..] => baseSize + number,
            _ => number,
        };
        return Math.Clamp(size, 1, 1000);
    }

    /// <summary>A name, #RGB, #RRGGBB or #RRGGBBAA.</summary>
    private static SKColor? ParseColor(string value)
    {
        if (System.Drawing.Color.FromName(value) is { IsKnownColor: true } named)
            return new SKColor((uint)named.ToArgb());
        // SKColor reads eight digits with alpha first, so the last two move to the front:
        // "#11223380" is parsed as "80112233".
        var digits = value.TrimStart('#');
        return SKColor.TryParse(digits.Length == 8 ? digits[6..] + digits[..6] : digits, out var color) ? color : null;
    }

    [GeneratedRegex(
        @"<(?<close>/)?(?<name>b|i|u|s|br|color|size|font-weight|link|sprite|noparse)(?:=(?<value>[^<>]*)| \w+=[^<>]*| ?/)?>",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant
    )]
    private static partial Regex Tag();

    [GeneratedRegex("""(?:name|sprite)="?([^" >]+)""")]
    private static partial Regex SpriteName();
}
