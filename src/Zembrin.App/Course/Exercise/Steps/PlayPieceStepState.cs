/*
 * Measures how far an attempt gets and judges it when it ends. Update raises two marks, a share of
 * the piece and a timing, while the step runs; OnPlayStateChanged clears them when playback starts
 * and calls TryComplete when it stops. OnFeedbackReachedEnd fills the marks and judges too.
 * TryComplete then completes or fails the step, depending on the marks and on the player being in
 * the target mode at that moment.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Course.Exercise.Steps;

/// <summary>
/// Asks the user to play the piece in a given mode: done once enough of it was played in one go, judged when playback
/// stops or the feedback reaches the end.
/// </summary>
public sealed class PlayPieceStepState(PlayPieceStep step) : ActivityStepState(step)
{
    /// <summary>The share of the piece to reach in playback mode.</summary>
    public const float PlayPieceRatioThresholdPlayMode = 0.9f;

    /// <summary>The share to reach where the player listens to the user.</summary>
    public const float PlayPieceRatioThresholdWaitMode = 1.0f;

    private static readonly ControlBarButton[] Targets = [ControlBarButton.Play];

    /// <summary>
    /// Lets OnPlayStateChanged act on real starts and stops alone: a stop reported without a start
    /// before it is not judged.
    /// </summary>
    private bool wasPlaying;
    private float maxPlayRatio;

    // On the time scale of the notes' timings.
    private float maxPlayTiming;

    public PlayPieceStep PieceStep { get; } = step;
    public override IReadOnlyList<ControlBarButton> TargetButtons => Targets;

    private static ScorePlayer? Player => ScorePlayer.HasInstance ? ScorePlayer.Instance : null;

    public override void EnterState()
    {
        (wasPlaying, maxPlayRatio, maxPlayTiming) = (false, 0, 0);
        if (Player is { } player)
        {
            player.PlayStateChanged += OnPlayStateChanged;
            player.FeedbackManager?.FeedbackReachedEnd += OnFeedbackReachedEnd;
            // A fail step leaves the cursor where it is; otherwise the attempt begins from the top
            // of the piece.
            if (!IsFailStep && CursorManager.HasInstance)
                CursorManager.Instance.ResetCursorToBeginning(turnPage: true);
        }
        base.EnterState();
    }

    public override void ExitState()
    {
        if (Player is { } player)
        {
            player.PlayStateChanged -= OnPlayStateChanged;
            player.FeedbackManager?.FeedbackReachedEnd -= OnFeedbackReachedEnd;
        }
        base.ExitState();
    }

    public override void TryPerformTargetAction() => Player?.TogglePlay();

    public override void Update()
    {
        if (Player is not { } player)
            return;
        if (player.PlayModeManager.PlayMode == ScorePlayMode.PlaybackMode)
        {
            // Without a known, positive duration there is no share to compute, so the marks stay
            // as they are.
            if (player.ScoreAudioManager.AudioLoader.FullAudioDuration is not { } duration || duration <= 0)
                return;
            var time = player.ScoreAudioManager.AudioDisplayTime;
            maxPlayRatio = Math.Max(maxPlayRatio, time / duration);
            maxPlayTiming = Math.Max(maxPlayTiming, time);
        }
        else if (player.FeedbackManager?.RecognitionManager is { WaitModeMap.Count: > 0 } recognition)
        {
            // Index 6 of 8 events gives 0.75. The last index, 7, gives 0.875, short of the 1.0
            // asked for here, so a full pass needs the index to reach the count, the timing test
            // in TryComplete or OnFeedbackReachedEnd.
            maxPlayRatio = Math.Max(
                maxPlayRatio,
                recognition.CurrentEventSequenceIndex / (float)recognition.WaitModeMap.Count
            );
            maxPlayTiming = Math.Max(maxPlayTiming, recognition.GetCurrentTiming());
        }
    }

    /// <summary>Judges the attempt as it stands.</summary>
    public void TryComplete()
    {
        if (Player is not { } player)
            return;
        var mode = player.PlayModeManager.PlayMode;
        var isListening = ListenModeManager.HasInstance && ListenModeManager.Instance.IsInListenMode;
        var threshold =
            mode == ScorePlayMode.PlaybackMode ? PlayPieceRatioThresholdPlayMode : PlayPieceRatioThresholdWaitMode;
        var notes = player.ScorePartitionManager.CurrentPartition.AllVisualNotes;
        // Passing the last note's timing by more than 0.01 is enough even below the threshold, so
        // a silent tail need not be played out. This takes the last note in the list as the
        // latest.
        var reached = maxPlayRatio >= threshold || (notes.Count > 0 && maxPlayTiming - 0.01f > notes[^1].Timing);
        if (IsInTargetMode(PieceStep.TargetMode, mode, isListening) && reached)
            CompleteState();
        else
            FailStep();
    }

    /// <summary>
    /// PlayMode excludes listening and ListenMode ignores the play mode, so playback while
    /// listening counts for ListenMode and not for PlayMode.
    /// </summary>
    public static bool IsInTargetMode(TargetPlayMode target, ScorePlayMode mode, bool isListening) =>
        target switch
        {
            TargetPlayMode.PlayMode => mode == ScorePlayMode.PlaybackMode && !isListening,
            TargetPlayMode.WaitMode => mode == ScorePlayMode.FeedbackMode,
            TargetPlayMode.SmartPageMode => mode == ScorePlayMode.SmartPageTurnMode,
            TargetPlayMode.ListenMode => isListening,
            _ => throw new ArgumentOutOfRangeException(nameof(target), target, null),
        };

    private void OnPlayStateChanged(bool isPlaying)
    {
        // Clears the marks at the start, so a short attempt cannot pass on the reach of an earlier
        // one.
        if (isPlaying && !wasPlaying)
            (maxPlayRatio, maxPlayTiming, wasPlaying) = (0, 0, true);
        else if (!isPlaying && wasPlaying)
        {
            wasPlaying = false;
            TryComplete();
        }
    }

    private void OnFeedbackReachedEnd()
    {
        // A share of 1 meets both thresholds, whatever Update last measured.
        maxPlayRatio = 1;
        if (Player?.FeedbackManager?.RecognitionManager is { WaitModeMap.Count: > 0 } recognition)
            maxPlayTiming = recognition.WaitModeMap[^1].VisualNote.Timing;
        TryComplete();
    }
}
