using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Core;

/// <summary>
/// Tells the user that the disk has no room left and that nothing stored before was lost. One notice at a time, and
/// none for a minute after the user has closed one, since the save loops try again every few seconds.
/// </summary>
public static class DiskFullNotice
{
    private const double QuietSeconds = 60;

    private static double quietUntil;

    /// <summary>A download could not be stored. Safe on any thread.</summary>
    public static void TellOfDownload() => MainThread.Post(() => Queue(isDownload: true));

    /// <summary>A change could not be saved. Safe on any thread.</summary>
    public static void TellOfSave() => MainThread.Post(() => Queue(isDownload: false));

    /// <summary>A new run of the app, which has told nothing yet.</summary>
    internal static void Begin()
    {
        quietUntil = 0;
        Preferences.DiskFull -= TellOfSave;
        Preferences.DiskFull += TellOfSave;
    }

    private static void Queue(bool isDownload)
    {
        if (Lore.NotificationManager is not { } notifications || Clock.RealTime < quietUntil)
            return;
        if (
            notifications.CurrentNotification is not Notice
            && !notifications.NotificationQueue.Exists(item => item is Notice)
        )
            notifications.ScheduleNotification(new Notice(isDownload));
    }

    private sealed class Notice(bool isDownload) : Notification
    {
        public override bool IsReadyToLaunch => Lore.AppState.CanShowNotificationsToUser;

        public override void Launch()
        {
            ZemDebug.Log($"Telling that the disk is full, for a {(isDownload ? "download" : "save")}");
            var popup = GeneralPopups.ShowNotificationPopup(
                LocalizedStrings.Storage_DiskFullTitle,
                isDownload ? LocalizedStrings.Storage_DiskFullDownload : LocalizedStrings.Storage_DiskFullSave
            );
            popup.FinishedHiding += _ => quietUntil = Clock.RealTime + QuietSeconds;
            CompleteWith(popup);
        }
    }
}
