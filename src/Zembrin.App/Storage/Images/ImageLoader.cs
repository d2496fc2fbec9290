using System.Runtime.CompilerServices;
using Zembrin.App.Cloud;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Platform;
using static System.FormattableString;

namespace Zembrin.App.Storage.Images;

/// <summary>Loads covers and illustrations, one after another, from memory, the library, the disk cache or the web.</summary>
public sealed class ImageLoader : IDisposable
{
    private const int MaxTextureCount = 300;
    private const int MaxTextureCountWeak = 150;
    private const long MaxTextureBytes = 2000L << 20;
    private const long MaxTextureBytesWeak = 1000L << 20;
    private const long MinimumTextureBytes = 500L << 20;
    private const double RecoverCachePeriodInSeconds = 120;

    private readonly TextureCache cache = new();
    private readonly List<ICoverConsumer> waiting = [];
    private readonly ImageStorage imageStorage = new();
    private readonly CancellationTokenSource lifetime = new();

    // Images of switched-off screens whose pictures went at rest: the picture each showed, and where it comes from.
    private readonly ConditionalWeakTable<Image, Parked> parked = [];
    private long? loweredLimit;
    private double lastLowMemoryTime;
    private int lowMemoryEventCount;

    /// <summary>The picture at this address has changed: whoever shows it should ask again.</summary>
    public event Action<string>? Invalidated;

    /// <summary>How many decoded pictures are held, and their bytes.</summary>
    public int CachedCount => cache.Count;
    public long CachedBytes => cache.Bytes;

    public static int MaxRecommendedCount => Lore.Settings.IsDevicePowerful ? MaxTextureCount : MaxTextureCountWeak;

    /// <summary>Bytes. It shrinks when memory runs low, and recovers by steps.</summary>
    public long MaxCacheSize => loweredLimit ?? MaxRecommendedBytes;

    private static long MaxRecommendedBytes => Lore.Settings.IsDevicePowerful ? MaxTextureBytes : MaxTextureBytesWeak;

    public void Initialize()
    {
        Application.LowMemory += OnLowMemory;
        // A tab browsed once keeps its covers in the cache; at rest only those on screen stay.
        Application.Resting += LetGoOfUnseenPictures;
    }

    public void RunInitialSequence()
    {
        ImageLoadingTask(lifetime.Token).Forget();
        imageStorage.RunInitialSequence(lifetime.Token);
    }

    public void Dispose()
    {
        Application.LowMemory -= OnLowMemory;
        Application.Resting -= LetGoOfUnseenPictures;
        lifetime.Cancel();
        cache.Clear();
    }

    public VisualElementImageConsumer LoadImageInto(Image image, string? address, bool canLoadCoverPlaceHolder = false)
    {
        var consumer = new VisualElementImageConsumer(image, address, canLoadCoverPlaceHolder);
        LoadImageInto(consumer);
        return consumer;
    }

    /// <summary>A cached picture is handed over before this returns.</summary>
    public void LoadImageInto(ICoverConsumer consumer)
    {
        RemoveImageConsumer(consumer);
        if (cache.Find(consumer.Address ?? "") is { } texture)
            Serve(consumer, texture);
        else
            waiting.Add(consumer);
    }

    public void RemoveImageConsumer(ICoverConsumer consumer) =>
        waiting.RemoveAll(other => ReferenceEquals(other.ConsumerObject, consumer.ConsumerObject));

    /// <summary>The loader may dispose the texture later. A consumer prevents that; <see cref="NotifyTextureUsage"/> delays it.</summary>
    public async Task<Texture?> GetTexture(
        string? address,
        bool canLoadCoverPlaceholder = false,
        CancellationToken token = default
    )
    {
        address ??= "";
        if (cache.Find(address) is { } cached)
            return cached;
        await Fps.EnsureSmoothFps(token, SmoothFrameRateEnsurer.Mode.SuperSmooth);
        var texture = StringUtils.IsWebUrl(address)
            ? await imageStorage.TryLoadFromDiskCache(address, token) ?? await FetchTextureFromCloud(address, token)
            : await ImageStorage.LoadTexture(address, canLoadCoverPlaceholder, token);
        if (texture is null)
            return canLoadCoverPlaceholder ? FreeScores.PlaceholderImage : null;
        if (texture == FreeScores.PlaceholderImage)
            return texture;
        cache.Add(address, texture);
        cache.Trim(MaxRecommendedCount, MaxCacheSize, spared: address);
        return texture;
    }

    /// <summary>Frees every picture that nothing shows.</summary>
    public void UnloadTextures() => cache.Trim(maxCount: 0, maxBytes: 0);

    /// <summary>
    /// Frees every picture that nothing on screen shows, those of switched-off screens too, such as tabs browsed
    /// before: each of their images gets its picture back, from the disk, when it is switched on again.
    /// </summary>
    internal void LetGoOfUnseenPictures()
    {
        foreach (var (image, texture, address) in cache.TrimToActive())
        {
            parked.AddOrUpdate(image, new(texture, address));
            image.Activated -= Unpark;
            image.Activated += Unpark;
        }
    }

    public void NotifyTextureUsage(string? address) => cache.Find(address ?? "");

    public void InvalidateCachedTexture(string address)
    {
        cache.Invalidate(address);
        Invalidated?.Invoke(address);
    }

    public int GetNumberOfTexturesInCache() => cache.Count;

    public long GetCacheBytes() => cache.Bytes;

    public bool ContainsTexture(string address) => cache.Contains(address);

    private async Task ImageLoadingTask(CancellationToken token)
    {
        while (true)
        {
            await Wait.Until(
                () =>
                {
                    TryRecoverCacheSize();
                    return waiting.Count > 0;
                },
                token
            );
            var consumer = waiting[0];
            try
            {
                if (
                    consumer.IsValid
                    && await GetTexture(consumer.Address, consumer.CanLoadCoverPlaceHolder, token) is { } texture
                    && waiting.Remove(consumer)
                )
                    Serve(consumer, texture);
            }
            catch (Exception exception) when (exception is not OperationCanceledException)
            {
                ZemDebug.LogException(exception);
            }
            waiting.Remove(consumer);
        }
    }

    private void Unpark(Image image)
    {
        image.Activated -= Unpark;
        // Given another picture meanwhile, the image keeps that one.
        if (parked.TryGetValue(image, out var gone) && parked.Remove(image) && image.Texture == gone.Texture)
            LoadImageInto(new ReturningPicture(image, gone));
    }

    private void Serve(ICoverConsumer consumer, Texture texture) =>
        ExceptionUtils.LogFailure(() =>
        {
            if (!consumer.IsValid)
                return;
            cache.AddViewer(consumer.Address ?? "", consumer.ConsumerObject);
            consumer.SetTexture(texture);
            FrameLoop.RequestDraw();
        });

    private async Task<Texture?> FetchTextureFromCloud(string address, CancellationToken token)
    {
        if (!Lore.NetworkManager.HasNetworkRoute && UrlUtils.IsUrlOnInternet(address))
            return null;
        using var request = new TextureRequest(address, extraDebug: "DownloadTexture", token: token);
        await request.SendTask;
        if (request is { Texture: not null, RawData: { Length: > 0 } bytes })
            await imageStorage.SaveToDiskCache(address, bytes, token);
        return request.Texture;
    }

    private void TryRecoverCacheSize()
    {
        if (loweredLimit is not { } limit || Clock.RealTime - lastLowMemoryTime < RecoverCachePeriodInSeconds)
            return;
        var raised = (long)(limit * 1.2);
        (loweredLimit, lastLowMemoryTime) = (raised < MaxRecommendedBytes ? raised : null, Clock.RealTime);
    }

    private void OnLowMemory()
    {
        loweredLimit = Math.Max((long)(MaxCacheSize * 0.8), MinimumTextureBytes);
        cache.Trim(MaxRecommendedCount, MaxCacheSize);
        GC.Collect();
        lastLowMemoryTime = Clock.RealTime;
        Lore.AnalyticsManager.TrackEvent(
            "Low Memory",
            new()
            {
                ["Current Cost"] = Invariant($"{cache.Bytes}"),
                ["Max Cache Size"] = Invariant($"{MaxCacheSize}"),
                ["Low Memory Event Count"] = Invariant($"{++lowMemoryEventCount}"),
            }
        );
    }

    private sealed record Parked(Texture Texture, string Address);

    /// <summary>Puts a picture let go of at rest back into its image, which keeps its size meanwhile.</summary>
    private sealed class ReturningPicture(Image image, Parked gone) : ICoverConsumer
    {
        public object ConsumerObject => image;
        public bool IsValid => !image.IsDestroyed && image.Texture == gone.Texture;
        public bool CanLoadCoverPlaceHolder => false;
        public string? Address => gone.Address;

        public void SetTexture(Texture texture) => image.Texture = texture;
    }
}
