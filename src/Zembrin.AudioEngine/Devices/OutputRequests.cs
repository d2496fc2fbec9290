namespace Zembrin.AudioEngine.Devices;

/// <summary>
/// What an output device holds ahead of the block that it asks for, learnt from the sizes of its requests.
/// <para>
/// A device that plays one buffer while the app fills the other asks once a whole buffer has played: ahead of the new
/// block lies the buffer now playing, so its latency is that buffer. A sound server instead tops its stream up with
/// whatever has played since it was last topped up, and splits the latency that it was asked for between its own
/// device and our stream's queue: a block handed as it is asked for sounds half that latency later. Through
/// PulseAudio's null sink, asked for 512 frames (11.6 ms), 1024 and 2048, the first frame of a block sounded 5.8,
/// some 13 and some 25 ms after its request; the buffer that the stream reports (three quarters of what it was asked
/// for) less the usual request came out 5.8, 9.8 and 19.9 ms. A request comes late now and then and asks for two at
/// once (or, rarely, for a few frames), and its block then begins further back (or less far).
/// </para>
/// </summary>
/// <param name="askedFrames">The buffer that the device was asked for; 0 where it was not.</param>
internal sealed class OutputRequests(bool topsUp, int askedFrames = 0)
{
    /// <summary>Requests larger than this are counted with it; no device asks for so much at a time.</summary>
    private const int LargestCounted = 8191;

    private readonly int[] counts = new int[LargestCounted + 1];
    private int callbacks;
    private volatile int usual;

    /// <summary>Whether the device is a sound server that tops its stream up.</summary>
    public bool TopsUp { get; } = topsUp;

    /// <summary>The size of most requests, in frames; 0 until one is known.</summary>
    public int Usual => usual;

    /// <summary>
    /// Audio thread: a callback asks for frames. Returns how far past the block's first frame the device has got, in
    /// frames, where a usual block is reckoned to begin as it is asked for: for a sound server, what the block asks for
    /// beyond a usual one (less, for a smaller one).
    /// </summary>
    public int Ask(int frames)
    {
        // The first callback fills the whole buffer, and says nothing of the size of a request.
        if (++callbacks > 1)
            counts[Math.Clamp(frames, 0, LargestCounted)]++;
        return TopsUp && usual > 0 ? frames - usual : 0;
    }

    /// <summary>Off the audio thread: takes the most frequent size of request as the usual one.</summary>
    /// <returns>Whether it changed.</returns>
    public bool Learn()
    {
        var (most, size) = (0, 0);
        for (var frames = 1; frames <= LargestCounted; frames++)
            if (counts[frames] > most)
                (most, size) = (counts[frames], frames);
        if (size == usual)
            return false;
        usual = size;
        return true;
    }

    /// <summary>Seconds from the first frame of a usual block, as the device asks for it, to the ear.</summary>
    /// <param name="bufferFrames">The buffer that the device reports.</param>
    public double Latency(int bufferFrames, int rate) =>
        (TopsUp && askedFrames > 0 ? askedFrames / 2 : bufferFrames) / (double)rate;
}
