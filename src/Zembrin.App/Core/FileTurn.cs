namespace Zembrin.App.Core;

/// <summary>
/// A place in the queue for one file. Places are taken when an operation is asked for, not when it starts, so a read
/// sees every earlier write and the last write asked for is the one that stays.
/// </summary>
internal sealed class FileTurn : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    private static readonly Dictionary<string, FileTurn> LastInQueue = [];

    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string path;
    private readonly Task previous;

    public FileTurn(string filePath)
    {
        path = Path.GetFullPath(filePath);
        lock (LastInQueue)
        {
            previous = LastInQueue.GetValueOrDefault(path)?.finished.Task ?? Task.CompletedTask;
            LastInQueue[path] = this;
        }
    }

    /// <summary>False when the operations ahead did not finish in time.</summary>
    public bool Wait() => previous.Wait(Timeout);

    /// <inheritdoc cref="Wait"/>
    public async Task<bool> WaitAsync()
    {
        await previous.WaitAsync(Timeout).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return previous.IsCompleted;
    }

    // Giving up early must not let those behind overtake the operation ahead.
    public void Dispose() => previous.ContinueWith(_ => Finish(), TaskContinuationOptions.ExecuteSynchronously);

    private void Finish()
    {
        lock (LastInQueue)
        {
            if (LastInQueue.GetValueOrDefault(path) == this)
                LastInQueue.Remove(path);
        }
        finished.SetResult();
    }
}
