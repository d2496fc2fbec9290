namespace Zembrin.App.Recognition;

/// <summary>The notes that the user is expected to play.</summary>
// TODO(recognition): the events themselves, their time steps and the XML form.
public sealed class EventSequence
{
    /// <summary>Seconds within which two notes start as one chord.</summary>
    public const float ChordTimingThreshold = 0.02f;

    /// <summary>Seconds within which two starts of the same key are one note.</summary>
    public const float SameNoteTimingThreshold = 0.09f;

    public static bool TwoTimingsAreWithinChordThreshold(double a, double b) => Math.Abs(a - b) < ChordTimingThreshold;

    public static bool TwoTimingsAreWithinChordThreshold(float a, float b) => Math.Abs(a - b) < ChordTimingThreshold;

    public static bool TwoSameNoteTimingsAreWithinChordThreshold(float a, float b) =>
        Math.Abs(a - b) < SameNoteTimingThreshold;
}
