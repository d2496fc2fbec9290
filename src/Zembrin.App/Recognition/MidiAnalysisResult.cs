namespace Zembrin.App.Recognition;

/// <summary>What the MIDI recognizer heard at one moment. Notes are key codes; only the first of each count are valid.</summary>
public readonly record struct MidiAnalysisResult(
    double TimeStamp,
    int EventIndex,
    int NumOfExpectedNotes,
    int[] ExpectedNoteNumbers,
    int NumOfDetectedNotes,
    int[] DetectedNoteNumbers
);
