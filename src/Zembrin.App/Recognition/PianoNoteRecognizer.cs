/*
 * Wraps one piano recognizer node of the native library. Create turns a Configuration into the
 * library's record, lends it to the node builder and returns the handle that the constructor then
 * takes; UpdateConfiguration sends a later one to the same node. The base class gets the piano's
 * entry points through Entries, while the results are read here. GetResults and GetLastResult copy
 * native records into AnalysisResult objects, show them to the logger and hold back those without
 * a positive time stamp. CurrentConfiguration is static, so it is shared by the instances and
 * holds whatever was made or sent last.
 */
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;
using Lib = Zembrin.Audio.ZembrinAudioLib.PianoNoteRecognizerLib;

namespace Zembrin.App.Recognition;

/// <summary>The library's piano recognizer, which hears chords.</summary>
public sealed unsafe class PianoNoteRecognizer(
    NodeHandle handle,
    InstrumentInfo.InstrumentID instrumentId,
    TunerPreset? preset
) : MicrophoneNoteRecognizer(handle, instrumentId, preset, Entries)
{
    /// <summary>
    /// The event pointer travels as nint because a pointer type cannot be a type argument of Func;
    /// the lambda casts it back to the piano call's event type. The other entries match the
    /// delegate signatures as they are.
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

    public static NodeHandle Create(NodeBuilder builder, Configuration configuration)
    {
        // Stored before the native call, so the property changes even if making the node fails.
        CurrentConfiguration = configuration;
        return NativeRecords.Lend(configuration.ToLib(), builder.CreatePianoNoteRecognizer);
    }

    public bool UpdateConfiguration(Configuration configuration)
    {
        // Replaced before the library answers: after a false result the property holds the
        // configuration that was sent, not one the library accepted.
        CurrentConfiguration = configuration;
        return NativeRecords.Lend(configuration.ToLib(), record => Lib.UpdateConfiguration(Handle.Ref, record));
    }

    public List<AnalysisResult> GetResults(out bool receivedInput)
    {
        var (count, array, received, _) = Lib.GetResults(Handle.Ref);
        receivedInput = received;
        // The conversion copies the numbers and note arrays into managed objects, so the results
        // do not lean on the native array, whose release function is handed to Take.
        var results = NativeRecords.Take(
            count,
            array,
            (Lib.AnalysisResultLib record) => new AnalysisResult(record, InstrumentId),
            Lib.FreeResults
        );
        // Logging comes before the filter, so the logger also sees results that the caller does
        // not get. An empty batch is not logged.
        if (results.Length > 0)
            Logger?.OnResults(results);
        // With time stamps 0 and 1.5 the logger gets two results and the caller only the second.
        // The list may therefore be empty although records arrived.
        return [.. results.Where(result => result.timeStamp > 0)];
    }

    /// <summary>
    /// Null means either that the library had no result or that its time stamp was not positive; in
    /// the second case the result has still been logged. receivedInput is set in both cases.
    /// </summary>
    public AnalysisResult? GetLastResult(out bool receivedInput)
    {
        var (ok, record, received, _) = Lib.GetLastResult(Handle.Ref);
        receivedInput = received;
        if (!ok)
            return null;
        var result = new AnalysisResult(record, InstrumentId);
        Logger?.OnResults([result]);
        return result.timeStamp > 0 ? result : null;
    }

    /// <summary>How the library's piano recognizer hears attacks and chords. The codes are the library's.</summary>
    public sealed class Configuration
    {
        /// <summary>
        /// Fields that an initializer leaves out stay 0 or false, and ToLib sends them like that;
        /// no default is filled in later.
        /// </summary>
        public float onsetThreshold;
        public uint analysisDelayAfterOnset;
        public float minPeakThreshold;
        public float mainHarmonicsStrengthThreshold;
        public bool relaxLowerNotesChecks;
        public bool relaxHigherNotesChecks;
        public int relaxMissingHarmonicsMode;
        public bool useSpectrumMFEnhancement;
        public uint spectrumMFWindowSize;
        public float spectrumMFThresholdFactor;
        public int otherNotesCheckPolicy;
        public int otherNotesCheckMode;
        public int harmonicErrorsReductionMode;
        public bool useNoteNoveltyChecks;
        public float noteNoveltyChecksThreshold;
        public float spectralFlatnessThreshold;

        /// <summary>Seconds.</summary>
        public double onsetDecaySmoothingTime;
        public int onsetPruningMode;
        public uint maxPolyphony;
        public int scoreAdvancementMode;

        /// <summary>
        /// Copies the values into a new record, with each bool as a byte of 1 or 0. Later changes
        /// to this object reach the node only through another UpdateConfiguration. A new field must
        /// be added here too, or the library does not get it.
        /// </summary>
        public Lib.ConfigurationLib ToLib() =>
            new()
            {
                onsetThreshold = onsetThreshold,
                analysisDelayAfterOnset = analysisDelayAfterOnset,
                minPeakThreshold = minPeakThreshold,
                mainHarmonicsStrengthThreshold = mainHarmonicsStrengthThreshold,
                _relaxLowerNotesChecks = relaxLowerNotesChecks ? (byte)1 : (byte)0,
                _relaxHigherNotesChecks = relaxHigherNotesChecks ? (byte)1 : (byte)0,
                relaxMissingHarmonicsMode = relaxMissingHarmonicsMode,
                _useSpectrumMFEnhancement = useSpectrumMFEnhancement ? (byte)1 : (byte)0,
                spectrumMFWindowSize = spectrumMFWindowSize,
                spectrumMFThresholdFactor = spectrumMFThresholdFactor,
                otherNotesCheckPolicy = otherNotesCheckPolicy,
                otherNotesCheckMode = otherNotesCheckMode,
                harmonicErrorsReductionMode = harmonicErrorsReductionMode,
                _useNoteNoveltyChecks = useNoteNoveltyChecks ? (byte)1 : (byte)0,
                noteNoveltyChecksThreshold = noteNoveltyChecksThreshold,
                spectralFlatnessThreshold = spectralFlatnessThreshold,
                onsetDecaySmoothingTime = onsetDecaySmoothingTime,
                onsetPruningMode = onsetPruningMode,
                maxPolyphony = maxPolyphony,
                scoreAdvancementMode = scoreAdvancementMode,
            };
    }

    /// <summary>One result of the piano recognizer; both lists hold key codes.</summary>
    public sealed class AnalysisResult
    {
        public AnalysisResult(in Lib.AnalysisResultLib record, InstrumentInfo.InstrumentID instrumentId)
        {
            // Must be set before the loops below, because KeyCode reads InstrumentID.
            InstrumentID = instrumentId;
            timeStamp = record.timeStamp;
            maxAmplitudeLevel = record.maxAmplitudeLevel;
            eventIndex = record.eventIndex;
            newEventIndex = record.newEventIndex;
            // Capped at MaxNotes, so the loop below reads at most that many entries of the native
            // buffer.
            numOfExpectedNotes = Math.Min((int)record.numOfExpectedNotes, Lib.MaxNotes);
            noteOnsetDetected = record.noteOnsetDetected;
            // Without an onset the detected notes are dropped: a record with a count of 3 and no
            // onset gives 0 and an empty array.
            numOfDetectedNotes = noteOnsetDetected ? Math.Min((int)record.numOfDetectedNotes, Lib.MaxNotes) : 0;
            expectedNoteNumbers = new int[numOfExpectedNotes];
            detectedNoteNumbers = new int[numOfDetectedNotes];
            // The record comes in by reference, so its buffer is pinned while it is read through a
            // pointer.
            fixed (int* expected = record.expectedNoteNumbers)
                for (var i = 0; i < numOfExpectedNotes; i++)
                    expectedNoteNumbers[i] = KeyCode(expected[i]);
            fixed (int* detected = record.detectedNoteNumbers)
                for (var i = 0; i < numOfDetectedNotes; i++)
                    detectedNoteNumbers[i] = KeyCode(detected[i]);
        }

        public double timeStamp { get; }
        public float maxAmplitudeLevel { get; }
        public int eventIndex { get; }
        public int newEventIndex { get; }
        public int numOfExpectedNotes { get; }
        public int[] expectedNoteNumbers { get; }
        public bool noteOnsetDetected { get; }
        public int numOfDetectedNotes { get; }
        public int[] detectedNoteNumbers { get; }
        public InstrumentInfo.InstrumentID InstrumentID { get; }

        /// <summary>
        /// The number is in concert pitch; the result depends on this result's instrument.
        /// </summary>
        public int KeyCode(int noteNumber) =>
            InstrumentInfo.ConvertNoteNumberInConcertPitchToZembrinKeyCode(noteNumber, InstrumentID);
    }
}
