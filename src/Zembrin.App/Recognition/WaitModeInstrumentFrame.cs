using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Recognition;

/// <summary>What the wait mode expects and has heard at one moment, for the on-screen instrument to show.</summary>
public sealed class WaitModeInstrumentFrame
{
    public List<WaitModeNoteData> ExpectedNotes { get; init; } = [];
    public List<WaitModeNoteData> DetectedCorrectNotes { get; init; } = [];
    public List<WaitModeWrongNoteData> DetectedWrongNotes { get; init; } = [];

    /// <summary>The user has just moved the sequence on: only what comes next is shown.</summary>
    public bool IsSequenceProgression { get; init; }

    /// <summary>Seconds by which each detected note was early or late.</summary>
    public List<float> DetectedOffsets { get; init; } = [];
    public float TimeStamp { get; init; }
}
