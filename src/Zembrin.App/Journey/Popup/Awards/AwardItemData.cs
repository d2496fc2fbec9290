namespace Zembrin.App.Journey.Popup.Awards;

/// <param name="Progress">From 0 to 1.</param>
/// <param name="Icon">A Material icon or a picture's path; null for none.</param>
public readonly record struct AwardItemData(string Text, float Progress, string? Icon);
