/*
 * Turns a reply into plain text or cleaned JSON, depending on its first significant character.
 * Both routes resolve backslash escapes first, then HTML entities, then the replacement table. For
 * JSON this happens inside each string literal, and the structure around the literals is left as
 * it is.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Utils;

/// <summary>Cleans the markup and typography that the web service's editors leave in its replies.</summary>
public static partial class TextEncodingHelper
{
    /// <summary>
    /// Applied from top to bottom by exact, case-sensitive match, so a tag with attributes stays.
    /// </summary>
    private static readonly (string From, string To)[] Replacements =
    [
        ("’", "'"),
        ("‘", "'"),
        ("«", "\""),
        ("»", "\""),
        ("–", "-"),
        ("é;", "é"),
        ("à;", "à"),
        ("<p>", ""),
        ("</p>", "\n"),
        ("<br />", "\n"),
        ("<br/>", "\n"),
        ("<br>", "\n"),
    ];

    /// <summary>In JSON each string is cleaned on its own and escaped again, so a valid reply stays valid.</summary>
    public static string FixCharacterEncoding(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        return LooksLikeJson(text) ? FixJson(text, dropLineBreaks: true) : Clean(Unescape(text, dropLineBreaks: true));
    }

    private static bool LooksLikeJson(string text) =>
        text.AsSpan().TrimStart(" \t\r\n\uFEFF") is ['{' or '[' or '"', ..];

    /// <summary>
    /// Line breaks are dropped in the reply's own strings but kept in JSON nested inside a string.
    /// There, cleaning the value as a whole would break it: {"a":"«x»"} would become {"a":""x""},
    /// while cleaning literal by literal gives {"a":"\"x\""}.
    /// </summary>
    private static string FixJson(string json, bool dropLineBreaks) =>
        StringLiteral()
            .Replace(
                json,
                literal =>
                {
                    var value = Unescape(literal.Value[1..^1], dropLineBreaks);
                    var cleaned = Clean(value);
                    // Annotation sheets and settings travel as JSON inside a string, which must survive too.
                    if (cleaned != value && LooksLikeJson(value) && JsonExtensions.TryParse(value) is JContainer)
                        cleaned = FixJson(value, dropLineBreaks: false);
                    return JsonConvert.ToString(cleaned);
                }
            );

    /// <summary>
    /// Works in a single pass, so an escaped backslash followed by n yields a backslash and an n,
    /// not a line break. Nested JSON relies on this to keep its own escapes for the next round.
    /// </summary>
    private static string Unescape(string text, bool dropLineBreaks) =>
        Escape()
            .Replace(
                text,
                escape =>
                    escape.ValueSpan[1] switch
                    {
                        'u' or 'U' => (
                            (char)int.Parse(escape.ValueSpan[2..], NumberStyles.HexNumber, CultureInfo.InvariantCulture)
                        ).ToString(),
                        'n' => dropLineBreaks ? "" : "\n",
                        'r' => "\r",
                        't' => "\t",
                        'b' => "\b",
                        'f' => "\f",
                        var itself => itself.ToString(),
                    }
            );

    private static string Clean(string text)
    {
        // Decoding comes first so that tags and quotes written as entities, such as &lt;br&gt;,
        // reach the table as characters.
        text = WebUtility.HtmlDecode(text);
        foreach (var (from, to) in Replacements)
            text = text.Replace(from, to, StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// A backslash consumes the character after it, so an escaped quote does not end the literal.
    /// The atomic group prevents costly backtracking when the closing quote is missing.
    /// </summary>
    [GeneratedRegex(@"""(?>[^""\\]+|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"\\(?:[uU][0-9a-fA-F]{4}|[""'\\/nrtbf])")]
    private static partial Regex Escape();
}
