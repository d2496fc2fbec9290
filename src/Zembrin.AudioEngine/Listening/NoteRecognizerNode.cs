namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Hears one note at a time and follows the expected events: a note is played when its pitch has held for two hops in
/// a row, and the same pitch again counts only once a new attack has begun.
/// </summary>
internal sealed class NoteRecognizerNode : ListeningNode<MonoResultRecord>
{
    private const int HopFrames = 512;
    private const int HoldHops = 2;

    private readonly SequenceFollower sequence = new();
    private readonly int[] chord = new int[16];
    private volatile PitchSettings settings;
    private PitchSettings? following;
    private PitchFollower? follower;
    private int heldNumber = int.MinValue,
        heldHops,
        lastPlayedNote = -1,
        lastPlayedNumber = int.MinValue;

    public NoteRecognizerNode(PitchSettings settings) => this.settings = settings.Checked();

    public SequenceFollower Sequence => sequence;

    protected override int HopSize => HopFrames;

    /// <summary>Takes effect at the next hop; the position in the events stays.</summary>
    public bool Configure(PitchSettings next)
    {
        settings = next.Checked();
        return true;
    }

    protected override void Reset()
    {
        following = null;
        (heldNumber, heldHops, lastPlayedNote, lastPlayedNumber) = (int.MinValue, 0, -1, int.MinValue);
    }

    protected override MonoResultRecord? Analyse(ReadOnlySpan<float> samples, double time)
    {
        var current = settings;
        if (current != following || follower == null)
            (follower, following) = (new PitchFollower(current, HopFrames), current);
        Span<float> hop = stackalloc float[samples.Length];
        samples.CopyTo(hop);
        var reading = follower.Follow(hop);
        var all = sequence.Refresh();
        var judged = sequence.Current(all);
        var record = new MonoResultRecord
        {
            TimeStamp = time,
            MaxAmplitudeLevel = reading.Peak,
            EventIndex = judged,
            NoteDetected = reading.Detected ? (byte)1 : (byte)0,
        };
        if (reading.Detected)
        {
            record.Note = NoteRecord.Of(current.Tuning, reading.Frequency);
            Judge(all, judged, record.Note.NearestNoteNumber + current.Tuning.Transposition, reading.Note);
        }
        else
            heldHops = 0;
        record.NewEventIndex = sequence.Current(all);
        return record;
    }

    /// <param name="written">The note heard, in written pitch, as the events give theirs.</param>
    private void Judge(EventRecord[] all, int judged, int written, int note)
    {
        (heldHops, heldNumber) = written == heldNumber ? (heldHops + 1, written) : (1, written);
        if (heldHops < HoldHops || judged >= all.Length)
            return;
        // The note that was just accepted goes on sounding: it must not also play the next event of the same pitch.
        if (note == lastPlayedNote && written == lastPlayedNumber)
            return;
        var count = SequenceFollower.ChordAt(all, judged, chord);
        if (chord.AsSpan(0, count).IndexOf(written) < 0)
            return;
        (lastPlayedNote, lastPlayedNumber) = (note, written);
        sequence.Advance(all, judged);
    }
}
