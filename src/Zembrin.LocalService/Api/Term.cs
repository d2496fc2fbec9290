namespace Zembrin.LocalService.Api;

/// <summary>A text by two-letter language. English is always there and stands in for the others.</summary>
internal sealed class Term : Dictionary<string, string>
{
    public static IReadOnlyList<string> Languages { get; } = ["en", "fr", "de", "ja", "zh", "es", "pt", "it", "ko"];

    public string In(string language) => this.GetValueOrDefault(language) ?? this["en"];

    /// <summary>With every language filled in, for what the app stores and shows after a change of language.</summary>
    public Dictionary<string, string> Complete() => Languages.ToDictionary(language => language, In);

    public static string LanguageOf(string webCode) =>
        webCode.ToLowerInvariant() switch
        {
            "kr" => "ko",
            { Length: >= 2 } code => code[..2],
            _ => "en",
        };
}
