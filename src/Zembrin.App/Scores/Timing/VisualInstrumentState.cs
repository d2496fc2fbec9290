namespace Zembrin.App.Scores.Timing;

/// <summary>A span in which the hi-hat is open, or a barre is held.</summary>
/// <param name="IntValue"><see cref="StateOpenHiHat"/>, or the barre's fret.</param>
/// <param name="FloatValue">The fraction of the strings that the barre covers.</param>
/// <param name="TimeStart">Seconds of audio.</param>
/// <param name="TimeEnd">Seconds of audio.</param>
public sealed record VisualInstrumentState(int IntValue, float FloatValue, float TimeStart, float TimeEnd)
{
    public const int StateOpenHiHat = 1;

    public bool ContainsTime(float time, TimeBoundaryMode boundaryMode) =>
        boundaryMode.Contains(time, TimeStart, TimeEnd);
}
