/*
 * Checks how practice time is counted and delivered, by passing time in an open score and reading
 * the week's total back from the service. Closing the score sends its session. If the app is
 * killed or the service is stopped, the session stays in the user's settings and goes out after a
 * later score opens. The totals are checked as ranges, because opening, clicking and waiting take
 * time that counts too.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>Practice time counted on the scores that are open, kept through a kill and a stopped service.</summary>
public sealed class PracticeTrackingJourneys
{
    private const int OdeToJoy = 10101;

    [Fact]
    public Task Seventy_seconds_with_a_pause_are_sent_when_the_score_closes() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Press(Key.Space);
            await app.Pass(30);
            await app.Press(Key.Space);
            await app.Pass(10);
            await app.Press(Key.Space);
            await app.Pass(30);
            await app.Click("leave-button");
            await app.WaitForLog("Submitted session tracking data");

            var (week, scores, cached) = await app.Get(async () =>
                (
                    (await JourneyService.GetOverview())!.WeeklyPracticeSeconds,
                    (await JourneyService.GetOverview())!.MonthlyScoresPlayed,
                    Lore.UserManager.CurrentSettings!.CachedSessionTrackingData.Count
                )
            );
            // The paused ten seconds count: 30 + 10 + 30 makes 70, and the lower bound of 72 adds
            // some of the time spent around the passes. Without the pause the total would fall
            // about ten short.
            Assert.InRange(week, 72, 80);
            Assert.Equal(1, scores);
            // An empty cache shows that the session was removed once sent, so it cannot be sent
            // again.
            Assert.Equal(0, cached);
        });

    [Fact]
    public Task A_killed_session_is_sent_once_after_the_next_score_opens() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Pass(25);
            await app.Kill();
            await app.Start();
            await app.OpenScore(OdeToJoy);
            await app.WaitForLog("Submitted session tracking data");
            // A second score in the same player session ends the one before it.
            await app.Run(() => ScorePlayer.Instance.LoadScore(ScorePlayer.Instance.CurrentPlayScoreData!));
            await app.Pass(5);
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            await app.Pass(3);

            var week = await app.Get(async () => (await JourneyService.GetOverview())!.WeeklyPracticeSeconds);
            // The killed session lost at most the two seconds since its last backup.
            Assert.InRange(week, 23 + 3 + 5, 50);
            // The three sessions are the killed one, the one opened after the restart and the one
            // begun by LoadScore; only the first needed recovering.
            Assert.Equal(3, app.LogLines("Started session tracking with ID").Length);
            Assert.Single(app.LogLines("Recovering session tracking data"));
        });

    [Fact]
    public Task Practice_while_the_service_is_stopped_is_sent_later() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Pass(12);
            await app.StopService();
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            await app.Pass(3);
            // The close could not reach the service, so its session waits in the settings.
            Assert.Equal(1, await app.Get(() => Lore.UserManager.CurrentSettings!.CachedSessionTrackingData.Count));

            await app.StartService();
            // Opening a score is what prompts the delivery; the log line awaited next belongs to
            // the earlier session, as the new one is still open.
            await app.OpenScore(OdeToJoy);
            await app.WaitForLog("Submitted session tracking data");
            Assert.InRange(
                await app.Get(async () => (await JourneyService.GetOverview())!.WeeklyPracticeSeconds),
                12,
                20
            );
        });
}
