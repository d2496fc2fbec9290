/*
 * Holds the data that describes one recognition session: app build, score, play mode, loop, gain
 * control, user and device. It is a plain object for Json.NET, without logic of its own. The
 * JsonProperty names fix the keys in the JSON, so a C# property can be renamed without changing
 * the log, while changing a key breaks readers of existing logs.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Recognition;

/// <summary>The description of one recognition session, which its log keeps. The manager fills it, the logger ends it.</summary>
public sealed class SessionInfo
{
    /// <summary>
    /// Starts at 5 and is written with the session, so a reader can tell which layout it has.
    /// </summary>
    [JsonProperty("version")]
    public int Version { get; set; } = 5;

    [JsonProperty("appVersion")]
    public string AppVersion { get; set; } = "";

    [JsonProperty("buildNumber")]
    public string BuildNumber { get; set; } = "";

    [JsonProperty("recognizerType")]
    public string RecognizerType { get; set; } = "";

    [JsonProperty("sessionTimestamp")]
    public DateTime SessionTimestamp { get; set; }

    /// <summary>
    /// Json.NET writes a TimeSpan as text, so 90 seconds become "00:01:30". It stays zero until it
    /// is set.
    /// </summary>
    [JsonProperty("sessionDuration")]
    public TimeSpan SessionDuration { get; set; }

    [JsonProperty("areExtraDiagnosticsEnabled")]
    public bool AreExtraDiagnosticsEnabled { get; set; }

    [JsonProperty("songId")]
    public int SongId { get; set; }

    [JsonProperty("scoreId")]
    public int ScoreId { get; set; }

    [JsonProperty("songName")]
    public string SongName { get; set; } = "";

    [JsonProperty("scoreName")]
    public string ScoreName { get; set; } = "";

    [JsonProperty("scoreComposer")]
    public string ScoreComposer { get; set; } = "";

    [JsonProperty("scoreArrangement")]
    public string ScoreArrangement { get; set; } = "";

    /// <summary>
    /// Null is allowed here, unlike the names above, which start as empty strings.
    /// </summary>
    [JsonProperty("scoreDifficulty")]
    public string? ScoreDifficulty { get; set; }

    [JsonProperty("scoreDifficultyId")]
    public int ScoreDifficultyId { get; set; }

    [JsonProperty("scoreInstrument")]
    public string? ScoreInstrument { get; set; }

    [JsonProperty("scoreInstrumentId")]
    public int ScoreInstrumentId { get; set; }

    [JsonProperty("scoreSubInstrument")]
    public string? ScoreSubInstrument { get; set; }

    [JsonProperty("scoreSubInstrumentId")]
    public int ScoreSubInstrumentId { get; set; }

    [JsonProperty("hand")]
    public string Hand { get; set; } = "";

    [JsonProperty("playMode")]
    public string PlayMode { get; set; } = "";

    [JsonProperty("startEventIndex")]
    public int StartEventIndex { get; set; }

    /// <summary>
    /// The two loop indices below are plain numbers that start at 0, so 0 alone does not tell
    /// whether a loop was set; read them together with this flag.
    /// </summary>
    [JsonProperty("isLooping")]
    public bool IsLooping { get; set; }

    [JsonProperty("loopStartEventIndex")]
    public uint LoopStartEventIndex { get; set; }

    [JsonProperty("loopEndEventIndex")]
    public uint LoopEndEventIndex { get; set; }

    [JsonProperty("agcSetting")]
    public string? AgcSetting { get; set; }

    [JsonProperty("agcParameters")]
    public Logging.AgcParametersLogObject? AgcParameters { get; set; }

    [JsonProperty("userId")]
    public string? UserId { get; set; } = "";

    /// <summary>
    /// Starts at -2, so a level that was not filled in differs from a level of 0.
    /// </summary>
    [JsonProperty("userLevel")]
    public int UserLevel { get; set; } = -2;

    [JsonProperty("osName")]
    public string OsName { get; set; } = "";

    [JsonProperty("platform")]
    public string Platform { get; set; } = "";

    [JsonProperty("deviceModel")]
    public string DeviceModel { get; set; } = "";

    /// <summary>
    /// Separate from Version above, and 0 until it is set.
    /// </summary>
    [JsonProperty("analysisLogVersion")]
    public int AnalysisLogVersion { get; set; }
}
