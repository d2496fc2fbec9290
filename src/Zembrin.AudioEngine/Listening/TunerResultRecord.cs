namespace Zembrin.AudioEngine.Listening;

/// <summary>One measurement of the tuner, in the layout that crosses the boundary.</summary>
[StructLayout(LayoutKind.Explicit, Size = 88)]
internal struct TunerResultRecord
{
    [FieldOffset(0)]
    public double TimeStamp;

    [FieldOffset(8)]
    public float MaxAmplitudeLevel;

    [FieldOffset(12)]
    public byte NoteDetected;

    [FieldOffset(16)]
    public NoteRecord Note;
}
