/*
 * Marks the tip as done and saves that as soon as it is set up, so it counts as done however it is
 * dismissed. The play mode button is highlighted from OnShown until hiding starts. A change of
 * play state or the start of another popup hides the tip, and completion goes to analytics only
 * when that popup is the one for play modes.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>The tip on the play modes, pointing at their button. Whatever the user does next sends it away.</summary>
public sealed class LearnAtYourPaceInformationPopupUITK : ScorePlayerInformationPopupUITK
{
    private ScorePlayer? player;

    protected override void SetupPopup()
    {
        ScorePlayerSettings.CloudSettings?.Tutorial.IsLearnAtYourPaceTutorialDone = true;
        ScorePlayerSettings.Save();
        player = ScorePlayer.Instance;
        player.PlayStateChanged += OnPlayStateChanged;
    }

    protected override void OnShown()
    {
        base.OnShown();
        PopupManager.Instance.PopupShowStarted += OnOtherPopupShowing;
        ScoreUiControlsManager.Instance.ControlBar.SetButtonHighlighted(ControlBarButton.PlayMode, true);
    }

    protected override void OnHidingStarted()
    {
        if (ScoreUiControlsManager.HasInstance)
            ScoreUiControlsManager.Instance.ControlBar.SetButtonHighlighted(ControlBarButton.PlayMode, false);
        // The player is null if setup has not run, and a destroyed one is left alone.
        if (player is { IsDestroyed: false })
            player.PlayStateChanged -= OnPlayStateChanged;
        if (PopupManager.HasInstance)
            PopupManager.Instance.PopupShowStarted -= OnOtherPopupShowing;
        base.OnHidingStarted();
    }

    private void OnPlayStateChanged(bool isPlaying) => ForceHide();

    private void OnOtherPopupShowing(PopupBase popup)
    {
        // The event also passes the popup that is starting, and the tip must not dismiss itself.
        if (popup == this)
            return;
        if (popup is PlayModesPopupUITK)
            ScoreUiAnalytics.TutorialCompleted(TutorialType.LearnAtYourPace);
        ForceHide();
    }
}
