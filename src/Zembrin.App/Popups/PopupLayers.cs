namespace Zembrin.App.Popups;

/// <summary>The window's sort orders from the toasts up. Whatever belongs to a screen stays below <see cref="Toasts"/>.</summary>
public static class PopupLayers
{
    public const int Toasts = 990;

    /// <summary>The order of the lowest popup; its blur lies one below.</summary>
    public const int Popups = 1000;
    public const int MiniPopups = 1900;
    public const int LoadingOverlay = 2000;
    public const int FullscreenLoadingOverlay = 2100;
}
