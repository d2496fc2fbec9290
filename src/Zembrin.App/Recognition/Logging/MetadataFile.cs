using Newtonsoft.Json;

namespace Zembrin.App.Recognition.Logging;

/// <summary>The index of recognition sessions, as it is stored.</summary>
public sealed class MetadataFile
{
    [JsonProperty("version")]
    public int Version { get; set; }

    /// <summary>In the order they were registered.</summary>
    [JsonProperty("sessions")]
    public List<SessionEntry> Sessions { get; set; } = [];
}
