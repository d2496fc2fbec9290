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

    public static DateTime ToLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), TimeZoneInfo.Local);
}
