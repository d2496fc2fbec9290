/*
 * Copies a piano recognizer's configuration into properties that Json.NET writes under fixed
 * names. Each initializer reads the constructor's arguments once, so later changes to the
 * recognizer's settings do not reach an object already made. SessionLogger builds one when a
 * session with a piano recognizer starts and writes it into that session's configuration file.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Recognition.Logging;

/// <summary>How the piano recognizer of a session was set up.</summary>
public sealed class PianoNoteRecognitionConfigurationLogObject(
    string recognizerName,
    PianoNoteRecognizer.Configuration c
)
{
    /// <summary>
    /// New logs say 1 here, while the other configuration objects leave their version at 0; a
    /// reader must take the number together with the kind of object.
    /// </summary>
    [JsonProperty("version")]
    public int Version { get; set; } = 1;

    [JsonProperty("type")]
    public string Type { get; set; } = recognizerName;

    [JsonProperty("onsetThreshold")]
    public float OnsetThreshold { get; set; } = c.onsetThreshold;

    [JsonProperty("analysisDelayAfterOnset")]
    public uint AnalysisDelayAfterOnset { get; set; } = c.analysisDelayAfterOnset;

    [JsonProperty("minPeakThreshold")]
    public float MinPeakThreshold { get; set; } = c.minPeakThreshold;

    [JsonProperty("mainHarmonicsStrengthThreshold")]
    public float MainHarmonicsStrengthThreshold { get; set; } = c.mainHarmonicsStrengthThreshold;

    [JsonProperty("relaxLowerNotesChecks")]
    public bool RelaxLowerNotesChecks { get; set; } = c.relaxLowerNotesChecks;

    [JsonProperty("relaxHigherNotesChecks")]
    public bool RelaxHigherNotesChecks { get; set; } = c.relaxHigherNotesChecks;

    /// <summary>
    /// The modes and policies of this class are logged as bare integers, without names, so a log
    /// can be understood only with the recognizer's own numbering at hand.
    /// </summary>
    [JsonProperty("relaxMissingHarmonicsMode")]
    public int RelaxMissingHarmonicsMode { get; set; } = c.relaxMissingHarmonicsMode;

    /// <summary>
    /// The stored name keeps the capitals of the recognizer's field, "MF", although the property is
    /// spelled "Mf"; the attribute keeps the two independent.
    /// </summary>
    [JsonProperty("useSpectrumMFEnhancement")]
    public bool UseSpectrumMfEnhancement { get; set; } = c.useSpectrumMFEnhancement;

    [JsonProperty("spectrumMFWindowSize")]
    public uint SpectrumMfWindowSize { get; set; } = c.spectrumMFWindowSize;

    [JsonProperty("spectrumMFThresholdFactor")]
    public float SpectrumMfThresholdFactor { get; set; } = c.spectrumMFThresholdFactor;

    [JsonProperty("otherNotesCheckPolicy")]
    public int OtherNotesCheckPolicy { get; set; } = c.otherNotesCheckPolicy;

    [JsonProperty("otherNotesCheckMode")]
    public int OtherNotesCheckMode { get; set; } = c.otherNotesCheckMode;

    [JsonProperty("harmonicErrorsReductionMode")]
    public int HarmonicErrorsReductionMode { get; set; } = c.harmonicErrorsReductionMode;

    [JsonProperty("useNoteNoveltyChecks")]
    public bool UseNoteNoveltyChecks { get; set; } = c.useNoteNoveltyChecks;

    [JsonProperty("noteNoveltyChecksThreshold")]
    public float NoteNoveltyChecksThreshold { get; set; } = c.noteNoveltyChecksThreshold;

    [JsonProperty("spectralFlatnessThreshold")]
    public float SpectralFlatnessThreshold { get; set; } = c.spectralFlatnessThreshold;

    [JsonProperty("onsetDecaySmoothingTime")]
    public double OnsetDecaySmoothingTime { get; set; } = c.onsetDecaySmoothingTime;

    [JsonProperty("onsetPruningMode")]
    public int OnsetPruningMode { get; set; } = c.onsetPruningMode;

    [JsonProperty("maxPolyphony")]
    public uint MaxPolyphony { get; set; } = c.maxPolyphony;

    /// <summary>
    /// A new setting of the recognizer needs a property of its own here, or the logs will not show
    /// it.
    /// </summary>
    [JsonProperty("scoreAdvancementMode")]
    public int ScoreAdvancementMode { get; set; } = c.scoreAdvancementMode;
}
