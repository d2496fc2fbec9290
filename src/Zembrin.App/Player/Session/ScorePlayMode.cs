namespace Zembrin.App.Player.Session;

public enum ScorePlayMode
{
    PlaybackMode,

    /// <summary>The score waits for the right notes.</summary>
    FeedbackMode,
    SmartPageTurnMode,
    PageByPageMode = SmartPageTurnMode,
}
