namespace Zembrin.Audio;

/// <summary>A claim on the microphone, which stays open until the claim is disposed.</summary>
public sealed class MicrophoneHandle : IDisposable
{
    private bool disposed;

    private MicrophoneHandle() { }

    /// <summary>Never throws: a refusal, a cancellation and a failure all give no handle, and leave no claim behind.</summary>
    public static async Task<(bool Success, MicrophoneHandle? Handle)> Acquire(CancellationToken externalCancellation)
    {
        var handle = new MicrophoneHandle();
        try
        {
            if (await AudioEngine.AcquireInput(externalCancellation))
                return (true, handle);
        }
        catch (Exception error)
        {
            if (error is not OperationCanceledException)
                AudioHost.LogError($"MicrophoneHandle.Acquire | Error acquiring audio input: {error}");
        }
        handle.Dispose();
        return (false, null);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        AudioHost.Forget(AudioEngine.ReleaseInput(AudioEngine.GlobalCancellationToken));
    }
}
