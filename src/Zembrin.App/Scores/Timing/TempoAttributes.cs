namespace Zembrin.App.Scores.Timing;

/// <summary>What the tempo map reads of a measure. The duration is in recorded seconds, whatever the tempo.</summary>
public sealed class TempoAttributes(float timingStart, float timingEnd, bool measureHasFermataNotOnMeasureStart)
{
    public float MeasureDuration { get; } = timingEnd - timingStart;
    public bool MeasureHasFermataNotOnMeasureStart { get; } = measureHasFermataNotOnMeasureStart;
}
