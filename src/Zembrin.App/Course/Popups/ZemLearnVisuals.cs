/*
 * Maps an activity to one icon class and, when the element is an Icon, to a glyph name as well.
 * Type alone settles videos and exercises, while scores are divided by whether they can be
 * completed.
 */
using Zembrin.App.Course.Content;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>The icon classes of an activity's kind.</summary>
public static class ZemLearnVisuals
{
    public const string ActivityIconVideoName = "activity-icon__video";
    public const string ActivityIconExerciseName = "activity-icon__exercise";
    public const string ActivityIconLearnPieceName = "activity-icon__learn-piece";
    public const string ActivityIconScoreName = "activity-icon__score";

    /// <summary>Every class is set or cleared, so that an icon can be reused for another activity.</summary>
    public static void ApplyActivityIcon(Element icon, Activity activity)
    {
        // A score that can be completed gets the learn-piece class and "school"; one that cannot
        // gets the score class and "music_note".
        var isScore = activity.Type == ActivityType.Score;
        icon.SetClass(ActivityIconVideoName, activity.Type == ActivityType.Video);
        icon.SetClass(ActivityIconExerciseName, activity.Type == ActivityType.Exercise);
        icon.SetClass(ActivityIconLearnPieceName, isScore && activity.CanBeCompleted);
        icon.SetClass(ActivityIconScoreName, isScore && !activity.CanBeCompleted);
        // The last two arms do not test the type, so a type other than these three would clear all
        // four classes yet still receive a glyph.
        if (icon is Engine.Controls.Icon glyph)
            glyph.Src = activity.Type switch
            {
                ActivityType.Video => "play_circle",
                ActivityType.Exercise => "fitness_center",
                _ when activity.CanBeCompleted => "school",
                _ => "music_note",
            };
    }
}
