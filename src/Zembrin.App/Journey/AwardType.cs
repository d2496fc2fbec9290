namespace Zembrin.App.Journey;

public enum AwardType
{
    WeeksStreak3,
    WeeksStreak7,
    WeeksStreak12,
    ScoresPlayed1,
    ScoresPlayed3,
    ScoresPlayed10,
    GoalSet,
    FirstGoalCompleted,
    GoalsCompleted50,
    Play,
    AudioTracks,
    Tempo,
    Loop,
    Annotations,
    Metronome,
    Recording,
    WaitMode,
    FolderCreated,
    ReviewApp,
    ShareRecording,
    ReferFriend,
    GiveFeedback,
}

public static class AwardTypeExtensions
{
    // In the order of the enumeration.
    private static readonly string[] Ids =
    [
        "3_weeks_streak",
        "7_weeks_streak",
        "12_weeks_streak",
        "1_score_played",
        "3_scores_played",
        "10_scores_played",
        "goal_set",
        "first_goal_completed",
        "50_goals_completed",
        "play",
        "audio_tracks",
        "tempo",
        "loop",
        "annotations",
        "metronome",
        "recording",
        "wait_mode",
        "folder_created",
        "review_app",
        "share_recording",
        "refer_friend",
        "give_feedback",
    ];

    /// <summary>The progress at which each award is earned, in the order of the enumeration; 0 for once.</summary>
    private static readonly int[] Targets = [3, 7, 12, 1, 3, 10, 0, 0, 50, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    public static readonly IReadOnlyDictionary<AwardType, string> EnumToStringMap = Enum.GetValues<AwardType>()
        .ToDictionary(type => type, type => Ids[(int)type]);

    public static readonly IReadOnlyDictionary<string, AwardType> StringToEnumMap = EnumToStringMap.ToDictionary(
        pair => pair.Value,
        pair => pair.Key
    );

    /// <summary>The web service's name for the award; empty for a value outside the table.</summary>
    public static string GetStringId(this AwardType type) => EnumToStringMap.GetValueOrDefault(type, "");

    public static int GetTotalProgress(this AwardType type) => Targets.ElementAtOrDefault((int)type);

    /// <exception cref="ArgumentException">The id is not one of the table's.</exception>
    public static AwardType ToAwardType(string id) =>
        TryToAwardType(id, out var type) ? type : throw new ArgumentException($"Unknown award string ID: '{id}'");

    public static bool TryToAwardType(string id, out AwardType type) => StringToEnumMap.TryGetValue(id, out type);
}
