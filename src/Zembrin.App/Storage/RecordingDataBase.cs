using Newtonsoft.Json;
using Zembrin.Engine.Files;

namespace Zembrin.App.Storage;

/// <summary>A recording of the user's playing.</summary>
public abstract class RecordingDataBase
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("scoreId")]
    public int ScoreId { get; set; }

    [JsonProperty("zemLearnActivityId")]
    public int? ZemLearnActivityId { get; set; }

    [JsonProperty("name")]
    public string Name { get; set; } = "";

    /// <summary>The media file, relative to the library root.</summary>
    [JsonProperty("address")]
    public string Address { get; set; } = "";

    /// <summary>The uploaded copy, once there is one.</summary>
    [JsonProperty("serverURL")]
    public string ServerURL { get; set; } = "";

    [JsonProperty("isShared")]
    public bool IsShared { get; set; }

    [JsonProperty("creationDate")]
    public DateTime CreationDate { get; set; }

    [JsonProperty("duration")]
    public float DurationInSeconds { get; set; }

    public abstract bool IsAudioRecording();

    /// <exception cref="UnsafePathException">The stored address leaves the library.</exception>
    public string GetAbsoluteLocalAddress() => SafePath.Combine(FileUtils.GetRootAddress(), Address);

    public RecordingDataBase Clone() => (RecordingDataBase)MemberwiseClone();
}
