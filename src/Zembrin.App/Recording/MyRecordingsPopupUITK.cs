/*
 * Hosts a MyRecordingsController: SetupPopup makes it, OnUpdate drives it and OnDestroy disposes
 * it. The list decides when to offer a new recording; this popup decides how to get to the start
 * popup.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Player.Controls;
using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Recording;

/// <summary>The score's own recordings and those shared with the user.</summary>
public sealed class MyRecordingsPopupUITK : BottomSlidingPopup
{
    [Bind("recording-item-template")]
    private readonly ElementTemplate recordingItemTemplate = null!;

    private MyRecordingsController? myRecordingsController;

    public MyRecordingsController? Controller => myRecordingsController;

    protected override void SetupPopup()
    {
        NativeWrapper.InitializeNativeCallbacksAndAudioIfNeeded();
        myRecordingsController = new MyRecordingsController(Element, recordingItemTemplate);
        myRecordingsController.StartRecordingRequested += OnStartRecordingRequested;
    }

    /// <summary>
    /// The controller is null before SetupPopup and after OnDestroy, when an update does nothing.
    /// </summary>
    protected override void OnUpdate() => myRecordingsController?.UpdateUi(forceUpdate: false);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        myRecordingsController?.Dispose();
        myRecordingsController = null;
    }

    private void OnStartRecordingRequested()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.MyRecordings_StartRecording);
        // With the start popup already open, hiding this one is enough; closing all popups would
        // take that one down as well.
        if (PopupManager.Instance.IsPopupOpen<StartRecordingPopupUITK>())
        {
            Hide();
            return;
        }
        PopupManager.Instance.CloseAllPopups();
        PopupManager.Instance.ShowPopup<StartRecordingPopupUITK>();
    }
}
