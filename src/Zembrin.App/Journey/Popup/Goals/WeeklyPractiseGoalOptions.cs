using Zembrin.App.Popups;

namespace Zembrin.App.Journey.Popup.Goals;

public sealed class WeeklyPractiseGoalOptions : PopupOptions
{
    /// <summary>The goal to show as chosen, in minutes.</summary>
    public int? CurrentGoalMinutes { get; init; }

    /// <summary>Called with minutes, at each choice; the popup stays open.</summary>
    public Action<int>? OnGoalSelected { get; init; }
}
