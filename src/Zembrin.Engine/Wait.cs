using Zembrin.Engine.Hosting;

namespace Zembrin.Engine;

/// <summary>
/// Things to await on the frame loop. A cancelled wait throws <see cref="OperationCanceledException"/> at the
/// loop's next look at it, never from inside the call that cancelled it.
/// </summary>
public static class Wait
{
    // Keeps a sum of frame times from missing its deadline by a rounding error.
    private const double Slack = 1e-6;

    internal static WaitList AfterUpdate { get; } = new();
    internal static WaitList AfterFixedStep { get; } = new();
    internal static WaitList AfterDraw { get; } = new();

    // When each sharp wait under way ends, in real time.
    private static readonly List<Func<double>> SharpDues = [];
    private static int awaitedTasks;

    /// <summary>Something waits in <see cref="ForTask"/>: it goes on the moment the task ends. Main thread only.</summary>
    internal static bool AwaitsTask => awaitedTasks > 0;

    /// <summary>The real time at which the first sharp wait under way ends; infinity when there is none.</summary>
    internal static double SharpDue
    {
        get
        {
            var first = double.PositiveInfinity;
            lock (SharpDues)
                foreach (var due in SharpDues)
                    first = Math.Min(first, due());
            return first;
        }
    }

    /// <summary>Resumes in the next frame, after the behaviours' updates.</summary>
    public static Task NextFrame(CancellationToken token = default) => Frames(1, token);

    public static Task Frames(int count, CancellationToken token = default) =>
        AfterUpdate.Add(Clock.FrameCount + count, null, token);

    /// <summary>
    /// As <see cref="Frames"/>, with each frame begun as soon as the one before has ended: for a loading screen, whose
    /// frames are there to be shown and not to pace anything.
    /// </summary>
    public static async Task FramesSoon(int count, CancellationToken token = default)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.Hurry();
            await NextFrame(token);
        }
    }

    /// <summary>Resumes once this frame has been laid out and drawn.</summary>
    public static Task EndOfFrame(CancellationToken token = default) => AfterDraw.Add(0, null, token);

    public static Task FixedStep(CancellationToken token = default) => AfterFixedStep.Add(0, null, token);

    /// <summary>Waits in game time, and for one frame at least.</summary>
    public static Task Seconds(double seconds, CancellationToken token = default)
    {
        var due = Clock.Time + seconds - Slack;
        // Where the frames are paced, the loop wakes for the real time at which the game time comes round.
        var realDue = Clock.TimeScale > 0 ? Clock.UnscaledTime + seconds / Clock.TimeScale : double.PositiveInfinity;
        return AfterUpdate.Add(Clock.FrameCount + 1, () => Clock.Time >= due, token, realDue);
    }

    /// <inheritdoc cref="Seconds"/>
    public static Task Milliseconds(double milliseconds, CancellationToken token = default) =>
        Seconds(milliseconds / 1000, token);

    /// <summary>Waits whatever the time scale, and for one frame at least.</summary>
    public static Task RealSeconds(double seconds, CancellationToken token = default)
    {
        var due = Clock.RealTime + seconds - Slack;
        return AfterUpdate.Add(Clock.FrameCount + 1, () => Clock.RealTime >= due, token, due);
    }

    /// <summary>
    /// Resumes as soon as the task has ended, between frames if need be, or once the real seconds have passed, whichever
    /// comes first. What the task throws is left to whoever awaits it. Meanwhile the window puts off work of its own
    /// that would hold up the resumption, such as compiling its drawing programs ahead of time.
    /// </summary>
    /// <returns>Whether the task has ended.</returns>
    public static async Task<bool> ForTask(Task task, double realSeconds, CancellationToken token = default)
    {
        if (task.IsCompleted)
            return true;
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(token);
        awaitedTasks++;
        try
        {
            await Task.WhenAny(task, RealSeconds(realSeconds, timer.Token));
        }
        finally
        {
            awaitedTasks--;
        }
        await timer.CancelAsync();
        token.ThrowIfCancellationRequested();
        return task.IsCompleted;
    }

    /// <summary>
    /// Waits real seconds from the start of this frame, whatever the time scale, and has the window's loop begin a
    /// frame the moment they have passed, so the wait ends then and not at whatever frame the pace brings next. Counted
    /// from the frame, a whole number of frames ends with one that the pace brings at that very moment.
    /// </summary>
    public static Task RealSecondsSharp(double seconds, CancellationToken token = default)
    {
        var due = Clock.UnscaledTime + seconds;
        return Sharp(
            AfterUpdate.Add(Clock.FrameCount + 1, () => Clock.UnscaledTime >= due - Slack, token, due),
            () => due
        );
    }

    /// <summary>
    /// As <see cref="Seconds"/>, in game time, and has the window's loop begin a frame the moment the time comes round,
    /// so the wait ends then and not at whatever frame the pace brings next.
    /// </summary>
    public static Task SecondsSharp(double seconds, CancellationToken token = default)
    {
        var wait = Seconds(seconds, token);
        var due = Clock.Time + seconds - Slack;
        // Game time falls behind after a frame longer than the clock lets it step, and stands still at a scale of 0, so
        // the real time that it comes round at is worked out afresh, from the last frame's times.
        return Sharp(
            wait,
            () =>
                Clock.TimeScale > 0
                    ? Clock.UnscaledTime + Math.Max(due - Clock.Time, 0) / Clock.TimeScale
                    : double.PositiveInfinity
        );
    }

    // Tells the window's loop when a wait ends, until it has.
    private static Task Sharp(Task wait, Func<double> due)
    {
        lock (SharpDues)
            SharpDues.Add(due);
        wait.ContinueWith(
            _ =>
            {
                lock (SharpDues)
                    SharpDues.Remove(due);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
        return wait;
    }

    /// <summary>
    /// Returns at once when the condition already holds, and otherwise asks it once a frame. While the window is idle
    /// frames are few, so a condition that nothing on the main thread changes may be seen late.
    /// </summary>
    public static Task Until(Func<bool> condition, CancellationToken token = default) =>
        !token.IsCancellationRequested && condition() ? Task.CompletedTask : AfterUpdate.Add(0, condition, token);

    public static Task While(Func<bool> condition, CancellationToken token = default) =>
        Until(() => !condition(), token);

    /// <summary>Cancels the source after a real-time delay on the engine's clock. Dispose the result to call it off.</summary>
    public static IDisposable CancelAfter(CancellationTokenSource source, double seconds) =>
        new Deadline(source, seconds);

    private sealed class Deadline : IDisposable
    {
        private readonly CancellationTokenSource calledOff = new();

        public Deadline(CancellationTokenSource source, double seconds) => Expire(source, seconds).Forget();

        public void Dispose() => calledOff.Cancel();

        // Being called off is how most deadlines end, and an exception for each would cost the main thread a throw for
        // every request that is answered in time.
        private async Task Expire(CancellationTokenSource source, double seconds)
        {
            await RealSeconds(seconds, calledOff.Token)
                .ConfigureAwait(
                    ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing
                );
            if (!calledOff.IsCancellationRequested)
                source.Cancel();
        }
    }
}
