using Zembrin.App.Screens;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>The older welcome: a dialog that leads to the login or to the registration. Open it with blur.</summary>
public sealed class RegistrationInfoBehaviour : PanelBase
{
    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        Lore.AnalyticsManager.TrackEvent("WelcomeScreen");
    }

    private void LoginClickHandler()
    {
        Close();
        Lore.OnboardingManager.OpenLoginScreen();
    }

    private void RegisterClickHandler()
    {
        Close();
        Lore.OnboardingManager.StartOnboarding();
    }
}
