using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Zembrin.App.Scores;

namespace Zembrin.App.Player.Session;

/// <summary>Which score to play, or which was played last.</summary>
[JsonObject(NamingStrategyType = typeof(CamelCaseNamingStrategy))]
public sealed class PlayScoreData
{
    public int SongId { get; set; } = -1;
    public string Instrument { get; set; } = "";
    public int ScoreId { get; set; } = -1;
    public int AnnotationIndex { get; set; } = -1;
    public int DifficultyLevel { get; set; }

    /// <summary>For the running session only.</summary>
    [JsonIgnore]
    public Score? Score { get; set; }
}
