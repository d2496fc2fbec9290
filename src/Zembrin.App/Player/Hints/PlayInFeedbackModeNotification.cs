using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;

namespace Zembrin.App.Player.Hints;

/// <summary>Raises the banner that invites to play, and lets the queue go on beneath it.</summary>
public sealed class PlayInFeedbackModeNotification : Notification
{
    public override bool IsReadyToLaunch =>
        ScorePlayer.Instance.PlayModeManager is { AudioInputMode: not AudioInputMode.Midi } modes
        && modes.PlayMode.IsNoteRecognition();

    public override void Launch()
    {
        ScoreUiControlsManager.Instance.FeedbackModePlayBanner.Show();
        CompleteNotification();
    }
}
