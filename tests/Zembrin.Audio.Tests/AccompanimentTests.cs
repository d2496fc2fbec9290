/*
 * Plays generated and catalog recordings through the NativeAudio functions and judges the result
 * by listening to what comes out. A test loads tracks, sets rate, loop, count-in or position,
 * starts playing, and then calls Rig.Listen, which runs the output for a given time and returns
 * the sound. Its callback runs during playback, and there the tests change settings and poll
 * events. The player is static and shared, so settings apply to whatever is loaded, and successive
 * Listen calls continue from the same place. Sounds are checked by onsets, pitch and level, and
 * the clock by DisplayTime.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Listening;
using static Zembrin.Audio.ZembrinAudioBridge;

namespace Zembrin.Audio.Tests;

public class AccompanimentTests : AudioTest
{
    /// <summary>
    /// The bridge answers in milliseconds; the tests count in seconds, like Rig.Listen.
    /// </summary>
    private static double DisplayTime => NativeAudioDisplayTime() / 1000.0;

    private string Load(Sound sound, string name = "track.wav")
    {
        var path = sound.Save(Rig.PathOf(name));
        NativeAudioLoadSingleTrack(path);
        return path;
    }

    [Fact]
    public void At_the_recorded_tempo_the_sound_is_untouched_and_the_clock_runs_past_its_end()
    {
        // The saved file is read back for comparison, so any rounding from writing it is on both
        // sides.
        var recorded = Sound.Load(Load(Sound.Notes(1, 0.25)));
        NativeAudioPlay();
        var heard = Rig.Listen(2);
        // Exact equality: at rate 1 with no pitch shift, not one sample may be altered by
        // processing.
        Assert.Equal(recorded.Samples, heard.Slice(0, 1).Samples);
        Assert.True(heard.Slice(1).IsSilent);
        // The clock has gone on for a second after the sound ended, while the duration below stays
        // that of the file.
        Assert.Equal(2, DisplayTime, 0.001);
        Assert.Equal(1000, NativeAudioGetAudioDuration());
    }

    [Theory]
    [InlineData("a.mp3", 44100, 2)]
    [InlineData("a.flac", 48000, 1)]
    [InlineData("a.ogg", 22050, 2)]
    [InlineData("a.m4a", 44100, 2)]
    public void Every_format_plays_in_time_from_any_position(string name, int sampleRate, int channels)
    {
        NativeAudioLoadSingleTrack(Sound.Notes(5, 0.5).Save(Rig.PathOf(name), sampleRate, channels));
        NativeAudioSetTime(3.2f);
        NativeAudioPlay();
        // Notes fall every 0.5 seconds, so from 3.2 the next are at 3.5 and 4.0, heard after 0.3
        // and 0.8. A decoder that seeks only roughly would shift both.
        AssertTimes([0.3, 0.8], Rig.Listen(1).Onsets());
    }

    [Fact]
    public void A_note_that_begins_where_playing_starts_keeps_its_attack_in_a_thrifty_mp3()
    {
        // Mono at a low variable rate, as the sample catalog's are: its frames lean on the ones before them, so a
        // decoder that starts from the middle has nothing for the first few, as after a count-in from a later measure.
        var path = Sound.Notes(5, 0.5).Save(Rig.PathOf("thrifty.mp3"), 44100, 1, "-c:a", "libmp3lame", "-q:a", "7");
        var recorded = Sound.Load(path);
        NativeAudioLoadSingleTrack(path);
        // Just 10 ms before the note at 1.5, so its attack lies in the first moments decoded after
        // the seek.
        NativeAudioSetTime(1.49f);
        NativeAudioPlay();
        var heard = Rig.Listen(1);
        AssertTimes([0.01, 0.51], heard.Onsets());
        // Compares the first 20 ms of the note with the file decoded from its beginning. The onset
        // alone could be right while the attack came out too weak.
        Assert.Equal(recorded.Slice(1.5, 1.52).Peak, heard.Slice(0.01, 0.03).Peak, 0.02);
    }

    /// <summary>
    /// The pitch is 440 × 2^(shift / 12) × concertPitch / 440: twelve down gives 220 even at rate
    /// 1.3, and twelve up at 452 gives 904.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 440, 440)]
    [InlineData(1.3f, -12, 440, 220)]
    [InlineData(1, 12, 452, 904)]
    public void Tempo_and_pitch_are_independent_and_times_are_on_the_stretched_clock(
        float rate,
        int shift,
        float concertPitch,
        double expectedPitch
    )
    {
        AudioRig.LoadTracks(
            Sound.Tone(440, 6).Save(Rig.PathOf("tone.wav")),
            Sound.Notes(6, 1).Save(Rig.PathOf("notes.wav"))
        );
        NativeAudioSetRate(rate);
        NativeAudioSetPitchShift(shift);
        NativeAudioSetPlaybackConcertPitch(concertPitch);
        // The steady tone is muted while the notes are timed, and the roles are swapped afterwards
        // to measure pitch.
        NativeAudioSetVolumeOfTrack(0, 0);
        // Positions are recorded time divided by rate, so this is 0.5 in the recording. At rate
        // 0.5 that is 1 on the clock, the notes recorded at 1 and 2 are heard after 1 and 3
        // seconds, and the clock ends at 5.
        NativeAudioSetTime(0.5f / rate);
        NativeAudioPlay();
        // A stretched tone that starts at full level smears ahead of its start, so it is found early: by up to 13 ms of
        // its own an octave down, with the stretcher's short window.
        AssertTimes([0.5 / rate, 1.5 / rate], Rig.Listen(2 / rate).Onsets(gap: 0.15), tolerance: 0.014 / rate);
        Assert.Equal(2.5 / rate, DisplayTime, 0.01);
        // The duration is not stretched: it stays 6000 ms at each rate.
        Assert.Equal(6000, NativeAudioGetAudioDuration());

        NativeAudioSetVolumeOfTrack(0, 1);
        NativeAudioSetVolumeOfTrack(1, 0);
        // The first half second is left out, as the volumes have only just changed there.
        Assert.Equal(expectedPitch, Rig.Listen(2).Slice(0.5).Pitch, expectedPitch * 0.002);
    }

    /// <summary>
    /// The null leaves track 1 empty, and the later track keeps its own number, 2, which is the one
    /// turned down below.
    /// </summary>
    [Fact]
    public void Volumes_pauses_and_changes_while_playing_keep_the_place_and_do_not_click()
    {
        AudioRig.LoadTracks(
            Sound.Tone(200, 9).Save(Rig.PathOf("a.wav")),
            null,
            Sound.Tone(300, 9).Save(Rig.PathOf("b.wav"))
        );
        NativeAudioPlay();
        var heard = Rig.Listen(
            1,
            time =>
            {
                if (time > 0.2)
                    NativeAudioSetVolumeOfTrack(2, 0.5f);
                if (time > 0.7)
                    NativeAudioPause();
            }
        );
        Assert.Equal(0.2, heard.Slice(0.3, 0.7).LevelAt(300), 0.005);
        Assert.Equal(0.4, heard.Slice(0.3, 0.7).LevelAt(200), 0.005);
        // An abrupt change of volume or a hard stop would show as a large step between samples.
        Assert.InRange(heard.LargestStep, 0, 0.04);
        Assert.True(heard.Slice(0.8).IsSilent);

        var pausedAt = DisplayTime;
        NativeAudioPlay();
        NativeAudioUpdateState(0, 0);
        Assert.True(Rig.Listen(1).IsSilent);
        NativeAudioSetRate(0.5f);
        // The second was silent but still counted on the clock. Halving the rate then doubles the
        // time shown, so that it means the same place in the recording.
        Assert.Equal((pausedAt + 1) * 2, DisplayTime, 0.001);
    }

    /// <summary>
    /// Two tones of 0.8 add up to 1.6, well over full scale. The test wants the whole mix turned
    /// down, and the gain restored once there is room again.
    /// </summary>
    [Fact]
    public void A_mix_over_full_scale_is_turned_down_without_clipping_and_comes_back()
    {
        AudioRig.LoadTracks(
            Sound.Tone(440, 4, level: 0.8).Save(Rig.PathOf("a.wav")),
            Sound.Tone(440, 4, level: 0.8).Save(Rig.PathOf("b.wav"))
        );
        NativeAudioPlay();
        var heard = Rig.Listen(
            2,
            time =>
            {
                if (time > 1)
                    NativeAudioSetVolumeOfTrack(1, 0.2f);
            }
        );
        var loud = heard.Slice(0.2, 1);
        // The upper bound keeps the peak below 1, and the lower one makes sure the mix is not
        // turned down more than needed.
        Assert.InRange(heard.Peak, 0.9, 0.9886);
        // A clipped sine would carry its odd harmonics.
        Assert.InRange(loud.LevelAt(1320), 0, 0.002 * loud.LevelAt(440));
        // 0.8 + 0.2 × 0.8 is 0.96, which fits, so the tone must be back at its full level by now.
        Assert.Equal(0.8 * 1.2, heard.Slice(1.6, 2).LevelAt(440), 0.01);
    }

    /// <summary>
    /// The loop's length of 0.509 holds no whole number of periods of the 211 Hz tone, so a plain
    /// jump back would leave a step in the wave.
    /// </summary>
    [Fact]
    public void A_loop_wraps_without_a_click_or_a_new_trigger()
    {
        Load(Sound.Tone(211, 3));
        NativeAudioSetLoop(1.001f, 1.51f);
        NativeAudioChangeLoopState(1);
        NativeAudioSetTime(1.2f);
        NativeAudioPlay();
        var (triggers, times) = (0, new List<double>());
        var heard = Rig.Listen(
            3,
            _ =>
            {
                triggers += NativeAudioPollTriggerEvent() == 1 ? 1 : 0;
                times.Add(DisplayTime);
            }
        );
        Assert.InRange(heard.LargestStep, 0, 0.02);
        // A reading past the loop's end would make the cursor run out of the loop for a moment
        // before it jumps back.
        Assert.All(times, time => Assert.InRange(time, 1.0, 1.511));
        // The end is first reached after 0.31 seconds. The other 2.69 make five whole rounds and
        // 0.145, so the clock shows about 1.146.
        Assert.Equal(1.001 + (3 - 0.31) % 0.509, times[^1], 0.001);
        // The trigger marks the start of playing only; the six wraps in these three seconds add
        // none.
        Assert.Equal(1, triggers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_count_in_takes_its_time_heard_or_not_and_reports_each_event_once(int audible)
    {
        var (tick, tock) = Rig.Clicks();
        // At 240 a minute a beat takes 0.25 seconds, so the first count-in lasts 0.75 and the
        // later one 0.5. The loop plays 0.9 to 1.4, with its one note at 1.
        Load(Sound.Notes(4, 1, hertz: 300));
        // Two beats to the measure. First a measure and a pickup of one beat, then a measure before each repeat.
        NativeAudioSetCountInParameters(240, 2, 0.25f, 1, 0.5f, 0, 0.75f, 1, tick, tock);
        NativeAudioSetLoop(0.9f, 1.4f);
        NativeAudioChangeLoopState(2);
        NativeAudioSetTime(0.9f);
        NativeAudioUpdateState(1, audible);
        // Asking for a count-in is answered by its own event, 2, even before playing. It must be
        // read here, so that the polls below see only the 1 of the music's start.
        Assert.Equal(2, NativeAudioPollTriggerEvent());
        NativeAudioPlay();
        List<int> beats = [];
        List<double> starts = [],
            ends = [];
        var heard = Rig.Listen(
            2.2,
            time =>
            {
                // Zero means no beat is waiting. Collecting the codes in a list shows that polling
                // takes an event away and that none comes twice.
                if (NativeAudioPollCountInBeat() is not 0 and var code)
                    beats.Add(code);
                if (NativeAudioPollTriggerEvent() == 1)
                    starts.Add(time);
                if (NativeAudioPollCountInEnd() == 1)
                    ends.Add(time);
                // During both count-ins the clock waits at the loop's start. The windows stop 10
                // ms short of each change, which need not fall on a poll.
                if (time is < 0.74 or (> 1.26 and < 1.74))
                    Assert.Equal(0.9, DisplayTime, 0.001);
            }
        );
        // Three beats before the music, the third being the pickup, then two before the repeat.
        // The millions carry flags and the rest is the beat's number.
        Assert.Equal([1_000_001, 2, 2_000_003, 2_000_001, 2], beats);
        AssertTimes([0.75, 1.75], [.. starts], tolerance: 0.02);
        // The end of the count-in and the start of the music must arrive in the same poll, or the
        // cursor would start late.
        Assert.Equal(starts, ends);
        // The note at 1 comes 0.1 after the music starts, at 0.85 and 1.85. With the count-in
        // muted, these two remain at the same times, so the silence takes just as long.
        AssertTimes(audible == 1 ? [0, 0.25, 0.5, 0.85, 1.25, 1.5, 1.85] : [0.85, 1.85], heard.Onsets());
        if (audible == 1)
            AssertTimes([2000, 1000], [heard.Slice(0, 0.1).Pitch, heard.Slice(0.25, 0.35).Pitch], tolerance: 10);
    }

    /// <summary>
    /// The count-in is two beats at 120 a minute, one second. Position 2 on the clock at half speed
    /// is 1 in the recording, where a note begins, so any delay from the stretching would be heard
    /// as a late entry. The next note would come only at 3 seconds, which is why a single onset is
    /// expected.
    /// </summary>
    [Fact]
    public void After_a_count_in_a_slowed_note_comes_in_on_the_beat()
    {
        var (tick, tock) = Rig.Clicks();
        Load(Sound.Notes(4, 1, hertz: 300));
        NativeAudioSetRate(0.5f);
        // A measure of two beats, silent, before a note that begins just where the music does.
        NativeAudioSetCountInParameters(120, 2, 0.5f, 1, 1, 0, 1, 0, tick, tock);
        NativeAudioSetTime(2);
        NativeAudioUpdateState(1, 0);
        NativeAudioPlay();
        Assert.Equal(1, Rig.Listen(1.5).Onsets().Single(), 0.003);
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(-0.05)]
    public void Latency_moves_the_clock_once_and_the_sync_answer_is_the_cursors_wait(double latency)
    {
        Load(Sound.Notes(3, 0.5, first: 0.25));
        NativeAudioSetLatency(latency);
        NativeAudioPlay();
        AssertTimes([0.25, 0.75], Rig.Listen(1).Onsets());
        // Latency shifts the displayed time, not the sound: the onsets above are the same for 0.2
        // and -0.05, while the clock shows 0.8 and 1.05.
        Assert.Equal(1 - latency, DisplayTime, 0.001);
        // The question lies 0.12 ahead of the shown time whatever the latency is, so the answer is
        // 120 ms. Applying latency a second time would change it.
        Assert.Equal(120, NativeAudioSyncTime((float)(1.12 - latency)), 1.0);
    }

    [Fact]
    public void The_studio_metronome_is_retimed_in_its_stride_and_starts_the_cursor_on_the_pickup()
    {
        var (tick, tock) = Rig.Clicks();
        NativeAudioSetMetronomeParameters(3, 0.5f, 1, 0, 1, tick, tock);
        NativeAudioToggleLoopingMetronome(1);
        AssertTimes([0, 0.5], Rig.Listen(0.75).Onsets());

        // Half of the second beat has passed at 0.75. The same half is kept at the new length, so
        // the next click comes after 0.1 and not after a whole beat.
        NativeAudioUpdateMetronomeDurationOfBeat(0.2f);
        NativeAudioStartMetronomePlayback(true, true);
        List<double> starts = [],
            loopEnds = [];
        var heard = Rig.Listen(
            0.75,
            time =>
            {
                if (NativeAudioPollTriggerEvent() == 1)
                    starts.Add(time);
                if (NativeAudioPollMetronomeLoopEnd() == 1)
                    loopEnds.Add(time);
            }
        );
        AssertTimes([0.1, 0.3, 0.5, 0.7], heard.Onsets());
        // The higher tick marks the first beat of a new measure, which shows that the beats were
        // counted on across the change.
        Assert.Equal(2000, heard.Slice(0.3, 0.4).Pitch, 10.0);
        // The metronome's measure ends at 0.3, and the cursor starts one beat of 0.2 later.
        AssertTimes([0.3, 0.5], [.. loopEnds, .. starts], tolerance: 0.02);
        // Listening stopped at 0.75, 50 ms after the click at 0.7, so that beat lies 50 ms in the
        // past.
        Assert.Equal(-50, NativeAudioMetronomeSyncTime(0), 1.0);
    }

    [Fact]
    public void Bad_files_and_values_are_logged_and_the_clock_still_runs()
    {
        File.WriteAllText(Rig.PathOf("text.mp3"), "This is no music.");
        // One file does not exist and the other is not audio; both leave a duration of 0 and name
        // the file in the log.
        foreach (var name in new[] { "missing.mp3", "text.mp3" })
        {
            NativeAudioLoadSingleTrack(Rig.PathOf(name));
            Assert.Equal(0, NativeAudioGetAudioDuration());
            AssertLogged(name);
        }
        AudioRig.LoadTracks(Sound.Tone(440, 2).Save(Rig.PathOf("tone.wav")), Rig.PathOf("text.mp3"));
        AssertLogged("text.mp3");
        // A bad track does not spoil the good one beside it. Track 2 was never given a file and
        // also answers 0.
        Assert.Equal([2000, 0, 0], new[] { 0, 1, 2 }.Select(track => Math.Round(NativeAudioGetTrackDuration(track))));
        Assert.Equal(2000, NativeAudioGetAudioDuration(), 1.0);
        NativeAudioSetRate(float.NaN);
        AssertLogged("SetRate");

        var cut = Sound.Tone(440, 3).Save(Rig.PathOf("cut.mp3"));
        // Keeps only the first 16,000 bytes, so the file opens normally and the fault appears
        // while it is being played.
        File.WriteAllBytes(cut, File.ReadAllBytes(cut)[..16_000]);
        NativeAudioLoadSingleTrack(cut);
        NativeAudioPlay();
        Rig.Listen(2);
        AssertLogged("truncated");
        // The clock reaches the full two seconds although the sound broke off.
        Assert.Equal(2, DisplayTime, 0.001);
    }

    [Fact]
    public void The_clock_runs_in_real_time_with_or_without_a_sound_card()
    {
        // The other tests drive the output themselves; here it has to run on its own thread in
        // real time. The wait allows 20 seconds for a slow machine and ends as soon as the clock
        // moves.
        OfflineAudio.Disable();
        AudioEngine.StartIO();
        NativeAudioPlay();
        Assert.True(SpinWait.SpinUntil(() => DisplayTime > 0.1, TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_closed_score_leaves_nothing_in_the_library_once_the_output_is_let_go_of()
    {
        // Some 3.5 MB of samples a track, in the library's own heap.
        AudioRig.LoadTracks(
            Sound.Tone(440, 10).Save(Rig.PathOf("a.wav")),
            Sound.Tone(550, 10).Save(Rig.PathOf("b.wav"))
        );
        NativeAudioPlay();
        Rig.Listen(1);
        NativeAudioStreamUnload();

        // While the output is held, the audio thread must not be stopped for a collection.
        Assert.Equal(-1, AudioEngineLib.ReleaseMemory());
        // Only after this can memory be released; the -1 above is the refusal while the output was
        // still held.
        AudioEngine.ReleaseOutput(Rig);
        // The remaining bytes must be fewer than the 3.5 MB of a single track, so even one track
        // left behind fails.
        Assert.InRange(AudioEngineLib.ReleaseMemory(), 1, 3_000_000);
    }

    [Fact]
    public void The_notes_of_a_recording_are_heard_as_the_clock_reaches_them_at_every_rate()
    {
        // The notes' times are taken from the score's timing file, in seconds at the recorded
        // tempo. The invariant culture keeps the decimal point readable on any machine.
        var notes = Regex
            .Matches(File.ReadAllText(Catalog("scores/ode-to-joy/b4b914df/timing.xml")), "<note timing=\"([0-9.]+)\"")
            .Select(match => double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture))
            .ToList();
        var lateness = new Dictionary<float, double>();
        foreach (var rate in new[] { 1, 0.5f, 0.75f, 1.3f })
        {
            NativeAudioLoadSingleTrack(Catalog("audio/ode-to-joy/with-melody.mp3"));
            NativeAudioSetRate(rate);
            NativeAudioPlay();
            // The clock is noted once before listening and then at each callback, so shown[n] is
            // the clock at the start of frame n.
            var shown = new List<double> { DisplayTime };
            var heard = Rig.Listen(10, _ => shown.Add(DisplayTime));
            var errors = heard
                .Attacks()
                .Select(attack =>
                {
                    // Finds the frame that contains the attack, then adds what is left of the
                    // attack's time to the clock at that frame's start. This gives the clock at
                    // the attack itself, finer than one frame.
                    var frame = (int)(attack / AudioRig.FrameTime);
                    var clock = shown[frame] + attack - frame * AudioRig.FrameTime;
                    // The lateness is taken against the nearest note, whose time is divided by the
                    // rate to put it on the stretched clock. Matches further off than 50 ms are
                    // dropped as belonging to no note.
                    return clock - notes.Select(note => note / rate).MinBy(note => Math.Abs(note - clock));
                })
                .Where(error => Math.Abs(error) < 0.05)
                .Order()
                .ToList();
            // Guards against a median of a few chance matches. Slower rates pass fewer notes in
            // ten seconds, so the number asked for shrinks with the rate.
            Assert.True(errors.Count > 10 * rate, $"Only {errors.Count} notes were heard at {rate}");
            // The median, so that single badly detected attacks do not move the result.
            lateness[rate] = errors[errors.Count / 2];
            NativeAudioUnload();
        }
        // The piano's own attack takes a few milliseconds to be found, as at the recorded tempo; a stretched note must
        // not add to that.
        Assert.All(lateness, pair => Assert.Equal(lateness[1], pair.Value, 0.003));
    }

    /// <summary>
    /// Walks up from the test's output folder until one contains the catalog, so the tests do not
    /// depend on the working directory. Reaching the root without finding it throws, with a message
    /// saying what is missing.
    /// </summary>
    private static string Catalog(string path)
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!Directory.Exists(Path.Combine(folder.FullName, "assets/catalog")))
            folder =
                folder.Parent ?? throw new DirectoryNotFoundException("The sample catalog is not above the tests.");
        return Path.Combine(folder.FullName, "assets/catalog", path);
    }
}
