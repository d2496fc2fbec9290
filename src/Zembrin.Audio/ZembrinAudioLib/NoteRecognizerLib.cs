/*
 * Binds the control of the single-voice recognizer and declares the structs exchanged with it: a
 * ConfigurationLib and an array of EventLib go in, AnalysisResultLib comes out. Results are
 * fetched through two wrappers over private pointer-based imports: GetLastResult copies one
 * struct, while GetResults hands over a native block that the caller must free. The explicit
 * offsets are a contract with the library, so a field can only be moved or resized on both sides
 * together.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The single-voice note recognizer node.</summary>
public static unsafe partial class NoteRecognizerLib
{
    /// <summary>
    /// Sizes noteLabels and so places what follows: 108 + 2048 = 2156, rounded up to 2160 to align
    /// the doubles.
    /// </summary>
    public const int NoteLabelsLength = 2048;
    /// <summary>
    /// 128 doubles take 1024 bytes, so the ratios end at 2160 + 1024 = 3184, where transposition
    /// begins.
    /// </summary>
    public const int NoteFrequencyRatiosLength = 128;
    /// <summary>
    /// Sizes both text fields of a result, at 64 and at 80, and bounds the search in ReadText.
    /// </summary>
    public const int TextLength = 16;

    /// <summary>
    /// The library's bool is one byte, hence U1; reading it as a four-byte Bool would take in three
    /// bytes that need not be zero.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__update_configuration")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool UpdateConfiguration(NodeRef node, nint configuration);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__start")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool Start(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__pause")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool Pause(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__stop")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool Stop(NodeRef node);

    /// <summary>
    /// Points to eventsCount structs back to back, 24 bytes each; a managed array must be pinned
    /// for the call.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__set_score_event_sequence")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetScoreEventSequence(NodeRef node, EventLib* events, uint eventsCount);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__set_position_in_sequence")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetPositionInSequence(NodeRef node, int eventIndex);

    /// <summary>
    /// Carries the bounds alone; the on/off switch is SetLoopState, so each can change without the
    /// other.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__set_loop_region")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetLoopRegion(NodeRef node, uint startEventIndex, uint endEventIndex);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__set_loop_state")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetLoopState(NodeRef node, [MarshalAs(UnmanagedType.Bool)] bool isEnabled);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__get_last_result")]
    [return: MarshalAs(UnmanagedType.U1)]
    private static partial bool _GetLastResult(
        NodeRef node,
        AnalysisResultLib* analysisResult,
        byte* receivedInput,
        uint* overflowCount
    );

    /// <summary>
    /// Here analysisResults points to a pointer: the library writes the address of its own block
    /// there, whereas _GetLastResult fills a struct of the caller's.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__get_results")]
    private static partial uint _GetResults(
        NodeRef node,
        nint* analysisResults,
        byte* receivedInput,
        uint* overflowCount
    );

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__note_recognizer__free_results")]
    public static partial void FreeResults(nint analysisResults);

    public static (bool Ok, AnalysisResultLib Result, bool ReceivedInput, uint OverflowCount) GetLastResult(
        NodeRef node
    )
    {
        // Locals sit on the stack and need no pinning. They start at zero, so if the library
        // writes nothing, the caller gets an empty result, false and 0; check Ok before using
        // Result.
        AnalysisResultLib result = default;
        byte received = 0;
        uint overflows = 0;
        var ok = _GetLastResult(node, &result, &received, &overflows);
        return (ok, result, received != 0, overflows);
    }

    /// <summary>The results since the last call, back to back; give the pointer back through <see cref="FreeResults"/>.</summary>
    public static (uint Count, nint Results, bool ReceivedInput, uint OverflowCount) GetResults(NodeRef node)
    {
        // Stays 0 unless the library stores an address. The count is in structs, not bytes: result
        // i lies at Results + i * 96.
        nint results = 0;
        byte received = 0;
        uint overflows = 0;
        var count = _GetResults(node, &results, &received, &overflows);
        return (count, results, received != 0, overflows);
    }

    /// <summary>
    /// Backed by a short, so Type fills bytes 0 and 1 of EventLib, and 2 and 3 are padding before
    /// Pitch at 4.
    /// </summary>
    public enum EventTypeLib : short
    {
        Rest = 0,
        Note = 1,
    }

    /// <summary>One expected event. The piano recognizer takes the same.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct EventLib
    {
        [FieldOffset(0)]
        public EventTypeLib Type;

        /// <summary>Written pitch, as a MIDI number.</summary>
        [FieldOffset(4)]
        public int Pitch;

        [FieldOffset(8)]
        public double StartTime;

        /// <summary>
        /// Ends at 24, the struct's size and a multiple of 8, so the doubles stay aligned
        /// throughout an array.
        /// </summary>
        [FieldOffset(16)]
        public double Duration;
    }

    /// <summary>
    /// The last field ends at 3188 and the size is rounded up to 3192, a multiple of 8. All fields
    /// are plain numbers or inline buffers, so the struct can be handed over as raw memory without
    /// conversion.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 3192)]
    public struct ConfigurationLib
    {
        [FieldOffset(0)]
        public double minFrequency;

        [FieldOffset(8)]
        public double maxFrequency;

        [FieldOffset(16)]
        public float detectionThreshold;

        [FieldOffset(20)]
        public uint frequencyDetectionAlgorithm;

        [FieldOffset(24)]
        public uint periodicityAnalysisType;

        /// <summary>
        /// At 32 rather than 28, where the uint before it ends, because a double is aligned to 8.
        /// </summary>
        [FieldOffset(32)]
        public double periodicitiesFilterHalfDecayTime;

        [FieldOffset(40)]
        public uint smoothingFilterType;

        [FieldOffset(44)]
        public uint smoothingFilterLength;

        [FieldOffset(48)]
        public float rmsThreshold;

        [FieldOffset(52)]
        public uint rmsHistoryLength;

        [FieldOffset(56)]
        public float rmsDropForNoteSplit;

        /// <summary>
        /// A byte in place of a bool keeps the struct free of marshalling; 0 is false.
        /// </summary>
        [FieldOffset(60)]
        public byte _useDynamicRmsDropNoteSplits;

        [FieldOffset(61)]
        public byte _enablePeakBackTracking;

        /// <summary>
        /// The two flag bytes end at 62, so the next multiple of 8 is 64.
        /// </summary>
        [FieldOffset(64)]
        public double peakStrengthSimilarityFactor;

        [FieldOffset(72)]
        public double hpFilterCutoffFrequency;

        [FieldOffset(80)]
        public uint hpFilterOrder;

        [FieldOffset(84)]
        public uint notesPerOctave;

        [FieldOffset(88)]
        public double referenceTuningFrequency;

        [FieldOffset(96)]
        public uint referencePitchClassNumber;

        [FieldOffset(100)]
        public int referenceOctaveNumber;

        [FieldOffset(104)]
        public int referenceNoteNumber;

        /// <summary>
        /// Lies inside the struct, and indexing a fixed buffer is not bounds-checked, so a writer
        /// must itself stay within NoteLabelsLength bytes, not characters.
        /// </summary>
        [FieldOffset(108)]
        public fixed byte noteLabels[NoteLabelsLength];

        [FieldOffset(2160)]
        public fixed double noteFrequencyRatios[NoteFrequencyRatiosLength];

        [FieldOffset(3184)]
        public int transposition;
    }

    /// <summary>
    /// The size is also the step between the results in a GetResults block: the second text field
    /// ends at 80 + 16 = 96.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 96)]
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

        [FieldOffset(20)]
        public byte _noteDetected;

        [FieldOffset(24)]
        public double noteFrequency;

        [FieldOffset(32)]
        public uint nearestNotePitchClass;

        [FieldOffset(36)]
        public int nearestNoteOctave;

        [FieldOffset(40)]
        public int nearestNoteNumber;

        [FieldOffset(48)]
        public double deviationFromNearestNote;

        [FieldOffset(56)]
        public double nearestNoteFrequency;

        /// <summary>
        /// UTF-8 bytes rather than a string; pass the field's address to ReadText, which copes with
        /// a text that fills all 16 bytes and has no zero.
        /// </summary>
        [FieldOffset(64)]
        public fixed byte nearestNoteString[TextLength];

        [FieldOffset(80)]
        public fixed byte nearestNoteStringTransposed[TextLength];

        /// <summary>
        /// Turns the raw byte into a bool, with any non-zero value as true.
        /// </summary>
        public readonly bool noteDetected => _noteDetected != 0;
    }

    /// <summary>A text field of a result, read up to its zero; never past the field.</summary>
    public static string ReadText(byte* field) =>
        System.Text.Encoding.UTF8.GetString(
            new ReadOnlySpan<byte>(field, TextLength) is var bytes && bytes.IndexOf((byte)0) is >= 0 and var end
                ? bytes[..end]
                : new ReadOnlySpan<byte>(field, TextLength)
        );
}
