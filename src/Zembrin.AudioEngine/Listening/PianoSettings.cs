namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// The piano recognizer's settings, checked. The codes are these. Other notes, policy: 0 none are looked for, 1 those
/// within two octaves of the expected ones, 2 the whole keyboard; mode 1 asks twice the strength of them. Harmonic
/// errors, mode 1: an expected note heard only as an overtone of a lower, unexpected one does not count. Missing
/// harmonics, mode 1: one main harmonic of a note may be missing. Onset pruning, mode 1: onsets while an analysis waits
/// are ignored, mode 0: each one starts the wait again. Advancement: 1, 7 and 8 move on when every expected note is
/// heard; 3 also when nothing else is; 4 when all but one of a chord of three or more are; 5 and 6 when at least half
/// are, and 6 also skips one step ahead when the next step is what was heard.
/// </summary>
internal sealed record PianoSettings
{
    public float OnsetThreshold { get; init; }
    public int AnalysisDelayHops { get; init; }
    public float MinPeakThreshold { get; init; }
    public float MainHarmonicsStrengthThreshold { get; init; }
    public bool RelaxLowerNotes { get; init; }
    public bool RelaxHigherNotes { get; init; }
    public int RelaxMissingHarmonicsMode { get; init; }
    public bool UseMedianWhitening { get; init; }
    public int MedianWindowBins { get; init; }
    public float MedianThresholdFactor { get; init; }
    public int OtherNotesCheckPolicy { get; init; }
    public int OtherNotesCheckMode { get; init; }
    public int HarmonicErrorsReductionMode { get; init; }
    public bool UseNoteNoveltyChecks { get; init; }
    public float NoteNoveltyThreshold { get; init; }
    public float SpectralFlatnessThreshold { get; init; }
    public double OnsetDecaySmoothingTime { get; init; }
    public int OnsetPruningMode { get; init; }
    public int MaxPolyphony { get; init; }
    public int ScoreAdvancementMode { get; init; }

    public static PianoSettings From(PianoConfigurationRecord record)
    {
        static float Positive(float value, string name) =>
            float.IsFinite(value) && value >= 0
                ? value
                : throw new ArgumentException($"{name} must be a finite number, at least 0");
        if (!double.IsFinite(record.OnsetDecaySmoothingTime) || record.OnsetDecaySmoothingTime < 0)
            throw new ArgumentException("The onset decay time must be a finite number of seconds, at least 0");
        return new PianoSettings
        {
            OnsetThreshold = Positive(record.OnsetThreshold, "The onset threshold"),
            AnalysisDelayHops = (int)Math.Clamp(record.AnalysisDelayAfterOnset, 1, 32),
            MinPeakThreshold = Positive(record.MinPeakThreshold, "The peak threshold"),
            MainHarmonicsStrengthThreshold = Positive(record.MainHarmonicsStrengthThreshold, "The harmonics threshold"),
            RelaxLowerNotes = record.RelaxLowerNotesChecks != 0,
            RelaxHigherNotes = record.RelaxHigherNotesChecks != 0,
            RelaxMissingHarmonicsMode = record.RelaxMissingHarmonicsMode,
            UseMedianWhitening = record.UseSpectrumMFEnhancement != 0,
            MedianWindowBins = (int)Math.Clamp(record.SpectrumMFWindowSize | 1, 3, 255),
            MedianThresholdFactor = Positive(record.SpectrumMFThresholdFactor, "The median threshold factor"),
            OtherNotesCheckPolicy = record.OtherNotesCheckPolicy,
            OtherNotesCheckMode = record.OtherNotesCheckMode,
            HarmonicErrorsReductionMode = record.HarmonicErrorsReductionMode,
            UseNoteNoveltyChecks = record.UseNoteNoveltyChecks != 0,
            NoteNoveltyThreshold = Positive(record.NoteNoveltyChecksThreshold, "The novelty threshold"),
            SpectralFlatnessThreshold = Positive(record.SpectralFlatnessThreshold, "The flatness threshold"),
            OnsetDecaySmoothingTime = record.OnsetDecaySmoothingTime,
            OnsetPruningMode = record.OnsetPruningMode,
            MaxPolyphony = (int)Math.Clamp(record.MaxPolyphony, 1, PianoResultRecord.MaxNotes),
            ScoreAdvancementMode = record.ScoreAdvancementMode,
        };
    }
}
