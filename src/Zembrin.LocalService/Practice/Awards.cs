namespace Zembrin.LocalService.Practice;

/// <summary>The awards by their ids, with the progress at which each is earned (1 for one that is earned once).</summary>
internal static class Awards
{
    public static readonly IReadOnlyDictionary<string, int> Targets = new Dictionary<string, int>
    {
        ["3_weeks_streak"] = 3,
        ["7_weeks_streak"] = 7,
        ["12_weeks_streak"] = 12,
        ["1_score_played"] = 1,
        ["3_scores_played"] = 3,
        ["10_scores_played"] = 10,
        ["goal_set"] = 1,
        ["first_goal_completed"] = 1,
        ["50_goals_completed"] = 50,
        ["play"] = 1,
        ["audio_tracks"] = 1,
        ["tempo"] = 1,
        ["loop"] = 1,
        ["annotations"] = 1,
        ["metronome"] = 1,
        ["recording"] = 1,
        ["wait_mode"] = 1,
        ["folder_created"] = 1,
        ["review_app"] = 1,
        ["share_recording"] = 1,
        ["refer_friend"] = 1,
        ["give_feedback"] = 1,
    };
}
