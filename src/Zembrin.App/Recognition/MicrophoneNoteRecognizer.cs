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
    TunerPreset? tunerPreset,
    RecognizerEntries entries
) : NoteRecognizerAudioNode(handle, instrumentId, tunerPreset)
{
    private MicrophoneHandle? microphone;

    // Kept until the next sequence, as the library was promised it may go on reading them.
    private NoteRecognizerLib.EventLib[] events = [];
    private CancellationTokenSource? acquisition;
    private CancellationTokenSource? agcMetrics;

    public override unsafe bool SetScoreEventSequence(EventSequence sequence)
    {
        base.SetScoreEventSequence(sequence);
        events = ToLib(sequence);
        fixed (NoteRecognizerLib.EventLib* first = events)
            return entries.SetScoreEventSequence(Handle.Ref, events.Length == 0 ? 0 : (nint)first, (uint)events.Length);
    }

    public override bool SetPositionInSequence(int index) =>
        base.SetPositionInSequence(index) && entries.SetPositionInSequence(Handle.Ref, index);

    public override bool SetLoopRegion(uint start, uint end) =>
        base.SetLoopRegion(start, end) && entries.SetLoopRegion(Handle.Ref, start, end);

    public override bool SetLoopState(bool enabled) =>
        base.SetLoopState(enabled) && entries.SetLoopState(Handle.Ref, enabled);

    public override bool Pause() => entries.Pause(Handle.Ref);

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
        if (entries.Start(Handle.Ref))
            return true;
        // Nothing else would ever stop what was started for an analysis that does not run.
        await Release(cancellationToken);
        return false;
    }

    public override async Task<bool> Stop(CancellationToken cancellationToken)
    {
        CancelAcquireInput();
        var stopped = Handle.IsValid && entries.Stop(Handle.Ref);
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
