using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.Pages;

/// <summary>A page that fills the window, and reports that it was seen.</summary>
public abstract class OnboardingPage<TOptions> : PopupUITK<TOptions>
    where TOptions : PopupOptions
{
    public override bool RequiresBlur => false;

    protected abstract string ShownEvent { get; }

    protected override void OnShown()
    {
        base.OnShown();
        Lore.AnalyticsManager.TrackEvent(ShownEvent);
    }
}
