/*
 * Answers whether a song has several versions and what a guitar version shows, the latter by
 * searching its name in Shows.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Storage;

namespace Zembrin.App.Scores.Stored;

/// <summary>Questions about a song's versions. Guitar songs tell theirs apart by the English name.</summary>
public static class XmlStudioDataUtils
{
    /// <summary>
    /// A pitched song counts by its highest pitch group, so several scores within group 0 alone are
    /// not multiple versions.
    /// </summary>
    public static bool HasMultipleScoreVersions(XMLSongData xmlSongData) =>
        xmlSongData.IsPitchedScore() ? xmlSongData.GetMaxPitchGroup() > 0 : xmlSongData.Scores.Count > 1;

    public static bool IsNotesAndTabs(Instrument instrument, VocabularyTerm scoreName) =>
        Shows(instrument, scoreName) is (Notes: true, Tabs: true);

    public static bool IsNotesOnly(Instrument instrument, VocabularyTerm scoreName) =>
        Shows(instrument, scoreName) is (Notes: true, Tabs: false);

    public static bool IsTabsOnly(Instrument instrument, VocabularyTerm scoreName) =>
        Shows(instrument, scoreName) is (Notes: false, Tabs: true);

    /// <summary>
    /// "Notes and Tabs" gives (true, true). Other instruments get (false, false), so all three
    /// questions above answer no.
    /// </summary>
    private static (bool Notes, bool Tabs) Shows(Instrument instrument, VocabularyTerm scoreName) =>
        instrument.IsGuitarFamily()
            ? (
                scoreName.English.Contains("Notes", StringComparison.OrdinalIgnoreCase),
                scoreName.English.Contains("Tab", StringComparison.OrdinalIgnoreCase)
            )
            : default;
}
