/*
 * Runs a PitchFollower over each hop and, where it detects a pitch, spells the frequency as a note
 * of the settings' tuning. A new reference waits in one shared field until the next Analyse
 * applies it.
 */
namespace Zembrin.AudioEngine.Listening;

/// <summary>Measures the pitch of what it hears against the nearest note of a tuning, every 256 samples.</summary>
internal sealed class TunerNode : ListeningNode<TunerResultRecord>
{
    private readonly PitchSettings settings;
    private PitchFollower follower;
    /// <summary>
    /// The bits of the waiting frequency, or 0 for none; a positive double never has all bits zero.
    /// A later request replaces an earlier one.
    /// </summary>
    private long requestedReference;

    public TunerNode(PitchSettings settings)
    {
        this.settings = settings.Checked();
        follower = new PitchFollower(this.settings, HopSize);
    }

    protected override int HopSize => 256;

    /// <summary>Takes effect at the next hop.</summary>
    public bool SetReference(double hertz)
    {
        // The negated comparison also refuses NaN, so TuningTable.SetReference cannot throw later
        // in Analyse.
        if (!(hertz > 0) || !double.IsFinite(hertz))
            return false;
        Interlocked.Exchange(ref requestedReference, BitConverter.DoubleToInt64Bits(hertz));
        return true;
    }

    /// <summary>
    /// Keeps the settings, so a reference already applied outlasts a reset.
    /// </summary>
    protected override void Reset() => follower = new PitchFollower(settings, HopSize);

    protected override TunerResultRecord? Analyse(ReadOnlySpan<float> samples, double time)
    {
        if (Interlocked.Exchange(ref requestedReference, 0) is not 0 and var bits)
            settings.Tuning.SetReference(BitConverter.Int64BitsToDouble(bits));
        Span<float> hop = stackalloc float[samples.Length];
        samples.CopyTo(hop);
        var reading = follower.Follow(hop);
        return new TunerResultRecord
        {
            TimeStamp = time,
            MaxAmplitudeLevel = reading.Peak,
            NoteDetected = reading.Detected ? (byte)1 : (byte)0,
            Note = reading.Detected ? NoteRecord.Of(settings.Tuning, reading.Frequency) : default,
        };
    }
}
