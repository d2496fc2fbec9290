/*
 * Runs listening as a temporary state on top of the player. EnableListenMode remembers the play
 * mode, switches it and schedules the start; LeaveListenMode undoes this in turn and cancels a
 * start that has not happened yet. Both return at once if there is nothing to change, so repeated
 * calls raise no second event. The panel's buttons are found in Bind once the player is ready, and
 * are null until then.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>
/// Listening to the accompaniment with the tracks panel open, whatever the play mode: entering switches to plain
/// playback and starts it on the next frame, leaving stops it and brings the mode from before back.
/// </summary>
public sealed class ListenModeManager : SingletonMonoBehavior<ListenModeManager>
{
    private AudioTracksControllerUGUI? audioTracksControllerUGUI;
    /// <summary>
    /// Holds a mode only between entering and leaving.
    /// </summary>
    private ScorePlayMode? previousPlayMode;
    private CancellationTokenSource? startPlayCts = new();

    public event Action ListenModeEntered = delegate { };
    public event Action ListenModeExited = delegate { };
    public event Action UserEnteredListenMode = delegate { };
    public event Action UserExitedListenMode = delegate { };

    public bool IsInListenMode { get; private set; }
    public PlayScoreButton? PlayScoreButton { get; private set; }
    public JuicyButton? RewindButton { get; private set; }
    public JuicyButton? ExitButton { get; private set; }

    private static ScorePlayer Player => ScorePlayer.Instance;

    public void EnableListenMode(bool isFromUserInteraction)
    {
        if (IsInListenMode)
            return;
        audioTracksControllerUGUI?.ShowTracks();
        // Has to be read before SetPlayMode below overwrites it.
        previousPlayMode = Player.PlayModeManager.PlayMode;
        IsInListenMode = true;
        // Not persisted, so listening does not replace the mode the user chose.
        Player.PlayModeManager.SetPlayMode(ScorePlayMode.PlaybackMode, persistSelection: false);
        CancelPendingStart();
        startPlayCts = new CancellationTokenSource();
        StartPlaying(startPlayCts.Token).Forget();
        // Raised after the state and mode are set, so handlers see listening as already on. The
        // user event follows only for a press, not for a call from code.
        ListenModeEntered();
        if (isFromUserInteraction)
            UserEnteredListenMode();
    }

    public void LeaveListenMode(bool isFromUserInteraction)
    {
        if (!IsInListenMode)
            return;
        if (Player.IsPlaying)
            Player.TogglePlay();
        // Someone who leaves within the first frame is not playing yet, so the toggle above did
        // nothing; the waiting start has to be cancelled here.
        CancelPendingStart();
        if (previousPlayMode is { } mode)
            Player.PlayModeManager.SetPlayMode(mode, persistSelection: false);
        previousPlayMode = null;
        audioTracksControllerUGUI?.HideTracks();
        // Cleared before the event, so a handler that calls LeaveListenMode again returns at once.
        IsInListenMode = false;
        ListenModeExited();
        if (isFromUserInteraction)
            UserExitedListenMode();
    }

    protected override void CustomAwake() => ScorePlayer.RunAfterInitialized(_ => Bind());

    protected override void CustomOnDestroy() => CancelPendingStart();

    private void Bind()
    {
        audioTracksControllerUGUI = Element.Get<AudioTracksControllerUGUI>("listening-audio-tracks");
        PlayScoreButton = Element.Get<PlayScoreButton>("listening-play-button");
        RewindButton = Element.Get<JuicyButton>("listening-rewind-button");
        ExitButton = Element.Get<JuicyButton>("listening-exit-button");
        PlayScoreButton.Clicked += () => Press(ListenModeButton.ListenModePlay, Player.TryTogglePlay);
        RewindButton.Clicked += () => Press(ListenModeButton.ListenModeRewind, Rewind);
        ExitButton.Clicked += () =>
            Press(ListenModeButton.ListenModeExit, () => LeaveListenMode(isFromUserInteraction: true));
    }

    private static void Press(ListenModeButton button, Action action)
    {
        ScoreUiAnalytics.ButtonPressed(button);
        action();
    }

    /// <summary>
    /// During playback this stops the score at the beginning. Otherwise the view is moved to the
    /// cursor, because the reset was told not to turn the page.
    /// </summary>
    private static void Rewind()
    {
        CursorManager.Instance.ResetCursorToBeginning(turnPage: false);
        if (Player.IsPlaying)
            Player.TogglePlay();
        else
            Player.FocusOnCursor(transitionTime: 0);
    }

    private static async Task StartPlaying(CancellationToken token)
    {
        // Playing already, a toggle would stop the score instead of starting it.
        if (Player.IsPlaying)
            return;
        try
        {
            await Player.TogglePlayNextFrame(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Left before the next frame: playback must not start after the exit.
        }
    }

    /// <summary>
    /// Setting the field to null makes a second call harmless, as when the manager is destroyed
    /// after listening was left.
    /// </summary>
    private void CancelPendingStart()
    {
        startPlayCts?.Cancel();
        startPlayCts?.Dispose();
        startPlayCts = null;
    }
}
