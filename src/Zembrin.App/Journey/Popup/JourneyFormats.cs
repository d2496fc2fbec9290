using System.Globalization;
using Zembrin.App.Localisation;

namespace Zembrin.App.Journey.Popup;

/// <summary>The texts of durations and times in the journey's tabs. The English forms stand in every language.</summary>
public static class JourneyFormats
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A total practice time in whole minutes: "0m", "45m", "2h", "1h 30m".</summary>
    public static string FormatPracticeTime(int minutes) =>
        minutes < 1 ? "0m"
        : minutes < 60 ? Format("{0}m", minutes)
        : minutes % 60 == 0 ? Format("{0}h", minutes / 60)
        : Format("{0}h {1}m", minutes / 60, minutes % 60);

    /// <summary>This month's addition, with the given words for "this month": "+12m This month".</summary>
    public static string FormatMonthlyPracticeTime(int seconds, string thisMonth) =>
        seconds < 1 ? ""
        : seconds < 3600 ? Format("+{0}m {1}", seconds / 60, thisMonth)
        : seconds % 3600 < 60 ? Format("+{0}h {1}", seconds / 3600, thisMonth)
        : Format("+{0}h {1}m {2}", seconds / 3600, seconds % 3600 / 60, thisMonth);

    /// <summary>The time spent on one score: "&lt;1m", "12m", "1h", "1h 1m".</summary>
    public static string FormatPractisedDuration(int seconds) =>
        seconds >= 3600
            ? seconds % 3600 <= 59
                ? Format("{0}h", seconds / 3600)
                : Format("{0}h {1}m", seconds / 3600, seconds % 3600 / 60)
            : seconds < 60
                ? "<1m"
                : Format("{0}m", seconds / 60);

    /// <summary>A weekly goal in the goal popup: "45m", "2h", "1h 30m".</summary>
    public static string FormatGoalDuration(int minutes) =>
        minutes < 60 ? Format("{0}m", minutes)
        : minutes % 60 == 0 ? Format("{0}h", minutes / 60)
        : Format("{0}h {1}m", minutes / 60, minutes % 60);

    /// <summary>A weekly goal on the goal card, with the given word for "week".</summary>
    public static string FormatGoalText(int minutes, string week) =>
        minutes < 60 ? Format("{0} min / {1}", minutes, week)
        : minutes == 60 ? "1 hour / week"
        : minutes % 60 == 0 ? Format("{0} hours / {1}", minutes / 60, week)
        : Format("{0}h {1} min / {2}", minutes / 60, minutes % 60, week);

    /// <summary>A time of day on a 12-hour clock: "9:00am", "12:30am", "11:59pm".</summary>
    public static string FormatReminderTime(TimeSpan time) =>
        Format(
            "{0}:{1:00}{2}",
            time.Hours % 12 == 0 ? 12 : time.Hours % 12,
            time.Minutes,
            time.Hours < 12 ? "am" : "pm"
        );

    /// <summary>Rounded to the nearest whole percent, halves to the even one.</summary>
    public static int Percent(float ratio) => (int)MathF.Round(ratio * 100, MidpointRounding.ToEven);

    public static string ThisMonth => Vocabulary.ThisMonth.Get();

    private static string Format(string format, params object[] values) => string.Format(Invariant, format, values);
}
