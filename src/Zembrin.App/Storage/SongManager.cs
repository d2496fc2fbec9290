/*
 * Builds the storages and downloaders of the song library around one shared SongStorage and ties
 * their lifetimes together. The constructor passes that storage to the others, so they work on the
 * same songs, and the Current properties only read through to it. Initialize has to be called for
 * downloads to react to a lost connection, and Dispose undoes that subscription. Besides this
 * wiring, two operations span several storages: wiping the device's library, and stopping the
 * downloads when the connection goes.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Media.Audio;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage.Downloads;

namespace Zembrin.App.Storage;

/// <summary>Owns the device's library of songs: its storages and its downloaders.</summary>
public sealed class SongManager : IDisposable
{
    public SongManager()
    {
        // The order matters: SongStorage and MusicTheoryStorage exist already, as property
        // initializers run before this body, but CabinetStorage and MusicTheoryDownloader must be
        // set before they are passed on, or null would be handed over.
        CabinetStorage = new(SongStorage);
        MusicTheoryDownloader = new(SongStorage, MusicTheoryStorage);
        SongDownloader = new(CabinetStorage, SongStorage, MusicTheoryDownloader);
        Runner = new(SongStorage, MusicTheoryStorage, MusicTheoryDownloader);
    }

    public SongStorage SongStorage { get; } = new();
    public CabinetStorage CabinetStorage { get; }
    public MusicTheoryStorage MusicTheoryStorage { get; } = new();
    public MusicTheoryDownloader MusicTheoryDownloader { get; }
    public SongDownloader SongDownloader { get; }
    public SongRunner Runner { get; }

    public Song? CurrentSong => SongStorage.CurrentSong;
    public XMLSongData? CurrentXMLSongData => SongStorage.CurrentXMLSongData;
    public List<CabinetSong> CommonXMLSongs => CabinetStorage.CommonXMLSongs;
    /// <summary>
    /// Null when no song is open and also when there is no current user.
    /// </summary>
    public SongSetting? CurrentSongSettings =>
        CurrentSong is null ? null : Lore.UserManager.CurrentUser?.GetSongSettings(CurrentSong.Id);

    public void Initialize()
    {
        LibraryFiles.DeleteLeftovers();
        Lore.NetworkManager.InternetDisconnected += OnInternetNotAvailable;
    }

    public void Dispose()
    {
        // Unsubscribes first, so a late disconnect can't reach disposed downloaders; the rest goes
        // in reverse order of construction, users before what they use.
        Lore.NetworkManager.InternetDisconnected -= OnInternetNotAvailable;
        Runner.Dispose();
        SongDownloader.Dispose();
        MusicTheoryDownloader.Dispose();
        CabinetStorage.Dispose();
        SongStorage.Dispose();
    }

    /// <summary>Removes every song of every profile from the device, with its recordings and annotations.</summary>
    public async Task ClearLocalStorage(bool resetCabinet, CancellationToken cancellationToken = default)
    {
        PreviewPlayerBehaviour.Unload();
        await Lore.UserManager.ClearProfileCabinets();
        StorageUtils.ClearInsideDirectory(FileUtils.GetRootAddress());
        SongStorage.UnsetCurrentSongData();
        CabinetStorage.ClearCabinet();
        // A missing user also matches here: signed out or still configuring, the device ends with
        // empty tables instead of a reloaded cabinet.
        if (Lore.Storage.Data.User is not { IsLoggedIn: true, IsConfigurationActive: false })
        {
            SongStorage.SetupFromCabinet(null);
            return;
        }
        CabinetStorage.LoadCabinet();
        if (!resetCabinet)
            return;
        Lore.UserManager.CurrentSettings?.RootFolder.SavedScrollPosition = 1;
        await Lore.UserManager.SaveCurrentProfileAsync(cancellationToken);
    }

    public void OnInternetNotAvailable()
    {
        // Read before the stop, so the notice can still name the song if stopping clears it.
        var videosFor = MusicTheoryDownloader.DownloadingSong;
        var wasInterrupted = MusicTheoryDownloader.OnInternetNotAvailableBool();
        ZemDebug.Log("Stopping downloads");
        var interrupted = SongDownloader.InterruptDownloads();
        if (wasInterrupted && videosFor is not null)
            DownloadFailureNotice.Tell(videosFor, DownloadOutcome.Unreachable);
        // The songs stay in the library, and a click starts them again once the service is back.
        interrupted.ForEach(song => DownloadFailureNotice.Tell(song, DownloadOutcome.Unreachable));
        // Nothing was stopped, so no download state changed here that needs saving.
        if (!wasInterrupted && interrupted.Count == 0)
            return;
        ZemDebug.Log("needXMLUpdate");
        CabinetStorage.SaveCommonCabinet();
    }
}
