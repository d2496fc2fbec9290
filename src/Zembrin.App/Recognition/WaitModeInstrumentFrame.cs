using Zembrin.App.Midi;
using Zembrin.App.Scores;

namespace Zembrin.App.Recognition;

/// <summary>What the wait mode expects and has heard at one step of a MIDI keyboard, for the on-screen instrument.</summary>
public sealed class WaitModeInstrumentFrame
{
    public List<WaitModeNoteData> ExpectedNotes { get; init; } = [];
    public List<WaitModeNoteData> DetectedCorrectNotes { get; init; } = [];
    public List<WaitModeWrongNoteData> DetectedWrongNotes { get; init; } = [];

    /// <summary>Key codes released in this step.</summary>
    public List<int> DetectedOffsets { get; init; } = [];

    /// <summary>The user has just moved the sequence on: only what comes next is shown.</summary>
    public bool IsSequenceProgression { get; init; }

    /// <summary>Seconds of score time of the note expected now.</summary>
    public float TimeStamp { get; init; }

    /// <summary>
    /// The expected note that a played key code stands for: the same key, or on the drums a sound that counts as the
    /// same (the closed and open hi-hat, for instance). Each note is tried both ways before the next.
    /// </summary>
    public WaitModeNoteData? GetExpectedVisualNoteData(int keyCode, Instrument instrument) =>
        ExpectedNotes.Find(note =>
            note.VisualNote.KeyCode == keyCode
            || (instrument == Instrument.Drums && MidiUtils.AreDrumsEquivalent(note.VisualNote.KeyCode, keyCode))
        );
}
