using System.Diagnostics;

namespace Zembrin.Engine;

/// <summary>
/// Work off the main thread: files, archives, decoding, the network. The virtual clock stands still while any is
/// under way, so a test sees the same result on a busy machine. The work itself must not wait for frames.
/// </summary>
public static class Background
{
    private static readonly Lock Gate = new();
    private static readonly List<Job> Jobs = [];
    private static readonly List<Task> Unfinished = [];

    /// <summary>
    /// How long one piece of work may keep the virtual clock still. After that time moves again, which is how
    /// a request that gets no answer reaches its time-out.
    /// </summary>
    public static TimeSpan Patience { get; set; } = DefaultPatience;

    private static TimeSpan DefaultPatience => TimeSpan.FromSeconds(20);

    internal static bool HoldsClock
    {
        get
        {
            lock (Gate)
                return Jobs.Count > 0 && Stopwatch.GetElapsedTime(Jobs[^1].Started) < Patience;
        }
    }

    /// <summary>Whether work that began less than the seconds ago is still under way, on the real clock.</summary>
    internal static bool HasWorkBegunWithin(double seconds)
    {
        lock (Gate)
            return Jobs.Count > 0 && Stopwatch.GetElapsedTime(Jobs[^1].Started).TotalSeconds < seconds;
    }

    public static Task Run(Action work, CancellationToken token = default) => Track(Counted(Task.Run(work, token)));

    public static Task<T> Run<T>(Func<T> work, CancellationToken token = default) =>
        Track(Counted(Task.Run(work, token)));

    public static Task Run(Func<Task> work, CancellationToken token = default) => Track(Counted(Task.Run(work, token)));

    public static Task<T> Run<T>(Func<Task<T>> work, CancellationToken token = default) =>
        Track(Counted(Task.Run(work, token)));

    /// <summary>Counts a task that is already running, such as an HTTP request, as background work.</summary>
    public static async Task Track(Task task)
    {
        using (Hold())
            await task;
    }

    /// <inheritdoc cref="Track(Task)"/>
    public static async Task<T> Track<T>(Task<T> task)
    {
        using (Hold())
            return await task;
    }

    /// <summary>Keeps the virtual clock still until the result is disposed, on any thread.</summary>
    public static IDisposable Hold()
    {
        var job = new Job();
        lock (Gate)
            Jobs.Add(job);
        return job;
    }

    internal static void Reset()
    {
        lock (Gate)
            Jobs.Clear();
        Patience = DefaultPatience;
    }

    /// <summary>Lets the work that an ended app left behind finish with its files, or gives up on it.</summary>
    internal static void Drain(TimeSpan limit)
    {
        Task all;
        lock (Gate)
        {
            all = Task.WhenAll(Unfinished);
            Unfinished.Clear();
        }
        Task.WaitAny([all], limit);
    }

    private static T Counted<T>(T task)
        where T : Task
    {
        lock (Gate)
        {
            Unfinished.RemoveAll(other => other.IsCompleted);
            Unfinished.Add(task);
        }
        return task;
    }

    private sealed class Job : IDisposable
    {
        public long Started { get; } = Stopwatch.GetTimestamp();

        public void Dispose()
        {
            lock (Gate)
                Jobs.Remove(this);
        }
    }
}
