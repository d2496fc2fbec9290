/*
 * Wraps the library's tuner node and the microphone claim it needs while it runs. Create lends a
 * Configuration to the node builder as a native record, and the constructor takes the resulting
 * handle. Start must get the microphone before it starts the node; Stop halts the node and then
 * gives the microphone back. In between, GetLastResult or GetResults read measurements, copied
 * into managed AnalysisResult objects.
 */
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;
using Lib = Zembrin.Audio.ZembrinAudioLib.TunerLib;
using Texts = Zembrin.Audio.ZembrinAudioLib.NoteRecognizerLib;

namespace Zembrin.App.Recognition;

/// <summary>The library's tuner: the pitch heard, the nearest note of the tuning and how far from it.</summary>
public sealed class Tuner(NodeHandle handle, InstrumentInfo.InstrumentID instrumentId, TunerPreset? preset)
    : AudioNode(handle)
{
    /// <summary>
    /// The claim this tuner owns: set by Start, disposed and cleared by Stop, and null before the
    /// first successful Start.
    /// </summary>
    private MicrophoneHandle? microphone;

    public InstrumentInfo.InstrumentID InstrumentID { get; } = instrumentId;
    public TunerPreset? TunerPreset { get; } = preset;

    /// <summary>
    /// ToLib runs first and checks the arrays, so a configuration it rejects throws before a node
    /// is made.
    /// </summary>
    public static NodeHandle Create(NodeBuilder builder, Configuration configuration) =>
        NativeRecords.Lend(configuration.ToLib(), builder.CreateTuner);

    /// <summary>Holds the microphone until <see cref="Stop"/>; false, with the node untouched, when it cannot.</summary>
    public async Task<bool> Start()
    {
        var (acquired, claim) = await MicrophoneHandle.Acquire(AudioEngine.GlobalCancellationToken);
        if (!acquired)
            return false;
        // After a second Start without a Stop an older claim is still held. It is disposed only
        // now that the new one is in hand, so a failed attempt leaves the old claim in place.
        microphone?.Dispose();
        microphone = claim;
        // The library's own answer. When it is false the claim is still held, and Stop gives it
        // back.
        return Lib.Start(Handle.Ref);
    }

    public bool Stop()
    {
        // The node stops before the microphone is let go, so it does not run on without its claim.
        // Without an earlier Start the library is still called, and there is simply no claim to
        // dispose.
        var stopped = Lib.Stop(Handle.Ref);
        microphone?.Dispose();
        microphone = null;
        return stopped;
    }

    /// <summary>Hertz of A4, or of the tuning's reference note; it applies from the next measurement.</summary>
    public bool SetReferenceTuningFrequency(double hertz) => Lib.SetReferenceTuningFrequency(Handle.Ref, hertz);

    public AnalysisResult? GetLastResult(out bool inputReceived)
    {
        var (ok, record, received, _) = Lib.GetLastResult(Handle.Ref);
        inputReceived = received;
        // Null when the library reports no result; inputReceived is set either way.
        return ok ? new AnalysisResult(record, InstrumentID) : null;
    }

    public AnalysisResult[] GetResults(out bool inputReceived)
    {
        var (count, array, received, _) = Lib.GetResults(Handle.Ref);
        inputReceived = received;
        // The records become managed objects with their own strings, so nothing returned points
        // into the native array. No filter follows: a result with a time stamp of 0 or without a
        // note is returned too.
        return NativeRecords.Take(
            count,
            array,
            (Lib.AnalysisResultLib record) => new AnalysisResult(record, InstrumentID),
            Lib.FreeResults
        );
    }

    /// <summary>How the library's tuner listens. The codes of the algorithm, analysis and filter fields are the library's.</summary>
    public sealed unsafe class Configuration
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
        public uint notesPerOctave;
        public double referenceTuningFrequency;
        public uint referencePitchClassNumber;
        public int referenceOctaveNumber;
        public int referenceNoteNumber;
        /// <summary>
        /// The empty defaults here and below only avoid null. ToLib needs at least NoteLabelsLength
        /// bytes and NoteFrequencyRatiosLength ratios, so both arrays must be filled before use.
        /// </summary>
        public byte[] noteLabels = [];
        public double[] noteFrequencyRatios = [];
        public int transposition;

        public Lib.ConfigurationLib ToLib()
        {
            // Comes first so that unfit arrays are refused before a record is filled.
            NoteRecognizer.Configuration.CheckArrays(noteLabels, noteFrequencyRatios);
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
                notesPerOctave = notesPerOctave,
                referenceTuningFrequency = referenceTuningFrequency,
                referencePitchClassNumber = referencePitchClassNumber,
                referenceOctaveNumber = referenceOctaveNumber,
                referenceNoteNumber = referenceNoteNumber,
                transposition = transposition,
            };
            // Copies exactly NoteLabelsLength bytes into the record's inline buffer; AsSpan throws
            // if the array is shorter. The record is a local variable, so its buffer needs no
            // pinning. The ratios below are copied in the same way.
            noteLabels
                .AsSpan(0, Texts.NoteLabelsLength)
                .CopyTo(new Span<byte>(record.noteLabels, Texts.NoteLabelsLength));
            noteFrequencyRatios
                .AsSpan(0, Texts.NoteFrequencyRatiosLength)
                .CopyTo(new Span<double>(record.noteFrequencyRatios, Texts.NoteFrequencyRatiosLength));
            return record;
        }
    }

    /// <summary>One measurement. The note number is concert pitch, the deviation in cents within half a step.</summary>
    public sealed unsafe class AnalysisResult
    {
        public AnalysisResult(in Lib.AnalysisResultLib record, InstrumentInfo.InstrumentID instrumentId)
        {
            timeStamp = record.timeStamp;
            maxAmplitudeLevel = record.maxAmplitudeLevel;
            noteDetected = record.noteDetected;
            noteFrequency = record.noteFrequency;
            nearestNotePitchClass = (int)record.nearestNotePitchClass;
            nearestNoteOctave = record.nearestNoteOctave;
            nearestNoteNumber = record.nearestNoteNumber;
            deviationFromNearestNote = record.deviationFromNearestNote;
            nearestNoteFrequency = record.nearestNoteFrequency;
            // The record comes in by reference, so its text buffers are pinned while ReadText
            // turns them into strings.
            fixed (byte* text = record.nearestNoteString)
                nearestNoteString = Texts.ReadText(text);
            fixed (byte* text = record.nearestNoteStringTransposed)
                nearestNoteStringTransposed = Texts.ReadText(text);
            InstrumentID = instrumentId;
        }

        public double timeStamp { get; }
        public float maxAmplitudeLevel { get; }
        public bool noteDetected { get; }
        public double noteFrequency { get; }
        public int nearestNotePitchClass { get; }
        public int nearestNoteOctave { get; }
        public int nearestNoteNumber { get; }
        public double deviationFromNearestNote { get; }
        public double nearestNoteFrequency { get; }
        public string nearestNoteString { get; }
        public string nearestNoteStringTransposed { get; }
        public InstrumentInfo.InstrumentID InstrumentID { get; }

        /// <summary>
        /// Worked out at each read from the concert pitch number and the instrument. It does not
        /// look at noteDetected, so a caller has to check that first.
        /// </summary>
        public int KeyCode =>
            InstrumentInfo.ConvertNoteNumberInConcertPitchToZembrinKeyCode(nearestNoteNumber, InstrumentID);
    }
}
