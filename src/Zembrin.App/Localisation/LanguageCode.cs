using System.Runtime.Serialization;

namespace Zembrin.App.Localisation;

/// <summary>The app's languages. The value is also the column of a <see cref="VocabularyTerm"/>.</summary>
public enum LanguageCode
{
    [EnumMember(Value = "en")]
    En,

    [EnumMember(Value = "fr")]
    Fr,

    [EnumMember(Value = "de")]
    De,

    [EnumMember(Value = "ja")]
    Ja,

    [EnumMember(Value = "zh")]
    Zh,

    [EnumMember(Value = "es")]
    Es,

    [EnumMember(Value = "pt")]
    Pt,

    [EnumMember(Value = "it")]
    It,

    [EnumMember(Value = "ko")]
    Ko,
}
