namespace Zembrin.AudioEngine.Playback;

/// <summary>
/// Changes tempo and pitch independently. This is the only class that knows Rubber Band, which is under the GPL.
/// Its delay is taken out here: output frame n is the sound of input frame n × rate.
/// </summary>
internal sealed unsafe partial class Stretcher : IDisposable
{
    private const string Library = "librubberband.so.2";
    private const int RealTime = 0x1,
        SingleThreaded = 0x10000;
    private const int MaxFrames = TrackMix.MaxFrames;

    private readonly TrackMix source;
    private readonly float[] interleaved = new float[MaxFrames * Format.Channels];
    private readonly float[] planar = new float[MaxFrames * Format.Channels];
    private nint state;
    private int padding,
        delay;

    public Stretcher(TrackMix source, double rate, double pitchRatio)
    {
        this.source = source;
        state = rubberband_new(Format.SampleRate, Format.Channels, RealTime | SingleThreaded, 1 / rate, pitchRatio);
        rubberband_set_max_process_size(state, MaxFrames);
        padding = (int)rubberband_get_preferred_start_pad(state);
        delay = (int)rubberband_get_start_delay(state);
    }

    /// <summary>Fills the target, or nothing when the source has run dry.</summary>
    public bool TryRead(Span<float> target)
    {
        var frames = target.Length / Format.Channels;
        fixed (float* left = planar)
        {
            var channels = stackalloc float*[] { left, left + MaxFrames };
            while (true)
            {
                var available = rubberband_available(state);
                if (delay > 0 && available > 0)
                    delay -= (int)rubberband_retrieve(
                        state,
                        channels,
                        (uint)Math.Min(Math.Min(delay, available), MaxFrames)
                    );
                else if (available >= frames)
                    break;
                else if (!TryFeed(channels))
                    return false;
            }
            rubberband_retrieve(state, channels, (uint)frames);
        }
        for (var i = 0; i < frames; i++)
            (target[2 * i], target[2 * i + 1]) = (planar[i], planar[MaxFrames + i]);
        return true;
    }

    public void Dispose()
    {
        if (state != 0)
            rubberband_delete(state);
        state = 0;
    }

    private bool TryFeed(float** channels)
    {
        var frames = Math.Clamp((int)rubberband_get_samples_required(state), 16, MaxFrames);
        if (padding > 0)
        {
            frames = Math.Min(frames, padding);
            padding -= frames;
            Array.Clear(interleaved);
        }
        else if (!source.TryRead(interleaved.AsSpan(0, frames * Format.Channels)))
            return false;
        for (var i = 0; i < frames; i++)
            (planar[i], planar[MaxFrames + i]) = (interleaved[2 * i], interleaved[2 * i + 1]);
        rubberband_process(state, channels, (uint)frames, 0);
        return true;
    }

    [LibraryImport(Library)]
    private static partial nint rubberband_new(
        uint sampleRate,
        uint channels,
        int options,
        double timeRatio,
        double pitchScale
    );

    [LibraryImport(Library)]
    private static partial void rubberband_delete(nint state);

    [LibraryImport(Library)]
    private static partial void rubberband_set_max_process_size(nint state, uint frames);

    [LibraryImport(Library)]
    private static partial uint rubberband_get_preferred_start_pad(nint state);

    [LibraryImport(Library)]
    private static partial uint rubberband_get_start_delay(nint state);

    [LibraryImport(Library)]
    private static partial uint rubberband_get_samples_required(nint state);

    [LibraryImport(Library)]
    private static partial void rubberband_process(nint state, float** input, uint frames, int isFinal);

    [LibraryImport(Library)]
    private static partial int rubberband_available(nint state);

    [LibraryImport(Library)]
    private static partial uint rubberband_retrieve(nint state, float** output, uint frames);
}
