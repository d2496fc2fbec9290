using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Onboarding;

/// <summary>The way back, and a mark for each step of the onboarding.</summary>
public sealed class OnboardingBarController : View
{
    /// <summary>How many marks are filled. With none, only the back button shows.</summary>
    public int Steps
    {
        get;
        set
        {
            field = value;
            foreach (var (index, mark) in Children.Where(child => child.HasClass("onboarding-step")).Index())
            {
                mark.SetClass("completed", index < value);
                mark.IsDisplayed = value > 0;
            }
        }
    }

    private void GoBack() => GetBehaviourInParents<PopupBase>()?.OnCloseButtonClicked();
}
