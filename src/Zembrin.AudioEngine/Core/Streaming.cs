namespace Zembrin.AudioEngine.Core;

/// <summary>The thread that keeps every playing ring full and every recording ring empty.</summary>
internal static class Streaming
{
    private const int PeriodMs = 20;
    private static readonly Lock Gate = new();
    private static readonly AutoResetEvent Wake = new(false);
    private static volatile IPump[] pumps = [];

    static Streaming() => new Thread(Loop) { IsBackground = true, Name = "audio streaming" }.Start();

    public static void Add(IPump pump)
    {
        lock (Gate)
            pumps = [.. pumps, pump];
        Wake.Set();
    }

    public static void Remove(IPump? pump)
    {
        lock (Gate)
            pumps = Array.FindAll(pumps, other => other != pump);
    }

    /// <summary>Serves the pumps in turn, so that a new one cannot starve the others, until none has work.</summary>
    public static void PumpAll()
    {
        for (var busy = true; busy; )
        {
            busy = false;
            foreach (var pump in pumps)
                busy |= Step(pump);
        }
    }

    private static bool Step(IPump pump)
    {
        try
        {
            return pump.Step();
        }
        catch (Exception error)
        {
            Remove(pump);
            Log.Error($"Streaming failed: {error}");
            return false;
        }
    }

    private static void Loop()
    {
        ThreadUrgency.Set(ThreadUrgency.Feeding);
        while (true)
        {
            Wake.WaitOne(pumps.Length == 0 ? Timeout.Infinite : PeriodMs);
            PumpAll();
        }
    }
}
