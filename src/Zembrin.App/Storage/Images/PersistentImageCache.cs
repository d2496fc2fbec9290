using Newtonsoft.Json;

namespace Zembrin.App.Storage.Images;

/// <summary>The index of the pictures kept on disk, by web address.</summary>
public sealed class PersistentImageCache
{
    [JsonProperty("cachedImages", NullValueHandling = NullValueHandling.Ignore)]
    public Dictionary<string, CachedImage> CachedImages { get; private set; } = [];
}

public sealed class CachedImage
{
    /// <summary>Relative to the cache's folder.</summary>
    public string LocalRelativePath { get; set; } = "";
    public long SizeBytes { get; set; }
    public long AccessCount { get; set; }

    /// <summary>UTC.</summary>
    public long LastUsedTicks { get; set; }
}
