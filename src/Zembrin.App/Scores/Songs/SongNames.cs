/*
 * Builds its tables once, from the DifficultyLevel values, the vocabulary and a JSON asset, and
 * answers through static members that callers reach as Song.GetDifficultyLevel and the like.
 * Static fields are initialised from top to bottom and the level tables read the ones above them,
 * so their order must stay. Sorting Levels calls GetDifficultySortingIndex while the class is
 * still being set up, which works because that method reads no field.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts;
using Zembrin.App.Localisation;
using Zembrin.Engine.Files;

namespace Zembrin.App.Scores.Songs;

/// <summary>Turns the level and arrangement names that songs carry as text into the app's own terms.</summary>
public static class SongNames
{
    // Easiest first.
    private static readonly DifficultyLevel[] Levels =
    [
        .. Enum.GetValues<DifficultyLevel>()
            .Where(level => level != DifficultyLevel.Undefined)
            .OrderBy(Song.GetDifficultySortingIndex),
    ];

    public static readonly IReadOnlyDictionary<DifficultyLevel, VocabularyTerm> DifficultyLevelNames =
        Levels.ToDictionary(level => level, level => Vocabulary.Get($"Difficulty_{level}"));

    // Both by the English full name.
    private static readonly Dictionary<string, VocabularyTerm> DifficultyLevelShortNames = Levels.ToDictionary(
        level => DifficultyLevelNames[level].English,
        level => Vocabulary.Get($"DifficultyShort_{level}")
    );
    /// <summary>
    /// The values in the file are keys that Vocabulary.Get resolves, not the short names
    /// themselves.
    /// </summary>
    private static readonly Dictionary<string, VocabularyTerm> ArrangementShortNames = JObject
        .Parse(Assets.ReadText("scores/arrangement-short-names.json"))
        .Properties()
        .ToDictionary(entry => entry.Name, entry => Vocabulary.Get(entry.Value.GetString()));

    /// <summary>The line under a tile's title. An arrangement whose name already begins with the instrument says it alone.</summary>
    public static string JoinInstrumentAndArrangement(string instrument, string arrangement) =>
        instrument.Length == 0 ? arrangement
        : arrangement.StartsWith(instrument, StringComparison.CurrentCultureIgnoreCase) ? arrangement
        : $"{instrument}: {arrangement}";

    extension(Song)
    {
        // Tries the levels from the easiest up, so the first match wins.
        public static DifficultyLevel GetDifficultyLevel(VocabularyTerm levelName) =>
            Levels.FirstOrDefault(level => DifficultyLevelNames[level].IsCommon(levelName), DifficultyLevel.Undefined);

        // Unlike GetDifficultyLevel, this compares plain text and respects case.
        public static DifficultyLevel GetDifficultyLevelId(string? levelName) =>
            Levels.FirstOrDefault(
                level => DifficultyLevelNames[level].Contains(levelName, isCaseSensitive: true),
                DifficultyLevel.Undefined
            );

        // A name without a short form falls back to a copy of the full name, so callers need not
        // handle a missing entry.
        public static VocabularyTerm GetDifficultyShortName(VocabularyTerm difficultyFullName) =>
            DifficultyLevelShortNames.GetValueOrDefault(difficultyFullName.English) ?? difficultyFullName.GetCopy();

        public static VocabularyTerm GetArrangementShortName(VocabularyTerm arrangementFullName) =>
            ArrangementShortNames.GetValueOrDefault(arrangementFullName.English) ?? arrangementFullName.GetCopy();

        // AbsoluteBeginnerPlus takes place 1 whatever its id, and the other positive ids move up
        // by one to make room: id 1 sorts at 2, id 2 at 3. Zero and negative ids stay as they are.
        public static int GetDifficultySortingIndex(DifficultyLevel difficultyLevel) =>
            difficultyLevel switch
            {
                DifficultyLevel.AbsoluteBeginnerPlus => 1,
                > 0 => (int)difficultyLevel + 1,
                _ => (int)difficultyLevel,
            };

        // The arms are tried in order and their upper bounds are inclusive. Negative ids, such as
        // SongSources.NoSingleLevel (-2), give Unknown, and an id above the last bound gives
        // Virtuoso.
        public static UserLevel ConvertDifficultyToUserLevel(int songDifficultyLevelId) =>
            (DifficultyLevel)songDifficultyLevelId switch
            {
                < 0 => UserLevel.Unknown,
                <= DifficultyLevel.VeryEasy or DifficultyLevel.AbsoluteBeginnerPlus => UserLevel.Beginner,
                <= DifficultyLevel.EasyToIntermediate => UserLevel.Intermediate,
                <= DifficultyLevel.IntermediateToAdvanced => UserLevel.Advanced,
                _ => UserLevel.Virtuoso,
            };
    }
}
