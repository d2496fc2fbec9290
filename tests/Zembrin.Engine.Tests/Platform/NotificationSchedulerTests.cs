/*
 * Checks that scheduled notifications show when due, can be cancelled, and are kept in a file
 * between starts. The headless host's recording shell stands in for the desktop and lists what was
 * shown, closed and cancelled. Waits and date changes act on the app's own clock, and opening the
 * same file again plays the part of a restart.
 */
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests.Platform;

public class NotificationSchedulerTests
{
    [Fact]
    public void A_notification_shows_at_its_time_once_and_a_cancelled_one_is_taken_back() =>
        HeadlessHost.Run(async _ =>
        {
            var shell = (RecordingShell)Shell.Current;
            NotificationScheduler.Open(Path.Combine(DataFolder.Home, "scheduled.json"));
            var now = Clock.Now;
            NotificationScheduler.Schedule(1, "First", "in a minute", now.AddMinutes(1));
            NotificationScheduler.Schedule(2, "Second", "in two", now.AddMinutes(2));
            NotificationScheduler.Schedule(3, "Third", "in three", now.AddMinutes(3));
            NotificationScheduler.Cancel(3);

            await Wait.Seconds(59);
            Assert.Empty(shell.Notifications);
            // 121 seconds have now passed, so both the first and the second are due.
            await Wait.Seconds(62);
            Assert.Equal(["First: in a minute", "Second: in two"], shell.Notifications);
            // This one is already on screen, so cancelling it must close it.
            NotificationScheduler.Cancel(1);
            Assert.Equal([1u], shell.ClosedNotifications);
            // Goes beyond the third one's three minutes to show that it stays cancelled.
            await Wait.Seconds(120);
            Assert.Equal(2, shell.Notifications.Count);
            Assert.Equal([3, 1], shell.Cancelled);
        });

    [Fact]
    public void What_fell_due_while_the_app_was_closed_is_dropped_and_the_rest_kept() =>
        HeadlessHost.Run(async _ =>
        {
            var file = Path.Combine(DataFolder.Home, "scheduled.json");
            NotificationScheduler.Open(file);
            NotificationScheduler.Schedule(1, "Missed", "earlier", Clock.Now.AddSeconds(1));
            NotificationScheduler.Schedule(2, "Later", "tomorrow", Clock.Now.AddDays(1));
            // The next start, after the first one's time.
            Clock.SetVirtualDate(Clock.UtcNow.AddMinutes(5));
            NotificationScheduler.Open(file);
            // Gives the scheduler frames in which it could wrongly show the missed one.
            await Wait.Frames(2);

            Assert.Equal([2], NotificationScheduler.Scheduled.Select(entry => entry.Id));
            Assert.Empty(((RecordingShell)Shell.Current).Notifications);

            // An unreadable file must give an empty schedule, not an exception.
            File.WriteAllText(file, "{ not a schedule");
            NotificationScheduler.Open(file);
            Assert.Empty(NotificationScheduler.Scheduled);
        });
}
