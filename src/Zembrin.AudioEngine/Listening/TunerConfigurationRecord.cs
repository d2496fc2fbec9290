/*
 * Carries a tuner's settings across a fixed 3168-byte layout and turns them into the PitchSettings
 * that pitch following works with. ToSettings copies the scalar fields, sets constants for options
 * the record has no field for, and builds the TuningTable from the note fields. Offsets and array
 * sizes must change together with the caller's layout.
 */
namespace Zembrin.AudioEngine.Listening;

/// <summary>How the app configures a tuner: the single voice's record without its five filter and split fields.</summary>
[StructLayout(LayoutKind.Explicit, Size = 3168)]
internal unsafe struct TunerConfigurationRecord
{
    [FieldOffset(0)]
    public double MinFrequency;

    [FieldOffset(8)]
    public double MaxFrequency;

    [FieldOffset(16)]
    public float DetectionThreshold;

    [FieldOffset(20)]
    public uint FrequencyDetectionAlgorithm;

    [FieldOffset(24)]
    public uint PeriodicityAnalysisType;

    /// <summary>
    /// Starts at 32, not 28, so that the double lies on a multiple of 8.
    /// </summary>
    [FieldOffset(32)]
    public double PeriodicitiesFilterHalfDecayTime;

    [FieldOffset(40)]
    public uint SmoothingFilterType;

    [FieldOffset(44)]
    public uint SmoothingFilterLength;

    [FieldOffset(48)]
    public float RmsThreshold;

    [FieldOffset(52)]
    public uint RmsHistoryLength;

    [FieldOffset(56)]
    public float RmsDropForNoteSplit;

    [FieldOffset(60)]
    public uint NotesPerOctave;

    [FieldOffset(64)]
    public double ReferenceTuningFrequency;

    /// <summary>
    /// Must be below NotesPerOctave, or the TuningTable constructor throws.
    /// </summary>
    [FieldOffset(72)]
    public uint ReferencePitchClassNumber;

    [FieldOffset(76)]
    public int ReferenceOctaveNumber;

    [FieldOffset(80)]
    public int ReferenceNoteNumber;

    /// <summary>
    /// Comma-joined UTF-8, read up to the first zero. It ends at 84 + 2048 = 2132; four bytes of
    /// padding bring the ratios to 2136.
    /// </summary>
    [FieldOffset(84)]
    public fixed byte NoteLabels[TuningTable.LabelBytes];

    /// <summary>
    /// Only the first NotesPerOctave entries are read; each must be positive and finite, and is
    /// taken relative to entry 0.
    /// </summary>
    [FieldOffset(2136)]
    public fixed double NoteFrequencyRatios[TuningTable.MaxNotesPerOctave];

    [FieldOffset(3160)]
    public int Transposition;

    public PitchSettings ToSettings()
    {
        // The spans point into this record, so it stays pinned until the TuningTable constructor
        // has turned them into its own strings and cents.
        fixed (byte* labels = NoteLabels)
        fixed (double* ratios = NoteFrequencyRatios)
            return new PitchSettings
            {
                MinFrequency = MinFrequency,
                MaxFrequency = MaxFrequency,
                DetectionThreshold = DetectionThreshold,
                PeriodicitiesFilterHalfDecayTime = PeriodicitiesFilterHalfDecayTime,
                SmoothingFilterType = SmoothingFilterType,
                SmoothingFilterLength = SmoothingFilterLength,
                RmsThreshold = RmsThreshold,
                RmsHistoryLength = RmsHistoryLength,
                RmsDropForNoteSplit = RmsDropForNoteSplit,
                UseDynamicRmsDropNoteSplits = false,
                EnablePeakBackTracking = true,
                PeakStrengthSimilarityFactor = 0.97,
                Tuning = new TuningTable(
                    NotesPerOctave,
                    ReferenceTuningFrequency,
                    ReferencePitchClassNumber,
                    ReferenceOctaveNumber,
                    ReferenceNoteNumber,
                    new ReadOnlySpan<byte>(labels, TuningTable.LabelBytes),
                    new ReadOnlySpan<double>(ratios, TuningTable.MaxNotesPerOctave),
                    Transposition
                ),
            };
    }
}
