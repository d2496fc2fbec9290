namespace Zembrin.LocalService.Practice;

/// <summary>
/// What counts, written down once. Days and weeks are those of the service machine's own time zone, and a week starts
/// on Monday. The practice time of a session is how long its score was open.
/// </summary>
internal static class PracticeRules
{
    /// <summary>Seconds of playing in a session after which its score counts as played.</summary>
    public const int ScorePlayedSeconds = 1;

    /// <summary>Seconds in a week that keep the streak going for somebody who has set no goal.</summary>
    public const int NoGoalStreakSeconds = 60;

    /// <summary>Seconds that a submitted duration may exceed the service's own count by: the app rounds up, and its frame clock runs a little apart.</summary>
    public const int DurationSlackSeconds = 5;

    public static DateTime WeekStart(DateTime local) => local.Date.AddDays(-(((int)local.DayOfWeek + 6) % 7));

    /// <summary>A week keeps the streak when it reaches the goal, or without a goal when it holds a minute of practice.</summary>
    public static bool KeepsStreak(int weekSeconds, int goalSeconds) =>
        weekSeconds >= (goalSeconds > 0 ? goalSeconds : NoGoalStreakSeconds);

    /// <summary>
    /// The weeks in a row that kept the streak, up to this one. This week is still under way: until it keeps the
    /// streak, the count runs up to last week.
    /// </summary>
    public static int WeeksStreak(IReadOnlyDictionary<DateTime, int> weekSeconds, int goalSeconds, DateTime thisWeek)
    {
        bool Kept(DateTime week) => KeepsStreak(weekSeconds.GetValueOrDefault(week), goalSeconds);
        var week = Kept(thisWeek) ? thisWeek : thisWeek.AddDays(-7);
        var count = 0;
        for (; Kept(week); week = week.AddDays(-7))
            count++;
        return count;
    }

    /// <summary>Weeks that reached the goal. The goal is the one set now: the service keeps no history of goals.</summary>
    public static int GoalsCompleted(IReadOnlyDictionary<DateTime, int> weekSeconds, int goalSeconds) =>
        goalSeconds > 0 ? weekSeconds.Values.Count(seconds => seconds >= goalSeconds) : 0;
}
