/*
 * Keeps a list of song ids with cover addresses in the preferences and downloads them in batches.
 * Add merges new covers into the list, and Download starts a run or joins the one in progress. The
 * run reads the list again before each batch and removes a batch once it is through, so the stored
 * list is the state that both share. Clear forgets the list and the run, while Dispose stops the
 * run and leaves the list for later.
 */
using System.Globalization;
using Zembrin.App.Cloud;
using Zembrin.App.Popups;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Images;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Library.Import;

/// <summary>The covers that imports still owe. The list lives in the preferences, so a later run finishes an interrupted one.</summary>
internal sealed class CoverQueue : IDisposable
{
    private const string IdsKey = "SongsImporterIDs";
    private const string UrlsKey = "SongsImporterURLs";
    private const char Separator = '|';
    /// <summary>
    /// The import's shares of 0.05 for folders and 0.35 for entries come before this one, and the
    /// three add up to 1.
    /// </summary>
    private const float ShareOfProgress = 0.6f;

    private CancellationTokenSource cancellation = new();
    /// <summary>
    /// While this is unfinished, Download returns it to later callers, whose own progress object is
    /// then not used.
    /// </summary>
    private Task? run;

    private static List<(int Id, string Url)> Pending
    {
        // The two texts are matched by position, so bad ids become 0 and are removed only after
        // the zip. Ids "12|x|7" with addresses "a|b|c" give 12 with a and 7 with c. Empty text
        // also yields 0 and so no cover.
        get =>
            [
                .. Preferences
                    .GetString(IdsKey)
                    .Split(Separator)
                    .Select(id => int.TryParse(id, CultureInfo.InvariantCulture, out var number) ? number : 0)
                    .Zip(Preferences.GetString(UrlsKey).Split(Separator))
                    .Where(cover => cover.First > 0),
            ];
        set
        {
            Preferences.SetString(IdsKey, string.Join(Separator, value.Select(cover => cover.Id)));
            // A separator inside an address would split it in two and shift the addresses after it
            // to the wrong ids.
            Preferences.SetString(
                UrlsKey,
                string.Join(Separator, value.Select(cover => cover.Url.Replace("|", "%7C")))
            );
            Preferences.Save();
        }
    }

    public void Add(IEnumerable<(int Id, string Url)> covers)
    {
        var withAddress = covers.Where(cover => cover.Url.Length > 0).ToList();
        VerboseLogger.Log($"DownloadAutoSynchCoverImages: filteredCovers.Count = {withAddress.Count}");
        // Union compares id and address together, so a pair that is already waiting is not queued
        // twice.
        Pending = [.. Pending.Union(withAddress)];
    }

    /// <summary>Ends when nothing is pending, covers that are added meanwhile included.</summary>
    public Task Download(LoadingProgress? progress) =>
        run is { IsCompleted: false } ? run : run = DownloadAll(progress, cancellation.Token);

    public void Clear()
    {
        // The new source and the null run let the next Download start at once, even if the
        // cancelled run has not ended yet.
        Pending = [];
        cancellation.Cancel();
        (cancellation, run) = (new(), null);
    }

    public void Dispose() => cancellation.Cancel();

    private static async Task DownloadAll(LoadingProgress? progress, CancellationToken token)
    {
        var total = Pending.Count;
        VerboseLogger.Log($"+++Total covers to download: {total}");
        while (
            Lore.NetworkManager.IsInternetAvailable
            && Pending.Take(Lore.Settings.IsDevicePowerful ? 50 : 20).ToList() is { Count: > 0 } batch
        )
        {
            await Task.WhenAll(
                batch.Select(async cover =>
                {
                    await DownloadOneCover(cover.Id, cover.Url, token);
                    progress?.SetProgress(progress.Progress + ShareOfProgress / total);
                })
            );
            // The list is read afresh so that covers added during the batch survive. A cover that
            // failed with a logged error is removed too, whereas a cancellation throws before this
            // line and leaves the batch stored.
            Pending = [.. Pending.Except(batch)];
        }
        if (total > 0 && Pending.Count == 0)
            VerboseLogger.Log("+++All batches of song covers downloaded successfully!");
    }

    private static async Task DownloadOneCover(int id, string url, CancellationToken token)
    {
        await Fps.EnsureSmoothFps(token);
        using var request = new TextureRequest(url, maxRequestTime: 16, extraDebug: "GetComposerImage", token: token);
        await request.SendTask;
        using var texture = request.Texture;
        if (texture is null)
        {
            ZemDebug.LogError($"Downloading composer image WWW error: {request.Error}, toDownload.Value = {url}");
            return;
        }
        try
        {
            // Saving waits until the app can afford it. Other errors than cancellation are logged
            // here, so one bad cover does not end the whole batch.
            await Wait.Until(() => Lore.AppState.CanPerformResourceExpensiveTasks, token);
            Lore.ImageLoader.InvalidateCachedTexture(
                await ImageStorage.SaveCoverTexture(texture, LibraryFiles.NameOf(id), token)
            );
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
            ZemDebug.Log($"Cannot download {id} cover: {url}");
        }
    }
}
