namespace Zembrin.LocalService.Practice;

/// <summary>Figures over one profile's sessions, as of a moment in the service machine's time zone.</summary>
internal sealed class PracticeStatistics
{
    /// <summary>Weeks of the activity chart, this one included.</summary>
    public const int ChartWeeks = 4;

    public const int TopSongCount = 10;

    private readonly IReadOnlyList<PracticeSession> sessions;
    private readonly DateTime now;
    private readonly int goalSeconds;

    public PracticeStatistics(IReadOnlyList<PracticeSession> sessions, int goalSeconds, DateTime now)
    {
        (this.sessions, this.goalSeconds, this.now) = (sessions, goalSeconds, now);
        ThisWeek = PracticeRules.WeekStart(now);
        var weeks = new Dictionary<DateTime, int>();
        foreach (var session in sessions)
        {
            var week = PracticeRules.WeekStart(session.Started);
            weeks[week] = weeks.GetValueOrDefault(week) + session.Duration;
        }
        WeekSeconds = weeks;
    }

    public DateTime ThisWeek { get; }

    /// <summary>By the Monday that starts each week.</summary>
    public IReadOnlyDictionary<DateTime, int> WeekSeconds { get; }

    public int TotalSeconds => sessions.Sum(session => session.Duration);

    public int TotalScoresPlayed =>
        sessions.Where(session => session.PlayedScore).Select(session => session.Song).Distinct().Count();

    public int WeeklySeconds => WeekSeconds.GetValueOrDefault(ThisWeek);

    public int MonthlySeconds => ThisMonth.Sum(session => session.Duration);

    public int MonthlyScoresPlayed =>
        ThisMonth.Where(session => session.PlayedScore).Select(session => session.Song).Distinct().Count();

    public int WeeksStreak => PracticeRules.WeeksStreak(WeekSeconds, goalSeconds, ThisWeek);

    public int GoalsCompleted => PracticeRules.GoalsCompleted(WeekSeconds, goalSeconds);

    /// <summary>The Mondays of the chart's weeks, the oldest first.</summary>
    public IEnumerable<DateTime> ChartWeekStarts =>
        Enumerable.Range(0, ChartWeeks).Select(i => ThisWeek.AddDays(7 * (i - ChartWeeks + 1)));

    public bool KeepsStreak(DateTime week) =>
        PracticeRules.KeepsStreak(WeekSeconds.GetValueOrDefault(week), goalSeconds);

    /// <summary>Days of this month with practice, from 1.</summary>
    public IEnumerable<int> PracticedDays => ThisMonth.Select(session => session.Started.Day).Distinct().Order();

    public int AverageSessionSeconds => sessions.Count == 0 ? 0 : TotalSeconds / sessions.Count;

    /// <summary>
    /// Seconds of practice by song, the most first; equal ones by song id. Only the scores played count, as they do
    /// in the number of scores played: one that was only opened is not among them.
    /// </summary>
    public IEnumerable<(int Song, int Seconds)> TopSongs =>
        sessions
            .GroupBy(session => session.Song)
            .Where(song => song.Any(session => session.PlayedScore))
            .Select(song => (Song: song.Key, Seconds: song.Sum(session => session.Duration)))
            .OrderByDescending(song => song.Seconds)
            .ThenBy(song => song.Song)
            .Take(TopSongCount);

    /// <summary>Sessions begun in each hour of the day, in UTC, as the app turns them into its own time.</summary>
    public SortedDictionary<int, int> ActiveUtcHours()
    {
        var hours = new SortedDictionary<int, int>();
        foreach (var session in sessions)
        {
            var hour = session.StartedUtc.Hour;
            hours[hour] = hours.GetValueOrDefault(hour) + 1;
        }
        return hours;
    }

    /// <summary>The local hour in which most sessions began; -1 with none.</summary>
    public int MostActiveHour =>
        sessions.Count == 0
            ? -1
            : sessions.GroupBy(session => session.Started.Hour).MaxBy(hour => (hour.Count(), -hour.Key))!.Key;

    /// <summary>The weekday with the most practice, Monday 0; null with none.</summary>
    public int? MostActiveDay =>
        sessions.Count == 0
            ? null
            : sessions
                .GroupBy(session => ((int)session.Started.DayOfWeek + 6) % 7)
                .MaxBy(day => (day.Sum(session => session.Duration), -day.Key))!
                .Key;

    private IEnumerable<PracticeSession> ThisMonth =>
        sessions.Where(session => session.Started.Year == now.Year && session.Started.Month == now.Month);
}
