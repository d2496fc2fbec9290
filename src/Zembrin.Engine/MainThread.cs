using System.Collections.Concurrent;

namespace Zembrin.Engine;

/// <summary>The thread of the frame loop. Every <c>await</c> begun on it resumes on it.</summary>
public static class MainThread
{
    private static LoopContext context = new();
    private static int threadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == threadId;

    /// <summary>Queues an action for the next frame; safe on any thread.</summary>
    public static void Post(Action action) => context.Post(static state => ((Action)state!)(), action);

    /// <summary>Makes the calling thread the main one. What was queued for an earlier loop never runs.</summary>
    internal static void Attach()
    {
        threadId = Environment.CurrentManagedThreadId;
        context = new LoopContext();
        SynchronizationContext.SetSynchronizationContext(context);
    }

    internal static void Detach() => threadId = 0;

    /// <summary>Runs what is queued now; what that queues in turn waits for the next call.</summary>
    /// <returns>Whether anything ran.</returns>
    internal static bool RunPosted()
    {
        var ran = !context.Queue.IsEmpty;
        for (var left = context.Queue.Count; left > 0 && context.Queue.TryDequeue(out var item); left--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (OperationCanceledException)
            { /* The owner of an async event handler went away. */
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        return ran;
    }

    /// <summary>Ends a <see cref="WaitForPost"/> under way, as a post would.</summary>
    internal static void Wake() => context.Posted.Set();

    internal static void WaitForPost(int milliseconds)
    {
        if (context.Queue.IsEmpty)
            context.Posted.WaitOne(milliseconds);
    }

    private sealed class LoopContext : SynchronizationContext
    {
        public ConcurrentQueue<(SendOrPostCallback Callback, object? State)> Queue { get; } = new();
        public AutoResetEvent Posted { get; } = new(false);

        public override void Post(SendOrPostCallback callback, object? state)
        {
            Queue.Enqueue((callback, state));
            Posted.Set();
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
