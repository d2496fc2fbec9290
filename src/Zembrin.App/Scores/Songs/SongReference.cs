using Newtonsoft.Json;

namespace Zembrin.App.Scores.Songs;

/// <summary>A song in the version that a course expects.</summary>
public sealed class SongReference
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("version")]
    public int Version { get; set; }
}
