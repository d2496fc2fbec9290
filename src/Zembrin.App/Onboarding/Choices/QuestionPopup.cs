using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.Choices;

/// <summary>A full page of the onboarding with one question. Closing it means going back a step.</summary>
public abstract class QuestionPopup<TOptions, TController> : SelectionPopupBase<TOptions, TController>
    where TOptions : SelectionPopupOptions
    where TController : BaseSelectionPopupController<TOptions>, new()
{
    public event Action? BackClicked;

    public override bool RequiresBlur => false;

    /// <summary>What the analytics events of this page begin with.</summary>
    protected abstract string EventName { get; }
    protected virtual Dictionary<string, string?>? ShownProperties => new() { ["Selection Type"] = "Onboarding" };

    public override void OnCloseButtonClicked()
    {
        Lore.AnalyticsManager.TrackEvent($"{EventName} Back Clicked");
        BackClicked?.Invoke();
        base.OnCloseButtonClicked();
    }

    protected override void OnShown()
    {
        base.OnShown();
        Lore.AnalyticsManager.TrackEvent($"{EventName} Shown", ShownProperties);
    }
}
