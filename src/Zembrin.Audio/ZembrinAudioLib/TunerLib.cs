/*
 * Runs the native tuner node and fetches its analysis results. The private imports write through
 * pointers, and the wrappers GetLastResult and GetResults give them stack locals and return
 * tuples. GetLastResult copies one result out, whereas GetResults hands over native memory that
 * the caller must release with FreeResults. The explicit-layout structs mirror native memory byte
 * for byte, so their offsets and sizes can change only together with the library.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The tuner node.</summary>
public static unsafe partial class TunerLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__tuner__start")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool Start(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__tuner__stop")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool Stop(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__tuner__set_reference_tuning_frequency")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool SetReferenceTuningFrequency(NodeRef node, double referenceTuningFrequency);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__tuner__get_last_result")]
    [return: MarshalAs(UnmanagedType.U1)]
    private static partial bool _GetLastResult(
        NodeRef node,
        AnalysisResultLib* analysisResult,
        byte* receivedInput,
        uint* overflowCount
    );

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__tuner__get_results")]
    private static partial uint _GetResults(
        NodeRef node,
        nint* analysisResults,
        byte* receivedInput,
        uint* overflowCount
    );

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__tuner__free_results")]
    public static partial void FreeResults(nint analysisResults);

    /// <summary>
    /// Check Ok before using Result, which is returned whether or not the call succeeded.
    /// </summary>
    public static (bool Ok, AnalysisResultLib Result, bool ReceivedInput, uint OverflowCount) GetLastResult(
        NodeRef node
    )
    {
        // The locals start at zero, so if the library writes nothing the tuple holds an empty
        // result. They live on the stack, so taking their addresses needs no pinning.
        AnalysisResultLib result = default;
        byte received = 0;
        uint overflows = 0;
        var ok = _GetLastResult(node, &result, &received, &overflows);
        return (ok, result, received != 0, overflows);
    }

    /// <summary>
    /// Results is a pointer and not a copy, so it must not be read after FreeResults. It stays 0 if
    /// the library does not set it.
    /// </summary>
    public static (uint Count, nint Results, bool ReceivedInput, uint OverflowCount) GetResults(NodeRef node)
    {
        nint results = 0;
        byte received = 0;
        uint overflows = 0;
        var count = _GetResults(node, &results, &received, &overflows);
        return (count, results, received != 0, overflows);
    }

    /// <summary>The single voice's configuration without its five filter and split fields.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 3168)]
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
        /// Starts at 32 and not 28, because a double is aligned to 8 bytes; four unused bytes
        /// precede it.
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

        [FieldOffset(60)]
        public uint notesPerOctave;

        [FieldOffset(64)]
        public double referenceTuningFrequency;

        [FieldOffset(72)]
        public uint referencePitchClassNumber;

        [FieldOffset(76)]
        public int referenceOctaveNumber;

        [FieldOffset(80)]
        public int referenceNoteNumber;

        /// <summary>
        /// An inline buffer with room for 2136 - 84 = 2052 bytes. A larger length constant would
        /// overlap the next field, and explicit layout reports no error for that.
        /// </summary>
        [FieldOffset(84)]
        public fixed byte noteLabels[NoteRecognizerLib.NoteLabelsLength];

        /// <summary>
        /// Room for (3160 - 2136) / 8 = 128 doubles before transposition begins.
        /// </summary>
        [FieldOffset(2136)]
        public fixed double noteFrequencyRatios[NoteRecognizerLib.NoteFrequencyRatiosLength];

        /// <summary>
        /// Ends at byte 3164; the struct's Size of 3168 rounds that up to a multiple of 8, which
        /// keeps its doubles aligned in an array.
        /// </summary>
        [FieldOffset(3160)]
        public int transposition;

        /// <summary>The tuner's own defaults.</summary>
        public static class Defaults
        {
            /// <summary>
            /// Nothing applies these constants by itself: a default ConfigurationLib is all zeros,
            /// so a caller has to copy them into the fields.
            /// </summary>
            public const float DetectionThreshold = 0.87f;
            public const uint FrequencyDetectionAlgorithm = 3;
            public const uint PeriodicityAnalysisType = 3;
            public const double PeriodicitiesFilterHalfDecayTime = 0.0;
            public const uint SmoothingFilterType = 0;
            public const uint SmoothingFilterLength = 5;
            public const float RMSThreshold = -40.0f;
            public const uint RMSHistoryLength = 8;
            public const float RMSDropForNoteSplit = -5.4f;
        }
    }

    /// <summary>
    /// The library writes straight into a stack local of this type, so a Size smaller than the
    /// native struct would let it overwrite neighbouring memory.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 88)]
    public struct AnalysisResultLib
    {
        [FieldOffset(0)]
        public double timeStamp;

        [FieldOffset(8)]
        public float maxAmplitudeLevel;

        /// <summary>
        /// The raw flag byte, followed by three unused bytes so that noteFrequency lands on 16. The
        /// noteDetected property takes any non-zero value as true.
        /// </summary>
        [FieldOffset(12)]
        public byte _noteDetected;

        [FieldOffset(16)]
        public double noteFrequency;

        [FieldOffset(24)]
        public uint nearestNotePitchClass;

        [FieldOffset(28)]
        public int nearestNoteOctave;

        [FieldOffset(32)]
        public int nearestNoteNumber;

        [FieldOffset(40)]
        public double deviationFromNearestNote;

        [FieldOffset(48)]
        public double nearestNoteFrequency;

        /// <summary>
        /// Has 72 - 56 = 16 bytes of room, as has the buffer after it up to the struct's end at 88;
        /// TextLength must not exceed that.
        /// </summary>
        [FieldOffset(56)]
        public fixed byte nearestNoteString[NoteRecognizerLib.TextLength];

        [FieldOffset(72)]
        public fixed byte nearestNoteStringTransposed[NoteRecognizerLib.TextLength];

        public readonly bool noteDetected => _noteDetected != 0;
    }
}
