/*
 * Takes one song from the request to the finished library entry. Run asks the service for
 * addresses, deletes the old files, then fetches the archive, the song data and each audio file in
 * turn; the first outcome other than Complete ends it. The music-theory videos follow, and only
 * then is the song marked as downloaded. The steps share the progress field, which FetchFile moves
 * forward and nothing resets, so an instance serves for one Run. DownloadSongData and Failed are
 * static because other downloaders use them too.
 */
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Storage.Downloads;

/// <summary>Fetches all that one song needs offline. The index calls it downloaded only once everything has arrived.</summary>
internal sealed class FullSongDownload
{
    /// <summary>
    /// The part of the bar that the song's own files fill when videos must follow.
    /// MusicTheoryDownloader multiplies by it as well, to start where the files ended.
    /// </summary>
    public const float MusicTheoryVideosDownloadKoef = 0.8f;
    private const float FilesRequestProgress = 0.02f;
    private const float SongDownloadFilesProgress = 0.95f;
    private const int MainZipRequestTimeout = 120;
    private const int AudioRequestTimeout = 25;
    private const int MaxFileSeconds = 225;

    private readonly Song song;
    private readonly SongStorage storage;
    private readonly MusicTheoryDownloader videos;
    /// <summary>
    /// Read once at construction, so the song data and the downloaded mark go to the profile that
    /// asked, even if another becomes current while the song waits.
    /// </summary>
    private readonly string profileId = Lore.UserManager.CurrentUserProfileId;
    private readonly DownloadTimings timings = new();

    // Tutorial videos that must follow take the end of the progress bar.
    private readonly float shareOfBar;
    /// <summary>
    /// The bar's position after the last finished file, before shareOfBar is applied. It climbs
    /// from 0.02 to 0.95.
    /// </summary>
    private float progress = FilesRequestProgress;
    private float progressPerFile;

    /// <summary>The song shows as downloading from here on, while it waits for its turn.</summary>
    public FullSongDownload(Song song, SongStorage storage, MusicTheoryDownloader videos)
    {
        (this.song, this.storage, this.videos) = (song, storage, videos);
        // Must be set before the first Show, which multiplies by it.
        shareOfBar = videos.CheckIfVideosAreStored(song) ? 1 : MusicTheoryVideosDownloadKoef;
        song.MarkItemAsBeingDownloadedNow();
        Show(0.01f);
    }

    private string Folder => LibraryFiles.SongFolder(song.Id);

    /// <summary>The stored file is replaced only by data that can be read and that stays inside the library.</summary>
    public static async Task<DownloadOutcome> DownloadSongData(
        SongStorage storage,
        int songId,
        string? url,
        string profileId,
        CancellationToken token
    )
    {
        if (string.IsNullOrWhiteSpace(url))
            return DownloadOutcome.Damaged;
        // The unique name keeps two fetches for the same song from writing to one file, and leaves
        // the stored data untouched until the new data has passed the checks below.
        var incoming = Path.Combine(LibraryFiles.SongFolder(songId), $"{Guid.NewGuid():N}.tmp");
        using var request = new DownloadFileRequest(url, incoming, extraDebug: "DownloadSongData", token: token);
        await request.SendTask;
        if (!request.IsSuccessful)
            return Failed(request);
        var data = FileUtils.ReadXmlFile<XMLSongData>(incoming);
        // Deleted before the result is judged, so that unreadable or refused data leaves no
        // temporary file behind.
        File.Delete(incoming);
        if (data is null)
            return DownloadOutcome.Damaged;
        if (!SongDataFile.StaysInLibrary(data))
        {
            ZemDebug.LogError($"The data of song {songId} names a file outside the library.");
            return DownloadOutcome.Damaged;
        }
        // The id that was asked for overrides whatever the file itself says.
        data.SongId = songId;
        storage.StoreDownloadedData(data, profileId);
        return DownloadOutcome.Complete;
    }

    /// <summary>What a request that failed means to the user. A full disk is told here.</summary>
    internal static DownloadOutcome Failed(ZemRequest request)
    {
        if (request.IsDiskFull)
        {
            DiskFullNotice.TellOfDownload();
            return DownloadOutcome.Told;
        }
        // Only a lost connection counts as Unreachable. Any other failure, such as a refused file,
        // is Damaged.
        return request.Result == TransferResult.ConnectionError ? DownloadOutcome.Unreachable : DownloadOutcome.Damaged;
    }

    /// <summary>
    /// Failures come back as outcomes, but exceptions, cancellation among them, pass through to the
    /// caller, which puts the song back to ready to load.
    /// </summary>
    public async Task<DownloadOutcome> Run(bool addToCabinet, int? openFolderId, CancellationToken token)
    {
        ZemDebug.Log($"ExecuteFullSongDownload id: {song.Id}");
        // A missing cover does not stop the download, so no outcome is checked here.
        await EnsureCover(token);
        Show(progress);
        timings.Started = Clock.RealTime;
        var reply = await SongService.DownloadSong(
            song.Id,
            Lore.Settings.ScreenResolution,
            addToCabinet,
            openFolderId,
            token
        );
        timings.DataRequest = Clock.RealTime - timings.Started;
        // No reply, an unsuccessful one and one without an archive address are all handled as a
        // refusal.
        if (reply is not { Success: true, ZipFile: { Length: > 0 } archiveUrl })
            return ReportRefusal(reply);

        // The archive is the extra one in the count. With two audio files each of the three
        // transfers gets (0.95 - 0.02) / 3 = 0.31 of the bar.
        progressPerFile = (SongDownloadFilesProgress - progress) / (reply.ToDownload.Count + 1);
        // Old files go only once the service has supplied an archive address, so a refusal leaves
        // them in place. It must also come before the unpacking, which fills the folder anew.
        LibraryFiles.DeleteDownloadedFiles(song.Id);
        // The pattern matches any outcome but Complete and binds it to the variable, which is then
        // returned as it is.
        if (await FetchArchive(archiveUrl, token) is not DownloadOutcome.Complete and var archiveFailure)
            return archiveFailure;
        if (await FetchData(reply.SongDataUrl, token) is not DownloadOutcome.Complete and var dataFailure)
            return dataFailure;
        foreach (var audio in reply.ToDownload)
            if (await FetchAudio(audio, token) is not DownloadOutcome.Complete and var audioFailure)
                return audioFailure;

        Show(0.97f);
        // Reported before the videos are fetched, so their time does not count towards this song.
        timings.Report(song);
        // Not awaited: the service's answer has no influence on the outcome.
        new ZemRequestForm("DownloadCompleted").ToZemRequest(token).ReadObject().Forget();
        // Returns no outcome. The song is completed even when the videos fail, and
        // MusicTheoryDownloader tells the user of that itself.
        await videos.EnsureVideosAreDownloaded(song, progress, token);
        // The song has left the library meanwhile, by the user's own hand.
        if (!storage.HasCommonSong(song.Id))
            return DownloadOutcome.Told;
        storage.MarkSongAsDownloaded(song.Id, profileId);
        // The library shows the song from now on, and must still have it after a sudden end.
        if (Lore.UserManager.AllProfiles.GetValueOrDefault(profileId) is { } owner)
            await owner.SaveAsync(syncWithCloud: false);
        ZemDebug.Log($"Download completed for Id: {song.Id}");
        return DownloadOutcome.Complete;
    }

    private static DownloadOutcome ReportRefusal(SongDownloadResult? reply)
    {
        ZemDebug.LogWarning($"DownloadSong failed{(reply is null ? "" : $": {reply.SystemErrorMessage}")}");
        // A null reply also enters this branch, since its status is null and so differs from
        // Error. Only an error that carries a message for the user goes on to the popup.
        if (reply?.Status != ResponseCode.Error || string.IsNullOrWhiteSpace(reply.UserErrorMessage))
            return reply is null ? DownloadFailureNotice.Unanswered() : DownloadOutcome.Damaged;
        if (!PopupManager.Instance.IsPopupOpen<GeneralConfirmationPopupUITK>())
            GeneralPopups.ShowGeneralErrorPopup(reply.UserErrorMessage);
        return DownloadOutcome.Told;
    }

    /// <summary>
    /// With videos to follow, 0.5 of the files shows as 0.5 * 0.8 = 0.4 on the song.
    /// </summary>
    private void Show(float filesProgress) => song.DownloadProgress = filesProgress * shareOfBar;

    private async Task EnsureCover(CancellationToken token)
    {
        if (string.IsNullOrWhiteSpace(song.ImageURL) || storage.TextureExistsOnDisk(song.ImageURL))
            return;
        if (
            await SongService.GetSongFull(song.Id, Lore.Settings.ScreenResolution, token)
            is not { Success: true, Song: { } record }
        )
            return;
        // The name is cut at its first dot, so "12.png" gives "12". An empty or null address means
        // that nothing was stored, and the cached texture is then kept.
        if (
            await SongDownloader.DownloadCoverImageFromUrl(record.CoverImageUrl, song.ImageURL.Split('.')[0], token) is
            { Length: > 0 } address
        )
            Lore.ImageLoader.InvalidateCachedTexture(address);
    }

    private async Task<DownloadOutcome> FetchArchive(string url, CancellationToken token)
    {
        var archive = $"{Folder}.zip";
        try
        {
            var (fetched, failure) = await FetchFile(
                url,
                archive,
                MainZipRequestTimeout,
                "DownloadMainZip",
                error => ZemDebug.Log($"Error downloading main zip: {error}"),
                token
            );
            // A null file means that the transfer failed, and the second value then says how.
            if ((timings.Archive = fetched) is null)
                return failure;
            // Playback may have begun during the transfer, so unpacking waits again. The clock
            // starts afterwards to keep that pause out of the extraction time.
            await WaitForPlayback(token);
            var started = Clock.RealTime;
            var code = await ZipUtils.ExtractZippedFileAsync(archive, token, Folder);
            timings.Extraction = Clock.RealTime - started;
            // Tested before the general check because a full disk has its own notice. Of the other
            // codes, zero and above mean success.
            if (code == ZipUtils.NoRoom)
            {
                DiskFullNotice.TellOfDownload();
                return DownloadOutcome.Told;
            }
            if (code >= 0)
                return DownloadOutcome.Complete;
            ZemDebug.LogError(
                $"Cannot unpack downloaded song {song.Id} by user {Lore.UserManager.CurrentUserEmail} Error code:{code}"
            );
            return DownloadOutcome.Damaged;
        }
        finally
        {
            // Runs after success, failure and cancellation alike. The file may not exist if the
            // transfer failed early.
            if (File.Exists(archive))
                File.Delete(archive);
        }
    }

    private async Task<DownloadOutcome> FetchData(string? url, CancellationToken token)
    {
        var started = Clock.RealTime;
        var outcome = await DownloadSongData(storage, song.Id, url, profileId, token);
        timings.SongData = Clock.RealTime - started;
        return outcome;
    }

    private async Task<DownloadOutcome> FetchAudio(SongExtraDownload audio, CancellationToken token)
    {
        // The path comes from the service. A leading slash is dropped so that "/a/1.mp3" is taken
        // as relative to the song's folder, and a path that leads out of it is refused.
        if (!SafePath.TryCombine(Folder, audio.LocalPath.TrimStart('/'), out var path))
        {
            ZemDebug.LogError($"An audio file of song {song.Id} would lie outside its folder: {audio.LocalPath}");
            return DownloadOutcome.Damaged;
        }
        var (fetched, failure) = await FetchFile(
            audio.Url,
            path,
            AudioRequestTimeout,
            "DownloadAudio",
            error => ZemDebug.LogWarning($"Downloading audio error: {error}. URL: {audio.Url}"),
            token
        );
        if (fetched is null)
            return failure;
        timings.Audio.Add(fetched);
        return DownloadOutcome.Complete;
    }

    /// <summary>
    /// Failure has a meaning only when Fetched is null; otherwise it is Complete.
    /// </summary>
    private async Task<(DownloadTimings.FetchedFile? Fetched, DownloadOutcome Failure)> FetchFile(
        string url,
        string path,
        int timeout,
        string label,
        Action<string> logFailure,
        CancellationToken token
    )
    {
        await WaitForPlayback(token);
        var started = Clock.RealTime;
        using var request = new DownloadFileRequest(url, path, timeout, MaxFileSeconds, label, token);
        // Polled once a frame to move the bar: from 0.02 with 0.31 per file, a half-finished
        // transfer shows 0.175. The await after the loop rethrows what the task may have thrown.
        while (!request.SendTask.IsCompleted)
        {
            Show(progress + progressPerFile * request.Progress);
            await Wait.NextFrame(token);
        }
        await request.SendTask;
        if (!request.IsSuccessful)
        {
            logFailure(request.Error);
            return (null, Failed(request));
        }
        // Moved only on success, and the base from which the next file counts.
        Show(progress += progressPerFile);
        return (new(url, Clock.RealTime - started, FileUtils.GetFileSizeInMBits(path)), DownloadOutcome.Complete);
    }

    /// <summary>
    /// Holds back heavy work until the app state allows it, and adds the pause to the timings.
    /// Callers start their own clocks after it.
    /// </summary>
    private async Task WaitForPlayback(CancellationToken token)
    {
        if (Lore.AppState.CanPerformResourceExpensiveTasks)
            return;
        var started = Clock.RealTime;
        await Wait.Until(() => Lore.AppState.CanPerformResourceExpensiveTasks, token);
        timings.Waiting += Clock.RealTime - started;
    }
}
