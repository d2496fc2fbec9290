using Zembrin.App.Player.Session;

namespace Zembrin.App.Player.Cursor;

/// <summary>Where on a line pages turn during playback, as fractions of its width.</summary>
public static class PageUtils
{
    /// <summary>On the last line of a page: the next page starts to show.</summary>
    public static float GetPageTurningPoint(ScorePlayMode mode) =>
        mode == ScorePlayMode.FeedbackMode ? 0.6197917f : 0.675f;

    /// <summary>On the first line of the next page: the rest of the old one goes.</summary>
    public static float GetPageClosingPoint(ScorePlayMode mode) => mode == ScorePlayMode.SmartPageTurnMode ? 0.25f : 0;
}
