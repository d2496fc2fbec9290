using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Core;

/// <summary>
/// Stored files that could not be read and were kept under another name, so that nothing overwrites them. Once the
/// start has shown its first screen, the user hears of them in one notice for all that have come together; of any
/// found later, in the next.
/// </summary>
public static class SetAsideFiles
{
    private static readonly Lock Gate = new();
    private static readonly SortedSet<StoredData> Untold = [];
    private static volatile bool hasUntold;

    /// <summary>Safe on any thread.</summary>
    public static void Report(string path, StoredData what)
    {
        ZemDebug.LogWarning($"{path} cannot be read and was set aside: {what} lost.");
        lock (Gate)
        {
            Untold.Add(what);
            hasUntold = true;
        }
    }

    /// <summary>The notice's text for these losses, in the user's language.</summary>
    private static string Describe(IEnumerable<StoredData> lost) =>
        string.Format(
            CultureInfo.CurrentCulture,
            LocalizedStrings.Storage_SetAsideText,
            string.Join('\n', lost.Order().Select(what => "• " + NameOf(what))),
            DataFolder.Home
        );

    /// <summary>A new run of the app, which has told nothing yet.</summary>
    internal static void Begin()
    {
        Take();
        if (Preferences.SetAsideFile is { } preferences)
            Report(preferences, StoredData.Preferences);
    }

    /// <summary>
    /// Queues a notice whenever there is news and none is waiting. A change of scene may empty the queue, and what a
    /// notice closed by anything but the user held is told again.
    /// </summary>
    internal static async Task TellUntilDisposed(CancellationToken token)
    {
        await Wait.Until(() => Lore.AppState.IsRoutedAtStart, token);
        while (true)
        {
            await Wait.Until(() => hasUntold && !IsNoticeWaiting(Lore.NotificationManager), token);
            Lore.NotificationManager.ScheduleNotification(new Notice());
        }
    }

    private static bool IsNoticeWaiting(NotificationManager notifications) =>
        notifications.CurrentNotification is Notice || notifications.NotificationQueue.Exists(item => item is Notice);

    private static void PutBack(IEnumerable<StoredData> lost)
    {
        lock (Gate)
        {
            Untold.UnionWith(lost);
            hasUntold = Untold.Count > 0;
        }
    }

    private static StoredData[] Take()
    {
        lock (Gate)
        {
            StoredData[] taken = [.. Untold];
            Untold.Clear();
            hasUntold = false;
            return taken;
        }
    }

    private static string NameOf(StoredData what) =>
        what switch
        {
            StoredData.Library => LocalizedStrings.Storage_SetAside_Library,
            StoredData.Annotations => LocalizedStrings.Storage_SetAside_Annotations,
            StoredData.Profiles => LocalizedStrings.Storage_SetAside_Profiles,
            StoredData.SignIn => LocalizedStrings.Storage_SetAside_SignIn,
            StoredData.Preferences => LocalizedStrings.Storage_SetAside_Preferences,
            StoredData.Settings => LocalizedStrings.Storage_SetAside_Settings,
            StoredData.RecognitionLogs => LocalizedStrings.Storage_SetAside_RecognitionLogs,
            _ => LocalizedStrings.Storage_SetAside_Accounts,
        };

    /// <summary>Tells of all that has come together by the time its turn comes.</summary>
    private sealed class Notice : Notification
    {
        public override bool IsReadyToLaunch => Lore.AppState.CanShowNotificationsToUser;

        public override void Launch()
        {
            var (lost, isRead) = (Take(), false);
            ZemDebug.Log($"Telling of what was set aside: {string.Join(", ", lost)}");
            var popup = PopupManager.Instance.ShowPopup<GeneralConfirmationPopupUITK>(
                new GeneralConfirmationPopupOptions(
                    LocalizedStrings.Storage_SetAsideTitle,
                    Describe(lost),
                    new ButtonData(callback: () => isRead = true, isHighlighted: true),
                    closeButtonCallback: () => isRead = true
                )
            );
            popup.FinishedHiding += _ =>
            {
                if (!isRead)
                    PutBack(lost);
            };
            CompleteWith(popup);
        }
    }
}
