namespace Zembrin.AudioEngine.Listening;

/// <summary>One result of the piano recognizer, in the layout that crosses the boundary. Notes are concert MIDI numbers.</summary>
[StructLayout(LayoutKind.Explicit, Size = 160)]
internal unsafe struct PianoResultRecord
{
    public const int MaxNotes = 16;

    [FieldOffset(0)]
    public double TimeStamp;

    [FieldOffset(8)]
    public float MaxAmplitudeLevel;

    [FieldOffset(12)]
    public int EventIndex;

    [FieldOffset(16)]
    public int NewEventIndex;

    [FieldOffset(20)]
    public byte NumOfExpectedNotes;

    [FieldOffset(24)]
    public fixed int ExpectedNoteNumbers[MaxNotes];

    [FieldOffset(88)]
    public byte NoteOnsetDetected;

    [FieldOffset(89)]
    public byte NumOfDetectedNotes;

    [FieldOffset(92)]
    public fixed int DetectedNoteNumbers[MaxNotes];
}
