namespace Zembrin.App.Journey.Popup.Activity;

/// <summary>The month as the calendar lays it out: rows of weeks from Monday, and where the streak is drawn.</summary>
public static class PracticeCalendar
{
    private static int DaysFromMonday(DateTime day) => ((int)day.DayOfWeek + 6) % 7;

    /// <summary>The Monday on or before the first of the month.</summary>
    public static DateTime GetFirstVisibleDay(int year, int month)
    {
        var first = new DateTime(year, month, 1);
        return first.AddDays(-DaysFromMonday(first));
    }

    /// <summary>4, 5 or 6.</summary>
    public static int GetWeekCount(int year, int month)
    {
        var last = new DateTime(year, month, DateTime.DaysInMonth(year, month));
        var sunday = last.AddDays(6 - DaysFromMonday(last));
        return ((sunday - GetFirstVisibleDay(year, month)).Days + 1) / 7;
    }

    /// <summary>For each row, whether one of its days of the month was practised.</summary>
    public static bool[] BuildWeekPractice(int year, int month, IReadOnlySet<int> days)
    {
        var first = GetFirstVisibleDay(year, month);
        return
        [
            .. Enumerable
                .Range(0, GetWeekCount(year, month))
                .Select(row =>
                    Enumerable
                        .Range(0, 7)
                        .Select(i => first.AddDays(7 * row + i))
                        .Any(day => IsPractisedDay(day, month, days))
                ),
        ];
    }

    public static bool IsPractisedDay(DateTime day, int month, IReadOnlySet<int> days) =>
        day.Month == month && days.Contains(day.Day);

    /// <summary>The row of the latest practised day of the month up to today; -1 with none.</summary>
    public static int ResolveTerminalRow(int year, int month, IReadOnlySet<int> days, DateTime today)
    {
        var first = GetFirstVisibleDay(year, month);
        for (var row = GetWeekCount(year, month) - 1; row >= 0; row--)
        for (var i = 6; i >= 0; i--)
        {
            var day = first.AddDays(7 * row + i);
            if (day.Date <= today.Date && IsPractisedDay(day, month, days))
                return row;
        }
        return -1;
    }

    /// <summary>The row that holds the date; -1 outside the rows.</summary>
    public static int ResolveRowForDate(int year, int month, DateTime date)
    {
        var days = (date.Date - GetFirstVisibleDay(year, month)).Days;
        var row = days < 0 ? -1 : days / 7;
        return row >= GetWeekCount(year, month) ? -1 : row;
    }

    public static StreakColumnLayout ResolveStreakColumn(
        bool[] practisedWeeks,
        int terminalRow,
        int todayRow,
        int streak
    )
    {
        if (streak < 1)
            return todayRow >= 0
                ? new StreakColumnLayout(todayRow, todayRow < practisedWeeks.Length ? todayRow : -1, 0)
                : StreakColumnLayout.None;
        if (terminalRow < 0 || terminalRow >= practisedWeeks.Length || !practisedWeeks[terminalRow])
            return StreakColumnLayout.None;
        var first = terminalRow;
        while (first > 0 && practisedWeeks[first - 1] && terminalRow - first + 1 < streak)
            first--;
        return new StreakColumnLayout(first, terminalRow, streak);
    }
}
