/*
 * Follows the recording manager's state from the moment the player is ready, and until then looks
 * idle.
 */
using Zembrin.App.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Recording;

namespace Zembrin.App.Player.Controls;

/// <summary>A dot that turns into a stop sign while a recording counts in or runs.</summary>
public sealed class RecordingButton : JuicyButton
{
    private ScoreRecordingManager? manager;

    public RecordingButton()
    {
        Show(isRecording: false);
        ScorePlayer.RunAfterInitialized(Follow);
    }

    protected override void OnDestroyed()
    {
        // Null when the button goes before the player was ready; then there is nothing to
        // unsubscribe.
        manager?.RecordingStateChanged -= OnRecordingStateChanged;
        base.OnDestroyed();
    }

    private void Follow(ScorePlayer player)
    {
        manager = player.ScoreRecordingManager;
        manager.RecordingStateChanged += OnRecordingStateChanged;
        // The event reports changes alone, so the present state is shown by hand, in case a
        // recording is already running.
        OnRecordingStateChanged(manager.RecordingState);
    }

    private void OnRecordingStateChanged(RecordingState state) =>
        Show(state is RecordingState.WaitingForCountDown or RecordingState.Recording);

    private void Show(bool isRecording)
    {
        Icon = isRecording ? "stop" : "fiber_manual_record";
        SetClass("is-recording", isRecording);
    }
}
