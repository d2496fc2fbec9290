using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Onboarding.Pages;

/// <summary>The first screen of somebody who has never logged in. Only its two buttons leave it.</summary>
public sealed class WelcomePopupUITK : OnboardingPage<PopupOptions>
{
    [Bind]
    private readonly Button registerButton = null!;

    public override bool CanBeHiddenByBackButton => false;
    protected internal override Button DefaultButton => registerButton;
    protected override string ShownEvent => "Welcome Screen Shown";

    private void Register()
    {
        Lore.OnboardingManager.StartOnboarding();
        Hide();
    }

    private void LogIn()
    {
        Lore.OnboardingManager.OpenLoginScreen();
        Hide();
    }
}
