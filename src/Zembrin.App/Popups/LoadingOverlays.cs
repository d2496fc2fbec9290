namespace Zembrin.App.Popups;

public static class LoadingOverlays
{
    /// <summary>Covers the app with the loading overlay until the work ends, however it does.</summary>
    public static async Task During(Task work)
    {
        var (popups, owner) = (PopupManager.Instance, new object());
        popups.ShowLoadingOverlay(owner);
        try
        {
            await work;
        }
        finally
        {
            if (!popups.IsDestroyed)
                popups.HideLoadingOverlay(owner);
        }
    }

    /// <inheritdoc cref="During(Task)"/>
    public static async Task<T> During<T>(Task<T> work)
    {
        await During((Task)work);
        return await work;
    }
}
