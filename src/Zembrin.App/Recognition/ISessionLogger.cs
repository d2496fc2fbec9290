using Zembrin.App.Recognition.Logging;
using Zembrin.Audio;

namespace Zembrin.App.Recognition;

/// <summary>What a recognizer node tells the log of its session, in the order the node tells it.</summary>
public interface ISessionLogger
{
    void EnableExtraDiagnostics(bool enabled);

    void SetAgcParameters(Agc.Parameters? parameters, string settingName);

    void SetScoreEventSequence(EventSequence sequence);

    /// <summary>Completes once logging runs.</summary>
    Task Start(CancellationToken cancellationToken);

    /// <summary>Completes once the session is archived.</summary>
    Task Stop(CancellationToken cancellationToken);

    void SetPositionInSequence(int index);

    void SetLoopRegion(uint start, uint end);

    void SetLoopState(bool enabled);

    void SetSessionInfo(SessionInfo info);

    void OnResults(NoteRecognizer.AnalysisResult[] results);

    void OnResults(PianoNoteRecognizer.AnalysisResult[] results);

    void OnResults(MidiAnalysisResult[] results);

    /// <param name="processedTime">Seconds of sound that the gain control has processed.</param>
    void OnAgcMetrics(float processedTime, Agc.Metrics metrics);

    /// <summary>The index that holds the current or last session, which is uploaded after a stop; null before a start.</summary>
    SessionMetadata? Metadata { get; }
}
