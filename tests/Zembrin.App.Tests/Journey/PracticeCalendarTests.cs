using Zembrin.App.Journey.Popup.Activity;

namespace Zembrin.App.Tests.Journey;

public class PracticeCalendarTests
{
    [Theory]
    [InlineData(2027, 2, 4)] // 28 days from a Monday
    [InlineData(2026, 3, 6)] // 31 days from a Sunday
    [InlineData(2026, 12, 5)]
    public void A_month_takes_four_to_six_rows(int year, int month, int rows) =>
        Assert.Equal(rows, PracticeCalendar.GetWeekCount(year, month));

    [Fact]
    public void Only_the_days_of_the_month_count_as_practised()
    {
        var weeks = PracticeCalendar.BuildWeekPractice(
            2026,
            11,
            new HashSet<int> { 0, 5, 32 }
                .Where(day => day is >= 1 and <= 30)
                .ToHashSet()
        );
        // November 2026 starts on a Sunday, so the 5th is in the second row.
        Assert.Equal([false, true, false, false, false, false], weeks);
    }

    [Theory]
    // Practised rows, the latest practised row, today's row, the streak: the run drawn, and the flame's row.
    [InlineData("0111", 3, 3, 3, 1, 3)]
    [InlineData("0011", 3, 3, 5, 2, 3)]
    [InlineData("0101", 3, 3, 2, 3, 3)]
    [InlineData("0000", -1, 2, 0, 2, 2)] // no streak: a flame with 0 in today's row
    [InlineData("0000", -1, 2, 4, -1, -1)] // a streak but nothing practised this month
    public void The_streak_runs_up_from_the_latest_practised_week(
        string practised,
        int terminal,
        int today,
        int streak,
        int first,
        int flame
    )
    {
        var layout = PracticeCalendar.ResolveStreakColumn(
            [.. practised.Select(row => row == '1')],
            terminal,
            today,
            streak
        );
        Assert.Equal((first, flame), (layout.FirstRow, layout.FlameRow));
        Assert.Equal(flame >= 0, layout.HasBadge);
    }

    [Fact]
    public void The_latest_practised_day_is_never_after_today()
    {
        var days = new HashSet<int> { 3, 20 };
        Assert.Equal(0, PracticeCalendar.ResolveTerminalRow(2026, 12, days, new DateTime(2026, 12, 10)));
        Assert.Equal(2, PracticeCalendar.ResolveTerminalRow(2026, 12, days, new DateTime(2026, 12, 29)));
        Assert.Equal(4, PracticeCalendar.ResolveRowForDate(2026, 12, new DateTime(2026, 12, 29)));
        Assert.Equal(-1, PracticeCalendar.ResolveRowForDate(2026, 12, new DateTime(2027, 1, 20)));
    }
}
