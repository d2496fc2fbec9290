namespace Zembrin.App.Localisation;

/// <summary>Converts between <see cref="LanguageCode"/> and the two-letter codes of the web service.</summary>
public static class LanguageCodeUtils
{
    public static readonly IReadOnlyList<LanguageCode> All = Enum.GetValues<LanguageCode>();
    public static readonly IReadOnlyList<LanguageCode> ProductionUnsupportedLanguages = [LanguageCode.Ko];

    public static string ToWebLangCode(this LanguageCode langCode) => langCode.ToString().ToLowerInvariant();

    /// <summary>English for anything but a bare two-letter code, so also for "fr-FR".</summary>
    public static LanguageCode ParseLanguageCode(string? webLang, bool allowProductionUnsupported = false)
    {
        var language = All.FirstOrDefault(code =>
            code.ToWebLangCode().Equals(webLang, StringComparison.OrdinalIgnoreCase)
        );
        return allowProductionUnsupported || !ProductionUnsupportedLanguages.Contains(language)
            ? language
            : LanguageCode.En;
    }
}
