namespace Zembrin.AudioEngine.Sequencing;

/// <summary>The beats that one block covers, the end left out.</summary>
internal readonly record struct BeatSpan(double From, double To, int Frames)
{
    /// <summary>The frame of the block on which that beat falls.</summary>
    public int OffsetOf(double beat) => Math.Clamp((int)((beat - From) / (To - From) * Frames + 0.5), 0, Frames - 1);
}

/// <summary>Counts beats from 0 on the audio thread, at a tempo that may change at any moment.</summary>
internal sealed class BeatClock
{
    private double beat,
        lastHeard;
    private long frame;

    // Odd while the two values above are being written, so that a reader can tell a torn pair.
    private int version;

    public double BeatsPerSecond { get; set; }

    /// <summary>The beat now going to the device.</summary>
    public double Heard
    {
        get
        {
            var before = Volatile.Read(ref version);
            var (renderedBeat, renderedFrame) = (Volatile.Read(ref beat), Volatile.Read(ref frame));
            if (before % 2 != 0 || before != Volatile.Read(ref version))
                return lastHeard;
            var ahead = Format.ToSeconds(Math.Max(0, renderedFrame - Mixer.Clock.Heard));
            return lastHeard = Math.Max(lastHeard, renderedBeat - ahead * BeatsPerSecond);
        }
    }

    public BeatSpan Advance(Block block)
    {
        var span = new BeatSpan(beat, beat + Format.ToSeconds(block.Frames) * BeatsPerSecond, block.Frames);
        Interlocked.Increment(ref version);
        (beat, frame) = (span.To, block.End);
        Interlocked.Increment(ref version);
        return span;
    }
}
