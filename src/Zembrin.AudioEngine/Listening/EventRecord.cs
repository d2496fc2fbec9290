namespace Zembrin.AudioEngine.Listening;

/// <summary>One expected event: a note (type 1) or a rest (type 0), with its written pitch and its times.</summary>
[StructLayout(LayoutKind.Explicit, Size = 24)]
internal struct EventRecord
{
    public const short Rest = 0;
    public const short Note = 1;

    [FieldOffset(0)]
    public short Type;

    [FieldOffset(4)]
    public int Pitch;

    [FieldOffset(8)]
    public double StartTime;

    [FieldOffset(16)]
    public double Duration;
}
