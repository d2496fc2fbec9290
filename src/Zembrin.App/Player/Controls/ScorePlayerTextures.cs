/*
 * Maps a play mode or a kind of score version to the name of an icon. Both lookups are plain
 * switches with a default arm, so a value without its own arm still gets an icon instead of
 * throwing.
 */
using Zembrin.App.Player.Session;

namespace Zembrin.App.Player.Controls;

/// <summary>The player's icons, as sources for an icon element.</summary>
public static class ScorePlayerTextures
{
    public static string PlayModeIcon(ScorePlayMode mode) =>
        mode switch
        {
            ScorePlayMode.FeedbackMode => "hearing",
            ScorePlayMode.SmartPageTurnMode => "auto_stories",
            _ => "queue_music",
        };

    public static string VersionIcon(ScoreVersionIcon kind) =>
        kind switch
        {
            ScoreVersionIcon.Tutti => "groups",
            ScoreVersionIcon.Tabs => "view_headline",
            ScoreVersionIcon.TabsWithNotes => "queue_music",
            ScoreVersionIcon.Improv => "auto_awesome",
            _ => "music_note",
        };
}
