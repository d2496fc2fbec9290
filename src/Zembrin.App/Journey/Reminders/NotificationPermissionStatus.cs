namespace Zembrin.App.Journey.Reminders;

/// <summary>Whether the app may post notifications, under the names that analytics use.</summary>
public enum NotificationPermissionStatus
{
    NotRequested,
    Allowed,
    Denied,
    DeniedDontAskAgain,
    RequestPending,
    NotificationsBlockedForApp,
}
