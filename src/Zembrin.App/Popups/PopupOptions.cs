namespace Zembrin.App.Popups;

/// <summary>Base of what a popup is opened with.</summary>
public class PopupOptions;
