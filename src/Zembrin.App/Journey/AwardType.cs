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

    /// <summary>The web service's name for the award.</summary>
    public static string GetStringId(this AwardType type) => Ids.ElementAtOrDefault((int)type) ?? "";
}
