namespace Zembrin.LocalService;

/// <summary>
/// The service's time. Beside the app it follows the app's clock, so that a day moved on in a test is the same day
/// for both; alone it is the machine's.
/// </summary>
public static class ServiceClock
{
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>In the machine's own time zone, in which days and weeks of practice are counted.</summary>
    public static DateTime LocalNow => ToLocal(UtcNow());

    /// <remarks>
    /// Statistics turn thousands of times at once. A UTC day whose offset is the same at both ends has it all day,
    /// so it is worked out once; on a day when the clocks change, each hour is asked for, as zones change on the hour.
    /// </remarks>
    public static DateTime ToLocal(DateTime utc)
    {
        var day = utc.Ticks / TimeSpan.TicksPerDay;
        if (!DayOffsets.TryGetValue(day, out var offset))
        {
            var start = new DateTime(day * TimeSpan.TicksPerDay, DateTimeKind.Utc);
            var (first, last) = (OffsetAt(start), OffsetAt(start.AddDays(1).AddTicks(-1)));
            DayOffsets[day] = offset = first == last ? first : null;
        }
        return DateTime.SpecifyKind(utc + (offset ?? OffsetAt(utc)), DateTimeKind.Unspecified);
    }

    private static TimeSpan OffsetAt(DateTime utc) =>
        TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    // Null for a day on which the offset changes.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<long, TimeSpan?> DayOffsets = new();
}
