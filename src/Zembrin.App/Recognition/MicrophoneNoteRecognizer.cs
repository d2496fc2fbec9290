using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.App.Recognition;

/// <summary>
/// A recognizer of the library that listens to the microphone: it holds the microphone while it runs, has its logger
/// collect, and reports the gain control once a second.
/// </summary>
public abstract class MicrophoneNoteRecognizer(
    NodeHandle handle,
    InstrumentInfo.InstrumentID instrumentId,
    TunerPreset? tunerPreset
) : NoteRecognizerAudioNode(handle, instrumentId, tunerPreset)
{
    private MicrophoneHandle? microphone;
    private CancellationTokenSource? acquisition;
    private CancellationTokenSource? agcMetrics;

    public override async Task<bool> Start(CancellationToken cancellationToken)
    {
        CancelAcquireInput();
        acquisition = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var (acquired, claim) = await MicrophoneHandle.Acquire(acquisition.Token);
        if (!acquired)
            return false;
        microphone = claim;
        _agc?.ResetProcessedTime();
        if (Logger != null)
            await Logger.Start(cancellationToken);
        agcMetrics = new CancellationTokenSource();
        _ = RunAgcMetricsLoop(agcMetrics.Token);
        if (NativeStart())
            return true;
        // Nothing else would ever stop what was started for an analysis that does not run.
        await Release(cancellationToken);
        return false;
    }

    public override async Task<bool> Stop(CancellationToken cancellationToken)
    {
        CancelAcquireInput();
        var stopped = Handle.IsValid && NativeStop();
        await Release(cancellationToken);
        return stopped;
    }

    /// <summary>Gives up a microphone request still under way.</summary>
    public void CancelAcquireInput()
    {
        acquisition?.Cancel();
        acquisition?.Dispose();
        acquisition = null;
    }

    protected abstract bool NativeStart();

    protected abstract bool NativeStop();

    private async Task Release(CancellationToken cancellationToken)
    {
        microphone?.Dispose();
        microphone = null;
        if (Interlocked.Exchange(ref agcMetrics, null) is { } metrics)
        {
            metrics.Cancel();
            metrics.Dispose();
        }
        if (Logger != null)
            await base.Stop(cancellationToken);
    }
}
