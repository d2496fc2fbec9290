using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests.Platform;

public class ReminderTimersTests
{
    /// <summary>
    /// The paths hold what a unit file's command line gives a meaning to: spaces, quotes,
    /// backslashes, percent and dollar signs, and a line break. Each must come back as one
    /// unchanged word.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/.local/share/Zembrin/scheduled.json")]
    [InlineData("/home/a b/\"quoted\" \\back\\/100% $HOME ${x}/日本/file")]
    [InlineData("/tmp/new\nline")]
    public void A_folder_s_name_reaches_the_command_as_it_stands(string path)
    {
        var timers = new ReminderTimers("/units", path, ["/opt/zembrin/Zembrin Desktop"]);
        // Single also proves that the path's line break was escaped: the text is split at line
        // breaks, so a raw one would cut the command and the comparison below would fail.
        var line = timers
            .ServiceText("Time to practise", 7)
            .Split('\n')
            .Single(l => l.StartsWith("ExecStart=", StringComparison.Ordinal));

        Assert.Equal(
            ["/opt/zembrin/Zembrin Desktop", ReminderTimers.PostOption, path, "7"],
            StandInUserManager.SplitCommand(line["ExecStart=".Length..])
        );
    }

    [Fact]
    public void The_timer_runs_once_at_the_second_of_its_time_and_not_after_the_machine_was_off()
    {
        // The time is rounded up to a whole second: 18:29:59.400 gives 18:30:00. Cutting the
        // fraction off would start the timer 400 ms before the reminder is due.
        var text = ReminderTimers.TimerText("Time to practise", new DateTime(2026, 12, 29, 18, 29, 59, 400));

        Assert.Contains("OnCalendar=2026-12-29 18:30:00\n", text);
        Assert.Contains("Persistent=false\n", text);
        Assert.Contains("WantedBy=timers.target\n", text);
    }

    [Fact]
    public void Scheduling_cancelling_and_rescheduling_replace_the_user_s_timers() =>
        HeadlessHost.Run(async _ =>
        {
            await using var bus = await PrivateNotificationBus.Start();
            var units = Path.Combine(DataFolder.Home, "units");
            var file = Path.Combine(DataFolder.Home, "scheduled.json");
            await using var manager = await StandInUserManager.Start(bus.Address, units);
            // The timers are due an hour or more ahead, so this command is not run here; only the
            // units and the calls are looked at.
            var timers = new ReminderTimers(units, file, ["/bin/true"]);
            NotificationScheduler.Open(file, timers, bus.Address);
            var now = Clock.Now;
            NotificationScheduler.Schedule(1, "First", "in an hour", now.AddHours(1));
            NotificationScheduler.Schedule(2, "Second", "in two", now.AddHours(2));
            NotificationScheduler.Schedule(3, "Third", "in three", now.AddHours(3));
            NotificationScheduler.Cancel(3);
            // The schedule calls return before the manager has been asked, so the count is polled.
            // Two are left of three because the third was cancelled before the first pass.
            await Until(() => manager.Waiting.Count == 2);

            Assert.True(NotificationScheduler.UsesTimers);
            Assert.Equal([timers.UnitName(1) + ".timer", timers.UnitName(2) + ".timer"], manager.Waiting.Order());
            // One pass, one reload: the cancelled one was never written.
            Assert.Equal(1, manager.Calls.Count(call => call == "Reload"));
            // Calls hold the member and the unit's name, so a start, stop or enable of the third
            // reminder would show up here.
            Assert.DoesNotContain(manager.Calls, call => call.Contains(timers.UnitName(3)));

            NotificationScheduler.Schedule(2, "Second", "later", now.AddHours(4));
            NotificationScheduler.Cancel(1);
            var second = Path.Combine(units, timers.UnitName(2) + ".timer");
            // The number of waiting timers cannot tell the old second timer from the moved one, as
            // both have the same unit name. The text of the file can, so it is compared with what
            // the new time must give.
            var moved = ReminderTimers.TimerText("Second", now.AddHours(4));
            // A pass stops the cancelled timers before it writes the moved ones, so wait for both.
            await Until(() => manager.Calls.Any(call => call == "StopUnit " + timers.UnitName(1) + ".timer"));
            await Until(() => manager.Waiting.Count == 1 && File.Exists(second) && File.ReadAllText(second) == moved);

            Assert.Equal(
                [timers.UnitName(2)],
                Directory.GetFiles(units, "*.timer").Select(Path.GetFileNameWithoutExtension)
            );
            // With a timer the app does not show it too: the timer's program reads it from the schedule.
            Assert.Empty(((RecordingShell)Shell.Current).Notifications);
        });

    [Fact]
    public void A_reminder_that_a_slow_manager_takes_is_not_shown_by_the_app_as_well() =>
        HeadlessHost.Run(async _ =>
        {
            await using var bus = await PrivateNotificationBus.Start();
            var units = Path.Combine(DataFolder.Home, "units");
            var file = Path.Combine(DataFolder.Home, "scheduled.json");
            await using var manager = await StandInUserManager.Start(bus.Address, units);
            // Each answer comes late, as on a machine busy with other work; the app's clock must not run past the
            // reminder's time meanwhile and show it itself.
            manager.AnswerDelay = TimeSpan.FromSeconds(1);
            var timers = new ReminderTimers(units, file, ["/bin/true"]);
            NotificationScheduler.Open(file, timers, bus.Address);
            NotificationScheduler.Schedule(1, "Soon", "in a minute", Clock.Now.AddMinutes(1));
            await Until(() => manager.Waiting.Count == 1);
            // The ten frames give the app the chance to show the reminder wrongly once the manager
            // has taken it; without them the empty list would prove little.
            await Wait.Frames(10);

            Assert.True(NotificationScheduler.UsesTimers);
            Assert.Empty(((RecordingShell)Shell.Current).Notifications);
        });

    [Fact]
    public void A_start_removes_the_timers_whose_time_passed_and_without_a_manager_the_app_shows_them_itself() =>
        HeadlessHost.Run(async _ =>
        {
            await using var bus = await PrivateNotificationBus.Start();
            var units = Path.Combine(DataFolder.Home, "units");
            var file = Path.Combine(DataFolder.Home, "scheduled.json");
            var timers = new ReminderTimers(units, file, ["/bin/true"]);
            // What a run that was killed left: the unit of a reminder that is no longer scheduled.
            Directory.CreateDirectory(units);
            File.WriteAllText(Path.Combine(units, timers.UnitName(9) + ".timer"), "[Timer]\n");
            File.WriteAllText(Path.Combine(units, timers.UnitName(9) + ".service"), "[Service]\n");
            await using (var manager = await StandInUserManager.Start(bus.Address, units))
            {
                NotificationScheduler.Open(file, timers, bus.Address);
                await Until(() => manager.Calls.Contains($"StopUnit {timers.UnitName(9)}.timer"));
                // The files go after the stop, and the manager reads the folder again once they have gone.
                await Until(() => manager.Calls.Contains("Reload"));
                Assert.Empty(Directory.GetFiles(units));
            }

            // The same bus with no user manager on it: the running app shows the reminder at its time.
            NotificationScheduler.Open(file, timers, bus.Address);
            NotificationScheduler.Schedule(1, "Soon", "in a minute", Clock.Now.AddMinutes(1));
            // The reminder is due after 60 seconds, so 61 carry the app's clock just past it.
            await Wait.Seconds(61);
            // The app's clock runs ahead of the bus here: the answer that no manager is there may come after it.
            var shown = ((RecordingShell)Shell.Current).Notifications;
            await Until(() => shown.Count > 0);
            Assert.False(NotificationScheduler.UsesTimers);
            Assert.Equal(["Soon: in a minute"], shown);
        });

    [Fact]
    public void The_timer_s_program_shows_what_is_scheduled_unless_it_is_late_or_gone() =>
        HeadlessHost.Run(async _ =>
        {
            await using var bus = await PrivateNotificationBus.Start();
            await bus.ServeNotifications();
            var file = Path.Combine(DataFolder.Home, "scheduled.json");
            NotificationScheduler.Open(file);
            // Two seconds late still counts as on time, while thirty minutes late does not. No
            // timers are handed to Open here, as the test plays the timer's program itself.
            NotificationScheduler.Schedule(1, "On time", "now", DateTime.Now.AddSeconds(-2));
            NotificationScheduler.Schedule(2, "Late", "after a suspend", DateTime.Now.AddMinutes(-30));
            // Id 3 was never scheduled. It ends with 0 like the late one, so a reminder that is
            // gone is no failure of the program.
            foreach (var id in (string[])["1", "2", "3"])
                Assert.Equal(0, NotificationScheduler.RunFromTimer([ReminderTimers.PostOption, file, id], bus.Address));
            // Null says that the arguments are not a timer's call, which differs from the 0 of a
            // call that was handled and showed nothing.
            Assert.Null(NotificationScheduler.RunFromTimer(["--home", "/tmp"]));

            Assert.Equal(["On time: now"], bus.Shown.Select(shown => shown.Text));
        });

    /// <summary>
    /// Polls until the condition holds, and throws after ten real seconds so that a missing call
    /// fails the test instead of hanging it. A condition that holds at once returns without running
    /// a frame.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(10))
                throw new TimeoutException("The user's manager was not asked what was expected.");
            // Both waits are needed: the frame lets the app's side go on, and the real delay gives
            // the bus and the manager time, as they do not follow the app's clock.
            await Wait.Frames(1);
            await Task.Delay(10);
        }
    }
}
