using Zembrin.App.Player.Hints;
using Zembrin.App.Player.Session;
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
        root.Get<Element>("new-player-section").IsActive =
            ScorePlayer.InitialConfiguration is not ZemLearnScoreLaunchConfiguration;
    }
}
