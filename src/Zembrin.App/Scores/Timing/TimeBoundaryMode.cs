/*
 * Names the four ways to treat the ends of a time span and tests a time against them.
 */
namespace Zembrin.App.Scores.Timing;

/// <summary>Which ends of a span of time belong to it.</summary>
public enum TimeBoundaryMode
{
    Inclusive,
    Exclusive,
    HalfOpen,
    HalfClosed,
}

public static class TimeBoundaryModeExtensions
{
    /// <summary>
    /// For a span from 2 to 4, HalfOpen takes 2 but not 4, and HalfClosed the reverse.
    /// </summary>
    public static bool Contains(this TimeBoundaryMode mode, float time, float start, float end) =>
        mode switch
        {
            TimeBoundaryMode.Inclusive => start <= time && time <= end,
            TimeBoundaryMode.Exclusive => start < time && time < end,
            TimeBoundaryMode.HalfClosed => start < time && time <= end,
            _ => start <= time && time < end,
        };
}
