/*
 * Ties one FinishRecordingController to the time the popup is up. SetupPopup silences the
 * metronome and starts the controller on the popup's element, OnUpdate drives it, and OnHidden
 * lifts the block and disposes it. The controller can also end the popup itself, through
 * CloseRequested.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Recording;

/// <summary>Shown when a take stops: listen, adjust, name and save it, or discard it. The metronome is silent meanwhile.</summary>
public sealed class FinishRecordingPopupUITK : BottomSlidingPopup<FinishRecordingPopupUITK.FinishRecordingOptions>
{
    private FinishRecordingController? finishRecordingController;

    public FinishRecordingController? Controller => finishRecordingController;

    public override void OnCloseButtonClicked()
    {
        // Only an explicit false from the controller keeps the popup open; with no controller the
        // result is null, which counts as consent.
        if (finishRecordingController?.ClosePopup() != false)
            base.OnCloseButtonClicked();
    }

    protected override void SetupPopup()
    {
        ScorePlayer.Instance.ScoreAudioManager.MetronomeManager.BlockMetronome(this);
        finishRecordingController = new FinishRecordingController(Element);
        finishRecordingController.CloseRequested += OnCloseRequested;
        finishRecordingController.Initialize(Options.IsVideo);
    }

    protected override void OnUpdate() => finishRecordingController?.Update();

    protected override void OnHidden()
    {
        // The block was taken with this popup as its key, so the same instance must lift it.
        if (ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScoreAudioManager.MetronomeManager.UnBlockMetronome(this);
        finishRecordingController?.Dispose();
        finishRecordingController = null;
        base.OnHidden();
    }

    private void OnCloseRequested()
    {
        // Unsubscribed first, so that a repeated request can't call Hide again.
        finishRecordingController?.CloseRequested -= OnCloseRequested;
        Hide();
    }

    public sealed class FinishRecordingOptions : PopupOptions
    {
        public bool IsVideo { get; init; }
    }
}
