using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Catalog.Promotions;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Journey.Reminders;

/// <summary>
/// Whether the app may post notifications, the flow that asks for it, and how often the catalog may show its banner
/// asking to switch them on. On the desktop nothing asks: notifications are allowed while a notification server
/// runs or can be started on the session bus.
/// </summary>
public sealed class PushNotificationsManager : SingletonMonoBehavior<PushNotificationsManager>
{
    public const int BannerShowsPerCycle = 3;
    public const int BannerWaitDays = 14;
    public const int BannerMaxCycles = 3;
    public const string ChannelId = "default";
    public const string ChannelName = "General";
    public const string ChannelDescription = "General notifications";

    // Shown once a run: a desktop without a notification server stays without one for a while.
    private static bool hasWarnedOfNoServer;

    private bool isWaitingFromSettings;
    private Action? callback;

    /// <summary>The app may post notifications.</summary>
    public static bool HasPermission => GetPermissionStatus() == NotificationPermissionStatus.Allowed;

    /// <summary>Asking makes sense only where the system can be asked: never on the desktop.</summary>
    public static bool CanEnablePushNotifications => MyPlatform.IsMobilePlatform && !HasPermission;

    public static NotificationPermissionStatus GetPermissionStatus()
    {
        if (Shell.Current.CanNotify)
            return NotificationPermissionStatus.Allowed;
        if (!hasWarnedOfNoServer)
        {
            hasWarnedOfNoServer = true;
            ZemDebug.LogWarning(
                "No notification service answers on the session bus: practice reminders cannot be shown."
            );
        }
        return NotificationPermissionStatus.NotificationsBlockedForApp;
    }

    public bool ShouldShowPushNotificationsBanner =>
        CanEnablePushNotifications && EvaluatePushNotificationsBannerForThisSession();

    /// <summary>Counts the banner as shown in this run of the app, once.</summary>
    public static void ConsumeBannerShow()
    {
        if (
            Lore.UserManager.CurrentSettings is not { } settings
            || Lore.UserManager.CurrentSessionData is not { } session
            || session.HasCountedPushNotificationsBannerShow
            || session.IsShowingPushNotificationsBanner != true
            || settings.PushNotificationsBannerCyclesShown > BannerMaxCycles - 1
            || !IsBannerWaitOver(settings)
        )
            return;
        session.HasCountedPushNotificationsBannerShow = true;
        if (settings.PushNotificationsBannerNextResetDate is not null)
        {
            settings.PushNotificationsBannerNextResetDate = null;
            settings.PushNotificationsBannerShows = 1;
        }
        else if (++settings.PushNotificationsBannerShows >= BannerShowsPerCycle)
        {
            settings.PushNotificationsBannerCyclesShown++;
            settings.PushNotificationsBannerNextResetDate = Clock.UtcNow.AddDays(BannerWaitDays);
        }
        Lore.UserManager.CurrentUser?.RequestSave(ProfileDataKind.Settings);
    }

    /// <summary>The catalog's explanation of notifications is due: the system can be asked, and it has not been shown.</summary>
    public static bool CanShowPrompt => CanEnablePushNotifications && !NotificationPrompt.HasBeenShown;

    /// <summary>Explains notifications, and runs the permission flow if the user wants them.</summary>
    /// <param name="answered">Called once that flow has ended.</param>
    public static void ShowPrompt(Action? answered = null) =>
        NotificationPrompt.ShowPushNotificationPopup(
            GetPermissionStatus().ToString(),
            () =>
            {
                if (HasInstance)
                    Instance.RequestPermissionOrOpenSettings(answered);
                else
                    answered?.Invoke();
            }
        );

    /// <summary>Asks for the permission where the system can, or sends the user to its settings; then calls back.</summary>
    public void RequestPermissionOrOpenSettings(Action? completed)
    {
        ZemDebug.Log($"Notification permission state: {GetPermissionStatus()}");
        // No system here asks the user or has a page for it: the flow ends at once, and says what it found.
        OpenSettingsWithCallback(completed);
    }

    /// <summary>Opens the system's notification settings, where there are any.</summary>
    public void OpenSettings() => Shell.OpenSettings(SettingsPage.Notifications);

    /// <summary>Completes a flow that sent the user to the settings, three frames after the return.</summary>
    public void DelayedReturnFromSettings(Action? completed) =>
        StartTask(async token =>
        {
            await Wait.Frames(3, token);
            OnComplete(completed);
        });

    protected override void CustomAwake()
    {
        NotificationScheduler.SetUpChannel(ChannelId, ChannelName, ChannelDescription);
        Application.FocusChanged += OnApplicationFocus;
    }

    protected override void CustomOnDestroy() => Application.FocusChanged -= OnApplicationFocus;

    private static bool EvaluatePushNotificationsBannerForThisSession()
    {
        if (
            Lore.UserManager.CurrentSettings is not { } settings
            || Lore.UserManager.CurrentSessionData is not { } session
        )
            return false;
        return session.IsShowingPushNotificationsBanner ??=
            settings.PushNotificationsBannerCyclesShown < BannerMaxCycles && IsBannerWaitOver(settings);
    }

    private static bool IsBannerWaitOver(UserSettings settings) =>
        settings.PushNotificationsBannerNextResetDate is not { } end || Clock.UtcNow >= end;

    private void OpenSettingsWithCallback(Action? completed)
    {
        if (!MyPlatform.IsMobilePlatform)
        {
            OnComplete(completed);
            return;
        }
        (callback, isWaitingFromSettings) = (completed, true);
        OpenSettings();
    }

    private void OnApplicationFocus(bool isFocused)
    {
        if (!isFocused || !isWaitingFromSettings)
            return;
        isWaitingFromSettings = false;
        DelayedReturnFromSettings(callback);
    }

    private static void OnComplete(Action? completed)
    {
        completed?.Invoke();
        var status = GetPermissionStatus().ToString();
        Lore.AnalyticsManager.TrackEvent("Notifications Permission Changed", "Status", status);
        Lore.AnalyticsManager.UpdateProfileNotificationasPermissionStatus();
    }
}
