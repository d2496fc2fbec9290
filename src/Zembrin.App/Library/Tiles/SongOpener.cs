/*
 * Decides whether a click plays a library song or downloads it. PlayOrDownload first corrects the
 * storage's record if files have gone missing, then hands over to Play or Download. Play reports
 * the opening and stores the folder in CurrentScoreData before it starts the runner, while
 * Download needs a connection.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Library.Folders;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine.Files;

namespace Zembrin.App.Library.Tiles;

/// <summary>What a click on a library song does.</summary>
public static class SongOpener
{
    /// <summary>
    /// Kept in the preferences, so the count outlives a restart.
    /// </summary>
    private const string OfflineOpensKey = "OfflineScoreOpensCounter";

    /// <param name="song">Opened if its files are there, and downloaded otherwise.</param>
    /// <param name="folder">The folder to play through and to come back to.</param>
    public static void PlayOrDownload(Song song, FolderNode? folder = null)
    {
        var storage = Lore.SongManager.SongStorage;
        // Storage may still list a song whose files are gone. The mark is cleared first and
        // CanLoadSong asked again below, so that the click can lead to a new download.
        if (storage.CanLoadSong(song) && !storage.CheckIfSongFilesAreAvailable(song))
            storage.MarkSongAsNotDownloaded(song.Id);
        if (storage.CanLoadSong(song))
            Play(song, folder);
        else
            Download(song, folder);
    }

    /// <summary>
    /// Without a folder, the score data gets an empty name and 0, so the folder of an earlier song
    /// does not linger.
    /// </summary>
    private static void Play(Song song, FolderNode? folder)
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            Preferences.SetInt(OfflineOpensKey, Preferences.GetInt(OfflineOpensKey) + 1);
            Preferences.Save();
        }
        var analytics = Lore.AnalyticsManager;
        // Instrument, level and accompaniment are sent in English, so these values do not vary
        // with the app's language.
        analytics.TrackEvent(
            "Score Opened",
            new(Describe(song))
            {
                ["Free Score"] = song.IsFree.ToString(),
                ["Instrument Name"] = song.InstrumentTerm.English,
                ["Level Name"] = song.DifficultyLevel.English,
                ["Accompaniment Name"] = song.Accompaniment.English,
            }
        );
        analytics.UpdateAnalyticsProfile("set", "Last Score Opened", AnalyticsManager.GetCurrentTime());
        analytics.UpdateAnalyticsProfile("add", "Number of Score Opened", "1");
        if (song.IsFree)
            ExternalAnalyticsManager.TrackFreeScoreOpened(song.Id);

        (Lore.CurrentScoreData.StartingSongFromFolderName, Lore.CurrentScoreData.StartingSongFromFolderId) = (
            folder?.FolderName ?? "",
            folder?.FolderId ?? 0
        );
        if (folder is not null)
            ScreenManager.Instance.Get<ViewFolderPanelBehaviour>().SaveFolderScrollViewPosition();
        Lore.SongManager.Runner.PlaySong(song);
    }

    /// <summary>
    /// While the song is already downloading, a click sends no event and starts no second download.
    /// </summary>
    private static void Download(Song song, FolderNode? folder)
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.InternetConnectionRequired);
        else if (!song.IsDownloadingNow)
        {
            Lore.AnalyticsManager.TrackEvent("New Score Download Pressed", Describe(song));
            Lore.SongManager.SongDownloader.DownloadFullSong(song.Id, folder?.FolderId);
        }
    }

    /// <summary>
    /// The title is in the app's current language, so only the ID is the same for a song in every
    /// language.
    /// </summary>
    private static Dictionary<string, string?> Describe(Song song) =>
        new() { ["Score Name"] = song.Title.Get(), ["Score ID"] = song.Id.ToString(CultureInfo.InvariantCulture) };
}
