/*
 * Wraps the audio library's single-voice recognizer in managed types. Create turns a Configuration
 * into the library's record and has the graph builder make the node; the constructor takes a
 * node's handle and gives the base class the library functions for the score, looping, start and
 * stop. GetResults and GetLastResult turn library records into AnalysisResult objects and show
 * them to the session logger, if there is one. UpdateConfiguration sends new settings to the
 * existing node. CurrentConfiguration is static, so all instances share it.
 */
using System.Runtime.InteropServices;
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;
using Lib = Zembrin.Audio.ZembrinAudioLib.NoteRecognizerLib;

namespace Zembrin.App.Recognition;

/// <summary>The library's single-voice recognizer, for string and wind instruments: one note at a time.</summary>
public sealed unsafe class NoteRecognizer(
    NodeHandle handle,
    InstrumentInfo.InstrumentID instrumentId,
    TunerPreset? preset
) : MicrophoneNoteRecognizer(handle, instrumentId, preset, Entries)
{
    /// <summary>
    /// The arguments are matched by position, so their order must stay that of RecognizerEntries.
    /// The lambda is there to cast the event pointer to the library's type.
    /// </summary>
    private static readonly RecognizerEntries Entries = new(
        (node, events, count) => Lib.SetScoreEventSequence(node, (NoteRecognizerLib.EventLib*)events, count),
        Lib.SetPositionInSequence,
        Lib.SetLoopRegion,
        Lib.SetLoopState,
        Lib.Start,
        Lib.Pause,
        Lib.Stop
    );

    /// <summary>The configuration last made or sent, which the session log records.</summary>
    public static Configuration? CurrentConfiguration { get; private set; }

    /// <summary>
    /// The configuration is recorded before ToLib checks it, so CurrentConfiguration changes even
    /// when ToLib throws. The object itself is kept, not a copy: fields changed later show in
    /// CurrentConfiguration without being sent to the library.
    /// </summary>
    public static NodeHandle Create(NodeBuilder builder, Configuration configuration)
    {
        CurrentConfiguration = configuration;
        return NativeRecords.Lend(configuration.ToLib(), builder.CreateNoteRecognizer);
    }

    /// <summary>
    /// Sends the whole configuration, not the differences, so both arrays and all settings must be
    /// filled in even to change one of them.
    /// </summary>
    public bool UpdateConfiguration(Configuration configuration)
    {
        CurrentConfiguration = configuration;
        return NativeRecords.Lend(configuration.ToLib(), record => Lib.UpdateConfiguration(Handle.Ref, record));
    }

    /// <summary>The results since the last call, without those the library marks as empty (time 0).</summary>
    public List<AnalysisResult> GetResults(out bool receivedInput)
    {
        var (count, array, received, _) = Lib.GetResults(Handle.Ref);
        receivedInput = received;
        // The lambda adds the recognizer's instrument, which is not taken from the record. An
        // AnalysisResult holds only values and strings, so it does not point into the array that
        // Lib.FreeResults is for.
        var results = NativeRecords.Take(
            count,
            array,
            (Lib.AnalysisResultLib record) => new AnalysisResult(record, InstrumentId),
            Lib.FreeResults
        );
        // The logger gets the batch before the filter below: of three results at times 0, 1.2 and
        // 1.3 it sees three and the caller two. An empty batch is not logged.
        if (results.Length > 0)
            Logger?.OnResults(results);
        return [.. results.Where(result => result.timeStamp > 0)];
    }

    public AnalysisResult? GetLastResult(out bool receivedInput)
    {
        var (ok, record, received, _) = Lib.GetLastResult(Handle.Ref);
        receivedInput = received;
        // receivedInput is already set here, so it holds even when null is returned. Null has two
        // causes: the library reports no result, or the result's time is not above 0; in the
        // second case the logger still gets it.
        if (!ok)
            return null;
        var result = new AnalysisResult(record, InstrumentId);
        Logger?.OnResults([result]);
        return result.timeStamp > 0 ? result : null;
    }

    /// <summary>How the library's single voice listens: the frequencies to hear, its filters and the tuning.</summary>
    public sealed class Configuration
    {
        public double minFrequency;
        public double maxFrequency;
        public float detectionThreshold;
        public uint frequencyDetectionAlgorithm;
        public uint periodicityAnalysisType;
        public double periodicitiesFilterHalfDecayTime;
        public uint smoothingFilterType;
        public uint smoothingFilterLength;
        public float rmsThreshold;
        public uint rmsHistoryLength;
        public float rmsDropForNoteSplit;
        /// <summary>
        /// The flags are kept as bytes, which ToLib copies unchanged. Through the bool properties
        /// below, a byte other than 0 reads as true, and setting writes 1 or 0.
        /// </summary>
        public byte _useDynamicRmsDropNoteSplits;
        public byte _enablePeakBackTracking;
        public double peakStrengthSimilarityFactor;
        public double hpFilterCutoffFrequency;
        public uint hpFilterOrder;
        public uint notesPerOctave;
        public double referenceTuningFrequency;
        public uint referencePitchClassNumber;
        public int referenceOctaveNumber;
        public int referenceNoteNumber;

        /// <summary>The labels joined by commas in ASCII, padded with zeros to at least 2048 bytes.</summary>
        public byte[] noteLabels = [];

        /// <summary>At least 128 ratios; those past the tuning's are 0.</summary>
        public double[] noteFrequencyRatios = [];
        public int transposition;

        public bool useDynamicRmsDropNoteSplits
        {
            get => _useDynamicRmsDropNoteSplits != 0;
            set => _useDynamicRmsDropNoteSplits = value ? (byte)1 : (byte)0;
        }

        public bool enablePeakBackTracking
        {
            get => _enablePeakBackTracking != 0;
            set => _enablePeakBackTracking = value ? (byte)1 : (byte)0;
        }

        /// <summary>The record for the library; only the first 2048 label bytes and 128 ratios go, and no fewer.</summary>
        public Lib.ConfigurationLib ToLib()
        {
            // Must come before the copies: with short arrays AsSpan would throw as well, but with
            // a general range error instead of a message that gives both lengths.
            CheckArrays(noteLabels, noteFrequencyRatios);
            var record = new Lib.ConfigurationLib
            {
                minFrequency = minFrequency,
                maxFrequency = maxFrequency,
                detectionThreshold = detectionThreshold,
                frequencyDetectionAlgorithm = frequencyDetectionAlgorithm,
                periodicityAnalysisType = periodicityAnalysisType,
                periodicitiesFilterHalfDecayTime = periodicitiesFilterHalfDecayTime,
                smoothingFilterType = smoothingFilterType,
                smoothingFilterLength = smoothingFilterLength,
                rmsThreshold = rmsThreshold,
                rmsHistoryLength = rmsHistoryLength,
                rmsDropForNoteSplit = rmsDropForNoteSplit,
                _useDynamicRmsDropNoteSplits = _useDynamicRmsDropNoteSplits,
                _enablePeakBackTracking = _enablePeakBackTracking,
                peakStrengthSimilarityFactor = peakStrengthSimilarityFactor,
                hpFilterCutoffFrequency = hpFilterCutoffFrequency,
                hpFilterOrder = hpFilterOrder,
                notesPerOctave = notesPerOctave,
                referenceTuningFrequency = referenceTuningFrequency,
                referencePitchClassNumber = referencePitchClassNumber,
                referenceOctaveNumber = referenceOctaveNumber,
                referenceNoteNumber = referenceNoteNumber,
                transposition = transposition,
            };
            // The record holds labels and ratios in buffers inside itself, so they are copied in
            // after the initializer. As the record is a local variable, its buffers cannot move
            // and need no fixed statement.
            noteLabels.AsSpan(0, Lib.NoteLabelsLength).CopyTo(new Span<byte>(record.noteLabels, Lib.NoteLabelsLength));
            noteFrequencyRatios
                .AsSpan(0, Lib.NoteFrequencyRatiosLength)
                .CopyTo(new Span<double>(record.noteFrequencyRatios, Lib.NoteFrequencyRatiosLength));
            return record;
        }

        /// <summary>
        /// The lengths are minimums, and one short array is enough to fail: 2048 label bytes with
        /// 100 ratios throws, 3000 with 128 passes. A new Configuration has empty arrays and fails
        /// until both are set.
        /// </summary>
        internal static void CheckArrays(byte[] labels, double[] ratios)
        {
            if (labels.Length < Lib.NoteLabelsLength || ratios.Length < Lib.NoteFrequencyRatiosLength)
                throw new MarshalDirectiveException(
                    $"A configuration needs {Lib.NoteLabelsLength} label bytes and {Lib.NoteFrequencyRatiosLength} ratios, not {labels.Length} and {ratios.Length}"
                );
        }
    }

    /// <summary>One hop of the single voice. Note numbers are concert pitch; <see cref="KeyCode"/> is written.</summary>
    public sealed class AnalysisResult
    {
        public AnalysisResult(in Lib.AnalysisResultLib record, InstrumentInfo.InstrumentID instrumentId)
        {
            timeStamp = record.timeStamp;
            maxAmplitudeLevel = record.maxAmplitudeLevel;
            eventIndex = record.eventIndex;
            newEventIndex = record.newEventIndex;
            noteDetected = record.noteDetected;
            noteFrequency = record.noteFrequency;
            nearestNotePitchClass = (int)record.nearestNotePitchClass;
            nearestNoteOctave = record.nearestNoteOctave;
            nearestNoteNumber = record.nearestNoteNumber;
            deviationFromNearestNote = record.deviationFromNearestNote;
            nearestNoteFrequency = record.nearestNoteFrequency;
            // The record comes in by reference and may lie in memory that the garbage collector
            // moves, so the text is pinned while ReadText reads it.
            fixed (byte* text = record.nearestNoteString)
                nearestNoteString = Lib.ReadText(text);
            fixed (byte* text = record.nearestNoteStringTransposed)
                nearestNoteStringTransposed = Lib.ReadText(text);
            InstrumentID = instrumentId;
        }

        public double timeStamp { get; }
        public float maxAmplitudeLevel { get; }
        public int eventIndex { get; }
        public int newEventIndex { get; }
        public bool noteDetected { get; }
        public double noteFrequency { get; }
        public int nearestNotePitchClass { get; }
        public int nearestNoteOctave { get; }
        public int nearestNoteNumber { get; }

        /// <summary>Cents, positive when sharp.</summary>
        public double deviationFromNearestNote { get; }
        public double nearestNoteFrequency { get; }
        public string nearestNoteString { get; }
        public string nearestNoteStringTransposed { get; }
        public InstrumentInfo.InstrumentID InstrumentID { get; }

        /// <summary>
        /// Worked out on each read. Without a detected note it is 0 whatever nearestNoteNumber
        /// holds; otherwise that number is converted for the instrument given to the constructor.
        /// </summary>
        public int KeyCode =>
            noteDetected
                ? InstrumentInfo.ConvertNoteNumberInConcertPitchToZembrinKeyCode(nearestNoteNumber, InstrumentID)
                : 0;
    }
}
