namespace Zembrin.App.Recording;

/// <summary>
/// Pictures handed from the main thread to a worker of their own, in the order given, through a small pool of buffers
/// that are used again. When every buffer is taken because the worker lags, the oldest picture still waiting is dropped
/// and counted, so that the main thread never waits for the worker.
/// </summary>
/// <typeparam name="TFrame">A buffer that the main thread fills and the worker reads.</typeparam>
public sealed class FrameHandOver<TFrame> : IDisposable
    where TFrame : class
{
    private readonly object gate = new();
    private readonly Stack<TFrame> free = new();
    private readonly LinkedList<TFrame> waiting = new();
    private readonly HashSet<TFrame> lent = [];
    private readonly Action<TFrame> consume;
    private readonly Thread worker;
    private bool isBusy;
    private bool isEnded;

    /// <param name="poolSize">Buffers in all: those waiting, the one being consumed and the one being filled.</param>
    /// <param name="create">Makes each buffer, once.</param>
    /// <param name="consume">Runs on the worker, one picture after the other.</param>
    public FrameHandOver(int poolSize, Func<TFrame> create, Action<TFrame> consume, string name = "frame hand-over")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(poolSize, 2);
        this.consume = consume;
        for (var i = 0; i < poolSize; i++)
            free.Push(create());
        worker = new Thread(Work) { IsBackground = true, Name = name };
        worker.Start();
    }

    /// <summary>Pictures dropped because the worker lagged.</summary>
    public int Dropped { get; private set; }

    /// <summary>Pictures that the worker has consumed.</summary>
    public int Consumed { get; private set; }

    /// <summary>
    /// A buffer to fill and then give to <see cref="Hand"/>: a free one, or else the oldest one waiting, whose picture
    /// is dropped. Null only when the worker holds every buffer but the one being filled, or once ended.
    /// </summary>
    public TFrame? Rent()
    {
        lock (gate)
        {
            if (isEnded)
                return null;
            TFrame? frame = null;
            if (free.Count > 0)
                frame = free.Pop();
            else if (waiting.First is { } oldest)
            {
                waiting.RemoveFirst();
                frame = oldest.Value;
                Dropped++;
            }
            if (frame is not null)
                lent.Add(frame);
            return frame;
        }
    }

    /// <summary>Queues a buffer from <see cref="Rent"/> for the worker.</summary>
    public void Hand(TFrame frame)
    {
        lock (gate)
        {
            if (!lent.Remove(frame))
                throw new InvalidOperationException("Only a rented buffer can be handed over.");
            if (isEnded)
            {
                free.Push(frame);
                return;
            }
            waiting.AddLast(frame);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Gives back a rented buffer unused.</summary>
    public void Return(TFrame frame)
    {
        lock (gate)
            if (lent.Remove(frame))
                free.Push(frame);
    }

    /// <summary>
    /// Waits until every picture handed over has been consumed; false when the worker went longer than allowed
    /// without finishing a picture.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        lock (gate)
        {
            while (waiting.Count > 0 || isBusy)
                if (!Monitor.Wait(gate, timeout))
                    return false;
            return true;
        }
    }

    /// <summary>Drops what is still waiting and lets the worker end once its current picture is done.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (isEnded)
                return;
            isEnded = true;
            while (waiting.First is { } next)
            {
                waiting.RemoveFirst();
                free.Push(next.Value);
            }
            Monitor.PulseAll(gate);
        }
        if (Thread.CurrentThread != worker)
            worker.Join(TimeSpan.FromSeconds(2));
    }

    private void Work()
    {
        while (true)
        {
            TFrame frame;
            lock (gate)
            {
                while (waiting.First is null && !isEnded)
                    Monitor.Wait(gate);
                if (isEnded)
                    return;
                frame = waiting.First!.Value;
                waiting.RemoveFirst();
                isBusy = true;
            }
            try
            {
                consume(frame);
            }
            catch (Exception error)
            {
                // One picture that could not be consumed must not end the take's other pictures.
                ZemDebug.LogError($"A handed-over picture failed: {error.Message}");
            }
            finally
            {
                lock (gate)
                {
                    isBusy = false;
                    Consumed++;
                    free.Push(frame);
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
