namespace Zembrin.App.Popups;

/// <summary>A card as high as the window, on the side that its popup slides in from.</summary>
public class SidePanel : PopupFrame;
