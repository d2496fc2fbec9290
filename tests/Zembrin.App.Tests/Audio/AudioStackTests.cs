/*
 * Runs the audio stack against OfflineAudio, which plays the part of the output device and the
 * microphone, while the test host moves time on by frames or seconds. Listen advances time too and
 * returns the sound that was played, which the tests judge by pitch, level and onsets. Output and
 * microphone are held through claims, and several tests end by giving up the last claim and
 * checking that the engine has stopped. Device changes and many requests take effect over frames,
 * so the waits between steps are part of each scenario.
 */
using Zembrin.App.Audio;
using Zembrin.App.Audio.Graph;
using Zembrin.App.Audio.Players;
using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Listening;
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.App.Tests.Audio;

public class AudioStackTests
{
    [Fact]
    public void An_accompaniment_plays_for_a_client_that_came_before_the_first_tick_and_outlives_its_device() =>
        TestApp.Run(async host =>
        {
            Assert.False(AudioEngine.LibraryLoaded);
            AudioEngine.AcquireOutput(this);
            // These calls all come before the first frame, so they must be kept until the engine
            // ticks. Muting track 0 leaves only the 500 Hz track to be heard.
            NativeWrapper.AudioLoadMultiTrack(Sound.Tone(300, 9).InHome("a.mp3"), Sound.Tone(500, 9).InHome("b.mp3"));
            NativeWrapper.AudioSetVolumeOfTrack(0, 0);
            NativeWrapper.AudioSetLoop(4, 5);
            NativeWrapper.AudioChangeLoopState(1);
            NativeWrapper.AudioSetTime(4.5f);
            await host.Frames(2);
            NativeWrapper.AudioPlay();
            Assert.Equal(500, (await host.Listen(0.25)).Pitch, 1.0);

            OfflineAudio.SetOutputDevice(null);
            Assert.True((await host.Listen(0.5)).IsSilent);
            // Playback time runs on without a device: 4.5 s plus 0.25 s heard plus 0.5 s silent is
            // 5.25 s, which the loop from 4 to 5 wraps to 4.25 s.
            Assert.Equal(4250, NativeWrapper.NativeAudioDisplayTime(), 1.0);
            Assert.Equal("No output device", AudioDevices.GetOutputDeviceName());

            AudioEngine.ReleaseOutput(this);
            Assert.False(AudioEngine.IsRunning);
        });

    [Fact]
    public void The_metronome_graph_ticks_on_the_beat_with_an_accent() =>
        TestApp.Run(async host =>
        {
            AudioEngine.AcquireOutput(this);
            var metronome = new Metronome(
                Sound.Notes(0.1, 1, hertz: 1000).InHome("tick.mp3"),
                Sound.Notes(0.1, 1, hertz: 2000).InHome("tock.mp3"),
                60,
                61
            );
            // Both sounds have to be ready before the timeline starts, since the first beat is
            // expected at time 0.
            await metronome.TikPlayer.UntilReadyToPlay(default);
            await metronome.TokPlayer.UntilReadyToPlay(default);
            await host.Frames();
            Sequencer.AddPattern(1, [61, 60, 60]);
            Timeline.Start();
            Timeline.SetBpm(150);
            var heard = await host.Listen(1.5);
            // At 150 beats per minute a beat lasts 60 / 150 = 0.4 s, so 1.5 s holds four beats.
            Assert.Equal([0, 0.4, 0.8, 1.2], heard.Onsets().Select(onset => Math.Round(onset, 3)));
            // The pattern 61, 60, 60 plays the 2000 Hz sound and then the 1000 Hz sound twice; the
            // fourth beat starts it over.
            Assert.Equal(
                [2, 1, 1, 2],
                heard.Onsets().Select(onset => Math.Round(heard.Slice(onset, onset + 0.1).Pitch / 1000))
            );

            // The timeline is not stopped here, so the silence comes from disposing the metronome
            // alone.
            metronome.Dispose();
            Assert.True((await host.Listen(1)).IsSilent);
        });

    [Fact]
    public void A_latency_offset_survives_a_restart_and_follows_a_renumbered_device()
    {
        using var app = new TestApp();
        app.Start(async host =>
        {
            // Offsets add up per device: 0.02 + 0.01 = 0.03 for the starting device, while the
            // later -0.04 belongs to the buds only.
            AudioDevices.AddOutputLatencyOffset(0.02);
            AudioDevices.AddOutputLatencyOffset(0.01);
            OfflineAudio.SetOutputDevice("Buds (Bluetooth, output) [7]", latency: 0.1);
            await host.Frames(2);
            AudioDevices.AddOutputLatencyOffset(-0.04);
        });
        app.Start(async host =>
        {
            Assert.Equal(0.03, AudioDevices.GetOutputLatency(), 1e-9);
            // The number in brackets differs from the first run, but the stored offset must still
            // be found: 0.2 - 0.04 = 0.16.
            OfflineAudio.SetOutputDevice("Buds (Bluetooth, output) [12]", latency: 0.2);
            await host.Frames(2);
            Assert.Equal(0.16, AudioDevices.GetOutputLatency(), 1e-9);
        });
    }

    [Fact]
    public void Claims_on_the_microphone_are_counted_and_one_made_while_it_closes_reopens_it() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            var (refusals, missing) = (0, 0);
            AudioEngine.ShowMicrophonePermissionDialog = () => refusals++;
            AudioEngine.ShowNoMicrophoneDialog = () => missing++;
            // No microphone at all is not a refusal: no permission would help.
            OfflineAudio.SetInputAvailable(false);
            Assert.Equal((false, null), await MicrophoneHandle.Acquire(default));
            Assert.Equal((0, 1), (refusals, missing));
            OfflineAudio.SetInputAvailable(true);
            OfflineAudio.SetInputRefused(true);
            Assert.Equal((false, null), await MicrophoneHandle.Acquire(default));
            Assert.Equal((1, 1), (refusals, missing));

            OfflineAudio.SetInputRefused(false);
            using var meter = new RawInputMeter(0.1f);
            OfflineAudio.Feed(Sound.Tone(440, 10).Samples);
            // Two claims are made at once and one is given up, so the level check below passes
            // only if the other keeps the microphone open.
            var both = await Task.WhenAll(MicrophoneHandle.Acquire(default), MicrophoneHandle.Acquire(default));
            both[0].Handle!.Dispose();
            await host.Seconds(0.3);
            Assert.True(meter.Meter.GetCurrentRMS() > 0.2);

            both[1].Handle!.Dispose();
            // No frame passes between giving up the last claim and making this one, so it arrives
            // while the microphone is still closing and has to open it again.
            var (_, late) = await MicrophoneHandle.Acquire(default);
            meter.Meter.ClearRMS();
            await host.Seconds(0.3);
            Assert.True(Lore.AudioManager.LevelMeter!.GetCurrentRMS() > 0.2);

            late!.Dispose();
            // The engine stops over the following frames, not inside Dispose, so the check has to
            // wait.
            await host.Frames(2);
            Assert.False(AudioEngine.IsRunning);
        });

    [Fact]
    public void A_microphone_pulled_out_under_a_claim_is_reported_and_heard_again_once_one_is_plugged_in() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            var told = new List<string>();
            void Lost() => told.Add("lost");
            void Back() => told.Add("back");
            AudioEngine.MicrophoneLost += Lost;
            AudioEngine.MicrophoneReturned += Back;
            try
            {
                using var meter = new RawInputMeter(0.1f);
                // This one claim is held throughout. No second Acquire follows the loss, so the
                // returning sound must reach the existing claim.
                using var claim = (await MicrophoneHandle.Acquire(default)).Handle;
                OfflineAudio.SetInputAvailable(false);
                await host.Seconds(0.2);
                // The loss is reported once, even though the microphone stays away for many
                // frames.
                Assert.Equal(["lost"], told);
                Assert.Equal(AudioEngineLib.InputStatus.Lost, AudioEngine.Lib.GetInputStatus());

                OfflineAudio.SetInputAvailable(true);
                OfflineAudio.Feed(Sound.Tone(440, 10).Samples);
                await host.Seconds(0.3);
                Assert.Equal(["lost", "back"], told);
                Assert.True(meter.Meter.GetCurrentRMS() > 0.2);
            }
            finally
            {
                AudioEngine.MicrophoneLost -= Lost;
                AudioEngine.MicrophoneReturned -= Back;
            }
        });

    [Fact]
    public void Gain_control_moves_to_a_new_recognizer_which_hears_the_microphone_once() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            using var microphone = (await MicrophoneHandle.Acquire(default)).Handle;
            OfflineAudio.Feed(Sound.Tone(440, 20, level: 0.01).Samples);
            Lore.AudioManager.AgcManager.SetAgcMode(AgcMode.VeryHigh);
            using var graph = new NoteRecognitionGraph(
                false,
                InstrumentID.Violin,
                NoteRecognitionMode.WaitMode,
                DifficultyLevel.Easy,
                false
            );
            graph.EnableAgc();
            // Only the first argument changes, and that is enough to swap in a PianoNoteRecognizer
            // although the instrument stays Violin. Gain control was enabled before the swap, so
            // it has to carry over.
            graph.UpdateRecognizer(
                true,
                InstrumentID.Violin,
                NoteRecognitionMode.WaitMode,
                DifficultyLevel.Easy,
                false
            );
            Assert.IsType<PianoNoteRecognizer>(graph.NoteRecognizer);
            // Gain control needs time to settle: it lifts the level from about 0.007 to 0.15,
            // roughly twentyfold.
            await host.Seconds(8);
            Assert.Equal(0.15, graph.InputLevelMeter.GetCurrentRMS(), 0.005);

            Lore.AudioManager.AgcManager.SetAgcMode(AgcMode.None);
            await host.Seconds(0.2);
            // A sine of amplitude 0.01 has an RMS of 0.01 / √2, about 0.007. Were the microphone
            // still wired in twice after the swap, the reading would be near 0.014.
            Assert.Equal(0.007, graph.InputLevelMeter.GetCurrentRMS(), 0.0005);
        });

    [Fact]
    public void A_screens_player_seeks_to_the_last_request_and_hands_its_sound_to_the_next_screen() =>
        TestApp.Run(async host =>
        {
            var path = Sound.Tone(440, 9).InHome("take.flac");
            var first = new AudioPlayer();
            first.Load(path, preservePlayer: true);
            first.Play();
            await host.Seconds(0.2);
            first.Seek(2);
            // The second seek follows at once and replaces the first, so half a second of
            // listening ends near 5.5 and not 2.5. The level is taken from 0.25 s on, to leave out
            // the moment of the jump.
            first.Seek(5);
            Assert.Equal(0.4, (await host.Listen(0.5)).Slice(0.25).LevelAt(440), 0.01);
            Assert.Equal(5.5, first.CurrentTime, 0.05);

            first.Dispose();
            // Because the player was preserved, its sound outlives the Dispose. The cache finds it
            // by file name: another host and a query string still match take.flac.
            Assert.True(AudioPlayer.IsRunningFromCache("https://elsewhere/take.flac?x=1"));
            var second = new AudioPlayer();
            second.Load(path, preservePlayer: false);
            // The sound now belongs to the second player, so disposing the first one again must
            // not stop it.
            first.Dispose();
            Assert.False((await host.Listen(0.2)).IsSilent);
            // A time past 5.5 shows that the second player took over the running sound; a fresh
            // load would have begun at 0.
            Assert.True(second.CurrentTime > 5.5);
            // This player was loaded without preservePlayer, so disposing it ends the sound and
            // lets the engine stop.
            second.Dispose();
            Assert.False(AudioEngine.IsRunning);
        });

    [Fact]
    public void The_preview_reports_its_states_in_order() =>
        TestApp.Run(async host =>
        {
            List<int> states = [];
            void Note(int status, string data) => states.Add(status);
            NativeWrapper.AudioStreamStateChanged += Note;
            AudioEngine.AcquireOutput(this);
            NativeWrapper.NativeAudioStreamLoad(Sound.Tone(440, 1).InHome("preview.mp3"));
            NativeWrapper.NativeAudioStreamStart();
            Assert.Equal(440, (await host.Listen(0.5)).Pitch, 1.0);
            NativeWrapper.NativeAudioStreamStop();
            await host.Seconds(1);
            // Stopping holds the position: it is still near 500 ms after a full second. The next
            // start therefore plays the remaining half of the tone, which ends within the
            // one-second wait.
            Assert.Equal(500, NativeWrapper.NativeAudioStreamGetPositionMs(), 40.0);
            NativeWrapper.NativeAudioStreamStart();
            await host.Seconds(1);

            host.ExpectError("missing.mp3");
            NativeWrapper.NativeAudioStreamLoad("/missing.mp3");
            await host.Frames(3);
            NativeWrapper.AudioStreamStateChanged -= Note;
            Assert.Equal([1, 2, 3, 4, 3, 5, 1, -1], states);
        });

    [Fact]
    public void A_video_follows_its_sound_which_waits_for_a_seek_and_reports_running_dry() =>
        TestApp.Run(async host =>
        {
            var video = new OneSecondVideo();
            using var handler = new VideoPlayerAudioHandler(video, 0);
            var stalls = 0;
            handler.StreamStopped += () => stalls++;
            // The handler does its work once per frame, and these updates keep the video's
            // reference time in step with the sound.
            Engine.FrameLoop.Updated += handler.Update;
            await host.Frames(2);
            handler.Play();
            Assert.Equal(480, (await host.Listen(0.5)).Pitch, 1.0);
            Assert.Equal(0.5, video.ExternalReferenceTime, 0.001);

            handler.Seek(7, precise: true);
            // After a seek the sound stays silent until the video confirms where it landed,
            // however long that takes; the first 0.05 s are left out of the check.
            Assert.True((await host.Listen(1)).Slice(0.05).IsSilent);
            handler.ConfirmSeek(6.9);
            await host.Frames(6);
            Assert.Equal((7, 0), (Math.Round(video.ExternalReferenceTime, 2), stalls));
            // The source holds one second of sound and half of it was heard before the seek, so at
            // most 0.5 s is left and a wait of 0.6 s runs it dry.
            await host.Seconds(0.6);
            Assert.InRange(stalls, 1, 2);
        });

    /// <summary>
    /// Serves as both the video and its sound track: whichever track is asked for, it hands out
    /// itself. Its sound can be read through only once, since nothing rewinds it.
    /// </summary>
    private sealed class OneSecondVideo : IVideoSource, IAudioSampleProvider
    {
        /// <summary>
        /// Counts the samples handed out so far, up to SampleRate, which is one second of mono
        /// sound.
        /// </summary>
        private int frame;

        public bool IsPrepared => true;
        public double Length => 1;
        public double Time => 0;
        public double ExternalReferenceTime { get; set; }
        public int SampleRate => 48000;
        public int ChannelCount => 1;
        public int MaxSampleFrameCount => 480;

        public void FollowExternalTime() { }

        public IAudioSampleProvider GetAudioSampleProvider(ushort track) => this;

        public int ConsumeSampleFrames(Span<float> samples)
        {
            // Caps the read at what is left: with 47,900 samples used and room for 480, it gives
            // 100, and from then on 0. One sine period is 100 samples, so the tone is 48000 / 100
            // = 480 Hz.
            var count = Math.Min(samples.Length, SampleRate - frame);
            for (var i = 0; i < count; i++)
                samples[i] = 0.3f * MathF.Sin(MathF.Tau * (frame++ % 100) / 100);
            return count;
        }
    }
}
