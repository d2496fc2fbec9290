using System.Globalization;
using Zembrin.Engine.Tests.Platform;

namespace Zembrin.Journeys;

/// <summary>
/// Reminders on a desktop whose user's service manager runs timers: they come on time with the app closed, once,
/// from this program that the timer starts; a changed reminder's old time never comes.
/// </summary>
public sealed class ReminderTimerJourneys
{
    private const string Reminder = "Time to practise: A few minutes of practice can keep your music journey moving.";

    [Fact]
    public async Task A_reminder_comes_on_time_with_the_app_closed_and_its_old_time_does_not()
    {
        await using var bus = await PrivateNotificationBus.Start();
        await bus.ServeNotifications();
        var units = Directory.CreateTempSubdirectory("zembrin-units-");
        // A home that outlives the app: the timer's program reads the schedule there after the app has closed.
        var home = Directory.CreateTempSubdirectory("zembrin-home-");
        // The driven app's calendar is UTC, as the machine's would be for a real manager.
        await using var manager = await StandInUserManager.Start(bus.Address, units.FullName, TimeZoneInfo.Utc);
        DateTime first = default,
            second = default;
        try
        {
            await Journey.Run(
                async app =>
                {
                    await app.SignUp();
                    await OpenGoals(app);
                    // A reminder time at least a minute ahead on the real clock, which the timers follow; then a
                    // minute later.
                    var now = DateTime.UtcNow;
                    first = now.Date.AddMinutes(Math.Floor((now - now.Date).TotalMinutes) + 2);
                    second = first.AddMinutes(1);
                    await app.Click("goals-practise-reminders-day-" + DayCode(first));
                    await SetTime(app, first, from: new TimeSpan(9, 0, 0));
                    await app.Click("goals-practise-reminders-push-toggle");
                    Assert.True(await app.IsOn("goals-practise-reminders-push-toggle"));
                    await app.WaitUntil(() => Zembrin.Engine.Platform.NotificationScheduler.UsesTimers);
                    await Until(() => manager.Waiting.Count > 0);

                    // The user thinks better of it: a minute later. The first time's timer is replaced.
                    await SetTime(app, second, from: first.TimeOfDay);
                    await app.Screenshot(
                        Path.Combine(
                            Zembrin.Engine.Files.Assets.Root,
                            "..",
                            "artifacts",
                            "reminders",
                            "goals-with-timer.png"
                        )
                    );
                    await app.Press(Key.Escape);
                    await Until(() =>
                        manager.Calls.Count(call => call.StartsWith("StopUnit", StringComparison.Ordinal)) > 0
                        && manager.Waiting.Count > 0
                    );
                    Assert.Empty(await app.Notifications());
                },
                new DriverOptions
                {
                    Home = home.FullName,
                    SessionBus = bus.Address,
                    UserUnitFolder = units.FullName,
                }
            );

            // The app is closed now. Only the second time comes, once: wait for it, and a little more for a second one.
            while (bus.Shown.IsEmpty && DateTime.UtcNow < second.AddSeconds(30))
                await Task.Delay(100);
            await Task.Delay(TimeSpan.FromSeconds(2));
            Assert.Empty(manager.Errors);
            var shown = Assert.Single(bus.Shown);
            Assert.Equal(Reminder, shown.Text);
            // On time: the timer runs at the second, and the program it starts takes a moment to reach the server,
            // longer on a machine that is busy with other work.
            var late = (shown.At - second).TotalMilliseconds;
            Assert.InRange(late, 0, 5000);
            Assert.Equal(["Ran"], manager.Ran.Select(_ => "Ran"));
        }
        finally
        {
            units.Delete(recursive: true);
            home.Delete(recursive: true);
        }
    }

    private static async Task SetTime(AppDriver app, DateTime time, TimeSpan from)
    {
        await app.Click("goals-practise-reminders-time-row");
        await Turn(app, "time-picker-hour-column", (time.Hour - from.Hours + 24) % 24, 24);
        await Turn(app, "time-picker-minute-column", (time.Minute - from.Minutes + 60) % 60, 60);
        await app.Click("time-picker-save-button");
        var hour = time.Hour % 12 == 0 ? 12 : time.Hour % 12;
        await app.WaitForText(
            "goals-practise-reminders-time-value-label",
            string.Create(CultureInfo.InvariantCulture, $"{hour}:{time.Minute:00}{(time.Hour < 12 ? "am" : "pm")}")
        );
    }

    // A wheel turns down to the next value and up to the one before, round the clock: the shorter way is taken.
    private static async Task Turn(AppDriver app, string column, int steps, int values)
    {
        var (button, count) = steps <= values / 2 ? ("wheel-down", steps) : ("wheel-up", values - steps);
        for (var i = 0; i < count; i++)
            await app.Click($"{column} > {button}");
    }

    private static async Task OpenGoals(AppDriver app)
    {
        await app.Click("profile-tab");
        await app.Click("journey-line");
        await app.Click("goals-tab-button");
        await app.WaitFor("goals-content-state");
    }

    private static string DayCode(DateTime day) => day.DayOfWeek.ToString()[..2].ToLowerInvariant();

    private static async Task Until(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException("The user's manager was not asked what was expected.");
            await Task.Delay(50);
        }
    }
}
