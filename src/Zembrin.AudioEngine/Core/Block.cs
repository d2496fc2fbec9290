namespace Zembrin.AudioEngine.Core;

/// <summary>One step of rendering: its first frame on the device clock, and its length.</summary>
internal readonly record struct Block(long Start, int Frames)
{
    public long End => Start + Frames;
    public int Samples => Frames * Format.Channels;
}
