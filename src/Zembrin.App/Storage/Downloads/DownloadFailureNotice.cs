using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Storage.Downloads;

/// <summary>
/// Tells the user of songs whose download stopped before they could be opened. Failures that come together share one
/// notice, which waits while a score plays. The songs stay where they were, ready to be downloaded again.
/// </summary>
public static class DownloadFailureNotice
{
    private static readonly List<Failure> Untold = [];

    /// <summary>Only an outcome that the user has not heard of yet is told.</summary>
    public static void Tell(Song song, DownloadOutcome outcome) => Tell(song.Id, song.Title.Get, outcome);

    /// <param name="title">In the language of the moment when the notice is shown.</param>
    public static void Tell(int songId, Func<string> title, DownloadOutcome outcome)
    {
        if (outcome is DownloadOutcome.Complete or DownloadOutcome.Told)
            return;
        if (!Untold.Exists(item => item.SongId == songId))
            Untold.Add(new(songId, title, outcome));
        Queue();
    }

    /// <summary>The outcome of a request that failed, when the user has not heard of it otherwise.</summary>
    public static DownloadOutcome Unanswered() =>
        Lore.NetworkManager.IsInternetAvailable ? DownloadOutcome.Damaged : DownloadOutcome.Unreachable;

    /// <summary>The notice's text, in the user's language, for songs that failed in these ways.</summary>
    internal static string Describe(IEnumerable<Failure> failed) =>
        string.Join(
            "\n\n",
            failed
                .GroupBy(item => item.Outcome)
                .OrderBy(group => group.Key)
                .Select(group =>
                    string.Format(
                        CultureInfo.CurrentCulture,
                        group.Key == DownloadOutcome.Unreachable
                            ? LocalizedStrings.Storage_DownloadFailedUnreachable
                            : LocalizedStrings.Storage_DownloadFailedDamaged,
                        string.Join(", ", group.Select(item => Quote(item.Title())))
                    )
                )
        );

    /// <summary>Nothing is told to the next user, nor in the next run.</summary>
    public static void Forget() => Untold.Clear();

    private static string Quote(string title) =>
        string.Format(CultureInfo.CurrentCulture, LocalizedStrings.Storage_DownloadFailedName, title);

    internal sealed record Failure(int SongId, Func<string> Title, DownloadOutcome Outcome);

    private static void Queue()
    {
        if (Lore.NotificationManager is { } notifications && !notifications.NotificationQueue.Exists(IsNotice))
            notifications.ScheduleNotification(new Notice());
    }

    private static bool IsNotice(Notification notification) => notification is Notice;

    private sealed class Notice : Notification
    {
        public override bool IsReadyToLaunch => Lore.AppState.CanShowNotificationsToUser;

        public override void Launch()
        {
            if (Untold.Count == 0)
            {
                CompleteNotification();
                return;
            }
            List<Failure> told = [.. Untold];
            Untold.Clear();
            var (text, isRead) = (Describe(told), false);
            ZemDebug.Log($"Telling of failed downloads: {text}");
            var popup = PopupManager.Instance.ShowPopup<GeneralConfirmationPopupUITK>(
                new GeneralConfirmationPopupOptions(
                    LocalizedStrings.Storage_DownloadFailedTitle,
                    text,
                    new ButtonData(callback: () => isRead = true, isHighlighted: true),
                    closeButtonCallback: () => isRead = true
                )
            );
            // Opening a screen closes the popups: what the user did not see is told again.
            popup.FinishedHiding += _ =>
            {
                if (isRead)
                    return;
                Untold.InsertRange(0, told.Where(failure => !Untold.Exists(item => item.SongId == failure.SongId)));
                Queue();
            };
            CompleteWith(popup);
        }
    }
}
