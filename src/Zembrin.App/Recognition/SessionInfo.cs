namespace Zembrin.App.Recognition;

/// <summary>The description of one recognition session, which its log keeps. The manager fills it, the logger ends it.</summary>
public sealed class SessionInfo
{
    public int Version { get; set; } = 5;
    public string AppVersion { get; set; } = "";
    public string BuildNumber { get; set; } = "";
    public string RecognizerType { get; set; } = "";
    public DateTime SessionTimestamp { get; set; }
    public TimeSpan SessionDuration { get; set; }
    public bool AreExtraDiagnosticsEnabled { get; set; }
    public int SongId { get; set; }
    public int ScoreId { get; set; }
    public string SongName { get; set; } = "";
    public string ScoreName { get; set; } = "";
    public string ScoreComposer { get; set; } = "";
    public string ScoreArrangement { get; set; } = "";
    public string? ScoreDifficulty { get; set; }
    public int ScoreDifficultyId { get; set; }
    public string? ScoreInstrument { get; set; }
    public int ScoreInstrumentId { get; set; }
    public string? ScoreSubInstrument { get; set; }
    public int ScoreSubInstrumentId { get; set; }
    public string Hand { get; set; } = "";
    public string PlayMode { get; set; } = "";
    public int StartEventIndex { get; set; }
    public bool IsLooping { get; set; }
    public uint LoopStartEventIndex { get; set; }
    public uint LoopEndEventIndex { get; set; }
    public string? AgcSetting { get; set; }
    public Zembrin.Audio.Agc.Parameters? AgcParameters { get; set; }
    public string? UserId { get; set; } = "";
    public int UserLevel { get; set; } = -2;
    public string OsName { get; set; } = "";
    public string Platform { get; set; } = "";
    public string DeviceModel { get; set; } = "";
    public int AnalysisLogVersion { get; set; }
}
