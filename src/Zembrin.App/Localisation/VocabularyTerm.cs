using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Localisation;

/// <summary>One text in the nine languages. A language left empty reads as English.</summary>
[JsonConverter(typeof(VocabularyTermConverter))]
public sealed class VocabularyTerm
{
    private const string MissingTranslation = "Missing translation";

    private readonly string[] columns = ["", "", "", "", "", "", "", "", ""];

    public VocabularyTerm() { }

    /// <summary>The same text in every language, as for names that the service sends untranslated.</summary>
    public VocabularyTerm(string? englishName) => Array.Fill(columns, englishName ?? "");

    [Obsolete(MissingTranslation)]
    public VocabularyTerm(string englishName, string frenchName)
        : this(englishName, frenchName, englishName) { }

    [Obsolete(MissingTranslation)]
    public VocabularyTerm(string englishName, string frenchName, string germanName)
        : this(englishName, frenchName, germanName, englishName, englishName, englishName, englishName) { }

    [Obsolete(MissingTranslation)]
    public VocabularyTerm(
        string englishName,
        string frenchName,
        string germanName,
        string japaneseName,
        string chineseName,
        string spanishName,
        string portugueseName
    )
        : this(
            englishName,
            frenchName,
            germanName,
            japaneseName,
            chineseName,
            spanishName,
            portugueseName,
            englishName,
            englishName
        ) { }

    public VocabularyTerm(
        string? englishName,
        string? frenchName,
        string? germanName,
        string? japaneseName,
        string? chineseName,
        string? spanishName,
        string? portugueseName,
        string? italainName,
        string? koreanName
    )
    {
        string?[] texts =
        [
            englishName,
            frenchName,
            germanName,
            japaneseName,
            chineseName,
            spanishName,
            portugueseName,
            italainName,
            koreanName,
        ];
        Fill(language => texts[(int)language]);
    }

    /// <summary>From a list whose first two entries are English and French, in either order.</summary>
    public VocabularyTerm(IList<JToken> list, bool isEnFirst)
    {
        var english = isEnFirst ? 0 : 1;
        Fill(language =>
            TextOf(
                language switch
                {
                    LanguageCode.En => list[english],
                    LanguageCode.Fr => list[1 - english],
                    _ => list[(int)language < list.Count ? (int)language : english],
                }
            )
        );
    }

    public VocabularyTerm(VocabularyTerm a) => Fill(a.GetRaw);

    /// <summary>The language that <see cref="Get()"/> reads. Only the localisation manager sets it.</summary>
    public static LanguageCode CurrentLanguage { get; internal set; }

    [JsonProperty("en")]
    public string English
    {
        get => columns[0];
        set => columns[0] = value ?? "";
    }

    [JsonProperty("fr")]
    public string French
    {
        get => columns[1];
        set => columns[1] = value ?? "";
    }

    [JsonProperty("de")]
    public string German
    {
        get => columns[2];
        set => columns[2] = value ?? "";
    }

    [JsonProperty("ja")]
    public string Japanese
    {
        get => columns[3];
        set => columns[3] = value ?? "";
    }

    [JsonProperty("zh")]
    public string Chinese
    {
        get => columns[4];
        set => columns[4] = value ?? "";
    }

    [JsonProperty("es")]
    public string Spanish
    {
        get => columns[5];
        set => columns[5] = value ?? "";
    }

    [JsonProperty("pt")]
    public string Portuguese
    {
        get => columns[6];
        set => columns[6] = value ?? "";
    }

    [JsonProperty("it")]
    public string Italian
    {
        get => columns[7];
        set => columns[7] = value ?? "";
    }

    [JsonProperty("ko")]
    public string Korean
    {
        get => columns[8];
        set => columns[8] = value ?? "";
    }

    public bool IsEmpty => English.Length == 0;

    /// <summary>Some replies name Korean by its country code.</summary>
    [JsonProperty("kr")]
    private string KoreanAlt
    {
        set => Korean = value;
    }

    public string Get() => Get(CurrentLanguage);

    public string Get(LanguageCode lang) => GetRaw(lang) is { Length: > 0 } text ? text : English;

    public string GetRaw(LanguageCode lang) => columns[IsColumn(lang) ? (int)lang : 0];

    public void Set(string? text) => Set(text, CurrentLanguage);

    public void Set(string? text, LanguageCode langCode)
    {
        if (IsColumn(langCode))
            columns[(int)langCode] = text ?? "";
    }

    /// <summary>Whether the text in any language is the given one.</summary>
    public bool Contains(string? text, bool isCaseSensitive) =>
        columns.Contains(text, isCaseSensitive ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);

    /// <summary>Whether both terms read the same, in the current language or in English.</summary>
    public bool IsCommon(VocabularyTerm b) =>
        (!string.IsNullOrWhiteSpace(Get()) && Get() == b.Get()) || English == b.English;

    public VocabularyTerm GetCopy() => new(this);

    public override string ToString() => Get();

    /// <summary>Prefixes what each language reads as, so an untranslated one keeps its English text.</summary>
    public static VocabularyTerm operator +(string a, VocabularyTerm b) => From(language => a + b.Get(language));

    /// <summary>Builds a term language by language.</summary>
    public static VocabularyTerm From(Func<LanguageCode, string?> textIn)
    {
        var term = new VocabularyTerm();
        term.Fill(textIn);
        return term;
    }

    /// <summary>Reads an object keyed by language, an array in language order or a plain text; anything else is empty.</summary>
    public static VocabularyTerm FromJSONObject(JToken? jo) =>
        jo switch
        {
            JObject byCode => From(language =>
                TextOf(byCode[language.ToWebLangCode()]) ?? (language == LanguageCode.Ko ? TextOf(byCode["kr"]) : null)
            ),
            JArray inOrder => From(language => TextOf(inOrder.ElementAtOrDefault((int)language))),
            { Type: JTokenType.String } => new VocabularyTerm((string?)jo),
            _ => new VocabularyTerm(),
        };

    private static bool IsColumn(LanguageCode language) => language is >= LanguageCode.En and <= LanguageCode.Ko;

    private static string? TextOf(JToken? node) =>
        node is JValue { Type: JTokenType.String or JTokenType.Integer or JTokenType.Float } value
            ? value.ToString(CultureInfo.InvariantCulture)
            : null;

    // From Spanish on, an empty language is stored as English; the earlier ones fall back when read.
    private void Fill(Func<LanguageCode, string?> textIn)
    {
        foreach (var language in LanguageCodeUtils.All)
        {
            var text = textIn(language);
            Set(string.IsNullOrEmpty(text) && language >= LanguageCode.Es ? English : text, language);
        }
    }
}
