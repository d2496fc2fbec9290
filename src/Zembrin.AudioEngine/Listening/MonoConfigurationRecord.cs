/*
 * Takes the recognizer's configuration as one fixed block of 3192 bytes and turns it into the
 * PitchSettings that NoteRecognizerNode works with. The explicit offsets are the contract with the
 * app, so moving or resizing a field means changing both sides together. ToSettings is the one
 * step out of this layout: it turns flag bytes into bools and gathers the tuning fields, labels
 * and ratios into a TuningTable.
 */
namespace Zembrin.AudioEngine.Listening;

/// <summary>How the app configures a single-voice recognizer, in the layout that crosses the boundary.</summary>
[StructLayout(LayoutKind.Explicit, Size = 3192)]
internal unsafe struct MonoConfigurationRecord
{
    /// <summary>
    /// The recognizer passes this to PeriodTracker.WindowFor and rounds the window up to whole hops
    /// of 512 frames; a new attack at the pitch just played is ignored for that many hops.
    /// </summary>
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
    /// Starts at 32 and not at 28, where the field before ends, to keep the double on an eight-byte
    /// boundary.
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

    /// <summary>
    /// A byte and not a bool, so the layout holds exactly one byte; any nonzero value counts as
    /// true.
    /// </summary>
    [FieldOffset(60)]
    public byte UseDynamicRmsDropNoteSplits;

    [FieldOffset(61)]
    public byte EnablePeakBackTracking;

    [FieldOffset(64)]
    public double PeakStrengthSimilarityFactor;

    [FieldOffset(72)]
    public double HpFilterCutoffFrequency;

    [FieldOffset(80)]
    public uint HpFilterOrder;

    [FieldOffset(84)]
    public uint NotesPerOctave;

    [FieldOffset(88)]
    public double ReferenceTuningFrequency;

    [FieldOffset(96)]
    public uint ReferencePitchClassNumber;

    [FieldOffset(100)]
    public int ReferenceOctaveNumber;

    [FieldOffset(104)]
    public int ReferenceNoteNumber;

    [FieldOffset(108)]
    public fixed byte NoteLabels[TuningTable.LabelBytes];

    /// <summary>
    /// The gap up to the next field is 3184 - 2160 = 1024 bytes, room for 128 doubles; a larger
    /// MaxNotesPerOctave would silently overlap Transposition.
    /// </summary>
    [FieldOffset(2160)]
    public fixed double NoteFrequencyRatios[TuningTable.MaxNotesPerOctave];

    /// <summary>
    /// Added to a sounding note number to get the written one: with 2, a heard 60 is judged against
    /// an expected 62.
    /// </summary>
    [FieldOffset(3184)]
    public int Transposition;

    public PitchSettings ToSettings()
    {
        // The spans below point into this record, so the table must be built while both buffers
        // are pinned.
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
                UseDynamicRmsDropNoteSplits = UseDynamicRmsDropNoteSplits != 0,
                EnablePeakBackTracking = EnablePeakBackTracking != 0,
                PeakStrengthSimilarityFactor = PeakStrengthSimilarityFactor,
                HpFilterCutoffFrequency = HpFilterCutoffFrequency,
                HpFilterOrder = HpFilterOrder,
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
