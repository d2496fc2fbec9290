using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Zembrin.App.Utils;

public static partial class StringUtils
{
    public static string Bold(this string? text) => $"<b>{text}</b>";

    public static string Italic(this string? text) => $"<i>{text}</i>";

    public static string EncodeToBase64String(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static bool IsWebUrl(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    public static bool IsValidEmail([NotNullWhen(true)] string? address) =>
        address is not null && Email().IsMatch(address);

    /// <summary>The first <paramref name="maxLength"/> characters and the suffix, when the text is longer than that.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? Truncate(this string? text, int maxLength, string suffix = "... Truncated!")
    {
        if (text is null || text.Length <= maxLength)
            return text;
        var splitsPair = maxLength > 0 && char.IsHighSurrogate(text[maxLength - 1]);
        return text[..(splitsPair ? maxLength - 1 : maxLength)] + suffix;
    }

    /// <summary>Cuts between characters so that the text and the suffix together fit <paramref name="maxBytes"/>.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? TruncateToUtf8Bytes(this string? text, int maxBytes, string suffix = "")
    {
        if (text is null || Encoding.UTF8.GetByteCount(text) <= maxBytes)
            return text;
        var room = maxBytes - Encoding.UTF8.GetByteCount(suffix);
        if (room < 0)
            return suffix.TruncateToUtf8Bytes(maxBytes);
        var length = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if ((room -= rune.Utf8SequenceLength) < 0)
                break;
            length += rune.Utf16SequenceLength;
        }
        return text[..length] + suffix;
    }

    /// <summary>Drops control characters and everything outside the basic plane, such as emoji.</summary>
    public static string RemoveUnsupportedInputCharacters(string? input) =>
        string.Concat((input ?? "").Where(c => !char.IsSurrogate(c) && !char.IsControl(c)));

    /// <summary>Keeps the letters, digits and punctuation that the web service stores safely.</summary>
    public static string CleanUserStringInput(string? text, bool trim = true) =>
        text is null ? "" : Unsupported().Replace(trim ? text.Trim() : text, "");

    /// <summary>Like <see cref="CleanUserStringInput"/>, with each line break written as "|||".</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? CleanUserStringInputWithNewlinesLegacy(string? text, bool trim = true) =>
        string.IsNullOrEmpty(text) ? text : CleanUserStringInput(LineBreak().Replace(text, "|||"), trim);

    /// <summary>The form in which both sides of a search are compared: lower case, without accents or quotes.</summary>
    public static string ProcessSearch(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        // Normalising refuses half of a surrogate pair; a trip through UTF-8 replaces it.
        var wellFormed = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        var decomposed = wellFormed.ToLowerInvariant().Normalize(NormalizationForm.FormD);
        return AccentOrQuote().Replace(decomposed, "").Replace('_', ' ').Normalize(NormalizationForm.FormC);
    }

    /// <summary>"anna.lee+piano2@example.com" gives "Anna Lee".</summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetProfileNameFromEmail(string? email, string? defaultValue)
    {
        var local = (email ?? "").Split('@')[0].Split('+')[0];
        var name = string.Concat(local.Where(c => !char.IsDigit(c)).Select(c => c is '.' or '_' or '-' ? ' ' : c))
            .Trim();
        return name.Length == 0 ? defaultValue : CultureInfo.GetCultureInfo("en-US").TextInfo.ToTitleCase(name);
    }

    [GeneratedRegex(
        @"^([a-zA-Z0-9_\-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([a-zA-Z0-9\-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)\z"
    )]
    private static partial Regex Email();

    [GeneratedRegex(
        @"[^a-zA-Z0-9 !#'()+,\-./:;=?\[\]_{|}@\u00C0-\u024F\u3040-\u30FF\u4E00-\u9FFF\uAC00-\uD7AF\uFF66-\uFF9F]"
    )]
    private static partial Regex Unsupported();

    [GeneratedRegex(@"\r\n|\n\r|\n|\r")]
    private static partial Regex LineBreak();

    [GeneratedRegex(@"[\p{Mn}'""‘’“”`´]")]
    private static partial Regex AccentOrQuote();
}
