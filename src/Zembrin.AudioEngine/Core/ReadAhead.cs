namespace Zembrin.AudioEngine.Core;

/// <summary>Writes the next frames of a source into the span; false, having written nothing, when it has run dry.</summary>
internal delegate bool FrameSource(Span<float> target);

/// <summary>
/// Keeps the output of a source that is too slow for the audio thread a little ahead of it. The streaming thread fills
/// it chunk by chunk; the audio thread only copies out, and never waits, locks or allocates.
/// </summary>
internal sealed class ReadAhead(int aheadFrames, int chunkFrames)
{
    private readonly SampleRing ring = new(aheadFrames * Format.Channels);
    private readonly float[] chunk = new float[chunkFrames * Format.Channels];

    /// <summary>Frames waiting to be read.</summary>
    public int Available => ring.Available / Format.Channels;

    /// <summary>For the writer: one chunk more; false when the ring is full or the source has run dry.</summary>
    public bool Fill(FrameSource source)
    {
        if (ring.Free < chunk.Length || !source(chunk))
            return false;
        ring.TryWrite(chunk);
        return true;
    }

    /// <summary>For the reader: fills the target, or takes nothing when too little is waiting.</summary>
    public bool TryRead(Span<float> target) => ring.TryRead(target);
}
