/*
 * Passes each call to the delegate of the same name in Lib, with the arguments in the same order
 * and the result returned as it came. The delegates start out bound to ZembrinAudioBridgeLib, and
 * ZembrinAudio.ChangeLib replaces them by matching field names to function names. Because a method
 * reads its field at each call, callers need no change after a switch. The class keeps no state
 * besides that table, and it checks neither arguments nor the order of calls. A new function
 * therefore needs a method, a field and a function of exactly the field's name in each library
 * family.
 */
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>The older interface, forwarded unchanged through a table that the library switch can rebind.</summary>
public static class ZembrinAudioBridge
{
    /// <summary>
    /// The path is declared non-null, but that is a compile-time promise only; nothing is tested
    /// here before the call.
    /// </summary>
    public static void NativeAudioInitialize(string temporaryFolderPath) =>
        Lib.NativeAudioInitialize(temporaryFolderPath);

    /// <summary>
    /// An int rather than a bool, so the number reaches the library as given and is not reduced to
    /// 0 or 1.
    /// </summary>
    public static void NativeAudioSetDeviceIsPowerful(int isPowerful) => Lib.NativeAudioSetDeviceIsPowerful(isPowerful);

    /// <summary>
    /// Null is an accepted argument here, unlike in NativeAudioStreamLoad, and is handed on without
    /// being replaced by an empty string.
    /// </summary>
    public static void NativeAudioLoadSingleTrack(string? path) => Lib.NativeAudioLoadSingleTrack(path);

    /// <summary>
    /// The sixteen paths go by position, and null may stand in any slot. They share one type, so
    /// the compiler would not notice two that were swapped; keep path_00 to path_15 in the same
    /// order in the signature, the call and the bound function.
    /// </summary>
    public static void NativeAudioLoadMultiTrack(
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
    ) =>
        Lib.NativeAudioLoadMultiTrack(
            path_00,
            path_01,
            path_02,
            path_03,
            path_04,
            path_05,
            path_06,
            path_07,
            path_08,
            path_09,
            path_10,
            path_11,
            path_12,
            path_13,
            path_14,
            path_15
        );

    public static void NativeAudioUnload() => Lib.NativeAudioUnload();

    public static void NativeAudioSetRate(float rate) => Lib.NativeAudioSetRate(rate);

    /// <summary>
    /// Takes whole numbers only, whereas the rate above is a float and can be set in between.
    /// </summary>
    public static void NativeAudioSetPitchShift(int pitchShift) => Lib.NativeAudioSetPitchShift(pitchShift);

    public static void NativeAudioSetAudioFileConcertPitch(float audioFileConcertPitch) =>
        Lib.NativeAudioSetAudioFileConcertPitch(audioFileConcertPitch);

    public static void NativeAudioSetPlaybackConcertPitch(float playbackConcertPitch) =>
        Lib.NativeAudioSetPlaybackConcertPitch(playbackConcertPitch);

    public static void NativeAudioSetTime(float time) => Lib.NativeAudioSetTime(time);

    /// <summary>
    /// Two ints side by side: swapping them would still compile, so the accompaniment switch must
    /// stay first and the count-in switch second.
    /// </summary>
    public static void NativeAudioUpdateState(int audioAccompanimentEnabled, int audioCountInEnabled) =>
        Lib.NativeAudioUpdateState(audioAccompanimentEnabled, audioCountInEnabled);

    public static void NativeAudioPlay() => Lib.NativeAudioPlay();

    public static void NativeAudioPause() => Lib.NativeAudioPause();

    /// <summary>
    /// The returned float is the library's answer to the time passed in, not that argument handed
    /// back by the bridge.
    /// </summary>
    public static float NativeAudioSyncTime(float time) => Lib.NativeAudioSyncTime(time);

    public static float NativeAudioDisplayTime() => Lib.NativeAudioDisplayTime();

    public static float NativeAudioGetAudioDuration() => Lib.NativeAudioGetAudioDuration();

    /// <summary>
    /// The track number is not compared with the number of loaded tracks; what an unknown one gives
    /// is up to the bound implementation.
    /// </summary>
    public static float NativeAudioGetTrackDuration(int track) => Lib.NativeAudioGetTrackDuration(track);

    public static float NativeAudioMetronomeSyncTime(float time) => Lib.NativeAudioMetronomeSyncTime(time);

    public static void NativeAudioSetLatency(double latency) => Lib.NativeAudioSetLatency(latency);

    /// <summary>
    /// The two times are neither sorted nor compared, so a call with 8 and 4 arrives as start 8 and
    /// end 4.
    /// </summary>
    public static void NativeAudioSetLoop(float loopStartTime, float loopEndTime) =>
        Lib.NativeAudioSetLoop(loopStartTime, loopEndTime);

    public static void NativeAudioChangeLoopState(int state) => Lib.NativeAudioChangeLoopState(state);

    /// <summary>
    /// The volume is not clamped: 1.5 is passed on as 1.5.
    /// </summary>
    public static void NativeAudioSetVolumeOfTrack(int track, float volume) =>
        Lib.NativeAudioSetVolumeOfTrack(track, volume);

    /// <summary>
    /// A query and not a subscription: one call asks the library once, so a caller who waits for an
    /// event has to keep asking. The int comes back uninterpreted.
    /// </summary>
    public static int NativeAudioPollTriggerEvent() => Lib.NativeAudioPollTriggerEvent();

    /// <summary>
    /// Four floats stand next to each other, from countInDuration to initialPreMeasureTimeInBeats,
    /// and a mix-up among them would compile. They form two pairs, duration then pre-measure time,
    /// with the initial pair last. The int result is passed back, so a caller can inspect it.
    /// </summary>
    public static int NativeAudioSetCountInParameters(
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
    ) =>
        Lib.NativeAudioSetCountInParameters(
            tempo,
            numberOfBeatsPerMeasure,
            durationOfBeat,
            numberOfMeasuresInCountInLoop,
            countInDuration,
            preMeasureTimeInBeats,
            initialCountInDuration,
            initialPreMeasureTimeInBeats,
            tickPath,
            tockPath
        );

    public static void NativeAudioSetCountInVolume(float volume) => Lib.NativeAudioSetCountInVolume(volume);

    public static int NativeAudioPollCountInEnd() => Lib.NativeAudioPollCountInEnd();

    public static int NativeAudioPollCountInBeat() => Lib.NativeAudioPollCountInBeat();

    /// <summary>
    /// Resembles the count-in call but has no tempo and no durations of the count-in, and returns
    /// nothing, so argument lists cannot be copied from one to the other.
    /// </summary>
    public static void NativeAudioSetMetronomeParameters(
        int numberOfBeatsPerMeasure,
        float durationOfBeat,
        int numberOfMeasuresInMetronomeLoop,
        float preMeasureTimeInBeats,
        float initialPreMeasureTimeInBeats,
        string? tickPath,
        string? tockPath
    ) =>
        Lib.NativeAudioSetMetronomeParameters(
            numberOfBeatsPerMeasure,
            durationOfBeat,
            numberOfMeasuresInMetronomeLoop,
            preMeasureTimeInBeats,
            initialPreMeasureTimeInBeats,
            tickPath,
            tockPath
        );

    /// <summary>
    /// Carries just the fourth and fifth arguments of NativeAudioSetMetronomeParameters, so a
    /// caller can change these two without supplying the beats or the tick and tock paths again.
    /// </summary>
    public static void NativeAudioUpdateMetronomeParameters(
        float preMeasureTimeInBeats,
        float initialPreMeasureTimeInBeats
    ) => Lib.NativeAudioUpdateMetronomeParameters(preMeasureTimeInBeats, initialPreMeasureTimeInBeats);

    public static void NativeAudioToggleLoopingMetronome(int enabled) => Lib.NativeAudioToggleLoopingMetronome(enabled);

    /// <summary>
    /// Takes real bools where NativeAudioToggleLoopingMetronome takes an int. How they are
    /// marshalled is settled by the bound function, not by this method or its delegate.
    /// </summary>
    public static void NativeAudioStartMetronomePlayback(
        bool intelligentStartPositionAndNotNextPossible,
        bool initialAndNotLoopedStart
    ) => Lib.NativeAudioStartMetronomePlayback(intelligentStartPositionAndNotNextPossible, initialAndNotLoopedStart);

    /// <summary>
    /// Carries only the beat duration, which is the second argument of
    /// NativeAudioSetMetronomeParameters.
    /// </summary>
    public static void NativeAudioUpdateMetronomeDurationOfBeat(float durationOfBeat) =>
        Lib.NativeAudioUpdateMetronomeDurationOfBeat(durationOfBeat);

    public static int NativeAudioPollMetronomeLoopEnd() => Lib.NativeAudioPollMetronomeLoopEnd();

    public static void NativeAudioStreamLoad(string path) => Lib.NativeAudioStreamLoad(path);

    public static void NativeAudioStreamUnload() => Lib.NativeAudioStreamUnload();

    public static void NativeAudioStreamStart() => Lib.NativeAudioStreamStart();

    public static void NativeAudioStreamStop() => Lib.NativeAudioStreamStop();

    /// <summary>
    /// Returned without scaling, so mind the unit in the name before comparing it with
    /// NativeAudioGetAudioDuration.
    /// </summary>
    public static float NativeAudioStreamGetDurationMs() => Lib.NativeAudioStreamGetDurationMs();

    public static float NativeAudioStreamGetPositionMs() => Lib.NativeAudioStreamGetPositionMs();

    /// <summary>
    /// A raw function pointer does not keep a managed delegate alive. If it was made from one, the
    /// caller must hold a reference to that delegate for as long as the library may call it.
    /// </summary>
    public static void NativeAudioStreamSetCallbackFunction(nint fp) => Lib.NativeAudioStreamSetCallbackFunction(fp);

    /// <summary>
    /// Lacks the prefix of its neighbours; the field and the bound function must lack it too, since
    /// rebinding looks for the exact name. The lifetime rule of the callback above applies here as
    /// well.
    /// </summary>
    public static void SetMixpanelCallbackFunction(nint fp) => Lib.SetMixpanelCallbackFunction(fp);

    /// <summary>
    /// Found by reflection as ZembrinAudioBridge+Lib, so the nested class must keep its name. Its
    /// fields must stay public, static and not readonly. A field whose function is absent or does
    /// not fit keeps its former delegate, so after a switch the table can hold functions of both
    /// families.
    /// </summary>
    public static class Lib
    {
        public static Action<string> NativeAudioInitialize = ZembrinAudioBridgeLib.NativeAudioInitialize;
        public static Action<int> NativeAudioSetDeviceIsPowerful = ZembrinAudioBridgeLib.NativeAudioSetDeviceIsPowerful;
        /// <summary>
        /// The question mark does not exist at run time, where this is a plain Action of string;
        /// rebinding cannot detect a function that disagrees about null.
        /// </summary>
        public static Action<string?> NativeAudioLoadSingleTrack = ZembrinAudioBridgeLib.NativeAudioLoadSingleTrack;
        /// <summary>
        /// Sixteen parameters are the most that Action offers, so another path would call for a
        /// delegate type of its own.
        /// </summary>
        public static Action<
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?,
            string?
        > NativeAudioLoadMultiTrack = ZembrinAudioBridgeLib.NativeAudioLoadMultiTrack;
        public static Action NativeAudioUnload = ZembrinAudioBridgeLib.NativeAudioUnload;
        public static Action<float> NativeAudioSetRate = ZembrinAudioBridgeLib.NativeAudioSetRate;
        public static Action<int> NativeAudioSetPitchShift = ZembrinAudioBridgeLib.NativeAudioSetPitchShift;
        public static Action<float> NativeAudioSetAudioFileConcertPitch =
            ZembrinAudioBridgeLib.NativeAudioSetAudioFileConcertPitch;
        public static Action<float> NativeAudioSetPlaybackConcertPitch =
            ZembrinAudioBridgeLib.NativeAudioSetPlaybackConcertPitch;
        public static Action<float> NativeAudioSetTime = ZembrinAudioBridgeLib.NativeAudioSetTime;
        public static Action<int, int> NativeAudioUpdateState = ZembrinAudioBridgeLib.NativeAudioUpdateState;
        public static Action NativeAudioPlay = ZembrinAudioBridgeLib.NativeAudioPlay;
        public static Action NativeAudioPause = ZembrinAudioBridgeLib.NativeAudioPause;
        /// <summary>
        /// The last type argument of a Func is its result: one float in, one float out.
        /// </summary>
        public static Func<float, float> NativeAudioSyncTime = ZembrinAudioBridgeLib.NativeAudioSyncTime;
        public static Func<float> NativeAudioDisplayTime = ZembrinAudioBridgeLib.NativeAudioDisplayTime;
        public static Func<float> NativeAudioGetAudioDuration = ZembrinAudioBridgeLib.NativeAudioGetAudioDuration;
        public static Func<int, float> NativeAudioGetTrackDuration = ZembrinAudioBridgeLib.NativeAudioGetTrackDuration;
        public static Func<float, float> NativeAudioMetronomeSyncTime =
            ZembrinAudioBridgeLib.NativeAudioMetronomeSyncTime;
        public static Action<double> NativeAudioSetLatency = ZembrinAudioBridgeLib.NativeAudioSetLatency;
        public static Action<float, float> NativeAudioSetLoop = ZembrinAudioBridgeLib.NativeAudioSetLoop;
        public static Action<int> NativeAudioChangeLoopState = ZembrinAudioBridgeLib.NativeAudioChangeLoopState;
        public static Action<int, float> NativeAudioSetVolumeOfTrack =
            ZembrinAudioBridgeLib.NativeAudioSetVolumeOfTrack;
        public static Func<int> NativeAudioPollTriggerEvent = ZembrinAudioBridgeLib.NativeAudioPollTriggerEvent;
        /// <summary>
        /// Ten parameters followed by the int result. The types carry no parameter names, so their
        /// order must be checked against the method above.
        /// </summary>
        public static Func<
            float,
            int,
            float,
            int,
            float,
            float,
            float,
            float,
            string?,
            string?,
            int
        > NativeAudioSetCountInParameters = ZembrinAudioBridgeLib.NativeAudioSetCountInParameters;
        public static Action<float> NativeAudioSetCountInVolume = ZembrinAudioBridgeLib.NativeAudioSetCountInVolume;
        public static Func<int> NativeAudioPollCountInEnd = ZembrinAudioBridgeLib.NativeAudioPollCountInEnd;
        public static Func<int> NativeAudioPollCountInBeat = ZembrinAudioBridgeLib.NativeAudioPollCountInBeat;
        public static Action<int, float, int, float, float, string?, string?> NativeAudioSetMetronomeParameters =
            ZembrinAudioBridgeLib.NativeAudioSetMetronomeParameters;
        public static Action<float, float> NativeAudioUpdateMetronomeParameters =
            ZembrinAudioBridgeLib.NativeAudioUpdateMetronomeParameters;
        public static Action<int> NativeAudioToggleLoopingMetronome =
            ZembrinAudioBridgeLib.NativeAudioToggleLoopingMetronome;
        /// <summary>
        /// A function with int parameters would not fit this delegate: ZembrinAudio.SetLib would
        /// log wrong arguments and leave the field as it was.
        /// </summary>
        public static Action<bool, bool> NativeAudioStartMetronomePlayback =
            ZembrinAudioBridgeLib.NativeAudioStartMetronomePlayback;
        public static Action<float> NativeAudioUpdateMetronomeDurationOfBeat =
            ZembrinAudioBridgeLib.NativeAudioUpdateMetronomeDurationOfBeat;
        public static Func<int> NativeAudioPollMetronomeLoopEnd = ZembrinAudioBridgeLib.NativeAudioPollMetronomeLoopEnd;
        public static Action<string> NativeAudioStreamLoad = ZembrinAudioBridgeLib.NativeAudioStreamLoad;
        public static Action NativeAudioStreamUnload = ZembrinAudioBridgeLib.NativeAudioStreamUnload;
        public static Action NativeAudioStreamStart = ZembrinAudioBridgeLib.NativeAudioStreamStart;
        public static Action NativeAudioStreamStop = ZembrinAudioBridgeLib.NativeAudioStreamStop;
        public static Func<float> NativeAudioStreamGetDurationMs = ZembrinAudioBridgeLib.NativeAudioStreamGetDurationMs;
        public static Func<float> NativeAudioStreamGetPositionMs = ZembrinAudioBridgeLib.NativeAudioStreamGetPositionMs;
        public static Action<nint> NativeAudioStreamSetCallbackFunction =
            ZembrinAudioBridgeLib.NativeAudioStreamSetCallbackFunction;
        public static Action<nint> SetMixpanelCallbackFunction = ZembrinAudioBridgeLib.SetMixpanelCallbackFunction;
    }
}
