namespace Zembrin.AudioEngine.Core;

/// <summary>Something that listens: it analyses what the audio thread has queued for it, one hop at a time.</summary>
internal interface IAnalyser
{
    /// <summary>Analyses what is waiting; false when there was not enough. Called from one thread at a time.</summary>
    bool Step();
}

/// <summary>
/// The thread that analyses what the listening nodes heard, away from the audio thread. Offline, the renderer runs it
/// after every block instead, so that a result never depends on how fast the machine is.
/// </summary>
internal static class Analysis
{
    private const int PeriodMs = 4;
    private static readonly Lock Gate = new();
    private static readonly Lock Running = new();
    private static readonly AutoResetEvent Wake = new(false);
    private static volatile IAnalyser[] analysers = [];

    static Analysis() => new Thread(Loop) { IsBackground = true, Name = "audio analysis" }.Start();

    public static void Add(IAnalyser analyser)
    {
        lock (Gate)
            if (Array.IndexOf(analysers, analyser) < 0)
                analysers = [.. analysers, analyser];
        Wake.Set();
    }

    public static void Remove(IAnalyser analyser)
    {
        lock (Gate)
            analysers = Array.FindAll(analysers, other => other != analyser);
    }

    /// <summary>Analyses everything that is waiting, and returns when none has enough left for a hop.</summary>
    public static void RunAll()
    {
        lock (Running)
            for (var busy = true; busy; )
            {
                busy = false;
                foreach (var analyser in analysers)
                    busy |= Step(analyser);
            }
    }

    private static bool Step(IAnalyser analyser)
    {
        try
        {
            return analyser.Step();
        }
        catch (Exception error)
        {
            Remove(analyser);
            Log.Error($"Analysis failed: {error}");
            return false;
        }
    }

    private static void Loop()
    {
        while (true)
        {
            Wake.WaitOne(analysers.Length == 0 ? Timeout.Infinite : PeriodMs);
            RunAll();
        }
    }
}
