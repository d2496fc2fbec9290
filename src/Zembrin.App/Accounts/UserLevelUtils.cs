/*
 * Turns user levels and sub-levels into localised names and into the text form of their number,
 * and checks whether a sub-level is needed. HasSubLevel decides that for the others, so a further
 * level with sub-levels starts there.
 */
using System.Globalization;
using Zembrin.App.Localisation;

namespace Zembrin.App.Accounts;

public static class UserLevelUtils
{
    private const string UnknownName = "Unknown";

    public static bool HasSubLevel(UserLevel level) => level == UserLevel.Beginner;

    /// <summary>
    /// A Beginner with NotSet is invalid; a Teacher with NotSet is valid, as other levels ignore
    /// the sub-level.
    /// </summary>
    public static bool IsSubLevelValid(UserLevel level, UserSubLevel subLevel) =>
        !HasSubLevel(level) || subLevel != UserSubLevel.NotSet;

    /// <summary>
    /// UserLevel.Unknown gives the prompt to select a level, whereas null gives the fixed text
    /// "Unknown".
    /// </summary>
    public static string GetUserLevelName(UserLevel? level, LanguageCode? language = null) =>
        Name(
            level switch
            {
                UserLevel.Unknown => Vocabulary.UserLevelSelectLevel,
                UserLevel.Teacher => Vocabulary.UserLevelIAmATeacher,
                UserLevel.Beginner => Vocabulary.UserLevelBeginner,
                UserLevel.Intermediate => Vocabulary.UserLevelIntermediate,
                UserLevel.Advanced => Vocabulary.UserLevelAdvanced,
                UserLevel.Virtuoso => Vocabulary.UserLevelVirtuoso,
                _ => null,
            },
            language
        );

    /// <summary>
    /// Empty for levels without sub-levels; a Beginner with NotSet or null gives "Unknown".
    /// </summary>
    public static string GetUserSubLevelName(UserLevel level, UserSubLevel? subLevel, LanguageCode? language = null) =>
        !HasSubLevel(level)
            ? ""
            : Name(
                subLevel switch
                {
                    UserSubLevel.AbsoluteBeginner => Vocabulary.UserSubLevelAbsoluteBeginner,
                    UserSubLevel.Beginner => Vocabulary.UserLevelBeginner,
                    _ => null,
                },
                language
            );

    /// <summary>
    /// Writes the number, not the name: Teacher follows Unknown = -2 and gives "-1", Beginner "0".
    /// Reordering the enum would change these ids.
    /// </summary>
    public static string SerializeId(this UserLevel level) => ((int)level).ToString(CultureInfo.InvariantCulture);

    private static string Name(VocabularyTerm? term, LanguageCode? language) =>
        term?.Get(language ?? VocabularyTerm.CurrentLanguage) ?? UnknownName;
}
