namespace Zembrin.Engine;

/// <summary>Timed work of a behaviour, which can be stopped by itself or with all the others.</summary>
public sealed class Routine
{
    private readonly CancellationTokenSource source;

    internal Routine(Func<CancellationToken, Task> work, string owner, CancellationToken ownerToken)
    {
        source = CancellationTokenSource.CreateLinkedTokenSource(ownerToken);
        Completion = Run(work);
        Completion.Forget(owner);
    }

    public Task Completion { get; }

    public bool IsRunning => !Completion.IsCompleted && !source.IsCancellationRequested;

    public void Stop()
    {
        if (IsRunning)
            source.Cancel();
    }

    private async Task Run(Func<CancellationToken, Task> work)
    {
        using (source)
            await work(source.Token);
    }
}
