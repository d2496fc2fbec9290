using Zembrin.App.Course.Content;

namespace Zembrin.App.Player.Session;

public enum ScorePlayMode
{
    PlaybackMode,

    /// <summary>The score waits for the right notes.</summary>
    FeedbackMode,
    SmartPageTurnMode,
    PageByPageMode = SmartPageTurnMode,
}

public static class ScorePlayModeExtensions
{
    /// <summary>The name that analytics use.</summary>
    public static string GetPlayModeName(this ScorePlayMode mode) =>
        mode switch
        {
            ScorePlayMode.PlaybackMode => "Play Along",
            ScorePlayMode.FeedbackMode => "Wait Mode",
            ScorePlayMode.SmartPageTurnMode => "Smart Page Turn",
            _ => Unknown(mode, "Unknown"),
        };

    public static bool IsNoteRecognition(this ScorePlayMode mode) =>
        mode is ScorePlayMode.FeedbackMode or ScorePlayMode.SmartPageTurnMode;

    // TODO(recognition): GetNoteRecognitionMode.

    public static TargetPlayMode ToTargetPlayMode(this ScorePlayMode mode, bool isInListenMode) =>
        mode switch
        {
            _ when isInListenMode => TargetPlayMode.ListenMode,
            ScorePlayMode.PlaybackMode => TargetPlayMode.PlayMode,
            ScorePlayMode.FeedbackMode => TargetPlayMode.WaitMode,
            ScorePlayMode.SmartPageTurnMode => TargetPlayMode.SmartPageMode,
            _ => Unknown(mode, TargetPlayMode.PlayMode),
        };

    private static T Unknown<T>(ScorePlayMode mode, T fallback)
    {
        ZemDebug.LogError($"ScorePlayModeExtensions: Unknown play mode: {mode}");
        return fallback;
    }
}
