/*
 * Sorts the library's songs, mostly by building one text key per song and comparing the keys by
 * ordinal value. Sorted picks the key for the chosen sorting, and GroupedBy adds composer and
 * title to it, so songs of one group are ordered by those. The results are lazy: keys are built,
 * in the language then current, when the caller enumerates them.
 */
using System.Globalization;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Library;

/// <summary>The orders in which the library can show songs, by their texts in the app's language.</summary>
public static class SongOrder
{
    /// <summary>
    /// Difficulty indexes are padded to two digits because they are compared as text: 2 becomes
    /// "02" and stays ahead of "10".
    /// </summary>
    public static IEnumerable<Song> Sorted(IEnumerable<Song> songs, CABINET_SORTING sorting) =>
        sorting switch
        {
            CABINET_SORTING.STYLE => GroupedBy(songs, song => song.MusicStyle.Get()),
            CABINET_SORTING.DIFFICULTY => GroupedBy(
                songs,
                song =>
                    Song.GetDifficultySortingIndex((DifficultyLevel)song.DifficultyLevelId)
                        .ToString("D2", CultureInfo.InvariantCulture)
            ),
            CABINET_SORTING.INSTRUMENT => GroupedBy(songs, song => song.InstrumentTerm.Get()),
            CABINET_SORTING.SONG => songs.OrderBy(
                song => $"{song.Title.Get()} {song.Composer.Get()}",
                StringComparer.Ordinal
            ),
            CABINET_SORTING.DOWNLOAD_DATE => songs.OrderByDescending(DownloadTime),
            _ => songs.Order(),
        };

    private static IEnumerable<Song> GroupedBy(IEnumerable<Song> songs, Func<Song, string> group) =>
        songs.OrderBy(song => $"{group(song)} {song.Composer.Get()} {song.Title.Get()}", StringComparer.Ordinal);

    /// <summary>
    /// A date that does not parse counts as the earliest possible, so under the descending order
    /// such songs come last.
    /// </summary>
    private static DateTime DownloadTime(Song song) =>
        DateTime.TryParseExact(
            song.DownloadDate,
            DateUtils.Format,
            CultureInfo.InvariantCulture,
            DateTimeStyles.None,
            out var time
        )
            ? time
            : DateTime.MinValue;
}
