/*
 * Copies a single-voice recognizer's configuration into properties that Json.NET writes under
 * fixed camel-case names, so a property can be renamed without changing the stored logs. Scalars
 * are taken over as they are, while the two raw arrays are turned into lists: the label bytes are
 * split by ParseLabels, and the frequency ratios are cut to the notes in an octave. SessionLogger
 * builds one object at each start of a session with such a recognizer and serializes it at once.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Recognition.Logging;

/// <summary>How the single-voice recognizer of a session was set up.</summary>
public sealed class NoteRecognitionConfigurationLogObject
{
    public NoteRecognitionConfigurationLogObject(string recognizerName, NoteRecognizer.Configuration c)
    {
        // The node's type name, given by the logger; it is not part of the configuration itself.
        Type = recognizerName;
        (MinFrequency, MaxFrequency, DetectionThreshold) = (c.minFrequency, c.maxFrequency, c.detectionThreshold);
        (FrequencyDetectionAlgorithm, PeriodicityAnalysisType) = (
            c.frequencyDetectionAlgorithm,
            c.periodicityAnalysisType
        );
        PeriodicitiesFilterHalfDecayTime = c.periodicitiesFilterHalfDecayTime;
        (SmoothingFilterType, SmoothingFilterLength) = (c.smoothingFilterType, c.smoothingFilterLength);
        (RmsThreshold, RmsHistoryLength, RmsDropForNoteSplit) = (
            c.rmsThreshold,
            c.rmsHistoryLength,
            c.rmsDropForNoteSplit
        );
        (UseDynamicRmsDropNoteSplits, EnablePeakBackTracking) = (
            c.useDynamicRmsDropNoteSplits,
            c.enablePeakBackTracking
        );
        (PeakStrengthSimilarityFactor, HpFilterCutoffFrequency) = (
            c.peakStrengthSimilarityFactor,
            c.hpFilterCutoffFrequency
        );
        (NotesPerOctave, ReferenceTuningFrequency) = (c.notesPerOctave, c.referenceTuningFrequency);
        (ReferencePitchClassNumber, ReferenceOctaveNumber) = (c.referencePitchClassNumber, c.referenceOctaveNumber);
        ReferenceNoteNumber = c.referenceNoteNumber;
        NoteLabels = ParseLabels(c.noteLabels);
        // Only the first notesPerOctave entries are kept, so 12 notes give at most 12 ratios
        // however long the array is. Take copes with a shorter array, and the new list does not
        // share storage with the configuration.
        NoteFrequencyRatios = [.. c.noteFrequencyRatios.Take((int)c.notesPerOctave)];
        Transposition = c.transposition;
    }

    /// <summary>
    /// Not set by the constructor, so a new log says 0, unlike the piano's object, which says 1.
    /// </summary>
    [JsonProperty("version")]
    public int Version { get; set; }

    [JsonProperty("type")]
    public string Type { get; set; }

    [JsonProperty("minFrequency")]
    public double MinFrequency { get; set; }

    [JsonProperty("maxFrequency")]
    public double MaxFrequency { get; set; }

    [JsonProperty("detectionThreshold")]
    public float DetectionThreshold { get; set; }

    /// <summary>
    /// The algorithm, analysis and filter types are logged as bare numbers, so reading a log needs
    /// the recognizer's own meaning of them.
    /// </summary>
    [JsonProperty("frequencyDetectionAlgorithm")]
    public uint FrequencyDetectionAlgorithm { get; set; }

    [JsonProperty("periodicityAnalysisType")]
    public uint PeriodicityAnalysisType { get; set; }

    [JsonProperty("periodicitiesFilterHalfDecayTime")]
    public double PeriodicitiesFilterHalfDecayTime { get; set; }

    [JsonProperty("smoothingFilterType")]
    public uint SmoothingFilterType { get; set; }

    [JsonProperty("smoothingFilterLength")]
    public uint SmoothingFilterLength { get; set; }

    [JsonProperty("rmsThreshold")]
    public float RmsThreshold { get; set; }

    [JsonProperty("rmsHistoryLength")]
    public uint RmsHistoryLength { get; set; }

    [JsonProperty("rmsDropForNoteSplit")]
    public float RmsDropForNoteSplit { get; set; }

    [JsonProperty("useDynamicRmsDropNoteSplits")]
    public bool UseDynamicRmsDropNoteSplits { get; set; }

    [JsonProperty("enablePeakBackTracking")]
    public bool EnablePeakBackTracking { get; set; }

    [JsonProperty("peakStrengthSimilarityFactor")]
    public double PeakStrengthSimilarityFactor { get; set; }

    [JsonProperty("hpFilterCutoffFrequency")]
    public double HpFilterCutoffFrequency { get; set; }

    [JsonProperty("notesPerOctave")]
    public uint NotesPerOctave { get; set; }

    [JsonProperty("referenceTuningFrequency")]
    public double ReferenceTuningFrequency { get; set; }

    [JsonProperty("referencePitchClassNumber")]
    public uint ReferencePitchClassNumber { get; set; }

    [JsonProperty("referenceOctaveNumber")]
    public int ReferenceOctaveNumber { get; set; }

    [JsonProperty("referenceNoteNumber")]
    public int ReferenceNoteNumber { get; set; }

    [JsonProperty("noteLabels")]
    public List<string> NoteLabels { get; set; }

    [JsonProperty("noteFrequencyRatios")]
    public List<double> NoteFrequencyRatios { get; set; }

    [JsonProperty("transposition")]
    public int Transposition { get; set; }

    /// <summary>
    /// Labels of ASCII bytes between commas, up to the first zero byte; an empty label between two commas stays.
    /// </summary>
    public static List<string> ParseLabels(byte[] bytes)
    {
        // Collects the label being read; it moves to the list at a comma or at the end of the
        // text.
        var (labels, current) = (new List<string>(), new System.Text.StringBuilder());
        foreach (var b in bytes)
        {
            // The text may be shorter than its buffer, so whatever follows the first zero byte is
            // not read.
            if (b == 0)
                break;
            // The bytes of "C,,D" followed by zero give "C", "" and "D": the second comma adds the
            // empty label.
            if (b == ',')
            {
                labels.Add(current.ToString());
                current.Clear();
            }
            else
                current.Append((char)b);
        }
        // No comma closes the last label, so it is added here. An empty rest is left out: "C,"
        // gives only "C", and an array that is empty or starts with zero gives an empty list.
        if (current.Length > 0)
            labels.Add(current.ToString());
        return labels;
    }
}
