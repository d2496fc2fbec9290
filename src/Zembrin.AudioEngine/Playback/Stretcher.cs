namespace Zembrin.AudioEngine.Playback;

/// <summary>
/// Changes tempo and pitch independently. This is the only class that knows Rubber Band, which is under the GPL.
/// Its delay is taken out here: output frame n is the sound of input frame n × rate.
/// </summary>
internal sealed unsafe partial class Stretcher : IDisposable
{
    private const string Library = "librubberband.so.2";
    private const int RealTime = 0x1,
        SingleThreaded = 0x10000,
        ConsistentPitch = 0x4000000,
        ChannelsTogether = 0x10000000;

    // The older engine costs a third, but puts a held note up to 30 cents out of tune.
    private const int FinerEngine = 0x20000000;

    // Its shorter window halves the finer engine's cost: a stretched stereo mix took 15 % of a core with the standard
    // one and 7 to 9 % with this, with tones as much in tune (within a hundredth of a cent) and a piano's strokes heard
    // within as few milliseconds of their notes.
    private const int ShortWindow = 0x00100000;

    // Measured on struck notes (the sample catalog's piano), with the short window: beyond the delay that the engine
    // reports, a stretch draws each attack out, so that a note is heard late by this many of its own frames for each
    // unit by which it stretches, and early by the second when it compresses, down to the stretch below. The output is
    // moved by as much the other way.
    private const double LagPerStretch = 400,
        LagPerSqueeze = 265,
        LeastStretchWithLag = 0.7;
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
        state = rubberband_new(
            Format.SampleRate,
            Format.Channels,
            RealTime | SingleThreaded | ConsistentPitch | ChannelsTogether | FinerEngine | ShortWindow,
            1 / rate,
            pitchRatio
        );
        rubberband_set_max_process_size(state, MaxFrames);
        var stretch = Math.Max(pitchRatio / rate, LeastStretchWithLag);
        var lead = -(stretch > 1 ? LagPerStretch : LagPerSqueeze) * (stretch - 1) / pitchRatio;
        padding = (int)(rubberband_get_preferred_start_pad(state) + Math.Max(0, lead) * rate);
        delay = (int)(rubberband_get_start_delay(state) + Math.Max(0, -lead));
    }

    /// <summary>
    /// Works until that many frames are ready; false when the source ran dry first. The first call also works off the
    /// delay, which takes longer than an audio callback has.
    /// </summary>
    private bool TryPrepare(int frames)
    {
        while (true)
        {
            var available = rubberband_available(state);
            if (delay > 0 && available > 0)
                delay -= Retrieve(Math.Min(Math.Min(delay, available), MaxFrames));
            else if (available >= frames)
                return true;
            else if (!TryFeed())
                return false;
        }
    }

    /// <summary>Fills the target, or nothing when the source has run dry.</summary>
    public bool TryRead(Span<float> target)
    {
        var frames = target.Length / Format.Channels;
        if (!TryPrepare(frames))
            return false;
        Retrieve(frames);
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

    private int Retrieve(int frames)
    {
        fixed (float* left = planar)
        {
            var channels = stackalloc float*[] { left, left + MaxFrames };
            return (int)rubberband_retrieve(state, channels, (uint)frames);
        }
    }

    private bool TryFeed()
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
        fixed (float* left = planar)
        {
            var channels = stackalloc float*[] { left, left + MaxFrames };
            rubberband_process(state, channels, (uint)frames, 0);
        }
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
