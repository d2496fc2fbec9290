/*
 * Adds a tuner node for one instrument to the audio graph. Get fetches the instrument's note
 * recognizer configuration together with its preset, maps the configuration to one for a tuner,
 * and creates the node inside a graph build scope, which is disposed as the method returns.
 */
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.App.Recognition;

/// <summary>The tuner of an instrument, made from its single-voice recognizer's range and tuning.</summary>
public static class TunerFactory
{
    /// <summary>The node is not connected: its user connects the microphone to it.</summary>
    public static Tuner Get(InstrumentID instrumentID)
    {
        var recognizer = NoteRecognizerFactory.GetConfiguration(instrumentID, out var preset);
        var configuration = TunerConfigFromNoteRecognizerConfig(recognizer);
        using var scope = Lore.AudioManager.Graph.Build();
        return scope.Builder.NewTuner(configuration, instrumentID, preset);
    }

    /// <summary>
    /// Range, reference pitch, note labels, ratios and transposition come from the recognizer, so
    /// both name a pitch by the same tuning. The detection, smoothing and level settings are fixed
    /// here and are the same whatever the instrument.
    /// </summary>
    public static Tuner.Configuration TunerConfigFromNoteRecognizerConfig(NoteRecognizer.Configuration recognizer) =>
        new()
        {
            minFrequency = recognizer.minFrequency,
            maxFrequency = recognizer.maxFrequency,
            detectionThreshold = 0.87f,
            frequencyDetectionAlgorithm = 2,
            periodicityAnalysisType = 3,
            periodicitiesFilterHalfDecayTime = 0.1,
            smoothingFilterType = 1,
            smoothingFilterLength = 10,
            rmsThreshold = -50,
            rmsHistoryLength = 8,
            rmsDropForNoteSplit = -999,
            notesPerOctave = recognizer.notesPerOctave,
            referenceTuningFrequency = recognizer.referenceTuningFrequency,
            referencePitchClassNumber = recognizer.referencePitchClassNumber,
            referenceOctaveNumber = recognizer.referenceOctaveNumber,
            referenceNoteNumber = recognizer.referenceNoteNumber,
            noteLabels = recognizer.noteLabels,
            noteFrequencyRatios = recognizer.noteFrequencyRatios,
            transposition = recognizer.transposition,
        };
}
