namespace Zembrin.App.Player.Playback;

/// <summary>One beat of the score.</summary>
/// <param name="BeatIndex">From 0 within the measure.</param>
/// <param name="Timing">Seconds on the stretched clock.</param>
public readonly record struct BeatData(
    int MeasureIndex,
    int BeatIndex,
    int BeatType,
    float NormalizedTimeInMeasure,
    float Timing
);
