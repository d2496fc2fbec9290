/*
 * Pins each recognizer setting to a fixed byte offset within 88 bytes, so moving or resizing a
 * field changes what the other side of the boundary reads.
 */
namespace Zembrin.AudioEngine.Listening;

/// <summary>How the app configures the piano recognizer, in the layout that crosses the boundary.</summary>
[StructLayout(LayoutKind.Explicit, Size = 88)]
internal struct PianoConfigurationRecord
{
    [FieldOffset(0)]
    public float OnsetThreshold;

    [FieldOffset(4)]
    public uint AnalysisDelayAfterOnset;

    [FieldOffset(8)]
    public float MinPeakThreshold;

    [FieldOffset(12)]
    public float MainHarmonicsStrengthThreshold;

    /// <summary>
    /// A byte rather than a bool, which marshals as four bytes by default and would run over the
    /// flag at 17.
    /// </summary>
    [FieldOffset(16)]
    public byte RelaxLowerNotesChecks;

    [FieldOffset(17)]
    public byte RelaxHigherNotesChecks;

    [FieldOffset(20)]
    public int RelaxMissingHarmonicsMode;

    [FieldOffset(24)]
    public byte UseSpectrumMFEnhancement;

    [FieldOffset(28)]
    public uint SpectrumMFWindowSize;

    [FieldOffset(32)]
    public float SpectrumMFThresholdFactor;

    [FieldOffset(36)]
    public int OtherNotesCheckPolicy;

    [FieldOffset(40)]
    public int OtherNotesCheckMode;

    [FieldOffset(44)]
    public int HarmonicErrorsReductionMode;

    [FieldOffset(48)]
    public byte UseNoteNoveltyChecks;

    [FieldOffset(52)]
    public float NoteNoveltyChecksThreshold;

    [FieldOffset(56)]
    public float SpectralFlatnessThreshold;

    /// <summary>
    /// The float before ends at 60; four bytes are skipped so this double starts on a multiple of
    /// eight.
    /// </summary>
    [FieldOffset(64)]
    public double OnsetDecaySmoothingTime;

    [FieldOffset(72)]
    public int OnsetPruningMode;

    [FieldOffset(76)]
    public uint MaxPolyphony;

    /// <summary>
    /// Ends at 84; the size of 88 pads to a multiple of eight, keeping the double aligned in
    /// arrays.
    /// </summary>
    [FieldOffset(80)]
    public int ScoreAdvancementMode;
}
