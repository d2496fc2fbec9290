namespace Zembrin.App.Localisation;

/// <summary>The texts of the newer screens, by key path. Each language is read when first needed.</summary>
public static class StringTable
{
    private static readonly Lazy<Dictionary<string, string>>[] Tables =
    [
        .. LanguageCodeUtils.All.Select(language => new Lazy<Dictionary<string, string>>(() =>
            TextFiles.Read("strings", language)
        )),
    ];

    public static bool Contains(string key) => Tables[(int)LanguageCode.En].Value.ContainsKey(key);

    /// <summary>The text in the current language, else in English. An unknown key is logged and shown as it is.</summary>
    public static string Get(string key)
    {
        if ((Find(key, VocabularyTerm.CurrentLanguage) ?? Find(key, LanguageCode.En)) is { } text)
            return text.Replace("{site}", ServiceSettings.Current.SiteUrl, StringComparison.Ordinal);
        ZemDebug.LogError($"There is no text with the key '{key}'.");
        return key;
    }

    private static string? Find(string key, LanguageCode language) =>
        Tables[(int)language].Value.GetValueOrDefault(key) is { Length: > 0 } text ? text : null;
}
