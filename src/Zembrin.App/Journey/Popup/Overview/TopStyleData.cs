namespace Zembrin.App.Journey.Popup.Overview;

/// <param name="Percentage">From 0 to 1.</param>
public readonly record struct TopStyleData(string Name, float Percentage);
