namespace Zembrin.App.Studio;

/// <summary>The arithmetic of the count-in before playback: how many measures, and the pickup before the first note.</summary>
public static class CountIn
{
    /// <summary>The shortest automatic count-in, and the length under which a measure counts as fast.</summary>
    public const float DurationThresholdSeconds = 1.5f;
    public const float LongDurationThresholdSeconds = 6.0f;

    /// <summary>Compound meters are counted in dotted beats.</summary>
    public static int GetNumberOfBeatsPerMeasure(int beats, int beatType) => beats is 6 or 9 or 12 ? beats / 3 : beats;

    public static bool IsTimeSignatureSpecified(int beats, int beatType) =>
        beats is (>= 2 and <= 9) or 12 && beatType is 2 or 4 or 8 or 16;

    public static float GetFullCountInDuration(
        int beatsPerMeasure,
        float durationOfBeat,
        int measuresInCountIn,
        float pickupBeats,
        bool onlyPickup,
        bool isFirstMeasure
    ) =>
        (onlyPickup ? 0 : beatsPerMeasure * durationOfBeat * measuresInCountIn)
        + (isFirstMeasure ? durationOfBeat * pickupBeats : 0);

    /// <summary>
    /// Keeps the score's count-in between 1.5 and 6 seconds: more measures when they are fast, fewer when slow.
    /// </summary>
    /// <param name="measureSeconds">One measure at the tempo played.</param>
    public static int AutomaticNumberOfMeasures(int scoreMeasures, float measureSeconds)
    {
        if (measureSeconds <= 0)
            return scoreMeasures;
        var total = scoreMeasures * measureSeconds;
        if (total < DurationThresholdSeconds)
            return (int)Math.Ceiling(DurationThresholdSeconds / measureSeconds);
        if (total > LongDurationThresholdSeconds)
            return Math.Max(1, (int)Math.Floor(LongDurationThresholdSeconds / measureSeconds));
        return scoreMeasures;
    }

    /// <summary>Beats from the measure's start to a note, rounded down to a quarter beat.</summary>
    public static float PickupBeats(float noteTiming, float measureStart, float beatSeconds) =>
        beatSeconds <= 0 ? 0 : MathF.Floor((noteTiming - measureStart) / beatSeconds * 4) / 4;

    /// <summary>The native beat code: the beat, whether it is the first of a measure, and of the last measure.</summary>
    public static (int Beat, bool Highlighted, bool Last) DecodeBeat(int code) =>
        code > 2_000_000 ? (code - 2_000_000, true, true)
        : code > 1_000_000 ? (code - 1_000_000, true, false)
        : (code, false, false);
}
