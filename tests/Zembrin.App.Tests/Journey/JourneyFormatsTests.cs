/*
 * Tests the texts that the journey popup shows for practice times, goals and reminders, and the
 * scaling of its practice chart. All of it calls static functions, so no host is needed. Units
 * differ between them: some take minutes, others seconds.
 */
using Zembrin.App.Journey.Popup;
using Zembrin.App.Journey.Popup.Activity;

namespace Zembrin.App.Tests.Journey;

public class JourneyFormatsTests
{
    [Theory]
    [InlineData(0, "0m")]
    [InlineData(45, "45m")]
    [InlineData(60, "1h")]
    [InlineData(90, "1h 30m")]
    public void Practice_time_reads_in_hours_and_minutes(int minutes, string text) =>
        Assert.Equal(text, JourneyFormats.FormatPracticeTime(minutes));

    /// <summary>
    /// The input is in seconds. Only 0 gives an empty text: 30 seconds still reads as +0m, and 3720
    /// is 3600 + 120, so 1h 2m.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(30, "+0m This month")]
    [InlineData(3600, "+1h This month")]
    [InlineData(3720, "+1h 2m This month")]
    public void This_months_addition_leaves_out_what_is_not_there(int seconds, string text) =>
        Assert.Equal(text, JourneyFormats.FormatMonthlyPracticeTime(seconds, "This month"));

    /// <summary>
    /// 3659 seconds is 60 minutes and 59 seconds, and the odd seconds are dropped. Under a minute
    /// the text is &lt;1m instead of 0m.
    /// </summary>
    [Theory]
    [InlineData(30, "<1m")]
    [InlineData(600, "10m")]
    [InlineData(3659, "1h")]
    [InlineData(3660, "1h 1m")]
    public void A_scores_time_rounds_down_to_the_minute(int seconds, string text) =>
        Assert.Equal(text, JourneyFormats.FormatPractisedDuration(seconds));

    [Theory]
    [InlineData(45, "45 min / Week")]
    [InlineData(60, "1 hour / week")]
    [InlineData(90, "1h 30 min / Week")]
    [InlineData(120, "2 hours / Week")]
    public void A_goal_reads_per_week(int minutes, string text) =>
        Assert.Equal(text, JourneyFormats.FormatGoalText(minutes, "Week"));

    [Theory]
    [InlineData(9, 0, "9:00am")]
    [InlineData(0, 30, "12:30am")]
    [InlineData(12, 5, "12:05pm")]
    [InlineData(23, 59, "11:59pm")]
    public void Reminder_times_are_on_a_twelve_hour_clock(int hour, int minute, string text) =>
        Assert.Equal(text, JourneyFormats.FormatReminderTime(new TimeSpan(hour, minute, 0)));

    [Theory]
    [InlineData(45, 360, 12)] // 12.5 rounds to the even 12
    [InlineData(1800, 3600, 50)]
    [InlineData(5400, 3600, 150)]
    public void The_goals_percentage_rounds_halves_to_even(int practised, int goal, int percent) =>
        Assert.Equal(percent, JourneyFormats.Percent((float)practised / goal));

    [Fact]
    public void The_chart_fits_its_axis_to_the_longest_week()
    {
        // The longest week sets the top and gets the full height of 121, and the others are in
        // proportion: 30 / 90 * 121 = 40.33.
        var (heights, top) = ActivityPractiseOverTimeSectionController.Scale([30, 60, 90, 45]);
        Assert.Equal(90, top);
        Assert.Equal([40.33f, 80.67f, 121f, 60.5f], heights.Select(h => MathF.Round(h, 2)));
        // A negative value must not give a negative height.
        Assert.Equal((float[])[0, 0, 0, 0], ActivityPractiseOverTimeSectionController.Scale([0, 0, 0, -5]).Heights);
        // With nothing practised there is no longest week, so the axis falls back to 120.
        Assert.Equal(120, ActivityPractiseOverTimeSectionController.Scale([0, 0, 0, 0]).Top);
    }
}
