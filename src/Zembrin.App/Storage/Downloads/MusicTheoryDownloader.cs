/*
 * Downloads and unpacks the one archive of videos that all songs share. DownloadingSong serves as
 * the lock, as the place where progress shows and as the signal that waiting callers watch.
 * DownloadTutorialVideos starts the work without waiting, while EnsureVideosAreDownloaded starts
 * it or joins a running one and waits for the end. Both a normal end and CancelAllDownloads go
 * through Finish, which frees the lock and marks the song as downloaded.
 */
using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;

namespace Zembrin.App.Storage.Downloads;

/// <summary>Fetches the music-theory videos, which come in one archive, and shows the progress on the song that needs them.</summary>
public sealed class MusicTheoryDownloader(SongStorage songStorage, MusicTheoryStorage musicTheoryStorage) : IDisposable
{
    private const int SecondsPerTransfer = 600;

    /// <summary>
    /// Replaced on each CancelAllDownloads, since a cancelled source cannot be used again.
    /// </summary>
    private CancellationTokenSource downloadCts = new();

    /// <summary>Null while no download runs.</summary>
    public Song? DownloadingSong { get; private set; }

    public void Dispose() => downloadCts.Cancel();

    public bool CheckIfVideosAreStored(Song? song) => musicTheoryStorage.CheckIfVideosAreStored(song);

    /// <summary>For a song whose own files are complete: it counts as downloaded again however this ends.</summary>
    public void DownloadTutorialVideos(Song song, float startProgress)
    {
        // Download sets DownloadingSong before its first await, so the lock is already held when
        // this call returns.
        if (DownloadingSong is null)
            Download(song, startProgress, downloadCts.Token).Forget();
        else
            DownloadNotice.Show(Vocabulary.PleaseWait, Vocabulary.DownloadInProgressTitle);
    }

    public async Task EnsureVideosAreDownloaded(
        Song song,
        float songDownloadProgress,
        CancellationToken token = default
    )
    {
        if (CheckIfVideosAreStored(song))
            return;
        ZemDebug.Log("Downloading Music Theory Videos");
        // Files that ended at 0.95 let the videos start at 0.95 * 0.8 = 0.76 of the bar.
        if (DownloadingSong is null)
            DownloadTutorialVideos(song, songDownloadProgress * FullSongDownload.MusicTheoryVideosDownloadKoef);
        // Also waits for a download that another song began. The caller's token ends only this
        // wait; the download itself runs on the token of downloadCts.
        await Wait.While(() => DownloadingSong is not null, token);
    }

    public void CancelAllDownloads()
    {
        var cancelled = downloadCts;
        // The order matters, because Cancel can run waiting code at once. By then a new source is
        // in place and the lock is free, so a download begun from there is neither cancelled nor
        // cleared by this call.
        downloadCts = new();
        if (DownloadingSong is { } song)
            Finish(song);
        cancelled.Cancel();
    }

    /// <returns>Whether a download was interrupted.</returns>
    public bool OnInternetNotAvailableBool()
    {
        ZemDebug.Log($"Stopping the download of tutorial videos {DownloadingSong?.Id}");
        // Read before the cancelling, which sets DownloadingSong to null.
        var wasRunning = DownloadingSong is not null;
        CancelAllDownloads();
        return wasRunning;
    }

    private static async Task<DownloadOutcome> FetchArchive(
        string archive,
        Action<float> showProgress,
        CancellationToken token
    )
    {
        // Only a timeout leads to another round, with a new request. Success, any other failure or
        // cancellation ends the loop.
        while (true)
        {
            using var request = new DownloadFileRequest(
                ApiUtils.MusicTheoryVideosUrl,
                archive,
                SecondsPerTransfer,
                SecondsPerTransfer,
                "DownloadTutorialVideos",
                token
            );
            while (!request.SendTask.IsCompleted)
            {
                showProgress(request.Progress);
                await Wait.Seconds(0.1, token);
            }
            await request.SendTask;
            if (request.IsSuccessful)
                return DownloadOutcome.Complete;
            ZemDebug.Log($"Downloading zip error: {request.Error}");
            // The second of tolerance catches a timeout measured slightly short: a failure after
            // 599.5 seconds is tried again, one after 550 is returned.
            var hasTimedOut = request.RequestDuration.TotalSeconds > SecondsPerTransfer - 1;
            if (!hasTimedOut)
                return FullSongDownload.Failed(request);
            ZemDebug.Log("REDOWNLOADING ZIP");
        }
    }

    private async Task Download(Song song, float startProgress, CancellationToken token)
    {
        DownloadingSong = song;
        try
        {
            var outcome = await FetchAndUnpack(song, startProgress, token);
            // The song itself opens, so the user hears of the videos wherever they are, as of any other download.
            DownloadFailureNotice.Tell(song, outcome);
        }
        finally
        {
            // After CancelAllDownloads the song is already finished, and DownloadingSong may
            // belong to a newer download that Finish would clear.
            if (!token.IsCancellationRequested)
                Finish(song);
        }
    }

    private static async Task<DownloadOutcome> FetchAndUnpack(Song song, float startProgress, CancellationToken token)
    {
        var folder = LibraryFiles.PathOf(MusicTheoryStorage.LocalVideosFolderName);
        var archive = Path.Combine(folder, "Tutorials.zip");
        // Must come before the transfer, as the archive is written into this same folder.
        StorageUtils.ClearInsideDirectory(folder);
        song.MarkItemAsBeingDownloadedNow();
        try
        {
            // The transfer fills nine tenths of what is left of the bar and leaves the rest for
            // unpacking. From 0.76, half the archive shows as 0.76 + 0.24 * 0.5 * 0.9 = 0.868.
            var fetched = await FetchArchive(
                archive,
                part => song.DownloadProgress = startProgress + (1 - startProgress) * part * 0.9f,
                token
            );
            if (fetched != DownloadOutcome.Complete)
                return fetched;
            await Wait.Until(() => Lore.AppState.CanPerformResourceExpensiveTasks, token);
            switch (await ZipUtils.ExtractZippedFileAsync(archive, token, folder))
            {
                // Stands before the negative codes so that a full disk gets its own notice and is
                // not told a second time as damage.
                case ZipUtils.NoRoom:
                    DiskFullNotice.TellOfDownload();
                    return DownloadOutcome.Told;
                case < 0:
                    ZemDebug.LogWarning("The archive of the music-theory videos cannot be unpacked.");
                    return DownloadOutcome.Damaged;
                default:
                    return DownloadOutcome.Complete;
            }
        }
        finally
        {
            // Removes the archive however the attempt ended, so that only the unpacked videos stay
            // in the folder.
            if (File.Exists(archive))
                File.Delete(archive);
        }
    }

    private void Finish(Song song)
    {
        // Lets those waiting in EnsureVideosAreDownloaded go on. The song is marked only if it is
        // still in the library, as the user may have removed it meanwhile.
        DownloadingSong = null;
        if (songStorage.HasCommonSong(song.Id))
            songStorage.MarkSongAsDownloaded(song.Id);
    }
}
