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

    public SpeakingVoice() => Clear();

    public void Clear()
    {
        Array.Fill(offKeyAt, double.NegativeInfinity);
        next = 0;
    }

    /// <summary>One look at the sound after an attack, and whether it heard a key off its pitch.</summary>
    public void Heard(double time, bool offKey)
    {
        if (!offKey)
            return;
        offKeyAt[next] = time;
        next = (next + 1) % offKeyAt.Length;
    }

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
}
