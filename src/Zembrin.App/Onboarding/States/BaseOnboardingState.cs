using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.States;

/// <summary>One step of the onboarding: it shows a popup for as long as it is current.</summary>
internal abstract class BaseOnboardingState(OnboardingManager manager) : IState
{
    private PopupBase? popup;

    // Only the manager moves from step to step.
    event Action<IState>? IState.StateExited
    {
        add { }
        remove { }
    }

    /// <summary>Whether going back may stop at this step.</summary>
    public virtual bool CanGoBack => true;

    protected static PopupManager Popups => PopupManager.Instance;
    protected OnboardingManager Manager => manager;
    protected OnboardingData Answers => manager.OnboardingData;

    public virtual bool CanEnter() => true;

    public void EnterState() => popup = ShowPopup();

    public void ExitState()
    {
        popup?.Hide();
        popup = null;
    }

    public void Update() { }

    protected abstract PopupBase ShowPopup();
}
