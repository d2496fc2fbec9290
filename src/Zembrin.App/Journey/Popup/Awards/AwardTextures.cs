/*
 * Maps award types to icon sources through one fixed table. AwardsTabController puts the result in
 * AwardItemData, and AwardItemView sets it as the icon's source or hides the icon when it is null.
 */
namespace Zembrin.App.Journey.Popup.Awards;

/// <summary>The icon of each award: a Material icon, or one of our drawings under assets/.</summary>
public static class AwardTextures
{
    /// <summary>
    /// Awards of one family share an icon, as the three week streaks do. Most values are icon
    /// names, while the metronome's is the path of a drawing. A type left out of the table still
    /// gets its cell, with a ring and a label but no icon.
    /// </summary>
    private static readonly Dictionary<AwardType, string> Icons = new()
    {
        [AwardType.WeeksStreak3] = "whatshot",
        [AwardType.WeeksStreak7] = "whatshot",
        [AwardType.WeeksStreak12] = "whatshot",
        [AwardType.ScoresPlayed1] = "library_music",
        [AwardType.ScoresPlayed3] = "library_music",
        [AwardType.ScoresPlayed10] = "library_music",
        [AwardType.GoalSet] = "flag",
        [AwardType.FirstGoalCompleted] = "done",
        [AwardType.GoalsCompleted50] = "done_all",
        [AwardType.Play] = "play_arrow",
        [AwardType.AudioTracks] = "tune",
        [AwardType.Tempo] = "av_timer",
        [AwardType.Loop] = "repeat",
        [AwardType.Annotations] = "edit",
        [AwardType.Metronome] = "icons/metronome.svg",
        [AwardType.Recording] = "mic",
        [AwardType.WaitMode] = "hourglass_empty",
        [AwardType.FolderCreated] = "create_new_folder",
        [AwardType.ReviewApp] = "star",
        [AwardType.ShareRecording] = "share",
        [AwardType.ReferFriend] = "person_add",
        [AwardType.GiveFeedback] = "feedback",
    };

    /// <summary>Null for a type with no icon.</summary>
    public static string? GetAwardIcon(AwardType type) => Icons.GetValueOrDefault(type);
}
