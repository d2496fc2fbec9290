/*
 * Tests which days get a practice reminder, with a fixed clock passed in so that the results do
 * not depend on when the tests run.
 */
using Zembrin.App.Journey.Reminders;

namespace Zembrin.App.Tests.Journey;

public class ReminderPlanTests
{
    private static readonly DateTime MondayAtTen = new(2026, 12, 28, 10, 0, 0);

    [Fact]
    public void Three_weeks_of_mondays_and_thursdays_leave_out_a_time_that_has_passed()
    {
        var plan = PracticeReminderNotificationService.PlanReminders(
            new HashSet<DayOfWeek> { DayOfWeek.Monday, DayOfWeek.Thursday },
            new TimeSpan(9, 0, 0),
            MondayAtTen,
            hasPractisedToday: false
        );
        // The numbers are days after today. Mondays fall on 0, 7 and 14 and Thursdays on 3, 10 and
        // 17, and 0 drops out because nine o'clock has passed.
        Assert.Equal([3, 7, 10, 14, 17], plan.Select(reminder => (reminder.Day - MondayAtTen.Date).Days));
        Assert.All(plan, reminder => Assert.Equal(new TimeSpan(9, 0, 0), reminder.Fire.TimeOfDay));
    }

    /// <summary>
    /// At 18:30 today's reminder is still ahead, so all six remain unless today's practice removes
    /// one.
    /// </summary>
    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 5)] // practised already: none for today
    public void Practice_today_takes_todays_reminder_away(bool hasPractised, int count) =>
        Assert.Equal(
            count,
            PracticeReminderNotificationService
                .PlanReminders(
                    new HashSet<DayOfWeek> { DayOfWeek.Monday, DayOfWeek.Thursday },
                    new TimeSpan(18, 30, 0),
                    MondayAtTen,
                    hasPractised
                )
                .Count
        );
}
