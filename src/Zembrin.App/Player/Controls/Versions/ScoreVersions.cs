using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Stored;
using Zembrin.App.Storage;

namespace Zembrin.App.Player.Controls;

/// <summary>Which of a song's scores count as its versions. A pitched song has one for each group, in the key chosen for it.</summary>
public static class ScoreVersions
{
    private static readonly string[] FrenchImprovisation =
    [
        "zemimprov",
        "improvisation",
        "improvisé",
        "improvise",
        "quatre mains",
    ];
    private static readonly string[] EnglishImprovisation = ["zemimprov", "improvisation", "improvise", "four hands"];

    /// <summary>Indices into the song's scores. A group that lacks the chosen key is offered in its own.</summary>
    public static List<int> List(XMLSongData song, IReadOnlyDictionary<int, int> shiftByGroup)
    {
        if (!song.IsPitchedScore())
            return [.. Enumerable.Range(0, song.Scores.Count)];
        return
        [
            .. Enumerable
                .Range(0, song.GetMaxPitchGroup() + 1)
                .Select(group => Find(song, group, shiftByGroup.GetValueOrDefault(group)) ?? Find(song, group, 0))
                .OfType<int>(),
        ];
    }

    /// <summary>The index of a pitched song's score. Its name begins "shift|group|".</summary>
    public static int? Find(XMLSongData song, int group, int shift)
    {
        var index = song.Scores.FindLastIndex(score => Field(score, 0) == shift && Field(score, 1) == group);
        return index < 0 ? null : index;
    }

    public static ScoreVersionIcon GetIcon(VocabularyTerm name)
    {
        var (english, french) = (name.English.ToLowerInvariant(), name.Get(LanguageCode.Fr).ToLowerInvariant());
        if (Either("tutti"))
            return ScoreVersionIcon.Tutti;
        if (FrenchImprovisation.Any(french.Contains) || EnglishImprovisation.Any(english.Contains))
            return ScoreVersionIcon.Improv;
        if (Either("tablature") || english.Contains("tabs"))
            return Either("note") ? ScoreVersionIcon.TabsWithNotes : ScoreVersionIcon.Tabs;
        return ScoreVersionIcon.Default;

        bool Either(string word) => english.Contains(word) || french.Contains(word);
    }

    private static int? Field(XMLScore score, int index) =>
        int.TryParse(
            score.Name.English.Split('|').ElementAtOrDefault(index),
            CultureInfo.InvariantCulture,
            out var value
        )
            ? value
            : null;
}
