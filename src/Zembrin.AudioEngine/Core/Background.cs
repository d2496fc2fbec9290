/*
 * Keeps a shared count of unfinished jobs, raised by Run and lowered on the job's thread, for
 * WaitUntilIdle to poll.
 */
using System.Diagnostics;

namespace Zembrin.AudioEngine.Core;

/// <summary>Runs slow one-off work (opening, downloading, finishing files), each job on a thread of its own.</summary>
internal static class Background
{
    private static int running;

    public static void Run(Action job)
    {
        // Counted before the thread starts, so a wait right after Run cannot miss the job.
        Interlocked.Increment(ref running);
        new Thread(() =>
        {
            try
            {
                job();
            }
            catch (Exception error)
            {
                // An exception escaping the thread would end the process.
                Log.Error($"Background job failed: {error}");
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        })
        {
            IsBackground = true,
            Name = "audio job",
        }.Start();
    }

    /// <summary>
    /// Returns alike whether the count reached zero or the limit passed.
    /// </summary>
    public static void WaitUntilIdle(TimeSpan limit)
    {
        var start = Stopwatch.GetTimestamp();
        while (Volatile.Read(ref running) > 0 && Stopwatch.GetElapsedTime(start) < limit)
            Thread.Sleep(1);
    }
}
