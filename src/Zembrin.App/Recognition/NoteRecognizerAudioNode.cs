using Zembrin.App.Audio;
using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.App.Recognition;

/// <summary>
/// What every recognizer does whatever it listens to: it tells its session logger each change of the session. A
/// recognizer must have its logger before any of these is called.
/// </summary>
public abstract class NoteRecognizerAudioNode(
    NodeHandle handle,
    InstrumentInfo.InstrumentID instrumentId,
    TunerPreset? tunerPreset
) : AudioNode(handle)
{
    protected Agc? _agc;

    public InstrumentInfo.InstrumentID InstrumentId { get; } = instrumentId;
    public TunerPreset? TunerPreset { get; } = tunerPreset;
    public ISessionLogger? Logger { get; private set; }

    protected ISessionLogger RequiredLogger =>
        Logger ?? throw new InvalidOperationException($"{GetType().Name} has no session logger");

    public virtual void SetSessionLogger(ISessionLogger logger) => Logger = logger;

    public virtual void EnableDiagnostics() => RequiredLogger.EnableExtraDiagnostics(true);

    public virtual bool SetScoreEventSequence(EventSequence sequence)
    {
        RequiredLogger.SetScoreEventSequence(sequence);
        return true;
    }

    public abstract Task<bool> Start(CancellationToken cancellationToken);

    public abstract bool Pause();

    public virtual async Task<bool> Stop(CancellationToken cancellationToken)
    {
        await RequiredLogger.Stop(cancellationToken);
        return true;
    }

    public virtual bool SetPositionInSequence(int index)
    {
        RequiredLogger.SetPositionInSequence(index);
        return true;
    }

    public virtual bool SetLoopRegion(uint start, uint end)
    {
        RequiredLogger.SetLoopRegion(start, end);
        return true;
    }

    public virtual bool SetLoopState(bool enabled)
    {
        RequiredLogger.SetLoopState(enabled);
        return true;
    }

    /// <param name="settingName">The text of the gain-control mode in use.</param>
    public void SetAgc(Agc? agc, string settingName)
    {
        _agc = agc;
        // The graph may put gain control in before the session's logger is given; the logger then reads it at start.
        Logger?.SetAgcParameters(agc?.Settings, settingName);
    }

    public void SetSessionInfo(SessionInfo info) => RequiredLogger.SetSessionInfo(info);

    /// <summary>The expected events in the layout that the library reads.</summary>
    protected static NoteRecognizerLib.EventLib[] ToLib(EventSequence sequence) =>
        [
            .. sequence.Events.Select(e => new NoteRecognizerLib.EventLib
            {
                Type = (NoteRecognizerLib.EventTypeLib)e.Type,
                Pitch = e.Pitch,
                StartTime = e.StartTime,
                Duration = e.Duration,
            }),
        ];

    /// <summary>Once a second while the recognizer runs, tells the logger how the gain control did.</summary>
    protected async Task RunAgcMetricsLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await Engine
                .Wait.Seconds(1, cancellationToken)
                .ConfigureAwait(
                    ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing
                );
            if (!cancellationToken.IsCancellationRequested && Logger != null && _agc != null)
                Logger.OnAgcMetrics(_agc.GetProcessedTime(), _agc.GetMetrics());
        }
    }
}
