namespace Zembrin.Engine.Hosting;

/// <summary>The awaits that resume at one point of the frame, in the order they began.</summary>
internal sealed class WaitList
{
    private readonly Lock gate = new();
    private readonly List<Waiter> incoming = [];
    private readonly List<Waiter> waiting = [];
    private bool holdsFrames;
    private double nextDue = double.PositiveInfinity;

    /// <summary>Whether an await counts frames, and so wants them at the full rate.</summary>
    public bool HoldsFrames
    {
        get
        {
            lock (gate)
                return holdsFrames;
        }
    }

    /// <summary>The real time at which the first timed await is due; infinity when none is.</summary>
    public double NextDue
    {
        get
        {
            lock (gate)
                return nextDue;
        }
    }

    /// <param name="due">For a timed await, the real time at which it is expected to end.</param>
    public Task Add(
        int firstFrame,
        Func<bool>? condition,
        CancellationToken token,
        double due = double.PositiveInfinity
    )
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        var waiter = new Waiter(firstFrame, condition, token, due);
        lock (gate)
        {
            incoming.Add(waiter);
            Note(waiter);
        }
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
        lock (gate)
        {
            (holdsFrames, nextDue) = (false, double.PositiveInfinity);
            foreach (var waiter in waiting)
                Note(waiter);
            foreach (var waiter in incoming)
                Note(waiter);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            incoming.Clear();
            (holdsFrames, nextDue) = (false, double.PositiveInfinity);
        }
        waiting.Clear();
    }

    private void Note(Waiter waiter)
    {
        holdsFrames |= waiter.CountsFrames;
        nextDue = Math.Min(nextDue, waiter.Due);
    }

    private sealed class Waiter(int firstFrame, Func<bool>? condition, CancellationToken token, double due)
        : TaskCompletionSource
    {
        public bool CountsFrames => condition is null;

        public double Due => due;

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
