namespace Zembrin.AudioEngine.Listening;

/// <summary>One hop of the single-voice recognizer, in the layout that crosses the boundary.</summary>
[StructLayout(LayoutKind.Explicit, Size = 96)]
internal unsafe struct MonoResultRecord
{
    [FieldOffset(0)]
    public double TimeStamp;

    [FieldOffset(8)]
    public float MaxAmplitudeLevel;

    [FieldOffset(12)]
    public int EventIndex;

    [FieldOffset(16)]
    public int NewEventIndex;

    [FieldOffset(20)]
    public byte NoteDetected;

    [FieldOffset(24)]
    public NoteRecord Note;
}
