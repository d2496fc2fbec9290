/*
 * Tests the text helpers that clean service replies, read loosely typed JSON, make file names and
 * normalise what users type. They are pure functions of their input, except that one test sets the
 * current culture to show that it has no influence. Expected strings are exact, because small
 * differences in escaping, spacing or truncation are what these helpers decide.
 */
using System.Globalization;
using Zembrin.App.Utils;

namespace Zembrin.App.Tests.Utils;

public class TextTests
{
    /// <summary>
    /// The literals are the raw text between the quotes of a JSON string, so their backslashes are
    /// JSON escapes. In the fourth case the doubled backslash before u0041 stands for a real one,
    /// so that sequence must stay text and not become an A.
    /// </summary>
    [Theory]
    [InlineData(@"l\u2019\U00e9t&eacute; \u2013 a\/b", "l'été - a/b")]
    [InlineData(@"<p>one</p>\ntwo<br \/>", "one\ntwo\n")]
    [InlineData(@"\u0022a\u0022 &quot;b&quot; «c» \""d\""", "\"a\" \"b\" \"c\" \"d\"")]
    [InlineData(@"C:\\new\\u0041 \u005c", @"C:\new\u0041 \")]
    [InlineData(@"{\""text\"":\""«a»\\nb\""}", @"{""text"":""\""a\""\nb""}")]
    public void A_cleaned_reply_is_still_json(string literal, string expected)
    {
        var cleaned = TextEncodingHelper.FixCharacterEncoding($$"""{"title":"{{literal}}","id":1}""");
        // A strict parse fails if a decoded quote or newline was left unescaped, which comparing
        // text alone could miss.
        using var strict = System.Text.Json.JsonDocument.Parse(cleaned);
        Assert.Equal(expected, strict.RootElement.GetProperty("title").GetString());
    }

    /// <summary>
    /// A value that cannot be read as the wanted type gives the fallback: the 17-digit number is
    /// too large for an int and gives -1, while its text keeps all digits. 2.5 is cut to 2.
    /// </summary>
    [Theory]
    [InlineData("12345678901234567", "12345678901234567", -1, true)]
    [InlineData("2.5", "2.5", 2, true)]
    [InlineData("0", "0", 0, false)]
    [InlineData("\"1\"", "1", 1, true)]
    [InlineData("\"2024-05-01T10:00:00+02:00\"", "2024-05-01T10:00:00+02:00", -1, false)]
    [InlineData("null", "none", -1, false)]
    [InlineData("[1]", "none", -1, false)]
    public void Json_values_are_coerced_exactly_in_any_culture(string json, string text, int number, bool flag)
    {
        // German writes a decimal comma, so culture-dependent parsing or formatting would change
        // 2.5.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        var tree = JsonExtensions.TryParse($$"""{"7":{{json}}}""");
        Assert.Equal(
            (text, number, flag),
            (tree.GetStringByKey("7", "none"), tree.GetIntByIndex(0, -1), tree.GetBoolByKey("7"))
        );
        // There is only one entry, so index 1 is out of range and gives the fallback.
        Assert.Equal((7, -1), (tree.GetIntKeyByIndex(0), tree.GetIntKeyByIndex(1, -1)));
    }

    /// <summary>
    /// Separators and reserved characters become underscores, and trailing dots and spaces are
    /// dropped. "con" is a device name on Windows even with an extension, so it gets a prefix; a
    /// name with nothing left becomes "unnamed".
    /// </summary>
    [Theory]
    [InlineData("x/../a:b?. ", "x_.._a_b_")]
    [InlineData("con.txt", "_con.txt")]
    [InlineData("..", "unnamed")]
    public void File_names_are_made_safe(string name, string expected) =>
        Assert.Equal(expected, CrossPlatformSanitizer.SanitizeFileName(name));

    [Fact]
    public void User_text_is_normalised()
    {
        Assert.Equal("fur elise lete", StringUtils.ProcessSearch("Für_Elise L’Été"));
        // The part from the plus sign on and the digits are dropped, the dot becomes a space and
        // each word gets a capital.
        Assert.Equal("Anna Lee", StringUtils.GetProfileNameFromEmail("anna.lee84+piano@example.com", "Me"));
        Assert.Equal("é音|||b", StringUtils.CleanUserStringInputWithNewlinesLegacy(" é\"音\r\nb\\ "));
        // The suffix counts towards the limit: 7 bytes less 2 leave 5, é takes 2, and a whole
        // 4-byte emoji no longer fits. It is left out entirely, not split.
        Assert.Equal("é..", "é🎹🎹".TruncateToUtf8Bytes(7, ".."));
        // The first link is not closed, so its end tag is added before the line break.
        Assert.Equal(
            "(P) <link=a>A</link>\n<link=b>B</link>",
            ZembrinUtils.ProcessCredits("℗ <link=a>A\r\n<link=b>B</link>")
        );
    }

    /// <summary>
    /// Pins one known result, so a change of algorithm fails here. .NET's own string hash differs
    /// between processes and could not give a fixed value.
    /// </summary>
    [Fact]
    public void Hashes_never_change() => Assert.Equal("44bc2cf5ad770999", HashingUtils.GetDeterministicHash("abc"));
}
