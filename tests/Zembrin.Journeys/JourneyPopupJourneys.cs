/*
 * Plays through the practice journey popup: its overview, activity, awards and goals tabs, with
 * and without the service. Tests first create practice or award progress, then open the popup
 * through the profile tab and compare its labels with expected figures or with the app's own award
 * list. Service stops and restarts show what is kept in the profile and handed over later. The
 * developer menu supplies made-up figures and a reminder whose timing can be checked on the
 * driver's clock.
 */
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Core;
using Zembrin.App.Journey;
using Zembrin.App.Journey.Popup;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The practice journey: what the user practised, when, the weekly goal and the awards.</summary>
public sealed class JourneyPopupJourneys
{
    private const int OdeToJoy = 10101;

    [Fact]
    public Task Seventy_seconds_of_practice_show_on_every_tab() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            // Space starts, pauses and resumes the playing: 30 s of music, 10 s of pause and 30 s
            // of music make the seventy seconds of the session.
            await app.Press(Key.Space);
            await app.Pass(30);
            await app.Press(Key.Space);
            await app.Pass(10);
            await app.Press(Key.Space);
            await app.Pass(30);
            await app.Click("leave-button");
            // The popup must not be opened before the session has been submitted, or its figures
            // could lack this practice.
            await app.WaitForLog("Submitted session tracking data");

            await OpenJourney(app);
            await app.WaitFor("overview-content-state");
            await app.Click("overview-weekly-practice-set-goal-button");
            await app.Click("weekly-practise-goal-option-15");
            await app.Screenshot(Shot("journey-goal-popup.png"));
            await app.Press(Key.Escape);
            // Escape closes the goal popup, and the label behind it then takes up the new goal.
            // The minutes are whole: 70 s count as 1.
            await app.WaitForText("overview-weekly-practice-value-label", "1 / 15 min");
            // The percentage is finer than the minutes shown beside it: 70 of 900 seconds is 7.8%,
            // shown as 8%. One whole minute of 15 would be 6.7%, and so would the 60 s of music
            // without the pause.
            Assert.Equal("8%", await app.Text("overview-weekly-practice-percent-label"));
            Assert.Equal("1m", await app.Text("overview-stat-value-practice-time"));
            Assert.Equal("1", await app.Text("overview-stat-value-scores-played"));
            Assert.Equal("1", await app.Text("overview-stat-value-rhythm"));
            Assert.Equal("Ode to Joy", await app.Text("most-practised-scores-container > score-title-label"));
            Assert.Equal("1m", await app.Text("most-practised-scores-container > duration-label"));
            // A single score was played, so its style takes the whole share.
            Assert.Equal("100%", await app.Text("top-style-played-percent-label-1"));
            await app.Screenshot(Shot("journey-overview.png"));

            await app.Click("activity-tab-button");
            await app.WaitFor("activity-content-state");
            Assert.Equal("1 week in a row", await app.Text("practice-calendar-streak-label"));
            Assert.Equal(1, await app.Count(".practice-calendar-day--practised"));
            Assert.Equal(1, await app.Count(".practice-calendar-streak-fire-cell"));
            await app.Screenshot(Shot("journey-activity.png"));

            await app.Click("awards-tab-button");
            await app.WaitFor("awards-content-state");
            // The number of earned awards is taken from the manager and not fixed here, since
            // other awards may be completed by the same practice. The two that must be among them
            // are checked by name, and the label must agree with the count.
            var earned = await app.Get(() =>
                Lore
                    .JourneyManager.AwardsManager.GetAwardsList()
                    .Where(award => award.IsCompleted)
                    .Select(award => award.Type.ToString())
                    .ToList()
            );
            Assert.Contains(nameof(AwardType.Play), earned);
            Assert.Contains(nameof(AwardType.ScoresPlayed1), earned);
            Assert.Equal($"{earned.Count} / 22", await app.Text("awards-earned-value-label"));
            // The tab lists unearned awards too, so the number of items equals the total in the
            // label, not the number earned.
            Assert.Equal(22, await app.Count(".award-item"));
            await app.Screenshot(Shot("journey-awards.png"));

            await app.Click("goals-tab-button");
            await app.WaitFor("goals-content-state");
            Assert.Equal("15 min / Week", await app.Text("goals-practise-goal-value-label"));
            await app.Screenshot(Shot("journey-goals.png"));
        });

    [Fact]
    public Task Each_tool_earns_its_award_once_also_when_the_first_report_was_offline() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The score has to be on the device before the service stops, or it could not be
            // opened offline.
            await app.DownloadSong(OdeToJoy);
            await app.StopService();
            await app.OpenScore(OdeToJoy);
            await app.Press(Key.Space);
            await app.Pass(2);
            await app.Press(Key.Space);
            await app.Run(() =>
            {
                // Uses the tools through the player's managers, flagged as user actions where the
                // method takes such a flag. Tempo is set twice on purpose: its award must still be
                // kept with an amount of 1.
                var player = ScorePlayer.Instance;
                player.ScorePartitionManager.SetTempo(0.8f, isFromUserInteraction: true);
                player.ScorePartitionManager.SetTempo(0.9f, isFromUserInteraction: true);
                player.ScoreLoopingManager.ToggleLooping();
                player.ScoreAudioManager.MetronomeManager.UserToggleMetronome(true);
                player.ScoreAudioManager.SetAudioTrackVolume(0, 0.5f, isFromUserInteraction: true);
            });
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            // The rate prompt is opened directly; accepting it brings the sixth award, ReviewApp.
            await app.Run(() => RatePrompt.ShowRateAppPopup(isForceNative: false));
            await app.Click("Yes, rate it now!");
            await app.Pass(1);
            // Turns the keys into text inside the app, so the test can sort them by name and use
            // them again after the restart to look up the same awards.
            var kept = await app.Get(() =>
                Lore.UserManager.CurrentSettings!.OfflineAwardsProgress!.ToDictionary(
                    pair => pair.Key.ToString(),
                    pair => pair.Value
                )
            );
            Assert.Equal(["AudioTracks", "Loop", "Metronome", "Play", "ReviewApp", "Tempo"], kept.Keys.Order());
            Assert.All(kept.Values, amount => Assert.Equal(1, amount));

            // The service must be back before the app starts again, so that the kept progress can
            // be reported on the way to the awards tab.
            await app.StartService();
            await app.Restart();
            await OpenJourney(app);
            await app.Click("awards-tab-button");
            await app.WaitFor("awards-content-state");
            var progress = await app.Get(() =>
                Lore
                    .JourneyManager.AwardsManager.GetAwardsList()
                    .ToDictionary(award => award.Type.ToString(), award => award.Progress)
            );
            // Progress of exactly 1 shows that the kept report arrived and was not counted twice.
            foreach (var award in kept.Keys)
                Assert.Equal(1, progress[award]);
            // The offline store must be empty once its progress has been handed over; what stayed
            // there could be reported again.
            Assert.Empty(await app.Get(() => Lore.UserManager.CurrentSettings!.OfflineAwardsProgress!.Keys.ToList()));
            // Here an award with any progress counts as earned, and the label has to agree with
            // that number.
            var earned = progress.Values.Count(value => value > 0);
            Assert.Equal($"{earned} / 22", await app.Text("awards-earned-value-label"));
            Assert.True(await app.HasClass("awards-tools-grid > .award-item[0]", "award-item--completed"));
        });

    [Fact]
    public Task The_developer_menu_opens_made_up_figures_and_a_test_reminder() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Press(Key.F12);
                await app.Click("My journey with made-up figures");
                await app.WaitFor("overview-content-state");
                Assert.Equal("41 min", await app.Text("overview-weekly-practice-no-goal-minutes-label"));
                await app.Click("activity-tab-button");
                await app.WaitFor("activity-content-state");
                Assert.Equal("Tuesday", await app.Text("best-practise-day-value-label"));
                await app.Press(Key.Escape);

                await app.Press(Key.F12);
                await app.Click("Notifications: test practice reminder in 90 s");
                await app.WaitForLog("Scheduled debug practice reminder for");
                // The reminder is due 90 s after the click. At 85 s there must be none, and 6 s
                // later, at 91 s, exactly one.
                await app.Pass(85);
                Assert.Empty(await app.Notifications());
                await app.Pass(6);
                Assert.Equal(
                    ["Time to practise: A few minutes of practice can keep your music journey moving."],
                    await app.Notifications()
                );
            },
            new DriverOptions { IsDeveloper = true }
        );

    [Fact]
    public Task Without_the_service_the_tabs_show_the_last_copy_or_an_error_whose_retry_works() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // Announces the error before it is provoked, so that the app's log entry about the
            // failed load does not fail the journey.
            app.ExpectError("could not be loaded");
            await app.StopService();
            await OpenJourney(app);
            await app.WaitFor("my-journey-error-state");
            Assert.Equal(
                "Something went wrong. Please try again later or contact support.",
                await app.Text("my-journey-error-message")
            );
            await app.Screenshot(Shot("journey-error.png"));
            await app.StartService();
            // The app has to notice that the service is back first; a retry clicked earlier could
            // meet the same error again.
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);
            await app.Click("my-journey-retry-button");
            // The account is new and has not practised, so a successful load shows the empty state
            // here and in the activity tab. Awards have content even then, because unearned ones
            // are listed.
            await app.WaitFor("overview-empty-state");
            await app.Click("activity-tab-button");
            await app.WaitFor("activity-empty-state");
            await app.Click("awards-tab-button");
            await app.WaitFor("awards-content-state");
            await app.Press(Key.Escape);
            await app.WaitForGone("my-journey-popup");

            // What was shown once is shown again from the profile's copy. Offline, the profile tab gives way to its
            // notice, so the popup is opened as another screen would open it.
            await app.StopService();
            await app.Run(() => PopupManager.Instance.ShowPopupUnique<MyJourneyPopup>());
            // The overview and the awards were both loaded above, so each has a copy to show now
            // that the service is down.
            await app.WaitFor("overview-empty-state");
            await app.Click("awards-tab-button");
            await app.WaitFor("awards-content-state");
        });

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), name);

    /// <summary>
    /// Goes through the profile tab, which must be reachable: a score has to be left and other
    /// popups closed before the call.
    /// </summary>
    private static async Task OpenJourney(AppDriver app)
    {
        await app.Click("profile-tab");
        await app.Click("journey-line");
    }
}
