namespace Zembrin.AudioEngine.Playback;

/// <summary>The beats counted before the music. A pickup is simply a last measure that the music cuts short.</summary>
internal sealed record CountIn(
    int BeatsPerMeasure,
    double BeatDuration,
    double InitialDuration,
    double RepeatDuration,
    ClickSounds Sounds
)
{
    private const int FirstOfMeasure = 1_000_000,
        FirstOfLastMeasure = 2_000_000;

    // Durations arrive as 32-bit floats; without this slack a beat could land on the music's first note.
    private const double SlackInBeats = 0.01;

    public static CountIn None { get; } = new(4, 0.5, 0, 0, ClickSounds.None);

    public int BeatsIn(Pass pass) => (int)Math.Ceiling(pass.CountIn / BeatDuration - SlackInBeats);

    public double TimeOf(Pass pass, int beat) => pass.Begin + beat * BeatDuration;

    /// <summary>The beat's number from 1, with a flag added on the first beat of a measure.</summary>
    public int CodeOf(Pass pass, int beat) =>
        beat
        + 1
        + (
            beat % BeatsPerMeasure != 0 ? 0
            : beat + BeatsPerMeasure >= BeatsIn(pass) ? FirstOfLastMeasure
            : FirstOfMeasure
        );
}
