/*
 * Gives the app static native entry points over one accompaniment player, a metronome and a
 * preview player, which Mixer holds. Except for the empty analytics setter, the calls pass through
 * Entry, so they run one at a time and a failure is logged and reads as zero. Flags arrive as
 * integers, with nonzero meaning true, and text arrives as pointers read by Utf8.Read. Times go in
 * as seconds, and the Milliseconds helper scales the times that come back. Triggers, count-in
 * beats and loop ends are not pushed to the app, which has to poll for them.
 */
using Zembrin.AudioEngine.Files;
using Zembrin.AudioEngine.Playback;

namespace Zembrin.AudioEngine.Exports;

/// <summary>
/// The older interface: one accompaniment, count-in, metronome and preview. It takes seconds and answers in
/// milliseconds.
/// </summary>
internal static class BridgeExports
{
    /// <summary>
    /// The path is made absolute here, so a later change of the process's current directory does
    /// not move the folder. A path that GetFullPath rejects is logged and leaves the earlier folder
    /// set.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioInitialize")]
    private static void Initialize(nint temporaryFolderPath) =>
        Entry.Do(() => TemporaryFile.WorkingFolder = Path.GetFullPath(Utf8.Read(temporaryFolderPath)));

    /// <summary>
    /// The value is only logged; no setting depends on it here.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetDeviceIsPowerful")]
    private static void SetDeviceIsPowerful(int isPowerful) =>
        Entry.Do(() => Log.Info($"Device is powerful: {isPowerful != 0}"));

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioLoadSingleTrack")]
    private static void LoadSingleTrack(nint path) => Load(path);

    /// <summary>
    /// All sixteen pointers are handed on in order, including those of unused slots, because a
    /// track's place in the array is what tells it from the others.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioLoadMultiTrack")]
    private static void LoadMultiTrack(
        nint path_00,
        nint path_01,
        nint path_02,
        nint path_03,
        nint path_04,
        nint path_05,
        nint path_06,
        nint path_07,
        nint path_08,
        nint path_09,
        nint path_10,
        nint path_11,
        nint path_12,
        nint path_13,
        nint path_14,
        nint path_15
    ) =>
        Load(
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

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioUnload")]
    private static void Unload() => Entry.Do(() => Player.Unload());

    /// <summary>
    /// Finite throws before the player is touched, so NaN or infinity leaves the old rate in force.
    /// The other setters that use Finite as an argument work the same way.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetRate")]
    private static void SetRate(float rate) => Entry.Do(() => Player.SetRate(Entry.Finite(rate)));

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetPitchShift")]
    private static void SetPitchShift(int pitchShift) => Entry.Do(() => Player.SetPitchShift(pitchShift));

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetAudioFileConcertPitch")]
    private static void SetAudioFileConcertPitch(float audioFileConcertPitch) =>
        Entry.Do(() => Player.SetFileConcertPitch(Entry.Finite(audioFileConcertPitch)));

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetPlaybackConcertPitch")]
    private static void SetPlaybackConcertPitch(float playbackConcertPitch) =>
        Entry.Do(() => Player.SetPlaybackConcertPitch(Entry.Finite(playbackConcertPitch)));

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetTime")]
    private static void SetTime(float time) => Entry.Do(() => Player.SetTime(Entry.Finite(time)));

    /// <summary>
    /// Both flags are applied by each call, so a caller that changes one must pass the present
    /// value of the other.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioUpdateState")]
    private static void UpdateState(int audioAccompanimentEnabled, int audioCountInEnabled) =>
        Entry.Do(() =>
        {
            Player.EnableMusic(audioAccompanimentEnabled != 0);
            Player.CountInAudible = audioCountInEnabled != 0;
        });

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioPlay")]
    private static void Play() => Entry.Do(() => Player.Play());

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioPause")]
    private static void Pause() => Entry.Do(() => Player.Pause());

    /// <summary>How long a cursor at that time must wait for the music; negative when the music is past it.</summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSyncTime")]
    private static float SyncTime(float time) => Milliseconds(() => time - Player.DisplayTime);

    /// <summary>
    /// This is the time that SyncTime subtracts. With the display at 2.4 s this gives 2400, and
    /// SyncTime for a cursor at 2.5 s gives about 100.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioDisplayTime")]
    private static float DisplayTime() => Milliseconds(() => Player.DisplayTime);

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioGetAudioDuration")]
    private static float GetAudioDuration() => Milliseconds(() => Player.Duration);

    /// <summary>One track's length as recorded; 0 for a slot that was given no file, or one that could not be read.</summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioGetTrackDuration")]
    private static float GetTrackDuration(int track) => Milliseconds(() => Player.TrackDuration(track));

    /// <summary>
    /// How long a cursor on a bar line must wait for its click. The metronome does not follow the recording's times,
    /// so the nearest beat is taken for it.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioMetronomeSyncTime")]
    private static float MetronomeSyncTime(float time) => Milliseconds(() => Mixer.Metronome.TimeToNearestBeat());

    /// <summary>
    /// Only finiteness is checked here; a negative latency reaches the player as it is.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetLatency")]
    private static void SetLatency(double latency) => Entry.Do(() => Player.Latency = Entry.Finite(latency));

    /// <summary>
    /// Both ends are checked before SetLoop runs, so one bad value leaves the whole loop unchanged.
    /// The order of start and end is not compared here.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetLoop")]
    private static void SetLoop(float loopStartTime, float loopEndTime) =>
        Entry.Do(() => Player.SetLoop(Entry.Finite(loopStartTime), Entry.Finite(loopEndTime)));

    /// <summary>
    /// Only 1 and 2 are cast, and any other number, such as 3 or -1, turns the loop off. The cast
    /// ties the numeric values of LoopState to what the app sends.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioChangeLoopState")]
    private static void ChangeLoopState(int state) =>
        Entry.Do(() => Player.SetLoopState(state is 1 or 2 ? (LoopState)state : LoopState.Off));

    /// <summary>
    /// Unlike the count-in volume, this one is not raised to 0 when negative; the track number and
    /// the volume go to the player as given.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetVolumeOfTrack")]
    private static void SetVolumeOfTrack(int track, float volume) =>
        Entry.Do(() => Player.SetVolume(track, Entry.Finite(volume)));

    /// <summary>
    /// The metronome is asked first. When it reports a start, the player is not polled in that
    /// call, so its own trigger is left for a later one. The numeric values of Trigger are what the
    /// app receives.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioPollTriggerEvent")]
    private static int PollTriggerEvent() =>
        (int)Entry.Get(() => Mixer.Metronome.PollStart() ? Trigger.CursorStart : Player.PollTrigger());

    /// <summary>
    /// The two durations already hold the measures and the pickup. Values that make no count-in switch it off and
    /// give 0.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetCountInParameters")]
    private static int SetCountInParameters(
        float tempo,
        int numberOfBeatsPerMeasure,
        float durationOfBeat,
        int numberOfMeasuresInCountInLoop,
        float countInDuration,
        float preMeasureTimeInBeats,
        float initialCountInDuration,
        float initialPreMeasureTimeInBeats,
        nint tickPath,
        nint tockPath
    ) =>
        Entry.Get(() =>
        {
            // Loading goes through the sounds of the count-in now set, and the result is handed to
            // its successor. It comes before the values are judged, so an exception here gives 0
            // but leaves the old count-in in place, whereas rejected values replace it with None.
            var sounds = Player.CountIn.Sounds.Load(Utf8.Read(tickPath), Utf8.Read(tockPath));
            // A beat of 0.02 s is 3000 beats a minute, the fastest accepted. NaN fails the first
            // comparison, and the sum is finite only if none of the three durations is NaN or
            // infinite, so one test covers them all.
            var isSound =
                durationOfBeat >= 0.02f && float.IsFinite(durationOfBeat + countInDuration + initialCountInDuration);
            // The initial duration goes before the looped one, the reverse of the parameter order,
            // and a swap would still compile. Four beats of 0.5 s with a count-in of 2 s and an
            // initial one of 2.5 s become (4, 0.5, 2.5, 2). Negative durations become 0 and a beat
            // count below 1 becomes 1.
            Player.CountIn = isSound
                ? new(
                    Math.Max(1, numberOfBeatsPerMeasure),
                    durationOfBeat,
                    Math.Max(0, initialCountInDuration),
                    Math.Max(0, countInDuration),
                    sounds
                )
                : CountIn.None;
            return isSound ? 1 : 0;
        });

    /// <summary>
    /// Finite is needed besides Math.Max, which would let NaN through. A volume of -0.5 becomes 0,
    /// and there is no upper limit here.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetCountInVolume")]
    private static void SetCountInVolume(float volume) =>
        Entry.Do(() => Player.CountInVolume = Math.Max(0, Entry.Finite(volume)));

    /// <summary>
    /// A failure also gives 0, which the app cannot tell from a count-in that has not ended.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioPollCountInEnd")]
    private static int PollCountInEnd() => Entry.Get(() => Player.PollCountInEnd() ? 1 : 0);

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioPollCountInBeat")]
    private static int PollCountInBeat() => Entry.Get(() => Player.PollCountInBeat());

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioSetMetronomeParameters")]
    private static void SetMetronomeParameters(
        int numberOfBeatsPerMeasure,
        float durationOfBeat,
        int numberOfMeasuresInMetronomeLoop,
        float preMeasureTimeInBeats,
        float initialPreMeasureTimeInBeats,
        nint tickPath,
        nint tockPath
    ) =>
        Entry.Do(() =>
        {
            // The three steps run in turn, so a beat duration that is not finite ends the call
            // after Configure has taken effect and before Pickup is set.
            Mixer.Metronome.Configure(
                numberOfBeatsPerMeasure,
                numberOfMeasuresInMetronomeLoop,
                Utf8.Read(tickPath),
                Utf8.Read(tockPath)
            );
            Mixer.Metronome.SetBeatDuration(Entry.Finite(durationOfBeat));
            // The pair holds the regular pickup first and the initial one second, both in beats.
            // UpdateMetronomeParameters must keep the same order.
            Mixer.Metronome.Pickup = (preMeasureTimeInBeats, initialPreMeasureTimeInBeats);
        });

    /// <summary>
    /// Replaces the pickup alone, leaving sounds, beat counts and beat duration as they were.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioUpdateMetronomeParameters")]
    private static void UpdateMetronomeParameters(float preMeasureTimeInBeats, float initialPreMeasureTimeInBeats) =>
        Entry.Do(() => Mixer.Metronome.Pickup = (preMeasureTimeInBeats, initialPreMeasureTimeInBeats));

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioToggleLoopingMetronome")]
    private static void ToggleLoopingMetronome(int enabled) => Entry.Do(() => Mixer.Metronome.Toggle(enabled != 0));

    /// <summary>
    /// The two flags are passed on in this order, and swapping them would still compile. The app
    /// learns of a metronome start from PollTriggerEvent, as CursorStart.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioStartMetronomePlayback")]
    private static void StartMetronomePlayback(
        int intelligentStartPositionAndNotNextPossible,
        int initialAndNotLoopedStart
    ) =>
        Entry.Do(() =>
            Mixer.Metronome.ScheduleStart(
                intelligentStartPositionAndNotNextPossible != 0,
                initialAndNotLoopedStart != 0
            )
        );

    /// <summary>
    /// Changes the tempo without going through Configure, so the sound paths need not be sent
    /// again.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioUpdateMetronomeDurationOfBeat")]
    private static void UpdateMetronomeDurationOfBeat(float durationOfBeat) =>
        Entry.Do(() => Mixer.Metronome.SetBeatDuration(Entry.Finite(durationOfBeat)));

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioPollMetronomeLoopEnd")]
    private static int PollMetronomeLoopEnd() => Entry.Get(() => Mixer.Metronome.PollLoopEnd() ? 1 : 0);

    /// <summary>
    /// The preview is loaded, started and stopped apart from the accompaniment, and these calls do
    /// not touch Player.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioStreamLoad")]
    private static void StreamLoad(nint path) => Entry.Do(() => Mixer.Preview.Load(Utf8.Read(path)));

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioStreamUnload")]
    private static void StreamUnload() => Entry.Do(() => Mixer.Preview.Unload());

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioStreamStart")]
    private static void StreamStart() => Entry.Do(() => Mixer.Preview.Start());

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioStreamStop")]
    private static void StreamStop() => Entry.Do(() => Mixer.Preview.Stop());

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioStreamGetDurationMs")]
    private static float StreamGetDurationMs() => Milliseconds(() => Mixer.Preview.Duration);

    [UnmanagedCallersOnly(EntryPoint = "NativeAudioStreamGetPositionMs")]
    private static float StreamGetPositionMs() => Milliseconds(() => Mixer.Preview.Position);

    /// <summary>
    /// Only the raw address is handed over, so the function must stay valid for as long as it is
    /// set.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "NativeAudioStreamSetCallbackFunction")]
    private static void StreamSetCallbackFunction(nint fp) => Entry.Do(() => Mixer.Preview.Callback = fp);

    /// <summary>The library has no analytics events of its own, so the function is never called.</summary>
    [UnmanagedCallersOnly(EntryPoint = "SetMixpanelCallbackFunction")]
    private static void SetMixpanelCallbackFunction(nint fp) { }

    private static AccompanimentPlayer Player => Mixer.Accompaniment;

    /// <summary>
    /// The product is computed as a double and narrowed last, so 1.5 s gives 1500. A query that
    /// throws gives 0, and its log line carries the name Milliseconds, because the caller's name is
    /// taken here and not in the export.
    /// </summary>
    private static float Milliseconds(Func<double> seconds) => (float)(Entry.Get(seconds) * 1000);

    /// <summary>
    /// The paths are read in order before Player.Load is called, so one that cannot be read stops
    /// the call without reaching the player. Failures are logged under the name Load for both
    /// exports.
    /// </summary>
    private static void Load(params nint[] paths) => Entry.Do(() => Player.Load(Array.ConvertAll(paths, Utf8.Read)));
}
