/*
 * Binds the handle-free interface, whose accompaniment, count-in, metronome and preview stream are
 * state inside the library, shared by all callers. No EntryPoint is given, so the method name is
 * the exported symbol, and renaming a method breaks its binding at run time. News comes back in
 * two ways: through the Poll methods, which the caller has to keep asking, and through registered
 * function pointers. Strings are passed as temporary UTF-8 copies that are valid only during the
 * call.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The older interface: one accompaniment, count-in, metronome and preview, without handles.</summary>
public static partial class ZembrinAudioBridgeLib
{
    [LibraryImport(Constants.LibName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial void NativeAudioInitialize(string temporaryFolderPath);

    /// <summary>
    /// The flag is an int, so the caller converts its own bool, as for the other int flags of this
    /// class.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetDeviceIsPowerful(int isPowerful);

    [LibraryImport(Constants.LibName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial void NativeAudioLoadSingleTrack(string? path);

    /// <summary>
    /// The signature has sixteen fixed slots instead of an array. An unused slot can be null, which
    /// arrives as a null pointer and so stays distinct from an empty string.
    /// </summary>
    [LibraryImport(Constants.LibName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial void NativeAudioLoadMultiTrack(
        string? path_00,
        string? path_01,
        string? path_02,
        string? path_03,
        string? path_04,
        string? path_05,
        string? path_06,
        string? path_07,
        string? path_08,
        string? path_09,
        string? path_10,
        string? path_11,
        string? path_12,
        string? path_13,
        string? path_14,
        string? path_15
    );

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioUnload();

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetRate(float rate);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetPitchShift(int pitchShift);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetAudioFileConcertPitch(float audioFileConcertPitch);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetPlaybackConcertPitch(float playbackConcertPitch);

    /// <summary>
    /// Times in this class are float, while the latency is a double. Near 600 a float still
    /// resolves steps of about 0.00006.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetTime(float time);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioUpdateState(int audioAccompanimentEnabled, int audioCountInEnabled);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioPlay();

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioPause();

    [LibraryImport(Constants.LibName)]
    public static partial float NativeAudioSyncTime(float time);

    [LibraryImport(Constants.LibName)]
    public static partial float NativeAudioDisplayTime();

    [LibraryImport(Constants.LibName)]
    public static partial float NativeAudioGetAudioDuration();

    [LibraryImport(Constants.LibName)]
    public static partial float NativeAudioGetTrackDuration(int track);

    [LibraryImport(Constants.LibName)]
    public static partial float NativeAudioMetronomeSyncTime(float time);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetLatency(double latency);

    /// <summary>
    /// Both ends go in one call, so no state with a new start and an old end can arise between two
    /// calls. The loop state is changed separately, through NativeAudioChangeLoopState.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetLoop(float loopStartTime, float loopEndTime);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioChangeLoopState(int state);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetVolumeOfTrack(int track, float volume);

    /// <summary>
    /// Answers by return value, so the event is handled on the polling thread and at a moment the
    /// caller picks, unlike a callback.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial int NativeAudioPollTriggerEvent();

    /// <summary>
    /// Neighbouring parameters share types and an int converts silently to float, so swapped
    /// arguments would still compile; name them at the call. The regular and the initial durations
    /// are separate values, and both must be given.
    /// </summary>
    [LibraryImport(Constants.LibName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int NativeAudioSetCountInParameters(
        float tempo,
        int numberOfBeatsPerMeasure,
        float durationOfBeat,
        int numberOfMeasuresInCountInLoop,
        float countInDuration,
        float preMeasureTimeInBeats,
        float initialCountInDuration,
        float initialPreMeasureTimeInBeats,
        string? tickPath,
        string? tockPath
    );

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioSetCountInVolume(float volume);

    [LibraryImport(Constants.LibName)]
    public static partial int NativeAudioPollCountInEnd();

    [LibraryImport(Constants.LibName)]
    public static partial int NativeAudioPollCountInBeat();

    /// <summary>
    /// Takes the count-in's parameters without the tempo and the two count-in durations, so the
    /// beat length comes from durationOfBeat alone.
    /// </summary>
    [LibraryImport(Constants.LibName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial void NativeAudioSetMetronomeParameters(
        int numberOfBeatsPerMeasure,
        float durationOfBeat,
        int numberOfMeasuresInMetronomeLoop,
        float preMeasureTimeInBeats,
        float initialPreMeasureTimeInBeats,
        string? tickPath,
        string? tockPath
    );

    /// <summary>
    /// Carries just the two pre-measure values, so they can change without passing the measure
    /// layout and the sample paths again.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioUpdateMetronomeParameters(
        float preMeasureTimeInBeats,
        float initialPreMeasureTimeInBeats
    );

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioToggleLoopingMetronome(int enabled);

    /// <summary>
    /// These flags are marshalled as four-byte BOOLs. Without the attributes the generator would
    /// reject the bool parameters, since it assumes no default width.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioStartMetronomePlayback(
        [MarshalAs(UnmanagedType.Bool)] bool intelligentStartPositionAndNotNextPossible,
        [MarshalAs(UnmanagedType.Bool)] bool initialAndNotLoopedStart
    );

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioUpdateMetronomeDurationOfBeat(float durationOfBeat);

    [LibraryImport(Constants.LibName)]
    public static partial int NativeAudioPollMetronomeLoopEnd();

    /// <summary>
    /// The path is not nullable here, unlike those of the track loaders; clearing the stream has
    /// its own call, NativeAudioStreamUnload.
    /// </summary>
    [LibraryImport(Constants.LibName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial void NativeAudioStreamLoad(string path);

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioStreamUnload();

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioStreamStart();

    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioStreamStop();

    /// <summary>
    /// Like the stream position, this is in milliseconds: 2.5 seconds would read as 2500.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial float NativeAudioStreamGetDurationMs();

    [LibraryImport(Constants.LibName)]
    public static partial float NativeAudioStreamGetPositionMs();

    /// <summary>
    /// The garbage collector does not track a raw function pointer. If fp was made from a delegate,
    /// keep that delegate referenced for as long as the library may call it.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial void NativeAudioStreamSetCallbackFunction(nint fp);

    /// <summary>
    /// An nint hides the callback's signature and calling convention from the compiler, so both
    /// have to be matched to the native side by hand. The lifetime rule for a delegate applies here
    /// too.
    /// </summary>
    [LibraryImport(Constants.LibName)]
    public static partial void SetMixpanelCallbackFunction(nint fp);
}
