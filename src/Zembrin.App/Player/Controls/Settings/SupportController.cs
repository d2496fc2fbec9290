/*
 * Wires the rows and buttons of the support section to popups, a tutorial video and the way back
 * to the older player. Two of the popups can be reached from two places here, told apart by the
 * InPopupButton value passed along. Going back takes two steps: the button asks for confirmation,
 * and only the second choice in that popup runs GoToOldPlayer.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Hints;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The settings' ways to help and to the support team.</summary>
public static class SupportController
{
    public static void Setup(Element root)
    {
        root.Get<Element>("all-features-item").Opens<AllFeaturesExplainedPopupUITK>(InPopupButton.Settings_AllFeatures);
        root.Get<Element>("how-to-practice-item")
            .OnPress(InPopupButton.Settings_HowToPractice, () => TutorialVideoUtils.ShowTutorialVideo());
        root.Get<Element>("suggest-improvement-item")
            .Opens<SuggestImprovementPopupUITK>(InPopupButton.Settings_SuggestImprovement);
        root.Get<Element>("help-button").Opens<AllFeaturesExplainedPopupUITK>(InPopupButton.Settings_HelpButton);
        root.Get<Element>("give-feedback-button")
            .Opens<SuggestImprovementPopupUITK>(InPopupButton.Settings_GiveFeedback);
        root.Get<Element>("go-back-to-old-player-button")
            .OnPress(InPopupButton.Settings_GoBackToOldPlayerRequest, AskToGoBackToOldPlayer);
        // A null configuration also satisfies "is not", so the section is shown then too.
        root.Get<Element>("new-player-section").IsActive =
            ScorePlayer.InitialConfiguration is not ZemLearnScoreLaunchConfiguration;
    }

    private static void AskToGoBackToOldPlayer() =>
        PopupManager.Instance.ShowPopup<GeneralConfirmationPopupUITK, GeneralConfirmationPopupOptions>(
            new(
                LocalizedStrings.ScorePlayer_Settings_GoToOldPlayer_Title,
                LocalizedStrings.ScorePlayer_Settings_GoToOldPlayer_Subtitle,
                new(
                    LocalizedStrings.Common_GiveFeedback,
                    () =>
                    {
                        // Reported under a value of its own, so that this route to the popup can
                        // be counted apart from the give-feedback button.
                        ScoreUiAnalytics.ButtonPressed(InPopupButton.Settings_GiveFeedbackFromOldPlayerFlow);
                        PopupManager.Instance.ShowPopup<SuggestImprovementPopupUITK>();
                    },
                    isHighlighted: true
                ),
                new(LocalizedStrings.SettingsMenu_GoBackToOldPlayer, GoToOldPlayer)
            )
        );

    /// <summary>The profile keeps the older player until its settings invite the user back.</summary>
    private static void GoToOldPlayer()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.Settings_GoBackToOldPlayer);
        // Without current settings there is nowhere to store the choice, so the method ends with
        // only the press reported.
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        // Cleared before the song is played again, so that the restart already finds UseNewPlayer
        // false.
        settings.UseNewPlayer = false;
        Lore.UserManager.RequestSaveCurrentProfile();
        Lore.SongManager.Runner.PlaySong(Lore.SongManager.CurrentSong);
    }
}
