/*
 * Chooses and builds the parameter set for a new piano recognizer. Get asks GetConfiguration for a
 * configuration and a tuner preset, then makes the node on the shared audio graph.
 * GetConfiguration maps mode, level and the no-chords flag to a ConfigurationId, has
 * ConfigurationFromId build the matching values, and lets the developer settings overwrite them
 * last. Each call builds a new Configuration, so the overwriting does not leak into the next one.
 */
using Zembrin.App.Core;
using Zembrin.App.Scores;
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.App.Recognition;

/// <summary>The piano recognizer's tuned parameter sets, and the one a mode, a level and a sequence call for.</summary>
public static class PianoNoteRecognizerFactory
{
    /// <summary>
    /// The numeric values count: ConfigurationFromId works on them as the integers 0 to 14.
    /// Inserting or moving a member shifts the later ones and gives them other parameters.
    /// </summary>
    public enum ConfigurationId
    {
        _20250409_0,
        _20250409_1,
        _20250409_2,
        _20250409_3,
        _20250409_4,
        _20250409_5,
        _20250409_6,
        _20250409_7,
        _20250422_0,
        _20250422_1,
        _20250422_2,
        /// <summary>
        /// This member is 11, the first of the second family in ConfigurationFromId; the three
        /// after it are 12, 13 and 14.
        /// </summary>
        SmartPageTurnMode,
        WaitModeIntermediate,
        WaitModeBeginner,
        WaitModeMono,
    }

    public static PianoNoteRecognizer Get(
        InstrumentID instrumentID,
        NoteRecognitionMode noteRecognitionMode,
        DifficultyLevel difficultyLevel,
        bool noChordsMode
    )
    {
        var configuration = GetConfiguration(
            instrumentID,
            noteRecognitionMode,
            difficultyLevel,
            noChordsMode,
            out var preset
        );
        // The scope is disposed on return, after the recognizer has been made, and also when
        // making it throws.
        using var scope = Lore.AudioManager.Graph.Build();
        return scope.Builder.NewPianoNoteRecognizer(configuration, instrumentID, preset);
    }

    public static PianoNoteRecognizer.Configuration GetConfiguration(
        InstrumentID instrumentID,
        NoteRecognitionMode noteRecognitionMode,
        DifficultyLevel difficultyLevel,
        bool noChordsMode,
        out TunerPreset tunerPreset
    )
    {
        // The first match wins. The no-chords flag counts only in wait mode: with it set in
        // another mode the choice is still SmartPageTurnMode. The level is looked at only in wait
        // mode with chords.
        var id =
            noChordsMode && noteRecognitionMode == NoteRecognitionMode.WaitMode ? ConfigurationId.WaitModeMono
            : noteRecognitionMode != NoteRecognitionMode.WaitMode ? ConfigurationId.SmartPageTurnMode
            : NoteRecognitionUtils.PianoIntermediateWaitMode(difficultyLevel) ? ConfigurationId.WaitModeIntermediate
            : ConfigurationId.WaitModeBeginner;
        tunerPreset = TunerPresets.GetPianoPresets()[0];
        var configuration = ConfigurationFromId(id);
        // Runs last so that a developer's choice beats the tuned value. Without a loaded Config a
        // new DevConfig is used instead.
        ApplyDeveloperSettings(configuration, Lore.Config?.Dev ?? new DevConfig());
        return configuration;
    }

    public static PianoNoteRecognizer.Configuration ConfigurationFromId(ConfigurationId configurationId)
    {
        // Values outside 1 to 14 fall back to set 0 instead of throwing.
        var id = (int)configurationId is >= 1 and <= 14 ? (int)configurationId : 0;
        // Sets 0 to 10 differ only in two thresholds and the advancement mode. The mode comes from
        // an array indexed by id, or by id - 4 from 4 on: id 2 gives 4, id 6 reads index 2 and
        // also gives 4, id 10 reads index 6 and gives 8. Extending the range needs a longer array.
        // Fields not named here stay 0 or false.
        if (id <= 10)
            return new()
            {
                onsetThreshold = 0.00028f,
                analysisDelayAfterOnset = 8,
                minPeakThreshold = id <= 3 ? 0.0002f : 0.00005f,
                mainHarmonicsStrengthThreshold = id <= 3 ? 0.03f : 0.01f,
                useSpectrumMFEnhancement = true,
                spectrumMFWindowSize = 55,
                spectrumMFThresholdFactor = 1.2f,
                otherNotesCheckPolicy = 1,
                noteNoveltyChecksThreshold = 0.001f,
                spectralFlatnessThreshold = 1,
                maxPolyphony = 16,
                scoreAdvancementMode = id <= 3 ? new[] { 1, 3, 4, 5 }[id] : new[] { 1, 3, 4, 5, 6, 7, 8 }[id - 4],
            };
        // 13 and 14 share the beginner values and differ only in harmonicErrorsReductionMode and
        // maxPolyphony, where 14 has 1 and 1 against 0 and 16.
        var beginner = id is 13 or 14;
        // Traced for 12: a delay of 8, a threshold factor of 1.2, policy 0, a flatness of 0.028,
        // and onset smoothing and pruning on. For 11 smoothing and pruning are 0, the policy is 1
        // and the advancement mode 6.
        return new()
        {
            onsetThreshold = 0.0004f,
            analysisDelayAfterOnset = beginner ? 11u : 8u,
            minPeakThreshold = 0.00004f,
            mainHarmonicsStrengthThreshold = 0.007f,
            relaxLowerNotesChecks = true,
            relaxHigherNotesChecks = true,
            relaxMissingHarmonicsMode = 1,
            useSpectrumMFEnhancement = true,
            spectrumMFWindowSize = 55,
            spectrumMFThresholdFactor = beginner ? 4 : 1.2f,
            otherNotesCheckPolicy = id switch
            {
                11 => 1,
                12 => 0,
                _ => 2,
            },
            otherNotesCheckMode = 0,
            harmonicErrorsReductionMode = id == 14 ? 1 : 0,
            noteNoveltyChecksThreshold = 0.005f,
            spectralFlatnessThreshold = beginner ? 0.01f : 0.028f,
            onsetDecaySmoothingTime = id == 11 ? 0 : 0.031508,
            onsetPruningMode = id == 11 ? 0 : 1,
            maxPolyphony = id == 14 ? 1u : 16u,
            scoreAdvancementMode = id == 11 ? 6 : 1,
        };
    }

    /// <summary>
    /// Changes the given configuration in place. Default keeps the tuned value and another known
    /// choice replaces it. In the switches an unknown value throws, so GetConfiguration then
    /// returns nothing.
    /// </summary>
    private static void ApplyDeveloperSettings(PianoNoteRecognizer.Configuration c, DevConfig dev)
    {
        // Off is a real override, not the absence of one: it turns the check off even where the
        // chosen set has it on, as the wait mode sets do.
        if (dev.RelaxLowerNotesChecks != ThreeStateBool.Default)
            c.relaxLowerNotesChecks = dev.RelaxLowerNotesChecks == ThreeStateBool.On;
        if (dev.RelaxHigherNotesChecks != ThreeStateBool.Default)
            c.relaxHigherNotesChecks = dev.RelaxHigherNotesChecks == ThreeStateBool.On;
        if (dev.NewOtherNotesCheck != ThreeStateBool.Default)
            c.otherNotesCheckMode = dev.NewOtherNotesCheck == ThreeStateBool.On ? 1 : 0;
        if (dev.HarmonicErrorsReduction != ThreeStateBool.Default)
            c.harmonicErrorsReductionMode = dev.HarmonicErrorsReduction == ThreeStateBool.On ? 1 : 0;
        c.spectrumMFThresholdFactor = dev.SpectrumMFThresholdFactor switch
        {
            SpectrumMFThresholdFactor.Default => c.spectrumMFThresholdFactor,
            SpectrumMFThresholdFactor._1_2 => 1.2f,
            SpectrumMFThresholdFactor._2 => 2,
            SpectrumMFThresholdFactor._3 => 3,
            SpectrumMFThresholdFactor._4 => 4,
            var other => throw Invalid(other, "SpectrumMFThresholdFactor."),
        };
        c.analysisDelayAfterOnset = dev.AnalysisDelayAfterOnset switch
        {
            AnalysisDelayAfterOnset.Default => c.analysisDelayAfterOnset,
            AnalysisDelayAfterOnset._8 => 8,
            AnalysisDelayAfterOnset._11 => 11,
            var other => throw Invalid(other, "AnalysisDelayAfterOnset."),
        };
        if (dev.UseNoteNoveltyChecks != ThreeStateBool.Default)
            c.useNoteNoveltyChecks = dev.UseNoteNoveltyChecks == ThreeStateBool.On;
        // The enum's number is the factor: a value of 4 gives 0.004. Members in this range must
        // keep numbers equal to their thousandths.
        c.noteNoveltyChecksThreshold = dev.NoteNoveltyChecksThreshold switch
        {
            NoteNoveltyChecksThreshold.Default => c.noteNoveltyChecksThreshold,
            >= NoteNoveltyChecksThreshold._0_001 and <= NoteNoveltyChecksThreshold._0_006 and var value => 0.001f
                * (int)value,
            var other => throw Invalid(other, "NoteNoveltyChecksThreshold."),
        };
        c.relaxMissingHarmonicsMode = dev.RelaxMissingHarmonicsMode switch
        {
            RelaxMissingHarmonicsMode.Default => c.relaxMissingHarmonicsMode,
            RelaxMissingHarmonicsMode._0 => 0,
            RelaxMissingHarmonicsMode._1 => 1,
            var other => throw Invalid(other, "RelaxMissingHarmonicsMode."),
        };
        c.minPeakThreshold = dev.MinPeakThreshold switch
        {
            MinPeakThreshold.Default => c.minPeakThreshold,
            MinPeakThreshold._0_00004 => 0.00004f,
            MinPeakThreshold._0_00005 => 0.00005f,
            var other => throw Invalid(other, "MinPeakThreshold."),
        };
        c.mainHarmonicsStrengthThreshold = dev.MainHarmonicsStrengthThreshold switch
        {
            MainHarmonicsStrengthThreshold.Default => c.mainHarmonicsStrengthThreshold,
            MainHarmonicsStrengthThreshold._0_004 => 0.004f,
            MainHarmonicsStrengthThreshold._0_007 => 0.007f,
            MainHarmonicsStrengthThreshold._0_010 => 0.01f,
            var other => throw Invalid(other, "MainHarmonicsStrengthThreshold"),
        };
        // The enum's number less one is the index into FlatnessSteps: 14 reads index 13, which is
        // 0.028, and 17 reads the last entry, 1.0.
        c.spectralFlatnessThreshold = dev.SpectralFlatnessThreshold switch
        {
            SpectralFlatnessThreshold.Default => c.spectralFlatnessThreshold,
            >= SpectralFlatnessThreshold._0_003 and <= SpectralFlatnessThreshold._1_0 and var value => FlatnessSteps[
                (int)value - 1
            ],
            var other => throw Invalid(other, "SpectralFlatnessThreshold"),
        };
        // On gives the same time that the wait mode sets use; Off gives 0, as in
        // SmartPageTurnMode.
        if (dev.OnsetDecaySmoothing != ThreeStateBool.Default)
            c.onsetDecaySmoothingTime = dev.OnsetDecaySmoothing == ThreeStateBool.On ? 0.031508 : 0;
        c.onsetPruningMode = dev.OnsetPruningMode switch
        {
            OnsetPruningMode.Default => c.onsetPruningMode,
            OnsetPruningMode._0_Off => 0,
            OnsetPruningMode._1 => 1,
            var other => throw Invalid(other, "OnsetPruningMode"),
        };
        // Can lift the limit of WaitModeMono from 1 to 16, or hold a chord set to 1.
        c.maxPolyphony = dev.MaxPolyphony switch
        {
            MaxPolyphony.Default => c.maxPolyphony,
            MaxPolyphony._1 => 1,
            MaxPolyphony._16 => 16,
            var other => throw Invalid(other, "MaxPolyphony"),
        };
    }

    /// <summary>
    /// The order must follow the members of the SpectralFlatnessThreshold enum, since they are
    /// looked up by position. A new step needs its place in both.
    /// </summary>
    private static readonly float[] FlatnessSteps =
    [
        0.003f,
        0.004f,
        0.005f,
        0.006f,
        0.007f,
        0.008f,
        0.010f,
        0.012f,
        0.014f,
        0.016f,
        0.018f,
        0.020f,
        0.025f,
        0.028f,
        0.030f,
        0.040f,
        1.0f,
    ];

    /// <summary>
    /// Returns the exception instead of throwing it, so that a switch arm can use it in a throw
    /// expression.
    /// </summary>
    private static ArgumentException Invalid<T>(T value, string setting)
        where T : struct, Enum => new($"Invalid value {value} in DevConfig for {setting}");
}
