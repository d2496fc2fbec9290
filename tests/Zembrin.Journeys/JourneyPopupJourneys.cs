using Zembrin.App.Core;
using Zembrin.App.Journey;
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
            await app.Press(Key.Space);
            await app.Pass(30);
            await app.Press(Key.Space);
            await app.Pass(10);
            await app.Press(Key.Space);
            await app.Pass(30);
            await app.Click("leave-button");
            await app.WaitForLog("Submitted session tracking data");

            await OpenJourney(app);
            await app.WaitFor("overview-content-state");
            await app.Click("overview-weekly-practice-set-goal-button");
            await app.Click("weekly-practise-goal-option-15");
            await app.Press(Key.Escape);
            await app.WaitForText("overview-weekly-practice-value-label", "1 / 15 min");
            Assert.Equal("8%", await app.Text("overview-weekly-practice-percent-label"));
            Assert.Equal("1m", await app.Text("overview-stat-value-practice-time"));
            Assert.Equal("1", await app.Text("overview-stat-value-scores-played"));
            Assert.Equal("1", await app.Text("overview-stat-value-rhythm"));
            Assert.Equal("Ode to Joy", await app.Text("most-practised-scores-container > score-title-label"));
            Assert.Equal("1m", await app.Text("most-practised-scores-container > duration-label"));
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
            Assert.Equal(22, await app.Count(".award-item"));
            await app.Screenshot(Shot("journey-awards.png"));

            await app.Click("goals-tab-button");
            await app.WaitFor("goals-content-state");
            Assert.Equal("15 min / Week", await app.Text("goals-practise-goal-value-label"));
            await app.Screenshot(Shot("journey-goals.png"));
        });

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), name);

    private static async Task OpenJourney(AppDriver app)
    {
        await app.Click("profile-tab");
        await app.Click("journey-line");
    }
}
