/*
 * Reports popups by the name of their class, so renaming a class changes the tracked data.
 * PopupManager calls it once a popup is fully shown and once it is hidden.
 */
namespace Zembrin.App.Popups;

public static class PopupAnalytics
{
    public static void TrackPopupOpened(PopupBase popup) => Track("Popup Opened", popup);

    public static void TrackPopupClosed(PopupBase popup) => Track("Popup Closed", popup);

    private static void Track(string eventName, PopupBase popup) =>
        Lore.AnalyticsManager.TrackEvent(eventName, "Popup Name", popup.GetType().Name);
}
