namespace Zembrin.App.Popups;

/// <summary>The window's sort orders from the popups up. Whatever belongs to a screen stays well below them.</summary>
public static class PopupLayers
{
    public const int UnderPopups = 990;

    /// <summary>The order of the lowest popup; its blur lies one below.</summary>
    public const int Popups = 1000;
    public const int MiniPopups = 1900;
    public const int Toasts = 1950;
    public const int LoadingOverlay = 2000;
    public const int FullscreenLoadingOverlay = 2100;
}
