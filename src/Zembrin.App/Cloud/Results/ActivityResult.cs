using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.Engine;

namespace Zembrin.App.Cloud.Results;

/// <summary>When the user practises. Weeks are keyed by the day on which they start.</summary>
public sealed class ActivityResult : BasicResult
{
    [JsonProperty("weeklyPracticeSeconds")]
    public Dictionary<DateTime, int> WeeklyPracticeSeconds { get; set; } = [];

    /// <summary>Days of this month, from 1.</summary>
    [JsonProperty("practicedDays")]
    public HashSet<int> PracticedDays { get; set; } = [];

    [JsonProperty("weeklyStreaks")]
    public Dictionary<DateTime, bool> WeeklyStreaks { get; set; } = [];

    [JsonProperty("averagePracticeSeconds")]
    public int AverageSessionDurationSeconds { get; set; }

    [JsonProperty("mostActiveHour")]
    public int MostActiveHour { get; set; }

    [JsonConverter(typeof(ActiveBucketConverter))]
    [JsonProperty("activeHours")]
    public TimeBucket ActiveHoursUTC { get; set; }

    [JsonConverter(typeof(DayOfWeekConverter))]
    [JsonProperty("activeDay")]
    public DayOfWeek? MostActiveDay { get; set; }

    /// <summary>Index 0 is this week, -1 the last.</summary>
    public static DateTime GetWeekStartDate(int weekIndex, DayOfWeek startOfWeek) =>
        Clock.Today.AddDays(7 * weekIndex - ZemMath.Modulo(Clock.Today.DayOfWeek - startOfWeek, 7));

    /// <summary>Made-up data for the developer menu.</summary>
    public static ActivityResult GetStub(bool isRandom)
    {
        int[] seconds = [4920, 7680, 2520, 3840];
        var weeks = seconds
            .Select((value, i) => (Start: GetWeekStartDate(i - 3, DayOfWeek.Monday), Seconds: value))
            .ToList();
        return new()
        {
            Success = true,
            WeeklyPracticeSeconds = weeks.ToDictionary(
                week => week.Start,
                week => isRandom ? RandomUtils.SkewedRandomInt(12001) : week.Seconds
            ),
            PracticedDays = isRandom
                ? [.. Enumerable.Range(1, 31).Where(_ => RandomUtils.BoolRandom(0.3f))]
                : [1, 6, 12, 15, 16, 17, 18, 19, 20, 21],
            WeeklyStreaks = weeks.ToDictionary(week => week.Start, _ => !isRandom || RandomUtils.BoolRandom(0.25f)),
            AverageSessionDurationSeconds = isRandom ? RandomUtils.SkewedRandomInt(10800) : 1380,
            MostActiveHour = isRandom ? Random.Shared.Next(24) : 8,
            MostActiveDay = isRandom ? RandomUtils.RandomEnum<DayOfWeek>() : DayOfWeek.Tuesday,
        };
    }
}

/// <summary>A part of the day in local time, from its first hour up to its last.</summary>
public enum TimeBucket
{
    NotSet,
    _0_7,
    _7_10,
    _10_16,
    _16_18,
    _18_21,
    _21_0,
}
