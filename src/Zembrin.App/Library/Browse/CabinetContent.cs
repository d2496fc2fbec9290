/*
 * Builds the flat list of elements that the library displays, from a folder tree, the recent songs
 * and a search text. Build adds each section in display order, filters the tree by the search and
 * starts a new heading whenever the heading text of the next song changes. GetSectionHeader
 * derives that text from the current sorting, and GetPeriod turns a download date into a period
 * for it.
 */
using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;

namespace Zembrin.App.Library.Browse;

/// <summary>What the library lists: the recent songs, the top-level folders, then the other songs under their headings.</summary>
public static class CabinetContent
{
    private const int RecentsInGrid = 10;
    private const int RecentsInList = 3;

    public static List<CabinetElement> Build(FolderNode root, IEnumerable<Song> recents, string searchText, bool isGrid)
    {
        var elements = new List<CabinetElement>();
        // An empty section gets no heading. A grid packs all cells into one strip element, while a
        // list adds them one by one.
        void AddSection(VocabularyTerm heading, List<CabinetElement> cells)
        {
            if (cells.Count > 0)
                elements.AddRange([
                    new CabinetHeaderData(heading.Get()),
                    .. isGrid ? [new CabinetStripData(cells)] : cells,
                ]);
        }

        // Recent songs are left out during a search, since they are not filtered by it.
        if (searchText.Length == 0)
            AddSection(
                Vocabulary.Recent,
                [
                    .. recents
                        .Take(isGrid ? RecentsInGrid : RecentsInList)
                        .Select(song => new CabinetSongData(song, isRecent: true)),
                ]
            );
        // Without a matching node only the sections added so far are returned, which during a
        // search means an empty list.
        if (FoldersManager.GetFilteredNode(root, StringUtils.ProcessSearch(searchText)) is not { } found)
            return elements;
        // A tile shows its whole folder, even when the search matched only a part of it.
        AddSection(
            Vocabulary.FoldersHeader,
            [.. found.GetSortedNodes().Select(folder => new CabinetFolderData(root[folder.FolderName]!))]
        );

        // Only the previous heading is remembered, so songs with the same heading must be
        // adjacent. Sorted by composer, Bach, Brahms and Chopin give "B" before Bach, nothing
        // before Brahms and "C" before Chopin.
        string? heading = null;
        // Unlisted songs are dropped before headings are made, so none is left standing without
        // songs.
        foreach (var song in found.GetSortedItems().Where(IsListed))
        {
            if (GetSectionHeader(song, root.Sorting) is var text && text != heading)
                elements.Add(new CabinetHeaderData(heading = text));
            elements.Add(new CabinetSongData(song));
        }
        return elements;
    }

    /// <summary>
    /// Text elements are used rather than chars, so a letter with combining marks stays whole. Any
    /// sorting not named here groups by the composer's first letter.
    /// </summary>
    public static string GetSectionHeader(Song song, CABINET_SORTING sorting) =>
        sorting switch
        {
            CABINET_SORTING.STYLE => song.MusicStyle.Get(),
            CABINET_SORTING.DIFFICULTY => song.DifficultyLevel.Get(),
            CABINET_SORTING.INSTRUMENT => song.InstrumentTerm.Get(),
            CABINET_SORTING.SONG => StringInfo.GetNextTextElement(song.Title.Get()),
            CABINET_SORTING.DOWNLOAD_DATE => GetPeriod(song.DownloadDate, Clock.Now).Get(),
            _ => StringInfo.GetNextTextElement(song.Composer.Get()),
        };

    /// <summary>
    /// The first match wins, and the week is tested before the year, so a download from late
    /// December can still count as this week in early January. On 20 March, 5 March is this month,
    /// 5 February this year and last December older. A missing or unreadable date is older too.
    /// </summary>
    public static VocabularyTerm GetPeriod(string? downloadDate, DateTime now) =>
        !DateTime.TryParseExact(
            downloadDate,
            DateUtils.Format,
            CultureInfo.InvariantCulture,
            DateTimeStyles.None,
            out var date
        )
            ? Vocabulary.Older
        : date > TimeUtils.GetStartOfWeek(now) ? Vocabulary.ThisWeek
        : date.Year != now.Year ? Vocabulary.Older
        : date.Month == now.Month ? Vocabulary.ThisMonth
        : Vocabulary.ThisYear;

    private static bool IsListed(Song song)
    {
        // The names are checked first, so a song lacking one is logged even if it is hidden as
        // well.
        if (song.Composer.Get().Length > 0 && song.Title.Get().Length > 0)
            return !song.IsHiddenInCabinet;
        ZemDebug.Log($"Song {song.Id} has no title or no composer and is not listed");
        return false;
    }
}
