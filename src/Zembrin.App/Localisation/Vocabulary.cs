using System.Collections.Frozen;

namespace Zembrin.App.Localisation;

/// <summary>The built-in terms. Texts.targets generates a property for each entry of vocabulary.en.json.</summary>
public static partial class Vocabulary
{
    private static readonly FrozenDictionary<string, VocabularyTerm> Terms = ReadTerms();

    public static VocabularyTerm ResetPasswordLink => SitePage("/forgot-password");
    public static VocabularyTerm PrivacyLink => SitePage("/privacypolicy");
    public static VocabularyTerm CreditsLink => new(ServiceSettings.Current.SiteUrl + "/credits");
    public static VocabularyTerm TermsUrl => SitePage("/terms-and-conditions");
    public static VocabularyTerm FAQUrl => HelpPage("");
    public static VocabularyTerm MidiFAQ => HelpPage("/articles/midi");

    /// <summary>For tables that hold the names of terms. Throws when there is no such term.</summary>
    public static VocabularyTerm Get(string name) => Terms[name];

    /// <summary>The term of that name, or null.</summary>
    public static VocabularyTerm? Find(string name) => Terms.GetValueOrDefault(name);

    private static FrozenDictionary<string, VocabularyTerm> ReadTerms()
    {
        var files = LanguageCodeUtils.All.ToDictionary(
            language => language,
            language => TextFiles.Read("vocabulary", language)
        );
        return files[LanguageCode.En]
            .Keys.ToFrozenDictionary(
                name => name,
                name => VocabularyTerm.From(language => files[language].GetValueOrDefault(name))
            );
    }

    // The site and the help centre each have their own idea of a language's path segment.
    private static VocabularyTerm SitePage(string path) =>
        VocabularyTerm.From(language =>
            ServiceSettings.Current.SiteUrl + (language == LanguageCode.Ko ? "/kr" : Segment(language)) + path
        );

    private static VocabularyTerm HelpPage(string path) =>
        VocabularyTerm.From(language =>
            ServiceSettings.Current.SiteUrl
            + "/hc"
            + (language == LanguageCode.Zh ? "/zh-cn" : Segment(language))
            + path
        );

    private static string Segment(LanguageCode language) =>
        language == LanguageCode.En ? "" : "/" + language.ToWebLangCode();
}
