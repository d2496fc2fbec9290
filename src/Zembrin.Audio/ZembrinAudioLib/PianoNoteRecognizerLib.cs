/*
 * Binds the recognizer that hears several notes at once. Its control calls mirror those of
 * NoteRecognizerLib and take the same EventLib, but the configuration and result structs are its
 * own and cannot be exchanged with the other's. GetLastResult copies out one result; GetResults
 * hands over a native block to be given back through FreeResults. Each result lists expected and
 * detected notes in fixed arrays, with a count byte for each.
 */
using System.Runtime.InteropServices;
using EventLib = Zembrin.Audio.ZembrinAudioLib.NoteRecognizerLib.EventLib;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The piano note recognizer node, which hears several notes at once.</summary>
public static unsafe partial class PianoNoteRecognizerLib
{
    /// <summary>
    /// Sizes both note arrays of a result: 16 ints take 64 bytes, so the expected notes fill 24 to
    /// 87 and the detected ones 92 to 155. A change would move the fields behind them.
    /// </summary>
    public const int MaxNotes = 16;

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__update_configuration")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool UpdateConfiguration(NodeRef node, nint configuration);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__start")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool Start(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__pause")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool Pause(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__stop")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool Stop(NodeRef node);

    /// <summary>
    /// Takes the same structs as the single-voice recognizer, so one pinned array can feed either.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__set_score_event_sequence")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetScoreEventSequence(NodeRef node, EventLib* events, uint eventsCount);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__set_position_in_sequence")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetPositionInSequence(NodeRef node, int eventIndex);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__set_loop_region")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetLoopRegion(NodeRef node, uint startEventIndex, uint endEventIndex);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__set_loop_state")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetLoopState(NodeRef node, [MarshalAs(UnmanagedType.Bool)] bool isEnabled);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__get_last_result")]
    [return: MarshalAs(UnmanagedType.U1)]
    private static partial bool _GetLastResult(
        NodeRef node,
        AnalysisResultLib* analysisResult,
        byte* receivedInput,
        uint* overflowCount
    );

    /// <summary>
    /// The library stores the address of its block through analysisResults and returns the number
    /// of results in it.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__get_results")]
    private static partial uint _GetResults(
        NodeRef node,
        nint* analysisResults,
        byte* receivedInput,
        uint* overflowCount
    );

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__piano_note_recognizer__free_results")]
    public static partial void FreeResults(nint analysisResults);

    public static (bool Ok, AnalysisResultLib Result, bool ReceivedInput, uint OverflowCount) GetLastResult(
        NodeRef node
    )
    {
        // Zeroed first, so a call that writes nothing still gives defined values; Result means
        // something only when Ok is true.
        AnalysisResultLib result = default;
        byte received = 0;
        uint overflows = 0;
        var ok = _GetLastResult(node, &result, &received, &overflows);
        return (ok, result, received != 0, overflows);
    }

    /// <summary>
    /// Passes ownership of the block to the caller: copy out what is needed, then call this class's
    /// FreeResults, which is a different entry point from NoteRecognizerLib's. Result i lies at
    /// Results + i * 160.
    /// </summary>
    public static (uint Count, nint Results, bool ReceivedInput, uint OverflowCount) GetResults(NodeRef node)
    {
        nint results = 0;
        byte received = 0;
        uint overflows = 0;
        var count = _GetResults(node, &results, &received, &overflows);
        return (count, results, received != 0, overflows);
    }

    /// <summary>
    /// The last int ends at 84, and the size is rounded up to 88 because the struct holds a double
    /// aligned to 8.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 88)]
    public struct ConfigurationLib
    {
        [FieldOffset(0)]
        public float onsetThreshold;

        [FieldOffset(4)]
        public uint analysisDelayAfterOnset;

        [FieldOffset(8)]
        public float minPeakThreshold;

        [FieldOffset(12)]
        public float mainHarmonicsStrengthThreshold;

        /// <summary>
        /// A flag held as a byte, 0 for false, so that the struct needs no marshalling; the two
        /// flags end at 18 and the next int starts at 20.
        /// </summary>
        [FieldOffset(16)]
        public byte _relaxLowerNotesChecks;

        [FieldOffset(17)]
        public byte _relaxHigherNotesChecks;

        [FieldOffset(20)]
        public int relaxMissingHarmonicsMode;

        /// <summary>
        /// One byte, followed by three of padding, since the uint after it is aligned to 4.
        /// </summary>
        [FieldOffset(24)]
        public byte _useSpectrumMFEnhancement;

        [FieldOffset(28)]
        public uint spectrumMFWindowSize;

        [FieldOffset(32)]
        public float spectrumMFThresholdFactor;

        [FieldOffset(36)]
        public int otherNotesCheckPolicy;

        [FieldOffset(40)]
        public int otherNotesCheckMode;

        [FieldOffset(44)]
        public int harmonicErrorsReductionMode;

        [FieldOffset(48)]
        public byte _useNoteNoveltyChecks;

        [FieldOffset(52)]
        public float noteNoveltyChecksThreshold;

        [FieldOffset(56)]
        public float spectralFlatnessThreshold;

        /// <summary>
        /// The float before it ends at 60, so this double moves up to 64.
        /// </summary>
        [FieldOffset(64)]
        public double onsetDecaySmoothingTime;

        [FieldOffset(72)]
        public int onsetPruningMode;

        /// <summary>
        /// Whatever is set here, a result has room for MaxNotes notes.
        /// </summary>
        [FieldOffset(76)]
        public uint maxPolyphony;

        [FieldOffset(80)]
        public int scoreAdvancementMode;
    }

    /// <summary>
    /// The note array at 92 ends at 156, rounded up to 160 so that timeStamp stays aligned to 8 in
    /// each struct of a block.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 160)]
    public struct AnalysisResultLib
    {
        [FieldOffset(0)]
        public double timeStamp;

        [FieldOffset(8)]
        public float maxAmplitudeLevel;

        [FieldOffset(12)]
        public int eventIndex;

        [FieldOffset(16)]
        public int newEventIndex;

        /// <summary>
        /// Tells how many entries of expectedNoteNumbers to read; those beyond it carry no note.
        /// </summary>
        [FieldOffset(20)]
        public byte numOfExpectedNotes;

        [FieldOffset(24)]
        public fixed int expectedNoteNumbers[MaxNotes];

        [FieldOffset(88)]
        public byte _noteOnsetDetected;

        /// <summary>
        /// Tells how many entries of detectedNoteNumbers to read. With the flag before it, it ends
        /// at 90, so the ints start at 92.
        /// </summary>
        [FieldOffset(89)]
        public byte numOfDetectedNotes;

        [FieldOffset(92)]
        public fixed int detectedNoteNumbers[MaxNotes];

        /// <summary>
        /// Reads the raw byte as a bool, with any non-zero value as true.
        /// </summary>
        public readonly bool noteOnsetDetected => _noteOnsetDetected != 0;
    }
}
