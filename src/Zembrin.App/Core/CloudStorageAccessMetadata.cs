using Newtonsoft.Json;

namespace Zembrin.App.Core;

/// <summary>The address of one object in the cloud file store.</summary>
public sealed class CloudStorageAccessMetadata
{
    public string? StorageBucket { get; set; }
    public string? StorageKey { get; set; }
    public CloudFileAccessMode AccessMode { get; set; }

    [JsonIgnore]
    public string DataKey => $"{StorageBucket}/{StorageKey}";
}
