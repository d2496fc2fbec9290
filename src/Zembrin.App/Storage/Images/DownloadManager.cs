using System.Web;
using Zembrin.App.Cloud;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Utils;
using Zembrin.Engine;

namespace Zembrin.App.Storage.Images;

/// <summary>The older loader of covers, which serves the latest request first. Newer screens use <see cref="ImageLoader"/>.</summary>
public sealed class DownloadManager : PersistentSingletonPrefab<DownloadManager>, IInternetListener
{
    private const int DefaultCacheSize = 32;
    private const int TimeoutSeconds = 7;

    private readonly List<Downloadable> queue = [];
    private readonly HashSet<string> currentDownloadURLs = [];

    // Least recently used first.
    private readonly OrderedDictionary<string, Texture> cache = [];
    private int lastId;

    /// <summary>How many covers a screen shows at once, or -1.</summary>
    public int MinCacheSize { get; set; } = -1;

    public int CacheSize =>
        (int)Math.Round(Math.Max(MinCacheSize, DefaultCacheSize) * (Lore.Settings.IsDevicePowerful ? 1.5 : 1));

    /// <summary>Escapes an address. With <paramref name="realUrl"/> it gets a scheme: https, except for files and the configured service.</summary>
    public static string MakeFriendlyURL(string? url, bool realUrl = true)
    {
        if (string.IsNullOrEmpty(url))
            return "";
        url = url.Replace("\\", "");
        var settings = ServiceSettings.Current;
        var origin = new[] { settings.WebServiceUrl, settings.SiteUrl, settings.ContentUrl }
            .Where(StringUtils.IsWebUrl)
            .Select(host => new Uri(host).GetLeftPart(UriPartial.Authority))
            .FirstOrDefault(host => realUrl && url.StartsWith($"{host}/", StringComparison.Ordinal));
        var scheme =
            !realUrl ? ""
            : url.Contains("file://") ? "file://"
            : "https://";
        var rest = url[(origin?.Length ?? 0)..].Replace("https://", "").Replace("http://", "").Replace("file://", "");
        var escaped = string.Join(
            '+',
            rest.Split('+').Select(piece => HttpUtility.UrlEncode(piece).Replace("+", "%20"))
        );
        return (origin ?? scheme) + escaped.Replace("%2f", "/").Replace("%3f", "?").Replace("%3d", "=");
    }

    public static string ProcessRecordingName(string? input, bool hideSpaces, string defaultValue)
    {
        if (input is null)
            return "";
        var name = StringUtils.RemoveUnsupportedInputCharacters(input).Trim();
        return name.Length == 0
            ? defaultValue
            : CrossPlatformSanitizer.SanitizeFileName(hideSpaces ? name.Replace(' ', '_') : name, "", defaultValue);
    }

    private const int MaxFolderNameBytes = 250;

    /// <summary>
    /// The name as typed, kept whole: a folder's name is shown and sent, never made a file of, so only what would
    /// change the library's tree is held back (<see cref="FolderNodeUtils.Encode"/>), and the length is bounded.
    /// </summary>
    public static string ProcessFolderName(string? userInput, bool hideSpaces)
    {
        var encoded = FolderNodeUtils.Encode(userInput ?? "", hideSpaces).TruncateToUtf8Bytes(MaxFolderNameBytes)!;
        var sanitized = encoded.Trim().Length == 0 ? Vocabulary.DefaultFolderName.Get() : encoded;
        ZemDebug.Log($"Process folder name:\nUser input = {userInput}\nSanitized = {sanitized}");
        return sanitized;
    }

    /// <summary>The callback gets null on failure. Returns an id for <see cref="StopDownload(int)"/>.</summary>
    public int Download(string url, Action<Texture?> callback)
    {
        queue.Add(new(++lastId, url, callback));
        return lastId;
    }

    /// <summary>Bypasses the queue and the cache: the texture is the caller's.</summary>
    public void DownloadImmidiately(string url, Action<Texture?> callback) =>
        StartRoutine(async token => callback(await Fetch(url, token)));

    public void StopDownload(int id) => queue.RemoveAll(pending => pending.Id == id);

    public void StopDownload(string url) => queue.RemoveAll(pending => pending.Url == url);

    public void ClearDownloadList() => queue.Clear();

    public void MoveUpInCache(string url)
    {
        if (cache.Remove(url, out var texture))
            cache.Add(url, texture);
    }

    public void OnInternetAvailable()
    {
        StopAllRoutines();
        for (var worker = 0; worker < (Lore.Settings.IsDevicePowerful ? 3 : 1); worker++)
            StartRoutine(Work);
    }

    public void OnInternetNotAvailable() => StopAllRoutines();

    protected override void CustomAwake() => OnInternetAvailable();

    private static async Task<Texture?> Fetch(string url, CancellationToken token)
    {
        using var request = new TextureRequest(url, TimeoutSeconds, TimeoutSeconds, "DownloadCover", token);
        await request.SendTask;
        if (request.Texture is null)
            ZemDebug.Log($"Error downloading cover: {request.Error}");
        return request.Texture;
    }

    private async Task Work(CancellationToken token)
    {
        while (true)
        {
            await Wait.NextFrame(token);
            if (queue.FindLast(pending => !currentDownloadURLs.Contains(pending.Url)) is not { } next)
                continue;
            queue.Remove(next);
            var texture = cache.GetValueOrDefault(next.Url) is { IsDisposed: false } cached
                ? cached
                : await FetchIntoCache(next.Url, token);
            List<Downloadable> served = [next];
            if (texture is not null)
            {
                served.AddRange(queue.FindAll(pending => pending.Url == next.Url));
                StopDownload(next.Url);
                MoveUpInCache(next.Url);
            }
            served.ForEach(request => ExceptionUtils.LogFailure(() => request.Callback(texture)));
        }
    }

    private async Task<Texture?> FetchIntoCache(string url, CancellationToken token)
    {
        currentDownloadURLs.Add(url);
        try
        {
            if (await Fetch(url, token) is not { } texture)
                return null;
            // An evicted cover may still be on screen, so it is left to the garbage collector.
            if (cache.Count >= CacheSize)
                cache.RemoveAt(0);
            return cache[url] = texture;
        }
        finally
        {
            currentDownloadURLs.Remove(url);
        }
    }

    private sealed record Downloadable(int Id, string Url, Action<Texture?> Callback);
}
