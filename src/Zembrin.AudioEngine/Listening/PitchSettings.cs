namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// What the single voice and the tuner are told, checked. Smoothing filter 1 is a median of the last estimates, any other
/// code none; a note-split drop of -999 dB or less never splits.
/// </summary>
internal sealed record PitchSettings
{
    public const float NeverSplit = -999;

    public double MinFrequency { get; init; }
    public double MaxFrequency { get; init; }
    public float DetectionThreshold { get; init; }
    public double PeriodicitiesFilterHalfDecayTime { get; init; }
    public uint SmoothingFilterType { get; init; }
    public uint SmoothingFilterLength { get; init; }
    public float RmsThreshold { get; init; }
    public uint RmsHistoryLength { get; init; }
    public float RmsDropForNoteSplit { get; init; }
    public bool UseDynamicRmsDropNoteSplits { get; init; }
    public bool EnablePeakBackTracking { get; init; }
    public double PeakStrengthSimilarityFactor { get; init; }
    public double HpFilterCutoffFrequency { get; init; }
    public uint HpFilterOrder { get; init; }
    public required TuningTable Tuning { get; init; }

    /// <summary>Refuses what no analysis can work with, before any of it is used.</summary>
    public PitchSettings Checked()
    {
        if (!(MinFrequency > 0 && MaxFrequency > MinFrequency && MaxFrequency < Format.SampleRate / 4.0))
            throw new ArgumentException($"Frequency range {MinFrequency}-{MaxFrequency} Hz cannot be analysed");
        if (!double.IsFinite(PeriodicitiesFilterHalfDecayTime) || PeriodicitiesFilterHalfDecayTime < 0)
            throw new ArgumentException("The decay time must be a finite number of seconds, at least 0");
        if (!float.IsFinite(RmsThreshold) || !float.IsFinite(RmsDropForNoteSplit))
            throw new ArgumentException("Levels must be finite numbers of decibels");
        if (!(PeakStrengthSimilarityFactor > 0 && PeakStrengthSimilarityFactor <= 1))
            throw new ArgumentException("The peak similarity factor must lie in (0, 1]");
        if (HpFilterCutoffFrequency < 0 || !double.IsFinite(HpFilterCutoffFrequency))
            throw new ArgumentException("The high-pass cutoff must be a finite frequency, at least 0");
        return this with
        {
            SmoothingFilterLength = Math.Clamp(SmoothingFilterLength, 1, 31),
            RmsHistoryLength = Math.Clamp(RmsHistoryLength, 1, 64),
            HpFilterOrder = Math.Clamp(HpFilterOrder / 2 * 2, 2, 16),
        };
    }
}
