namespace Zembrin.App.Popups;

/// <summary>A popup of the older screens: no frame, no close button, and it takes input at once.</summary>
public abstract class PopupUGUI : PopupBase;
