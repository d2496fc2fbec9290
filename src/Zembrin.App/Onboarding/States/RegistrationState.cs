/*
 * Shows the authentication popup with the onboarding answers; Back goes to the manager, and no
 * next state is chosen here.
 */
using Zembrin.App.Onboarding.Pages;
using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.States;

internal sealed class RegistrationState(OnboardingManager manager) : BaseOnboardingState(manager)
{
    protected override PopupBase ShowPopup()
    {
        var popup = Popups.ShowPopup<AuthPopupUITK>(new RegistrationOptions(Answers));
        popup.BackClicked += Manager.GoBack;
        return popup;
    }
}
