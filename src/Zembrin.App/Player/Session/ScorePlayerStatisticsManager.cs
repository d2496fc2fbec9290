/*
 * Listens to the player from construction on and writes visited modes and start counts into the
 * running session's statistics, saving after each change; without statistics it does nothing.
 */
using Zembrin.App.Accounts.Settings;

namespace Zembrin.App.Player.Session;

/// <summary>Counts the starts of playback and notes the play modes tried. The hints go by these.</summary>
public sealed class ScorePlayerStatisticsManager
{
    public ScorePlayerStatisticsManager(ScorePlayer player)
    {
        player.PlayModeManager.PlayModeChanged += NoteVisit;
        player.PlayStateChanged += isPlaying =>
        {
            if (isPlaying)
                CountStart(player.PlayModeManager.PlayMode);
        };
    }

    public event Action<ScorePlayMode, int>? AmountOfPlayStartsUpdated;

    public static UserStatistics? Statistics => ScorePlayerSettings.UserStatistics;

    private static void NoteVisit(ScorePlayMode mode)
    {
        // A mode is added and saved on its first visit only.
        if (Statistics is not { } statistics || statistics.VisitedPlayModes.Contains(mode))
            return;
        statistics.VisitedPlayModes.Add(mode);
        ScorePlayerSettings.Save();
    }

    private void CountStart(ScorePlayMode mode)
    {
        if (Statistics is not { } statistics)
            return;
        // With 4 starts stored for the mode, 5 is written back and passed to listeners. They run
        // before the save, so what they change in the settings is saved with it.
        var count = statistics.AmountOfPlayStarts[mode] = statistics.GetAmountOfPlayStarts(mode) + 1;
        AmountOfPlayStartsUpdated?.Invoke(mode, count);
        ScorePlayerSettings.Save();
    }
}
