/*
 * Runs the app on a simulated clock and checks which practice reminders are scheduled, shown and
 * taken back. SetReminders goes through the goals page to choose Tuesday, Saturday and 6:30pm and
 * then turns push on, while At jumps the clock to a local time and Pass lets seconds run on from
 * there. The first two tests start on Monday 4 January 2027, so the expected dates and ids are
 * fixed. The driver's lists of shown, scheduled and cancelled notifications grow through a run, so
 * later checks count from what is already there.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>Practice reminders on the chosen weekdays, as desktop notifications.</summary>
public sealed class ReminderJourneys
{
    private const int OdeToJoy = 10101;
    /// <summary>
    /// A shown notification reads as its title, a colon and its body, whereas the scheduled lines
    /// below carry the title and the due time without the body.
    /// </summary>
    private const string Reminder = "Time to practise: A few minutes of practice can keep your music journey moving.";

    // A Monday at noon, local time.
    private static readonly DateTime Monday = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The driver takes its date in UTC and the reminders are due in local time, so noon is
    /// converted here and the expected times hold in whatever zone the machine has.
    /// </summary>
    private static DriverOptions OnMonday => new() { Date = Monday.ToUniversalTime() };

    /// <summary>
    /// Follows one schedule through four due times: the first Tuesday shows its reminder, the
    /// Saturday is silenced by practice, the next Tuesday shows again, and the Saturday after comes
    /// once push is off.
    /// </summary>
    [Fact]
    public Task Tuesdays_and_saturdays_at_half_past_six_remind_unless_practised_that_day() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await SetReminders(app);
                // Two weekdays over three weeks give six entries, with ids counting up from
                // 92100000 in order of date. The list must match exactly, so a reminder scheduled
                // twice while the days and the time were being set would fail here.
                var scheduled = await app.ScheduledNotifications();
                Assert.Equal(
                    [
                        "92100000 Time to practise at 2027-01-05 18:30",
                        "92100001 Time to practise at 2027-01-09 18:30",
                        "92100002 Time to practise at 2027-01-12 18:30",
                        "92100003 Time to practise at 2027-01-16 18:30",
                        "92100004 Time to practise at 2027-01-19 18:30",
                        "92100005 Time to practise at 2027-01-23 18:30",
                    ],
                    scheduled
                );

                // Ten seconds before the due time nothing may have come; passing 12 seconds
                // reaches 18:30:02, just beyond it.
                await At(app, new DateTime(2027, 1, 5, 18, 29, 50));
                Assert.Empty(await app.Notifications());
                await app.Pass(12);
                Assert.Equal([Reminder], await app.Notifications());

                // A minute of practice on Saturday takes that day's reminder away, and that day's only.
                await At(app, new DateTime(2027, 1, 9, 17, 0, 0));
                await app.OpenScore(OdeToJoy);
                // 62 seconds leave two to spare over the full minute. The score is then left, so
                // that the session has ended well before 18:30.
                await app.Pass(62);
                await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
                await At(app, new DateTime(2027, 1, 9, 18, 29, 50));
                await app.Pass(12);
                // The single notification is still Tuesday's. Had Saturday's come as well, there
                // would be two.
                Assert.Single(await app.Notifications());
                await At(app, new DateTime(2027, 1, 12, 18, 29, 55));
                await app.Pass(10);
                Assert.Equal(2, (await app.Notifications()).Length);

                // Switched off, nothing more comes.
                await OpenGoals(app);
                await app.Click("goals-practise-reminders-push-toggle");
                // Closes the goals page before the clock moves on to 16 January, the fourth date
                // of the schedule, whose reminder would otherwise make the count three.
                await app.Press(Key.Escape);
                await At(app, new DateTime(2027, 1, 16, 18, 29, 55));
                await app.Pass(10);
                Assert.Equal(2, (await app.Notifications()).Length);
            },
            OnMonday
        );

    [Fact]
    public Task The_reminders_follow_the_language_and_go_with_a_profile_switch_and_a_logout() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await SetReminders(app);
                // Changing the language schedules the six reminders afresh, and the second after
                // it gives that time to happen.
                await app.Run(() => Lore.Localization.SetLanguageCode("de"));
                await app.Pass(1);
                var german = await app.ScheduledNotifications();
                // The list still holds the English entries from before, so the last six are the
                // ones to read in German.
                Assert.All(german[^6..], line => Assert.Contains("Zeit zum Üben", line, StringComparison.Ordinal));

                await app.Run(() => Lore.Localization.SetLanguageCode("en"));
                await app.Pass(1);
                var lena = await app.Get(async () =>
                    (
                        await Lore.UserManager.CreateProfile(
                            new ProfileDetails(
                                "Lena",
                                Instrument.Violin,
                                SubInstrument.AllSubInstruments,
                                UserLevel.Beginner
                            )
                        )
                    )!.FamilyProfileId
                );
                // Both lengths are taken before the switch, because the language changes have
                // already added to these lists. The slice from this length on holds just what the
                // switch cancelled; it is sorted and stripped of repeats, so the ids may come in
                // another order or more than once, but all six must be there and no others.
                var before = (await app.CancelledNotifications()).Length;
                var scheduledBefore = (await app.ScheduledNotifications()).Length;
                await app.Run(() => Lore.UserManager.SwitchProfile(lena));
                await app.Pass(1);
                // Lena wants no reminders: those of the owner's profile are all taken back.
                Assert.Equal(
                    Enumerable.Range(92100000, 6),
                    (await app.CancelledNotifications())[before..].Order().Distinct()
                );
                Assert.Equal(scheduledBefore, (await app.ScheduledNotifications()).Length);

                await app.Run(() => Lore.UserManager.SwitchProfile(UserData.MainProfileId));
                await app.Pass(1);
                // Back on the owner's profile the same settings apply again and add six entries,
                // so there is something for the logout to take away.
                Assert.Equal(scheduledBefore + 6, (await app.ScheduledNotifications()).Length);
                await app.LogOut();
                // The clock goes from 18:29:55 to 18:30:05 on the first reminder's day, and
                // nothing may show with nobody logged in.
                await At(app, new DateTime(2027, 1, 5, 18, 29, 55));
                await app.Pass(10);
                Assert.Empty(await app.Notifications());
            },
            OnMonday
        );

    [Fact]
    public Task Without_a_notification_server_push_reminders_stay_off() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The server goes away before push is asked for, so the refusal comes while enabling
            // and not later, when a reminder is due.
            await app.SetNotificationServer(false);
            app.ExpectError("No notification service");
            await OpenGoals(app);
            await app.Click("goals-practise-reminders-day-tu");
            await app.Click("goals-practise-reminders-push-toggle");
            await app.Click("Enable notifications");
            await app.WaitFor("~no notification service running");
            // The failure has its own message; the one for a user who puts the choice off must not
            // appear with it.
            Assert.False(await app.IsShown("You can enable notifications later in Settings."));
            await app.Screenshot(
                Path.Combine(
                    Zembrin.Engine.Files.Assets.Root,
                    "..",
                    "artifacts",
                    "reminders",
                    "no-notification-service.png"
                )
            );
            // The refusal has to hold in three places: the toggle on the page, the setting behind
            // it and the schedule.
            Assert.False(await app.IsOn("goals-practise-reminders-push-toggle"));
            Assert.False(await app.Get(() => Lore.JourneyManager.ArePushRemindersEnabled));
            Assert.Empty(await app.ScheduledNotifications());
        });

    private static async Task SetReminders(AppDriver app)
    {
        await OpenGoals(app);
        await app.Click("goals-practise-reminders-day-tu");
        await app.Click("goals-practise-reminders-day-sa");
        await app.Click("goals-practise-reminders-time-row");
        // The picker opens at 9:00 and a wheel turned down goes to the next value, so nine clicks
        // lead from 9 to 18.
        for (var i = 0; i < 9; i++)
            await app.Click("time-picker-hour-column > wheel-down");
        // Turned up, the wheel goes backwards from 0 to 59, 58 and so on, and thirty clicks end on
        // 30. This also takes the minutes across the top of the hour.
        for (var i = 0; i < 30; i++)
            await app.Click("time-picker-minute-column > wheel-up");
        await app.Screenshot(Path.Combine(Path.GetTempPath(), "journey-time-picker.png"));
        await app.Click("time-picker-save-button");
        // Waits until the page shows the saved time, which also proves the clicks above landed on
        // 18:30, before push is turned on.
        await app.WaitForText("goals-practise-reminders-time-value-label", "6:30pm");
        await app.Click("goals-practise-reminders-push-toggle");
        Assert.True(await app.IsOn("goals-practise-reminders-push-toggle"));
        await app.Screenshot(Path.Combine(Path.GetTempPath(), "journey-reminders.png"));
        await app.Press(Key.Escape);
        // Callers open other pages or move the clock next, so the goals page must be gone on
        // return.
        await app.WaitForGone("goals-tab");
    }

    private static async Task OpenGoals(AppDriver app)
    {
        await app.Click("profile-tab");
        await app.Click("journey-line");
        await app.Click("goals-tab-button");
        await app.WaitFor("goals-content-state");
    }

    /// <summary>
    /// The dates passed in have no kind, and ToUniversalTime reads such a date as local time.
    /// </summary>
    private static Task At(AppDriver app, DateTime local) => app.SetDate(local.ToUniversalTime());
}
