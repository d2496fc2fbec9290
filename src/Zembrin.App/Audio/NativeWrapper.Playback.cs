using Zembrin.Audio;

namespace Zembrin.App.Audio;

// Times go in as seconds and come out as milliseconds, on the stretched clock: recorded time divided by the rate.
public static partial class NativeWrapper
{
    private const int MaxTracks = 16;

    public static void AudioSetDeviceIsPowerful(bool isPowerful) =>
        ZembrinAudioBridge.NativeAudioSetDeviceIsPowerful(isPowerful ? 1 : 0);

    public static void AudioLoadSingleTrack(string? path) => ZembrinAudioBridge.NativeAudioLoadSingleTrack(path);

    /// <summary>Up to sixteen files that play in lockstep; a null slot is silent.</summary>
    public static void AudioLoadMultiTrack(params string?[] paths)
    {
        if (paths.Length > MaxTracks)
            ZemDebug.LogWarning($"Only the first {MaxTracks} of {paths.Length} tracks are played.");
        var p = paths;
        Array.Resize(ref p, MaxTracks);
        ZembrinAudioBridge.NativeAudioLoadMultiTrack(
            p[0],
            p[1],
            p[2],
            p[3],
            p[4],
            p[5],
            p[6],
            p[7],
            p[8],
            p[9],
            p[10],
            p[11],
            p[12],
            p[13],
            p[14],
            p[15]
        );
    }

    public static void AudioUnload() => ZembrinAudioBridge.NativeAudioUnload();

    /// <summary>The tempo factor; 1 is the recorded tempo.</summary>
    public static void AudioSetRate(float rate) => ZembrinAudioBridge.NativeAudioSetRate(rate);

    /// <summary>Semitones.</summary>
    public static void AudioSetPitchShift(int pitchShift) => ZembrinAudioBridge.NativeAudioSetPitchShift(pitchShift);

    /// <summary>The A of the recording, in hertz.</summary>
    public static void SetAudioFileConcertPitch(float audioFileConcertPitch) =>
        ZembrinAudioBridge.NativeAudioSetAudioFileConcertPitch(audioFileConcertPitch);

    public static void SetPlaybackConcertPitch(float playbackConcertPitch) =>
        ZembrinAudioBridge.NativeAudioSetPlaybackConcertPitch(playbackConcertPitch);

    public static void AudioSetTime(float time) => ZembrinAudioBridge.NativeAudioSetTime(time);

    /// <summary>1 or 0 each. A count-in that is not heard still takes its time.</summary>
    public static void AudioUpdateState(int audioAccompanimentEnabled, int audioCountInEnabled) =>
        ZembrinAudioBridge.NativeAudioUpdateState(audioAccompanimentEnabled, audioCountInEnabled);

    public static void AudioPlay() => ZembrinAudioBridge.NativeAudioPlay();

    public static void AudioPause() => ZembrinAudioBridge.NativeAudioPause();

    /// <summary>How long a cursor at that time must wait for the music; negative when the music is past it.</summary>
    public static float NativeAudioSyncTime(float time) => ZembrinAudioBridge.NativeAudioSyncTime(time);

    /// <summary>The position being heard. It stands at the start during a count-in.</summary>
    public static float NativeAudioDisplayTime() => ZembrinAudioBridge.NativeAudioDisplayTime();

    /// <summary>The length as recorded, whatever the rate; 0 when nothing could be loaded.</summary>
    public static float NativeAudioGetAudioDuration() => ZembrinAudioBridge.NativeAudioGetAudioDuration();

    /// <summary>Milliseconds as recorded; 0 for a track whose file could not be read.</summary>
    public static float NativeAudioGetTrackDuration(int track) => ZembrinAudioBridge.NativeAudioGetTrackDuration(track);

    /// <summary>How long a cursor on a bar line must wait for its click.</summary>
    public static float NativeAudioMetronomeSyncTime(float time) =>
        ZembrinAudioBridge.NativeAudioMetronomeSyncTime(time);

    /// <summary>Holds the display time and the events back by this much; may be negative.</summary>
    public static void AudioSetLatency(double latency) => ZembrinAudioBridge.NativeAudioSetLatency(latency);

    public static void AudioSetLoop(float loopStartTime, float loopEndTime) =>
        ZembrinAudioBridge.NativeAudioSetLoop(loopStartTime, loopEndTime);

    /// <summary>0: no loop. 1: loop. 2: loop with a count-in before each repeat.</summary>
    public static void AudioChangeLoopState(int state) => ZembrinAudioBridge.NativeAudioChangeLoopState(state);

    public static void AudioSetVolumeOfTrack(int track, float volume) =>
        ZembrinAudioBridge.NativeAudioSetVolumeOfTrack(track, volume);

    /// <summary>1, once: the music has started after play or a count-in. 2: a load has finished. Otherwise 0.</summary>
    public static int NativeAudioPollTriggerEvent() => ZembrinAudioBridge.NativeAudioPollTriggerEvent();

    /// <summary>The "initial" pair is for the first run, the other pair for each repeat of a loop.</summary>
    public static void NativeAudioSetCountInParameters(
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
        ZembrinAudioBridge.NativeAudioSetCountInParameters(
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

    public static void NativeAudioSetCountInVolume(float volume) =>
        ZembrinAudioBridge.NativeAudioSetCountInVolume(volume);

    /// <summary>True once as the music starts, also when there was nothing to count.</summary>
    public static bool NativeAudioPollCountInEnd() => ZembrinAudioBridge.NativeAudioPollCountInEnd() == 1;

    /// <summary>Each beat once, from 1; plus 1 000 000 on the first of a measure, 2 000 000 on that of the last.</summary>
    public static int NativeAudioPollCountInBeat() => ZembrinAudioBridge.NativeAudioPollCountInBeat();

    public static void NativeAudioSetMetronomeParameters(
        int numberOfBeatsPerMeasure,
        float durationOfBeat,
        int numberOfMeasuresInMetronomeLoop,
        float preMeasureTimeInBeats,
        float initialPreMeasureTimeInBeats,
        string? tickPath,
        string? tockPath
    ) =>
        ZembrinAudioBridge.NativeAudioSetMetronomeParameters(
            numberOfBeatsPerMeasure,
            durationOfBeat,
            numberOfMeasuresInMetronomeLoop,
            preMeasureTimeInBeats,
            initialPreMeasureTimeInBeats,
            tickPath,
            tockPath
        );

    public static void NativeAudioUpdateMetronomeParameters(
        float preMeasureTimeInBeats,
        float initialPreMeasureTimeInBeats
    ) => ZembrinAudioBridge.NativeAudioUpdateMetronomeParameters(preMeasureTimeInBeats, initialPreMeasureTimeInBeats);

    public static void NativeAudioToggleLoopingMetronome(int enabled) =>
        ZembrinAudioBridge.NativeAudioToggleLoopingMetronome(enabled);

    public static void NativeAudioStartMetronomePlayback(
        bool intelligentStartPositionAndNotNextPossible,
        bool initialAndNotLoopedStart
    ) =>
        ZembrinAudioBridge.NativeAudioStartMetronomePlayback(
            intelligentStartPositionAndNotNextPossible,
            initialAndNotLoopedStart
        );

    public static void NativeAudioUpdateMetronomeDurationOfBeat(float durationOfBeat) =>
        ZembrinAudioBridge.NativeAudioUpdateMetronomeDurationOfBeat(durationOfBeat);

    public static bool NativeAudioPollMetronomeLoopEnd() => ZembrinAudioBridge.NativeAudioPollMetronomeLoopEnd() == 1;

    /// <summary>A file or a web address.</summary>
    public static void NativeAudioStreamLoad(string path) => ZembrinAudioBridge.NativeAudioStreamLoad(path);

    public static void NativeAudioStreamUnload() => ZembrinAudioBridge.NativeAudioStreamUnload();

    public static void NativeAudioStreamStart() => ZembrinAudioBridge.NativeAudioStreamStart();

    public static void NativeAudioStreamStop() => ZembrinAudioBridge.NativeAudioStreamStop();

    public static float NativeAudioStreamGetDurationMs() => ZembrinAudioBridge.NativeAudioStreamGetDurationMs();

    public static float NativeAudioStreamGetPositionMs() => ZembrinAudioBridge.NativeAudioStreamGetPositionMs();
}
