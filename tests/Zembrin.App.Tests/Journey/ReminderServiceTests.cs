/*
 * Tests that reminders scheduled by a pass that then failed can still be cancelled. The
 * scheduler's file is made unwritable for the first sync and writable again for the second, which
 * runs with push reminders off.
 */
using Zembrin.App.Core;
using Zembrin.App.Journey.Reminders;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Journey;

public class ReminderServiceTests
{
    [Fact]
    public void A_pass_that_fails_half_way_still_cancels_what_it_scheduled_when_push_goes_off() =>
        TestAccount.Run(async host =>
        {
            var journey = Lore.JourneyManager;
            // With every weekday chosen, there is a reminder to schedule whatever the time of the
            // run.
            journey.ReminderDays = new HashSet<DayOfWeek>(Enum.GetValues<DayOfWeek>());
            journey.ReminderTime = new TimeSpan(23, 59, 0);
            journey.ArePushRemindersEnabled = true;
            // A schedule that can no longer be written: the pass fails on the first reminder.
            var folder = Path.Combine(DataFolder.Home, "schedule");
            NotificationScheduler.Open(Path.Combine(folder, "scheduled.json"));
            // A plain file takes the folder's place, so writing the schedule below that path fails
            // with an IOException.
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "not a folder");
            host.ExpectError("Failed to schedule practice reminder notifications");
            host.ExpectError("IOException");
            var reminders = Lore.NotificationManager.PracticeReminderNotifications!;
            reminders.SyncPracticeReminderNotifications();
            await host.Frames(1);
            // The record of reminders must survive the failure, since the later sync needs it to
            // know what to cancel.
            Assert.NotEmpty(PracticeReminderNotificationService.LoadScheduledReminders());
            Assert.Contains(
                host.Log,
                entry =>
                    entry.Message.EndsWith(
                        "Failed to schedule practice reminder notifications",
                        StringComparison.Ordinal
                    )
            );

            File.Delete(folder);
            var shell = (RecordingShell)Shell.Current;
            // Counting from here keeps cancellations made by the failed pass out of the check.
            var cancelledBefore = shell.Cancelled.Count;
            journey.ArePushRemindersEnabled = false;
            reminders.SyncPracticeReminderNotifications();
            Assert.Contains(PracticeReminderNotificationService.ReservedIdBase, shell.Cancelled.Skip(cancelledBefore));
            Assert.Empty(PracticeReminderNotificationService.LoadScheduledReminders());
            Assert.Empty(NotificationScheduler.Scheduled);
            // The scheduler is static, so it is pointed away from the folder this test removed.
            NotificationScheduler.Open(Path.Combine(DataFolder.Home, "scheduled.json"));
        });
}
