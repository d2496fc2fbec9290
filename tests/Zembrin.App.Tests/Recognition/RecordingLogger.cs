/*
 * Stands in for a real session logger in tests by keeping what it receives in memory, with nothing
 * written to disk. Control calls become short text lines in one list, in the order they arrive, so
 * a test can compare a whole sequence of calls. Mono and piano analysis results go to typed lists
 * of their own and leave no line among the calls.
 */
using Zembrin.App.Recognition;
using Zembrin.Audio;

namespace Zembrin.App.Tests.Recognition;

/// <summary>A session logger that only remembers what it was told.</summary>
internal sealed class RecordingLogger : ISessionLogger
{
    public List<string> Calls { get; } = [];
    public List<NoteRecognizer.AnalysisResult> Mono { get; } = [];
    public List<PianoNoteRecognizer.AnalysisResult> Piano { get; } = [];

    public void EnableExtraDiagnostics(bool enabled) => Calls.Add($"diagnostics {enabled}");

    public void SetAgcParameters(Agc.Parameters? parameters, string settingName) => Calls.Add($"agc {settingName}");

    public void SetScoreEventSequence(EventSequence sequence) => Calls.Add($"sequence {sequence.Events.Count}");

    /// <summary>
    /// Ignores the token and finishes synchronously, so the line is present as soon as the call
    /// returns.
    /// </summary>
    public Task Start(CancellationToken cancellationToken)
    {
        Calls.Add("start");
        return Task.CompletedTask;
    }

    public Task Stop(CancellationToken cancellationToken)
    {
        Calls.Add("stop");
        return Task.CompletedTask;
    }

    public void SetPositionInSequence(int index) => Calls.Add($"position {index}");

    public void SetLoopRegion(uint start, uint end) => Calls.Add($"loop {start}-{end}");

    public void SetLoopState(bool enabled) => Calls.Add($"looping {enabled}");

    public void SetSessionInfo(SessionInfo info) => Calls.Add("info");

    /// <summary>
    /// Flattens the batches: two calls with three results each leave six entries, with no mark of
    /// where a batch ended.
    /// </summary>
    public void OnResults(NoteRecognizer.AnalysisResult[] results) => Mono.AddRange(results);

    public void OnResults(PianoNoteRecognizer.AnalysisResult[] results) => Piano.AddRange(results);

    /// <summary>
    /// MIDI results are dropped and leave no trace in the lists.
    /// </summary>
    public void OnResults(MidiAnalysisResult[] results) { }

    public Zembrin.App.Recognition.Logging.SessionMetadata? Metadata => null;

    public void OnAgcMetrics(float processedTime, Agc.Metrics metrics) => Calls.Add("metrics");
}
