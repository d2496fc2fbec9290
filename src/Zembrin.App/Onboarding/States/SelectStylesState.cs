/*
 * Lets the user pick music styles and then leads to registration; the answers keep only the ids.
 */
using Zembrin.App.Onboarding.Choices;
using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.States;

internal sealed class SelectStylesState(OnboardingManager manager) : BaseOnboardingState(manager)
{
    protected override PopupBase ShowPopup()
    {
        // Null options or null earlier choices reach the popup as empty lists.
        var popup = Popups.ShowPopup<SelectStylesPopupUITK>(
            new StylesOptions(Answers.CachedStyleOptions ?? [], Answers.Styles ?? [])
        );
        popup.BackClicked += Manager.GoBack;
        popup.PopupController.Submitted += styles =>
        {
            Answers.Styles = styles.ConvertAll(style => style.Id);
            Manager.GoToState<RegistrationState>();
        };
        return popup;
    }
}
