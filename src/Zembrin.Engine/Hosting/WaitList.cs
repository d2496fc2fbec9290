namespace Zembrin.Engine.Hosting;

/// <summary>The awaits that resume at one point of the frame, in the order they began.</summary>
internal sealed class WaitList
{
    private readonly Lock gate = new();
    private readonly List<Waiter> incoming = [];
    private readonly List<Waiter> waiting = [];

    public Task Add(int firstFrame, Func<bool>? condition, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        var waiter = new Waiter(firstFrame, condition, token);
        lock (gate)
            incoming.Add(waiter);
        return waiter.Task;
    }

    public void Resume()
    {
        lock (gate)
        {
            waiting.AddRange(incoming);
            incoming.Clear();
        }
        waiting.RemoveAll(static waiter => waiter.TryFinish());
    }

    public void Clear()
    {
        lock (gate)
            incoming.Clear();
        waiting.Clear();
    }

    private sealed class Waiter(int firstFrame, Func<bool>? condition, CancellationToken token) : TaskCompletionSource
    {
        public bool TryFinish()
        {
            if (token.IsCancellationRequested)
                return TrySetCanceled(token);
            try
            {
                return Clock.FrameCount >= firstFrame && (condition is null || condition()) && TrySetResult();
            }
            catch (Exception exception)
            {
                return TrySetException(exception);
            }
        }
    }
}
