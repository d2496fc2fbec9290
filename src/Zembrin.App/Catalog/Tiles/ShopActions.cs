using System.Globalization;
using Zembrin.App.Catalog.Wishlist;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Downloads;

namespace Zembrin.App.Catalog.Tiles;

/// <summary>The way from the catalog into the library, shared by tiles, product pages and music-theory exercises.</summary>
public static class ShopActions
{
    private const int Ready = 100;

    private static SongStorage Storage => Lore.SongManager.SongStorage;
    private static SongDownloader Downloader => Lore.SongManager.SongDownloader;

    /// <summary>Whether the profile can open it now: a song's files are complete, or a bundle has its folder.</summary>
    public static bool CanPlay(Song song) =>
        song.IsBundle
            ? Storage.IsSongStoredInCurrentProfile(song)
            : Storage.CheckIfThisItemIsInCabinetAndGetDownloadProgress(song.Id) == Ready;

    /// <summary>The properties that every "Shop buy button click" has.</summary>
    public static Dictionary<string, string?> Describe(Song song) =>
        new()
        {
            ["Song ID"] = song.Id.ToString(CultureInfo.InvariantCulture),
            ["Song Name"] = song.Title.Get(),
            ["Composer Name"] = song.Composer.Get(),
            ["Instrument"] = song.InstrumentTerm.Get(),
        };

    /// <summary>Gives the profile a song that any profile has on the device, then fetches its files or opens it.</summary>
    /// <param name="beforePlaying">Saves what the scene must show again afterwards.</param>
    /// <returns>False when the song is not on the device.</returns>
    public static bool TryContinueStoredSong(int songId, Action? beforePlaying = null)
    {
        if (!Storage.AddSongToCurrentUserCabinet(songId))
            return false;
        ContinueProfileSong(songId, beforePlaying);
        return true;
    }

    /// <summary>Fetches the rest of a song of the profile, tells that it is under way, or opens it.</summary>
    /// <param name="beforePlaying">Saves what the scene must show again afterwards.</param>
    /// <param name="crossInstrument">The instrument it is opened for, when that is not its own.</param>
    public static void ContinueProfileSong(
        int songId,
        Action? beforePlaying = null,
        CrossInstrumentData? crossInstrument = null
    )
    {
        switch (Storage.CheckIfThisItemIsInCabinetAndGetDownloadProgress(songId))
        {
            case < 0:
                Downloader.DownloadFullSong(songId);
                break;
            case < Ready:
                GeneralPopups.ShowNotificationPopup(
                    Vocabulary.DownloadInProgressTitle,
                    Vocabulary.DownloadInProgressText
                );
                break;
            default:
                beforePlaying?.Invoke();
                ScreenManager.Instance.Scores.ClickPlayButtonOnCabinetItem(songId, crossInstrument);
                break;
        }
    }

    /// <summary>Adds a song to the library and starts the download of its files.</summary>
    /// <param name="title">For the notice of a failure.</param>
    public static async Task<bool> AddSong(int songId, Func<string> title, CancellationToken token)
    {
        var result = await Downloader.DownloadSongOrBundle(songId, token, isBundle: false).UnderOverlay();
        if (result.Success)
            Downloader.DownloadFullSong(result.SongId);
        else
            TellNotAdded(songId, title);
        return result.Success;
    }

    /// <summary>For a song or a bundle that did not reach the library.</summary>
    public static void TellNotAdded(int songId, Func<string> title) =>
        DownloadFailureNotice.Tell(songId, title, DownloadFailureNotice.Unanswered());

    /// <summary>Opens the library and adds a bundle's songs to it: as a folder when that is given a name, else loose.</summary>
    public static async Task<bool> AddBundle(Song bundle, string? folderName)
    {
        var library = ScreenManager.Instance.Scores;

        ScreenManager.Instance.OpenPanel(library, doCloseOthers: true);
        List<int> songIds = [.. bundle.BundleItemsData?.Select(item => item.SongId).Where(id => id > 0) ?? []];
        var result = await (
            folderName is null || songIds.Count == 0
                ? Downloader.DownloadSongOrBundle(bundle.Id)
                : Storage.SaveListOfSongsInFolderAndImport(songIds, folderName)
        ).UnderOverlay();
        if (library.IsOpened)
            library.Reload();
        if (!result.Success)
            TellNotAdded(bundle.Id, bundle.Title.Get);
        return result.Success;
    }

    /// <summary>For a song that has reached the library.</summary>
    public static async Task LeaveWishlist(Song song)
    {
        if (song.IsInWishlist && await SongService.RemoveSongFromWishlist(song.Id))
            Wishes.NoteChanged(song, isInWishlist: false);
    }

    private static async Task<DownloadSongResult> UnderOverlay(this Task<DownloadSongResult> adding)
    {
        PopupManager.Instance.ShowLoadingOverlay(adding);
        try
        {
            return await adding;
        }
        finally
        {
            if (PopupManager.HasInstance)
                PopupManager.Instance.HideLoadingOverlay(adding);
        }
    }
}
