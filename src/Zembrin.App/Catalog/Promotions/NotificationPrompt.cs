/*
 * Shows a popup whose highlighted button runs the caller's action for enabling notifications, and
 * remembers in Preferences that it was shown.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine.Files;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>Explains push notifications before the system asks for them.</summary>
public static class NotificationPrompt
{
    private const string ShownKey = "IsNotificationPopupShown";

    /// <summary>
    /// Callers can check this before showing the popup, as ShowPushNotificationPopup itself does
    /// not.
    /// </summary>
    public static bool HasBeenShown => Preferences.GetInt(ShownKey) != 0;

    /// <param name="enable">Asks the system for the permission, or opens its settings.</param>
    public static void ShowPushNotificationPopup(string permissionStatus, Action enable)
    {
        // Saved before the popup appears, so it counts as shown even if the user cancels or the
        // app ends meanwhile.
        Preferences.SetInt(ShownKey, 1);
        Preferences.Save();
        Lore.AnalyticsManager.TrackEvent("Push notification opened", "Permission status", permissionStatus);
        ScreenManager.Instance.UniversalPopup.Show(
            Vocabulary.NotificationTitle.Get(),
            Vocabulary.NotificationMessage.Get(),
            new(Vocabulary.NotificationEnable.Get(), enable, IsHighlighted: true, IsClosingPopup: true),
            new(Vocabulary.NotificationCancel.Get()),
            "pictures/welcome.svg"
        );
    }
}
