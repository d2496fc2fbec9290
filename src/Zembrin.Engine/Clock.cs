using System.Diagnostics;

namespace Zembrin.Engine;

/// <summary>The program's only source of time. In tests it is virtual and moves only when a frame runs.</summary>
public static class Clock
{
    /// <summary>Seconds between two fixed steps.</summary>
    public const float FixedDeltaTime = 0.02f;

    // After a stall, animations resume from about where they were instead of jumping to their end.
    private const double MaxDeltaTime = 1.0 / 3;

    private static long startTimestamp = Stopwatch.GetTimestamp();
    private static DateTime virtualStart;

    public static bool IsVirtual { get; private set; }

    /// <summary>Game seconds at the start of this frame. They follow <see cref="TimeScale"/> and leave out stalls.</summary>
    public static double Time { get; private set; }

    /// <summary>Game seconds since the previous frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary><see cref="RealTime"/> at the start of this frame.</summary>
    public static double UnscaledTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds since start-up at this very moment; safe on any thread.</summary>
    public static double RealTime => IsVirtual ? UnscaledTime : Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds;

    public static float TimeScale { get; set; } = 1;
    public static int FrameCount { get; private set; }

    public static DateTime UtcNow => IsVirtual ? virtualStart.AddSeconds(UnscaledTime) : DateTime.UtcNow;
    public static DateTime Now => UtcNow.ToLocalTime();
    public static DateTime Today => Now.Date;

    /// <summary>Moves the virtual calendar; delays under way are not affected.</summary>
    public static void SetVirtualDate(DateTime utcNow) =>
        virtualStart = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc).AddSeconds(-UnscaledTime);

    internal static void Reset(bool isVirtual)
    {
        IsVirtual = isVirtual;
        startTimestamp = Stopwatch.GetTimestamp();
        virtualStart = DateTime.UtcNow;
        Time = UnscaledTime = 0;
        DeltaTime = UnscaledDeltaTime = 0;
        TimeScale = 1;
        FrameCount = 0;
    }

    internal static void BeginFrame(double virtualStep)
    {
        var elapsed = IsVirtual ? virtualStep : RealTime - UnscaledTime;
        var scaled = Math.Min(elapsed, MaxDeltaTime) * TimeScale;
        UnscaledTime += elapsed;
        UnscaledDeltaTime = (float)elapsed;
        Time += scaled;
        DeltaTime = (float)scaled;
        FrameCount++;
    }
}
