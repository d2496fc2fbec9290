namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Whether a voice is speaking in the room, told from the looks of the last second or so: a voice lends keys at
/// whatever pitch it speaks, syllable after syllable, while the keys a player strikes, and their strings still ringing,
/// sound at their own pitch.
/// </summary>
internal sealed class SpeakingVoice
{
    // How long the looks that heard keys off their pitch are kept, and how many of them tell a voice.
    private const double Seconds = 1.5;
    private const int LooksOffKey = 2;

    private readonly double[] offKeyAt = new double[LooksOffKey];
    private int next;

    // Music in the room is judged speaking too, now and then: a piano read slightly off its tuning in a room, strings'
    // vibrato. But a voice lends keys off their pitch all through its sentences, where music's notes hold their keys and
    // only a few looks among many hear one off. The looks of the last seconds, when they came and whether they heard a
    // key off its pitch, tell the two: over the bench's players with someone speaking (three recordings of speech, one
    // of them louder too), at least one look in ten in the four seconds before a first step heard a key off its pitch;
    // over the radios' music judged speaking, a fifth of such steps had fewer than one in twelve.
    private const int LooksKept = 64;
    private const int ShareOfLooks = 12;
    private readonly double[] lookAt = new double[LooksKept];
    private readonly bool[] lookOffKey = new bool[LooksKept];
    private int looks;

    // A later look reads again the keys that an attack's first look heard, a tenth of a second on: a struck string, a
    // radio's piano or a held note of strings (their vibrato evens out over a look) keeps its pitch within a few cents,
    // while a voice's syllables glide by tens of cents to semitones. Over the bench's players with someone speaking,
    // one look in ten or more of those read again in the four seconds before a first step glided this far (all but one
    // of 31 such steps); over radios' music in the score's key judged speaking, fewer did before a fifth of them.
    private const double GlideCents = 25;
    private const int ShareOfGlides = 10;
    private readonly double[] readAt = new double[LooksKept];
    private readonly bool[] readGlided = new bool[LooksKept];
    private int reads;

    // The last time a later look read keys that were none of the player's glide, as a voice's syllables do. A voice
    // that began to speak a second ago is not judged speaking yet, but its first syllables already glide.
    private double glidedApartAt = double.NegativeInfinity;

    public SpeakingVoice() => Clear();

    public void Clear()
    {
        Array.Fill(offKeyAt, double.NegativeInfinity);
        next = 0;
        glidedApartAt = double.NegativeInfinity;
        looks = 0;
        reads = 0;
    }

    /// <summary>One look at the sound after an attack, and whether it heard a key off its pitch.</summary>
    public void Heard(double time, bool offKey)
    {
        (lookAt[looks % LooksKept], lookOffKey[looks % LooksKept]) = (time, offKey);
        looks++;
        if (!offKey)
            return;
        offKeyAt[next] = time;
        next = (next + 1) % offKeyAt.Length;
    }

    /// <summary>
    /// A later look that read again the keys an attack's first look heard, and how far, in cents, the one that moved
    /// most lay from where the first look read it.
    /// </summary>
    public void ReadAgain(double time, double cents)
    {
        (readAt[reads % LooksKept], readGlided[reads % LooksKept]) = (time, cents > GlideCents);
        reads++;
    }

    /// <summary>
    /// A later look that read again a key an attack's first look heard, where none of the keys that look heard may be
    /// the player's, and how far, in cents, it lay from where the first look read it.
    /// </summary>
    public void ReadApart(double time, double cents)
    {
        if (cents > GlideCents)
            glidedApartAt = time;
    }

    /// <summary>Whether, in some seconds before a time, keys that none of them may be the player's were heard to glide.</summary>
    public bool GlidedApart(double time, double seconds) => time - glidedApartAt <= seconds;

    /// <summary>Whether the looks of the last <see cref="Seconds"/> before a time tell a voice.</summary>
    public bool IsSpeaking(double time) => SpokeWithin(time, Seconds);

    /// <summary>
    /// Whether the looks of some seconds before a time told a voice: one that is not judged speaking now may only have
    /// paused between two sentences.
    /// </summary>
    public bool SpokeWithin(double time, double seconds)
    {
        foreach (var at in offKeyAt)
            if (time - at > seconds)
                return false;
        return true;
    }

    /// <summary>
    /// Whether, of the looks in some seconds before a time, as many as one in <see cref="ShareOfLooks"/> heard a key off
    /// its pitch, as a voice's do; music judged speaking now and then keeps its keys at their pitch in most of them.
    /// </summary>
    public bool OftenOffKey(double time, double seconds)
    {
        var (all, off) = (0, 0);
        for (var i = looks - 1; i >= 0 && i >= looks - LooksKept && time - lookAt[i % LooksKept] <= seconds; i--)
            (all, off) = (all + 1, off + (lookOffKey[i % LooksKept] ? 1 : 0));
        return off * ShareOfLooks >= all;
    }

    /// <summary>
    /// Whether, of the looks read again in some seconds before a time, as many as one in <see cref="ShareOfGlides"/>
    /// heard their keys glide, as a voice's syllables do; where none was read again, this tells nothing.
    /// </summary>
    public bool Glides(double time, double seconds)
    {
        var (all, glided) = (0, 0);
        for (var i = reads - 1; i >= 0 && i >= reads - LooksKept && time - readAt[i % LooksKept] <= seconds; i--)
            (all, glided) = (all + 1, glided + (readGlided[i % LooksKept] ? 1 : 0));
        return all == 0 || glided * ShareOfGlides >= all;
    }
}
