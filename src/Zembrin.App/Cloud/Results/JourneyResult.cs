/*
 * Carries practice totals and the id of a started session. JourneyResult does not derive from
 * BasicResult, so it has no status of its own to check.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Results;

/// <summary>A profile's practice totals.</summary>
public sealed class JourneyResult
{
    /// <summary>
    /// In seconds: the fixed stub's 297120 is 82 hours 32 minutes, and the random one is drawn with
    /// 460800, which is 128 hours.
    /// </summary>
    [JsonProperty("totalPracticeSeconds")]
    public int TotalPracticeSeconds { get; set; }

    [JsonProperty("totalScoresPlayed")]
    public int TotalScoresPlayed { get; set; }

    [JsonProperty("weeksStreak")]
    public int WeeksStreak { get; set; }

    /// <summary>Made-up data for the developer menu.</summary>
    public static JourneyResult GetStub(bool isRandom) =>
        new()
        {
            TotalPracticeSeconds = isRandom ? RandomUtils.SkewedRandomInt(460800) : 297120,
            TotalScoresPlayed = isRandom ? RandomUtils.SkewedRandomInt(1024) : 156,
            WeeksStreak = isRandom ? RandomUtils.SkewedRandomInt(30) : 7,
        };
}

public sealed class StartSessionResult : BasicResult
{
    /// <summary>
    /// Null when the reply gives no id, which keeps that apart from a session 0.
    /// </summary>
    [JsonProperty("sessionId")]
    public int? SessionId { get; set; }
}
