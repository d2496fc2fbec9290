/*
 * Names the ways to play a score and translates them for analytics, note recognition and course
 * content. A value outside the enum is logged and given a fallback by GetPlayModeName and
 * ToTargetPlayMode, whereas GetNoteRecognitionMode throws.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Recognition;

namespace Zembrin.App.Player.Session;

public enum ScorePlayMode
{
    PlaybackMode,

    /// <summary>The score waits for the right notes.</summary>
    FeedbackMode,
    /// <summary>
    /// This value has two names that compare as equal, so a switch needs only one of them, and
    /// ToString may give either.
    /// </summary>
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

    /// <summary>
    /// Throws for PlaybackMode, so check IsNoteRecognition first.
    /// </summary>
    public static NoteRecognitionMode GetNoteRecognitionMode(this ScorePlayMode mode) =>
        mode switch
        {
            ScorePlayMode.FeedbackMode => NoteRecognitionMode.WaitMode,
            ScorePlayMode.SmartPageTurnMode => NoteRecognitionMode.SmartPageTurn,
            _ => throw new InvalidOperationException(
                $"ScorePlayModeExtensions: No NoteRecognitionMode for play mode: {mode}"
            ),
        };

    /// <summary>
    /// Listen mode is tested first and wins over the play mode, even over an unknown one, which is
    /// then not logged.
    /// </summary>
    public static TargetPlayMode ToTargetPlayMode(this ScorePlayMode mode, bool isInListenMode) =>
        mode switch
        {
            _ when isInListenMode => TargetPlayMode.ListenMode,
            ScorePlayMode.PlaybackMode => TargetPlayMode.PlayMode,
            ScorePlayMode.FeedbackMode => TargetPlayMode.WaitMode,
            ScorePlayMode.SmartPageTurnMode => TargetPlayMode.SmartPageMode,
            _ => Unknown(mode, TargetPlayMode.PlayMode),
        };

    /// <summary>
    /// Generic so that the string and the TargetPlayMode mappings can share the logging.
    /// </summary>
    private static T Unknown<T>(ScorePlayMode mode, T fallback)
    {
        ZemDebug.LogError($"ScorePlayModeExtensions: Unknown play mode: {mode}");
        return fallback;
    }
}
