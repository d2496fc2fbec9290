namespace Zembrin.AudioEngine.Devices;

/// <summary>Carries the mono microphone signal from the input device's thread to the output's, whose clock differs.</summary>
internal sealed class InputBuffer
{
    // Frames kept in hand against jitter, and the backlog at which the delay is cut back to that.
    private const int Cushion = 1024;
    private const int MaxBacklog = 6144;

    private readonly SampleRing ring = new(Format.SampleRate);
    private readonly float[] mono = new float[Format.MaxBlock];
    private bool flowing;

    /// <summary>False when the writer is the rendering thread itself, which has no jitter.</summary>
    public bool IsCushioned { get; set; } = true;

    /// <summary>Whether the last block read came from the microphone, rather than silence put in its place.</summary>
    public bool IsFlowing => flowing;

    public void Write(ReadOnlySpan<float> samples) => ring.TryWrite(samples);

    public void Read(Span<float> stereo)
    {
        var frames = stereo.Length / Format.Channels;
        if (ring.Available > MaxBacklog)
            ring.Trim(Cushion + frames);
        flowing =
            (flowing || !IsCushioned || ring.Available >= Cushion + frames) && ring.TryRead(mono.AsSpan(0, frames));
        for (var i = 0; i < frames; i++)
            stereo[2 * i] = stereo[2 * i + 1] = flowing ? mono[i] : 0;
    }
}
