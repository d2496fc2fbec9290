using System.Globalization;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Instruments;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage.Images;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Storage.Downloads;

/// <summary>Brings songs onto the device in two stages: a library entry with its cover, then the files, one song at a time.</summary>
public sealed class SongDownloader(
    CabinetStorage cabinetStorage,
    SongStorage songStorage,
    MusicTheoryDownloader musicTheoryDownloader
) : IDisposable
{
    public const int MaximumNumberOfFullDownloads = 1;

    private readonly Dictionary<int, Task> currentlyDownloadedSongDetails = [];
    private readonly HashSet<int> songsBeingAdded = [];

    // Waiting or running, in order of request. The first has the turn.
    private readonly List<int> fullDownloads = [];
    private CancellationTokenSource downloadCts = new();

    /// <summary>A full download has ended, well or not.</summary>
    public event Action<int>? FullDownloadEnded;

    public int CurrentNumberOfFullDownloads => Math.Min(fullDownloads.Count, MaximumNumberOfFullDownloads);

    public bool CanProcessNewDownload => CurrentNumberOfFullDownloads < MaximumNumberOfFullDownloads;

    private static Retina Resolution => Lore.Settings.ScreenResolution;

    /// <summary>Seconds by song id, or null when the service does not answer.</summary>
    public static async Task<Dictionary<int, int>?> GetLocalSongsDuration(
        IEnumerable<int> songIds,
        CancellationToken token = default
    )
    {
        var model = new GetLocalSongsDurationRequestModel(songIds);
        using var request = model.ToZembrinActionRequest(token, checkStatusField: false);
        await request.SendTask;
        if (!request.IsSuccessful)
        {
            ZemDebug.Log($"{model.Action}: {request.Error}");
            return null;
        }
        var reply = request.GetJSONObjectIfNoErrors() ?? [];
        var durations = new Dictionary<int, int>();
        foreach (var (key, _) in reply)
            if (int.TryParse(key, CultureInfo.InvariantCulture, out var id))
                durations[id] = reply.GetIntByKey(key);
        return durations;
    }

    /// <summary>A developer setting, for looking at progress displays.</summary>
    public static Task SlowdownDownloadIfNeeded(CancellationToken token) =>
        Lore.Config.Dev.IsSlowDownloadEnabled ? Wait.Seconds(1, token) : Task.CompletedTask;

    /// <summary>The stored cover's address: empty when there is none to fetch, null when it could not be fetched.</summary>
    public static async Task<string?> DownloadCoverImageFromUrl(
        string? coverImageUrl,
        string imageName,
        CancellationToken token = default
    )
    {
        if (string.IsNullOrWhiteSpace(coverImageUrl))
            return "";
        using var request = new TextureRequest(coverImageUrl, extraDebug: "GetCoverImage", token: token);
        await request.SendTask;
        using var texture = request.Texture;
        if (texture is null)
        {
            ZemDebug.Log($"Downloading cover image error: {request.Error}");
            return null;
        }
        try
        {
            return await ImageStorage.SaveCoverTexture(texture, imageName, token);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.Log($"Cannot save cover for song {imageName}: {coverImageUrl}\n{exception}");
            return null;
        }
    }

    public void Dispose() => downloadCts.Cancel();

    /// <summary>Stops the downloads that were started without a token of their own.</summary>
    public void CancelAllDownloads()
    {
        var cancelled = downloadCts;
        downloadCts = new();
        cancelled.Cancel();
    }

    /// <summary>Also shows every song that was downloading as ready to load.</summary>
    /// <returns>Those songs.</returns>
    public List<Song> InterruptDownloads()
    {
        var interrupted = songStorage.CommonSongs.Values.Where(song => song.IsDownloadingNow).ToList();
        CancelAllDownloads();
        interrupted.ForEach(song => song.MarkItemAsReadyToLoad());
        return interrupted;
    }

    public bool IsSongDownloading(int songId) =>
        songsBeingAdded.Contains(songId)
        || fullDownloads.Contains(songId)
        || songStorage.GetCommonSong(songId)?.IsDownloadingNow == true;

    /// <summary>Adds a song, or each song of a bundle, to the library. A bundle fails only when all its songs do.</summary>
    /// <param name="isBundle">False spares the question to the service.</param>
    public async Task<DownloadSongResult> DownloadSongOrBundle(
        int songId,
        CancellationToken token = default,
        bool addToCabinet = true,
        Instrument? overrideInstrument = null,
        bool isHiddenInCabinet = false,
        bool? isBundle = null
    )
    {
        var check =
            isBundle == false
                ? new CheckBundleResult { Success = true }
                : await SongService.CheckBundle(songId, Resolution, token);
        if (check is not { Success: true })
            return Failure(songId);
        if (!check.IsBundle)
            return await DownloadSong(songId, token, addToCabinet, overrideInstrument, isHiddenInCabinet);

        ZemDebug.Log($"Downloading bundle: {songId}");
        DownloadNotice.Show(Vocabulary.DownloadingBundleTitle, Vocabulary.DownloadingBundleText);
        var anyAdded = false;
        foreach (var id in check.BundleIds)
            anyAdded |= (await DownloadSong(id, token, addToCabinet, overrideInstrument, isHiddenInCabinet)).Success;
        return anyAdded ? new(true, IsBundle: true, songId) : Failure(songId);
    }

    /// <summary>Adds a song to the library, without its files.</summary>
    /// <param name="addToCabinet">Also lists it at the top of the current profile's library.</param>
    public async Task<DownloadSongResult> DownloadSong(
        int songId,
        CancellationToken token = default,
        bool addToCabinet = true,
        Instrument? overrideInstrument = null,
        bool isHiddenInCabinet = false,
        int? minVersion = null,
        int? openFolderId = null
    )
    {
        var isFirstCall = songsBeingAdded.Add(songId);
        try
        {
            await SlowdownDownloadIfNeeded(token);
            var song = songStorage.HasCommonSongWithMinVersion(songId, minVersion)
                ? songStorage.GetCommonSong(songId)
                : await FetchEntry(songId, overrideInstrument, isHiddenInCabinet, minVersion, token);
            if (song is null)
                return Failure(songId);
            if (addToCabinet)
            {
                songStorage.AddSongToCurrentUserCabinet(song);
                song.AddToFolder("", 0);
                cabinetStorage.LoadCabinet();
            }
            return new(
                !song.IsProductDownloaded
                    || await EnsureSongData(songId, addToCabinet, openFolderId, token) == DownloadOutcome.Complete,
                false,
                songId
            );
        }
        finally
        {
            if (isFirstCall)
                songsBeingAdded.Remove(songId);
        }
    }

    /// <summary>Starts downloading a library song's files. Its progress shows in the song, and a failure in a notice.</summary>
    public void DownloadFullSong(int songId, int? openFolderId = null) =>
        DownloadFullSong(songId, true, openFolderId, downloadCts.Token).Forget();

    /// <summary>The user is told of a failure, unless the caller cancelled it.</summary>
    /// <returns>The song once its files are on the device; null on failure, or when it is already on its way.</returns>
    public async Task<Song?> DownloadFullSong(
        int songId,
        bool addToCabinet,
        int? openFolderId,
        CancellationToken token,
        int? minVersion = null
    )
    {
        await SlowdownDownloadIfNeeded(token);
        if (songStorage.GetCommonSong(songId) is not { } song)
        {
            ZemDebug.LogError($"Song must be first in the cabinet for downloading: {songId}");
            return null;
        }
        if (songStorage.IsDownloadedWithMinVersion(song, minVersion))
        {
            var outcome = await EnsureSongData(songId, addToCabinet, openFolderId, token);
            DownloadFailureNotice.Tell(song, outcome);
            return outcome == DownloadOutcome.Complete ? song : null;
        }

        ZemDebug.Log($"Downloading {songId}");
        if (song.IsDownloadingNow || fullDownloads.Contains(songId))
        {
            ZemDebug.Log("Already Downloading");
            return null;
        }
        var isComplete = false;
        fullDownloads.Add(songId);
        try
        {
            if (song.IsProductDownloaded)
                songStorage.MarkSongAsNotDownloaded(songId);
            var download = new FullSongDownload(song, songStorage, musicTheoryDownloader);
            await Wait.Until(() => fullDownloads.IndexOf(songId) < MaximumNumberOfFullDownloads, token);
            var outcome = await download.Run(addToCabinet, openFolderId, token);
            isComplete = outcome == DownloadOutcome.Complete;
            DownloadFailureNotice.Tell(song, outcome);
            return isComplete ? song : null;
        }
        catch (IOException full) when (DiskErrors.IsFull(full))
        {
            ZemDebug.LogWarning($"No room on the disk for song {songId}: {full.Message}");
            DiskFullNotice.TellOfDownload();
            return null;
        }
        finally
        {
            fullDownloads.Remove(songId);
            if (!isComplete)
                song.MarkItemAsReadyToLoad();
            if (Lore.UserManager.CurrentUser is not null && !songStorage.HasCommonSong(songId))
                cabinetStorage.DeleteSongFiles(songId);
            FullDownloadEnded?.Invoke(songId);
        }
    }

    /// <summary>Makes a song ready to be downloaded afresh. Its recordings and annotations stay.</summary>
    public void ClearDownloadedSong(int songId)
    {
        if (!songStorage.HasCommonSong(songId))
            return;
        songStorage.MarkSongAsNotDownloaded(songId);
        LibraryFiles.DeleteDownloadedFiles(songId);
    }

    /// <summary>Fills in what the product page shows. Callers share a fetch that is under way.</summary>
    public async Task DownloadSongDetails(Song song, CancellationToken token = default)
    {
        if (song.HasDetails)
            return;
        if (currentlyDownloadedSongDetails.TryGetValue(song.Id, out var running))
        {
            await running;
            return;
        }
        try
        {
            await (currentlyDownloadedSongDetails[song.Id] = ShopService.UpdateShoppingItemDetails(song, token));
        }
        finally
        {
            currentlyDownloadedSongDetails.Remove(song.Id);
        }
    }

    private static DownloadSongResult Failure(int songId) => new(false, false, songId);

    private async Task<Song?> FetchEntry(
        int songId,
        Instrument? overrideInstrument,
        bool isHiddenInCabinet,
        int? minVersion,
        CancellationToken token
    )
    {
        ZemDebug.Log($"Downloading song to cabinet: {songId}");
        if (await SongService.GetSongFull(songId, Resolution, token) is not { Success: true, Song: { } record })
            return null;
        var cover = await DownloadCoverImageFromUrl(record.CoverImageUrl, LibraryFiles.NameOf(songId), token);
        if (
            cover is null
            || SongMapper.ToXMLSong(record, cover, isHiddenInCabinet) is not { } entry
            || Lore.UserManager.CurrentUser is not { } user
        )
            return null;

        // Another call may have added it meanwhile, and begun to download it.
        if (songStorage.HasCommonSongWithMinVersion(songId, minVersion))
            return songStorage.GetCommonSong(songId);
        var settings = user.GetSongSettings(songId);
        if (overrideInstrument is { } instrument && VisualInstrumentsManager.VisualInstrumentDisplayExists(instrument))
            settings.Instrument = instrument;
        var song = new Song(entry, settings);
        await cabinetStorage.AddSong(song, entry, token);
        return song;
    }

    /// <summary>For a song whose files another profile has downloaded.</summary>
    private async Task<DownloadOutcome> EnsureSongData(
        int songId,
        bool addToCabinet,
        int? openFolderId,
        CancellationToken token
    )
    {
        var profileId = Lore.UserManager.CurrentUserProfileId;
        if (songStorage.HasSongData(songId, profileId))
            return DownloadOutcome.Complete;
        return await SongService.DownloadSong(songId, Resolution, addToCabinet, openFolderId, token) switch
        {
            { Success: true } reply => await FullSongDownload.DownloadSongData(
                songStorage,
                songId,
                reply.SongDataUrl,
                profileId,
                token
            ),
            null => DownloadFailureNotice.Unanswered(),
            _ => DownloadOutcome.Damaged,
        };
    }
}
