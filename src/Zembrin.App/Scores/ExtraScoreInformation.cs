using Newtonsoft.Json;

namespace Zembrin.App.Scores;

/// <summary>The staves found in a score's line images, stored beside them so they are looked for only once.</summary>
public sealed class ExtraScoreInformation
{
    public const string Name = "ExtraScoreInformation";

    /// <summary>A record of a lower version is stale.</summary>
    public const int CurrentValidVersion = 2;

    [JsonProperty("version")]
    public int Version { get; set; } = CurrentValidVersion;

    [JsonProperty("scoreLines")]
    public List<ScoreLine> ScoreLines { get; set; } = [];
}
