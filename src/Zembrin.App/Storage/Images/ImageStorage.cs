/*
 * Reads and writes the library's cover files, and keeps downloaded pictures in a disk cache. Each
 * cached file has a record in a shared index, keyed by URL, which holds its path, size and last
 * use. Saving adds a record, loading refreshes it, and pruning removes the oldest ones. A
 * background loop, started by RunInitialSequence, sets the size limit from the free space and
 * prunes to it; until its first measurement the default limit applies.
 */
using Zembrin.Engine;
using Zembrin.Engine.Files;
using static System.FormattableString;

namespace Zembrin.App.Storage.Images;

/// <summary>Pictures on disk: the library's covers, and a cache of downloads whose size follows the free space.</summary>
public sealed class ImageStorage
{
    public const string CacheRootFolder = "ImageLoaderCache";
    private const long DefaultMaxCacheSizeBytes = 500L << 20;
    private const long SafeStorageBufferBytes = 50L << 20;
    private const int PruneCycleMilliseconds = 5000;

    /// <summary>
    /// Zero or negative when free space is at or below the 50 MiB buffer: saving then stops and the
    /// next prune empties the cache.
    /// </summary>
    private long maxCacheSizeBytes = DefaultMaxCacheSizeBytes;

    /// <summary>
    /// Lives in the app's storage data, so every instance works on the same records.
    /// </summary>
    private static Dictionary<string, CachedImage> Index => Lore.Storage.Data.ImageCache.CachedImages;

    /// <summary>With the placeholder allowed, a built-in cover stands in for a missing file.</summary>
    public static async Task<Texture?> LoadTexture(
        string relativeAddress,
        bool canLoadCoverPlaceholder,
        CancellationToken token = default
    ) =>
        LibraryFiles.Find(relativeAddress) is { } path ? await Texture.LoadAsync(path, token)
        : canLoadCoverPlaceholder ? FreeScores.GetFreeScoreCover(relativeAddress)
        : null;

    /// <summary>Returns the cover's address. A file that exists is kept.</summary>
    public static async Task<string> SaveCoverTexture(
        Texture texture,
        string imageName,
        CancellationToken token = default
    )
    {
        var address = imageName + SongStorage.SongCoverExtension;
        var path = LibraryFiles.PathOf(address);
        // Both the PNG encoding and the write run inside the background call.
        if (!File.Exists(path))
            await Background.Run(() => AtomicFile.WriteAllBytes(path, texture.EncodePng()), token);
        return address;
    }

    public void RunInitialSequence(CancellationToken token) => PruneCacheLoop(token).Forget();

    public async Task<Texture?> TryLoadFromDiskCache(string url, CancellationToken token = default)
    {
        if (Index.GetValueOrDefault(url) is not { } record)
            return null;
        // A record whose file cannot be found or loaded is dropped, so later lookups miss at once
        // until the picture is saved again.
        if (FileOf(record) is not { } path || await Texture.LoadAsync(path, token) is not { } texture)
        {
            Index.Remove(url);
            return null;
        }
        // Pruning orders by this time, so a picture just read moves to the back of the line.
        record.LastUsedTicks = Clock.UtcNow.Ticks;
        record.AccessCount++;
        return texture;
    }

    public async Task SaveToDiskCache(string url, byte[] bytes, CancellationToken token = default)
    {
        // The path depends only on the URL, so saving the same address again targets the same
        // file.
        var record = new CachedImage
        {
            LocalRelativePath = Path.Join(GetCategoryFromUrl(url), $"{HashingUtils.GetDeterministicHash(url)}.png"),
            SizeBytes = bytes.Length,
            AccessCount = 1,
            LastUsedTicks = Clock.UtcNow.Ticks,
        };
        // The record enters the index only after the write succeeds, so a failed save leaves no
        // new entry.
        if (
            maxCacheSizeBytes > 0
            && FileOf(record) is { } path
            && await SaveManager.SaveToFileAsync(path, bytes, token)
        )
            Index[url] = record;
    }

    /// <summary>Deletes the pictures that have gone unused longest, until the rest fit.</summary>
    public async Task PruneCache(long limitBytes, CancellationToken token = default)
    {
        var size = Index.Values.Sum(record => record.SizeBytes);
        if (Index.Count == 0 || size <= limitBytes)
            return;
        ZemDebug.Log($"[ImageStorage] Pruning Cache. Current: {size / 1024}KB, Limit: {limitBytes / 1024}KB");
        // The list is a snapshot, as the loop removes from the index. The size is checked again
        // before each deletion: with 300, 200 and 100 bytes, oldest first, and a limit of 350,
        // only the 300 goes, leaving 300.
        foreach (
            var (url, record) in Index
                .OrderBy(pair => pair.Value.LastUsedTicks)
                .ToList()
                .TakeWhile(_ => size > limitBytes)
        )
        {
            if (FileOf(record) is { } path)
                await SaveManager.DeleteFileAsync(path, token);
            size -= record.SizeBytes;
            Index.Remove(url);
        }
    }

    private static long GetAvailableStorageBytes() => FileUtils.GetAvailableStorageBytes() - SafeStorageBufferBytes;

    /// <summary>
    /// Null when the record's path cannot be combined with the cache folder; callers then skip the
    /// file.
    /// </summary>
    private static string? FileOf(CachedImage record) =>
        SafePath.TryCombine(LibraryFiles.PathOf(CacheRootFolder), record.LocalRelativePath, out var path) ? path : null;

    private static string GetCategoryFromUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Segments is [_, var first, ..]
            ? first.Trim('/').ToLowerInvariant()
            : "uncategorized";

    // The free space is asked for on another thread: the first question goes to a library of the system that can take
    // milliseconds to find, while the start builds its first screens.
    private async Task PruneCacheLoop(CancellationToken token)
    {
        // The limit is measured anew each round, but the analytics event is sent only in the
        // first.
        for (var isFirst = true; ; isFirst = false)
        {
            var available = await Background.Run(GetAvailableStorageBytes, token);
            // With 300 MiB free the limit is 250 MiB; from 550 MiB upwards it stays at 500 MiB.
            maxCacheSizeBytes = Math.Min(DefaultMaxCacheSizeBytes, available);
            if (isFirst)
                Lore.AnalyticsManager.TrackEvent(
                    "Image Cache Size Updated",
                    new()
                    {
                        ["Max Cache Size Bytes"] = Invariant($"{maxCacheSizeBytes}"),
                        ["Available Storage Bytes"] = Invariant($"{available}"),
                    }
                );
            await Wait.Milliseconds(PruneCycleMilliseconds, token);
            await PruneCache(maxCacheSizeBytes, token);
        }
    }
}
