/*
 * Works out the settings of the single-voice recognizer for an instrument and makes the node from
 * them. ConfigurationFromId takes the tuner preset and frequency range from
 * GetConfigSettingsForInstrument, picks a ConfigurationPreset by instrument group, and joins them
 * into a NoteRecognizer.Configuration. Get passes that to the audio graph, while GetConfiguration
 * only returns it. For wind instruments WindPreset also reads the developer settings at each call,
 * so the same instrument can get other numbers once they change.
 */
using System.Text;
using Zembrin.App.Core;
using static Zembrin.App.Recognition.InstrumentInfo;
using Lib = Zembrin.Audio.ZembrinAudioLib.NoteRecognizerLib;

namespace Zembrin.App.Recognition;

/// <summary>Every number the single-voice recognizer of an instrument is made with.</summary>
public static class NoteRecognizerFactory
{
    /// <summary>
    /// The configuration is worked out before the graph is opened for building, so an unsupported
    /// instrument throws without touching the graph. The scope is disposed on return, after the
    /// recognizer has been made.
    /// </summary>
    public static NoteRecognizer Get(InstrumentID instrumentID)
    {
        var configuration = ConfigurationFromId(instrumentID, out var preset);
        using var scope = Lore.AudioManager.Graph.Build();
        return scope.Builder.NewNoteRecognizer(configuration, instrumentID, preset);
    }

    public static NoteRecognizer.Configuration GetConfiguration(
        InstrumentID instrumentID,
        out TunerPreset tunerPreset
    ) => ConfigurationFromId(instrumentID, out tunerPreset);

    /// <summary>
    /// Where a family has several presets, the index is the id's distance from the family's first
    /// member: SaxophoneBaritone takes index 0, and the preset arrays must keep the enum's order.
    /// The widening counts octaves added above the preset's range: 19 semitones for the viola, 2
    /// octaves for the other strings, none for winds and piano. An id without an arm throws.
    /// </summary>
    public static void GetConfigSettingsForInstrument(
        InstrumentID instrumentID,
        out TunerPreset preset,
        out double minFreq,
        out double maxFreq
    )
    {
        (preset, var widening) = instrumentID switch
        {
            InstrumentID.Cello => (TunerPresets.GetCelloTunerPresets()[0], 2.0),
            InstrumentID.Viola => (TunerPresets.GetViolaTunerPresets()[0], 19 / 12.0),
            InstrumentID.Violin => (TunerPresets.GetViolinTunerPresets()[1], 2.0),
            InstrumentID.Guitar => (TunerPresets.GetGuitarTunerPresets()[0], 2.0),
            InstrumentID.BassGuitar => (TunerPresets.GetBassGuitarTunerPresets()[0], 2.0),
            >= InstrumentID.SaxophoneBaritone and <= InstrumentID.SaxophoneSoprano => (
                TunerPresets.GetSaxophonePresets()[instrumentID - InstrumentID.SaxophoneBaritone],
                0.0
            ),
            >= InstrumentID.RecorderSoprano and <= InstrumentID.RecorderTenor => (
                TunerPresets.GetRecorderPresets()[instrumentID - InstrumentID.RecorderSoprano],
                0.0
            ),
            >= InstrumentID.ClarinetSopranoA and <= InstrumentID.ClarinetSopranoC => (
                TunerPresets.GetClarinetPresets()[instrumentID - InstrumentID.ClarinetSopranoA],
                0.0
            ),
            InstrumentID.FluteWesternConcert => (TunerPresets.GetFlutePresets()[0], 0.0),
            InstrumentID.TrumpetBb or InstrumentID.TrumpetC => (
                TunerPresets.GetTrumpetPresets()[instrumentID - InstrumentID.TrumpetBb],
                0.0
            ),
            InstrumentID.Piano or InstrumentID.Piano_A1ToC7 => (
                TunerPresets.GetPianoPresets()[instrumentID - InstrumentID.Piano],
                0.0
            ),
            _ => throw new ArgumentException("Unknown instrument type."),
        };
        // Bowed and plucked strings are heard in their higher positions too.
        minFreq = preset.FundamentalFreqRange.Minimum;
        // Each octave doubles the frequency, so 2.0 multiplies the top by 4, the viola's 19/12 by
        // about 3, and 0.0 leaves it unchanged.
        maxFreq = preset.FundamentalFreqRange.Maximum * Math.Pow(2, widening);
    }

    public static NoteRecognizer.Configuration ConfigurationFromId(
        InstrumentID instrumentID,
        out TunerPreset tunerPreset
    )
    {
        GetConfigSettingsForInstrument(instrumentID, out tunerPreset, out var minFreq, out var maxFreq);
        var tuning = tunerPreset.Tuning;
        // Has the exact length that ToLib requires and starts as zeros: a tuning with 12 ratios
        // leaves 116 zeros after them, and ratios past the 128th are dropped.
        var ratios = new double[Lib.NoteFrequencyRatiosLength];
        tuning.NoteFrequencyRatios.AsSpan(0, Math.Min(tuning.NoteFrequencyRatios.Length, ratios.Length)).CopyTo(ratios);
        // The first arm relies on the enum's order: an id placed before BassGuitar gets the
        // default settings. The last arm does not catch unknown ids, since those have already
        // thrown in GetConfigSettingsForInstrument.
        var group = instrumentID switch
        {
            <= InstrumentID.BassGuitar => ConfigurationPreset.Default(),
            InstrumentID.Piano or InstrumentID.Piano_A1ToC7 => ConfigurationPreset.Piano(),
            _ => WindPreset(),
        };
        // Both ends get a margin of five semitones on top of any widening. As 2^(5/12) is about
        // 1.335, a range of 100 to 400 becomes about 75 to 534.
        return new NoteRecognizer.Configuration
        {
            minFrequency = minFreq * Math.Pow(2, -5 / 12.0),
            maxFrequency = maxFreq * Math.Pow(2, 5 / 12.0),
            detectionThreshold = group.DetectionThreshold,
            frequencyDetectionAlgorithm = group.FrequencyDetectionAlgorithm,
            periodicityAnalysisType = group.PeriodicityAnalysisType,
            periodicitiesFilterHalfDecayTime = group.PeriodicitiesFilterHalfDecayTime,
            smoothingFilterType = group.SmoothingFilterType,
            smoothingFilterLength = group.SmoothingFilterLength,
            rmsThreshold = group.RMSThreshold,
            rmsHistoryLength = group.RMSHistoryLength,
            rmsDropForNoteSplit = group.RMSDropForNoteSplit,
            useDynamicRmsDropNoteSplits = group.UseDynamicRmsDropNoteSplits,
            enablePeakBackTracking = group.EnablePeakBackTracking,
            peakStrengthSimilarityFactor = group.PeakStrengthSimilarityFactor,
            hpFilterCutoffFrequency = group.hpFilterCutoffFrequency,
            hpFilterOrder = group.hpFilterOrder,
            notesPerOctave = tuning.NotesPerOctave,
            referenceTuningFrequency = tuning.ReferenceTuningFrequency,
            referencePitchClassNumber = tuning.ReferencePitchClassNumber,
            referenceOctaveNumber = tuning.ReferenceOctaveNumber,
            referenceNoteNumber = tuning.ReferenceNoteNumber,
            noteLabels = LabelBytes(tuning.NoteLabels),
            noteFrequencyRatios = ratios,
            transposition = tuning.Transposition,
        };
    }

    /// <summary>The labels joined by commas, as the library reads them: exactly 2048 bytes, cut or padded with zeros.</summary>
    public static byte[] LabelBytes(IEnumerable<string> labels)
    {
        // The labels C and D give the three bytes of "C,D" and 2045 zeros. A character outside
        // ASCII becomes a question mark, and a longer text is cut at 2048 bytes, even inside a
        // label.
        var bytes = new byte[Lib.NoteLabelsLength];
        var text = Encoding.ASCII.GetBytes(string.Join(",", labels));
        text.AsSpan(0, Math.Min(text.Length, bytes.Length)).CopyTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Two developer settings act in turn: the first picks a whole preset, the second may then
    /// replace its RMS drop.
    /// </summary>
    private static ConfigurationPreset WindPreset()
    {
        // Without the app's configuration, as in the audio library's benchmarks, the settings are the defaults.
        var dev = Lore.Config?.Dev ?? new DevConfig();
        var preset = dev.WindInstrumentsBaseSetting switch
        {
            WindInstrumentsBaseSetting.Default => ConfigurationPreset.Saxophone(),
            WindInstrumentsBaseSetting.sax_1_1_3 => ConfigurationPreset.Saxophone_1_1_3(),
            var other => throw new ArgumentException(
                $"Invalid value {other} in DevConfig for WindInstrumentsBaseSetting."
            ),
        };
        // Default keeps the drop of the chosen preset, -999 for Saxophone and -3 for
        // Saxophone_1_1_3. Another choice replaces that number alone: _min_5_0 on Saxophone gives
        // -5 and keeps the smoothing length of 7. A value without an arm throws instead of falling
        // back.
        return dev.RMSDropForNoteSplit switch
        {
            RMSDropForNoteSplit.Default => preset,
            RMSDropForNoteSplit._min_3_0 => preset with { RMSDropForNoteSplit = -3 },
            RMSDropForNoteSplit._min_4_0 => preset with { RMSDropForNoteSplit = -4 },
            RMSDropForNoteSplit._min_5_0 => preset with { RMSDropForNoteSplit = -5 },
            RMSDropForNoteSplit._min_6_0 => preset with { RMSDropForNoteSplit = -6 },
            RMSDropForNoteSplit._min_7_0 => preset with { RMSDropForNoteSplit = -7 },
            RMSDropForNoteSplit._min_8_0 => preset with { RMSDropForNoteSplit = -8 },
            RMSDropForNoteSplit._min_9_0 => preset with { RMSDropForNoteSplit = -9 },
            // The last choice turns splitting off, as the library reads -999 dB.
            RMSDropForNoteSplit._min_999_0_off => preset with { RMSDropForNoteSplit = -999 },
            var other => throw new ArgumentException($"Invalid value {other} in DevConfig for RMSDropForNoteSplit."),
        };
    }

    /// <summary>The part of a single-voice configuration that does not depend on the instrument's tuning.</summary>
    public readonly record struct ConfigurationPreset(
        float DetectionThreshold,
        uint FrequencyDetectionAlgorithm,
        uint PeriodicityAnalysisType,
        double PeriodicitiesFilterHalfDecayTime,
        uint SmoothingFilterType,
        uint SmoothingFilterLength,
        float RMSThreshold,
        uint RMSHistoryLength,
        float RMSDropForNoteSplit,
        bool UseDynamicRmsDropNoteSplits,
        bool EnablePeakBackTracking,
        double PeakStrengthSimilarityFactor,
        double hpFilterCutoffFrequency,
        uint hpFilterOrder
    )
    {
        /// <summary>
        /// The numbers go by position, in the order of the record's parameters, so two swapped
        /// numbers of fitting types would still compile.
        /// </summary>
        public static ConfigurationPreset Default() => new(0.87f, 3, 3, 0, 1, 5, -38, 8, -6.4f, true, true, 0.97, 0, 8);

        public static ConfigurationPreset Violin() => Default();

        /// <summary>
        /// Differs from Saxophone_1_1_3 in three numbers: half-decay time 0.025 against 0,
        /// smoothing length 7 against 5, and a drop of -999 against -3.
        /// </summary>
        public static ConfigurationPreset Saxophone() =>
            new(0.87f, 3, 3, 0.025, 1, 7, -40, 8, -999, true, true, 0.97, 0, 8);

        /// <summary>
        /// Equals Default except for the RMS threshold, -40 against -38, and the drop, -3 against
        /// -6.4.
        /// </summary>
        public static ConfigurationPreset Saxophone_1_1_3() =>
            new(0.87f, 3, 3, 0, 1, 5, -40, 8, -3, true, true, 0.97, 0, 8);

        /// <summary>
        /// Equals Saxophone except for the RMS threshold, -38 against -40, and
        /// hpFilterCutoffFrequency, 140 against 0.
        /// </summary>
        public static ConfigurationPreset Piano() =>
            new(0.87f, 3, 3, 0.025, 1, 7, -38, 8, -999, true, true, 0.97, 140, 8);
    }
}
