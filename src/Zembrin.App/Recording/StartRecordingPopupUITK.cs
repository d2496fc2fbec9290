/*
 * Runs the popup in which a take is set up, leaving preview and permission work to a controller
 * created in SetupPopup and disposed when the popup is hidden or destroyed. The recording
 * manager's move to WaitingForCountDown makes the popup hide itself. OnHidden then reads the
 * manager's state to pick the outcome: toggle playback for the count-in, or stop the manager and
 * the camera.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Recording;

/// <summary>Prepares a take, and hands over to the score player once the count-in is about to start.</summary>
public sealed class StartRecordingPopupUITK : BottomSlidingPopup
{
    private StartRecordingController? startRecordingController;
    private ScoreRecordingManager? manager;

    public StartRecordingController? Controller => startRecordingController;

    protected override void SetupPopup()
    {
        startRecordingController ??= new StartRecordingController(Element);
        manager = ScorePlayer.Instance.ScoreRecordingManager;
        manager.RecordingStateChanged += OnRecordingStateChanged;
        Application.FocusChanged += OnFocusChanged;
    }

    protected override void OnShown()
    {
        base.OnShown();
        startRecordingController?.SetupVideoPreview();
    }

    protected override void OnUpdate() => startRecordingController?.Update();

    protected override void OnHidden()
    {
        base.OnHidden();
        manager?.RecordingStateChanged -= OnRecordingStateChanged;
        Application.FocusChanged -= OnFocusChanged;
        // Decided by the state at the moment of hiding; a state without a case, or no manager,
        // leaves recording, camera and player as they are.
        switch (manager?.RecordingState)
        {
            case RecordingState.Stopped or RecordingState.AskingForMicrophoneAccess:
                manager.StopRecording();
                // The popup is destroyed right after this, so the camera's stop lives as long as the session.
                if (WebCameraManager.HasInstance)
                    WebCameraManager.Instance.StopCameraStream(ScorePlayer.Instance.DestroyToken).Forget();
                break;
            case RecordingState.WaitingForCountDown:
                // Waits on the player's token, because this popup is gone before the next frame's
                // toggle.
                ScorePlayer.Instance.TogglePlayNextFrame(ScorePlayer.Instance.DestroyToken).Forget();
                break;
        }
        DisposeController();
    }

    /// <summary>
    /// Harmless after OnHidden: removing an absent handler does nothing, and the controller is
    /// already null.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Application.FocusChanged -= OnFocusChanged;
        DisposeController();
    }

    private void DisposeController()
    {
        startRecordingController?.Dispose();
        startRecordingController = null;
    }

    private void OnRecordingStateChanged(RecordingState state)
    {
        if (state == RecordingState.WaitingForCountDown)
            Hide();
    }

    private void OnFocusChanged(bool isFocused)
    {
        // Only a return to the app retries, as access may have been granted outside it.
        if (!isFocused)
            return;
        startRecordingController?.RetryMicrophonePermissionsIfNeeded();
        startRecordingController?.RetryVideoPermissionsIfNeeded();
    }
}
