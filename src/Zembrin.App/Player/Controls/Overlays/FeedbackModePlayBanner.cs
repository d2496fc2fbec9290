/*
 * Hides the banner on a press of its close button, a change of play state, a switch to another
 * play mode or the start of annotation editing. The close button works from construction, while
 * the rest is hooked up once the player is initialized.
 */
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Player.Session;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>Invites the user to start playing in wait mode.</summary>
public sealed class FeedbackModePlayBanner : View
{
    [Bind]
    private readonly Button bannerPlayButton = null!,
        bannerCloseButton = null!;

    public FeedbackModePlayBanner()
    {
        bannerCloseButton.OnPress(SpecialScoreButton.FeedbackModeBannerClose, Hide);
        ScorePlayer.RunAfterInitialized(player =>
        {
            bannerPlayButton.OnPress(SpecialScoreButton.FeedbackModeBannerPlay, player.TryTogglePlay);
            player.PlayStateChanged += _ => Hide();
            // The &= can only clear the flag: a switch to FeedbackMode leaves a hidden banner
            // hidden.
            player.PlayModeManager.PlayModeChanged += mode => IsActive &= mode == ScorePlayMode.FeedbackMode;
            if (ScoreAnnotationsEditor.HasInstance)
                ScoreAnnotationsEditor.Instance.EditingStateChanged += isEditing =>
                {
                    if (isEditing)
                        Hide();
                };
        });
    }

    public void Show() => IsActive = true;

    public void Hide() => IsActive = false;
}
