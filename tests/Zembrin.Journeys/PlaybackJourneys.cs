/*
 * Compares the sound a playing score gives with the clock times at which the player's displayed
 * time and cursor reach the notes. Most tests go through Open, which signs up, opens one score and
 * sets its count-in, then press Space and either record the output or poll the player. Recordings
 * and clock readings can be compared only because listening starts right before the start time is
 * read. SharpestRise finds a note's attack by trying 100 moments in a window and taking the one
 * where the next 0.03 s is loudest against the 0.03 s before. The remaining tests cover keys,
 * loops, the metronome and damaged score files.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>What is heard when a score plays, and where the cursor is meanwhile.</summary>
public sealed class PlaybackJourneys
{
    /// <summary>
    /// Serves both as the song to open and as the text looked for in file paths when a test damages
    /// the song's files.
    /// </summary>
    private const int OdeToJoy = 10101;

    /// <summary>
    /// Looked up on every use, so after a restart it gives the current player and not one kept from
    /// before.
    /// </summary>
    private static ScorePlayer Player => ScorePlayer.Instance;

    /// <summary>
    /// Runs at full and at half tempo. Expected times scale with the beat, which is 0.556 s at full
    /// tempo and 1.111 s at half.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public Task Space_counts_in_and_the_cursor_is_on_each_note_as_it_sounds(float tempo) =>
        Journey.Run(async app =>
        {
            await Open(app, countIn: 1);
            await app.Run(() =>
            {
                Player.ScorePartitionManager.SetTempo(tempo, isFromUserInteraction: true);
            });
            var beat = await app.Get(() => Player.ScorePartitionManager.GetDurationOfBeat(0));
            await app.Pass(0.5);
            await app.StartListening();
            // Read directly after listening starts, so zero on this clock is also zero in the
            // recording. A slow step between the two would shift every arrival against its sound.
            var start = await app.Get(() => Clock.Time);
            await app.Press(Key.Space);

            // The first five bars reach into the second line.
            var arrivals = await app.Get(async () =>
            {
                var times = new List<double>();
                foreach (var measure in Player.ScorePartitionManager.CurrentPartition.Measures.Take(5))
                {
                    var note = measure.GetValidVisualNote(0)!;
                    // HasStartedPlaying is needed as well as the time: a first note with timing 0
                    // could otherwise count as reached while the count-in is still clicking.
                    await Wait.Until(() =>
                        Player.ScoreAudioManager.HasStartedPlaying
                        && Player.ScoreAudioManager.AudioDisplayTime >= note.Timing
                    );
                    times.Add(Clock.Time - start);
                }
                return times;
            });
            // Leaves enough sound after the last arrival for its search window. The last moment
            // tried is 0.245 s after the arrival and looks 0.03 s further, 0.275 s in all.
            await app.Pass(0.3);
            var heard = await app.StopListening();

            var onsets = heard.Onsets(share: 0.1);
            // One bar of count-in is four clicks. The half beat of margin, 0.278 s at full tempo,
            // keeps the first note's own onset out of the count even if it is heard slightly
            // before its arrival.
            Assert.Equal(4, onsets.Count(onset => onset < arrivals[0] - beat / 2));
            // The music comes in on the beat after the last click.
            Assert.Equal(onsets[3] + beat, onsets[4], tolerance: 0.02);
            // The first notes of two neighbouring bars lie four beats apart: 2.222 s at full
            // tempo, 4.444 s at half.
            Assert.Equal(4 * beat, arrivals[1] - arrivals[0], tolerance: 0.04);
            // The score runs at 108 beats a minute, and the beat length already has the tempo
            // applied: 60 / 108 is 0.556 s, and dividing by 0.5 gives 1.111 s.
            Assert.Equal(60f / 108 / tempo, beat, tolerance: 0.001);
            // A stretched note also takes longer to swell.
            Assert.All(
                arrivals,
                arrival =>
                    Assert.Equal(arrival, SharpestRise(heard, arrival - 0.25, arrival + 0.25), tolerance: 0.04 / tempo)
            );
        });

    [Fact]
    public Task A_tempo_chosen_in_the_popup_shows_on_its_button_and_counts_in_with_the_music_on_the_beat() =>
        Journey.Run(async app =>
        {
            await Open(app, countIn: 1);
            await app.Click("tempo-button");
            // The slider takes beats a minute, not a share of the full tempo. 54 is half of 108,
            // the same speed the other tests set as 0.5.
            await app.SetSlider("tempo-slider-controller > slider", 54);
            await app.Click("sliding-popup-close-button");
            // The new tempo may arrive after the popup closes, so the button text and beat length
            // are read only once the player reports it.
            await app.WaitUntil(() => Player.ScorePartitionManager.CurrentDisplayTempo == 54);
            Assert.Equal("Tempo 54", await app.Text("tempo-button"));
            await app.Screenshot(Path.Combine(Assets.Root, "..", "artifacts", "journeys", "player-tempo-54.png"));
            var beat = await app.Get(() => Player.ScorePartitionManager.GetDurationOfBeat(0));
            Assert.Equal(60f / 54, beat, tolerance: 0.001);

            await app.StartListening();
            await app.Press(Key.Space);
            await app.Get(async () =>
            {
                var note = Player.ScorePartitionManager.CurrentPartition.Measures[0].GetValidVisualNote(0)!;
                // Goes half a second past the first note so that its onset is certain to be in the
                // recording before listening stops.
                await Wait.Until(() => Player.ScoreAudioManager.AudioDisplayTime > note.Timing + 0.5);
                return note.Timing;
            });
            var heard = await app.StopListening();
            var onsets = heard.Onsets(share: 0.1);
            // The fifth sound is the first note, on the beat after the fourth click.
            Assert.True(onsets.Length > 4, $"Only {onsets.Length} sounds were heard.");
            Assert.Equal(onsets[3] + beat, onsets[4], tolerance: 0.02);
        });

    /// <summary>
    /// The device arrives one second into playing, so the latency has to be taken up by a score
    /// already under way. Left out or counted twice, it would put the arrival 0.1 s off, well past
    /// the 0.04 s tolerance.
    /// </summary>
    [Fact]
    public Task A_device_that_comes_while_the_score_plays_holds_the_cursor_back_by_its_latency_once() =>
        Journey.Run(async app =>
        {
            const double Latency = 0.1;
            await Open(app, countIn: 0);
            await app.StartListening();
            var start = await app.Get(() => Clock.Time);
            await app.Press(Key.Space);
            await app.Pass(1);
            await app.SetOutputDevice("Headphones", Latency);
            var arrival = await app.Get(async () =>
            {
                // The third bar begins eight beats in, about 4.4 s at full tempo, which leaves
                // time for the change of device at one second to take effect.
                var note = Player.ScorePartitionManager.CurrentPartition.Measures[2].GetValidVisualNote(0)!;
                await Wait.Until(() => Player.ScoreAudioManager.AudioDisplayTime >= note.Timing);
                return Clock.Time - start;
            });
            await app.Pass(0.3);
            // The sound is looked for one latency before the arrival. For an arrival at 4.6 s the
            // window runs from 4.25 to 4.75 s, and a rise found at 4.5 s plus 0.1 s matches.
            var heard = await app.StopListening();
            // What is captured leaves the library at once; the ear hears it a latency later, and so does the cursor.
            Assert.Equal(
                SharpestRise(heard, arrival - Latency - 0.25, arrival - Latency + 0.25) + Latency,
                arrival,
                tolerance: 0.04
            );
        });

    [Fact]
    public Task Through_a_slow_device_at_half_tempo_the_cursor_still_meets_each_note_as_it_is_heard() =>
        Journey.Run(async app =>
        {
            const double Latency = 0.1;
            await Open(app, countIn: 0);
            await app.SetOutputDevice("Headphones", Latency);
            // Holds one median error per tempo, full tempo first. The asserts at the end rely on
            // that order.
            var lateness = new List<double>();
            foreach (var tempo in (float[])[1, 0.5f])
            {
                await app.Run(() =>
                {
                    Player.ScorePartitionManager.SetTempo(tempo, isFromUserInteraction: true);
                    // The first round leaves the cursor further on, so it goes back to the
                    // beginning before the second round is measured.
                    CursorManager.Instance.ResetCursorToBeginning(turnPage: false);
                });
                await app.Pass(0.5);
                // Notes struck together share a timing and would count several times, hence
                // Distinct. The list is read again for each tempo, and its last entry is taken as
                // the end of the stretch to record.
                var notes = await app.Get(() =>
                    Player
                        .ScorePartitionManager.CurrentPartition.Measures.Take(3)
                        .SelectMany(measure => measure.Notes)
                        .Select(note => (double)note.Timing)
                        .Distinct()
                        .ToList()
                );
                await app.StartListening();
                var start = await app.Get(() => Clock.Time);
                await app.Press(Key.Space);
                // Each frame's time and what it showed, so that a note's moment falls between two frames.
                var shown = await app.Get(async () =>
                {
                    List<(double Time, double Shown)> frames = [];
                    // Records until the display is 0.1 s past the last note, so that note also has
                    // a frame after it. The count is checked first because an empty list has no
                    // last frame.
                    while (frames.Count == 0 || frames[^1].Shown < notes[^1] + 0.1)
                    {
                        await Wait.NextFrame();
                        if (Player.ScoreAudioManager.HasStartedPlaying)
                            frames.Add((Clock.Time - start, Player.ScoreAudioManager.AudioDisplayTime));
                    }
                    return frames;
                });
                // Space also stops playing, so the next tempo starts from a stopped player.
                await app.Press(Key.Space);
                var heard = await app.StopListening();
                // What is captured leaves the library at once; the ear hears it a latency later.
                var attacks = heard.Attacks().Select(attack => attack + Latency).ToList();
                // Finds the first frame at or past each note. Index 0 is dropped because no
                // earlier frame exists to measure from, and -1 because the note was not reached.
                var errors = notes
                    .Select(note => (Note: note, Index: shown.FindIndex(frame => frame.Shown >= note)))
                    .Where(found => found.Index > 0)
                    .Select(found =>
                    {
                        var (before, after) = (shown[found.Index - 1], shown[found.Index]);
                        // Interpolates between the two frames around the note. With frames at 2.00
                        // s showing 1.90 and at 2.02 s showing 1.92, a note at 1.905 is a quarter
                        // of the way and arrives at 2.005 s.
                        var arrival =
                            before.Time
                            + (found.Note - before.Shown) / (after.Shown - before.Shown) * (after.Time - before.Time);
                        // The error is signed: positive when the cursor reaches the note after the
                        // nearest attack, negative when it is early.
                        return arrival - attacks.MinBy(attack => Math.Abs(attack - arrival));
                    })
                    .Where(error => Math.Abs(error) < 0.06)
                    .Order()
                    .ToList();
                // Errors of 0.06 s or more are taken as a note whose attack was not found and are
                // filtered out. At most two notes may be lost this way, or the median would rest
                // on too little.
                Assert.True(errors.Count >= notes.Count - 2, $"Only {errors.Count} notes were heard at {tempo}.");
                // The errors are sorted, so this is the median, which one mismatched attack hardly
                // moves. For an even count it is the upper of the middle two: with ten errors, the
                // sixth.
                lateness.Add(errors[errors.Count / 2]);
            }
            // The attack is found a little after the note begins, by as much at either tempo.
            Assert.InRange(lateness[0], -0.015, 0.015);
            // Catches an error that grows with the tempo change. Medians of 0.006 and 0.012 s
            // would both pass the range check, yet they differ by more than 0.005 s.
            Assert.Equal(lateness[0], lateness[1], tolerance: 0.005);
        });

    [Fact]
    public Task Tempo_and_pitch_change_apart_and_the_tempo_is_kept() =>
        Journey.Run(async app =>
        {
            // The two pitches are two semitones apart, which is the shift applied further down:
            // 329.63 times 2 to the power 2/12 is 369.99.
            const double e4 = 329.63,
                fSharp4 = 369.99;
            await Open(app, countIn: 0);
            Assert.True(await OpeningIsOn(e4, rather: fSharp4));

            await app.Run(() =>
            {
                Player.ScorePartitionManager.SetTempo(0.5f, isFromUserInteraction: true);
            });
            // Slowing the sound by plain resampling would drop it an octave, to about 165 Hz, so
            // the opening is weighed against half of E4.
            Assert.True(await OpeningIsOn(e4, rather: e4 / 2));
            // Taken at half tempo and compared again after the pitch shift, which must not change
            // how long the audio lasts.
            var length = await app.Get(() => Player.ScoreAudioManager.AudioLoader.FullAudioDuration);

            await app.Run(() => Player.ScoreAudioManager.AudioLoader.SetBigPitchShift(2));
            Assert.True(await OpeningIsOn(fSharp4, rather: e4));
            Assert.Equal(length, await app.Get(() => Player.ScoreAudioManager.AudioLoader.FullAudioDuration));

            await app.Restart();
            await app.OpenScore(OdeToJoy);
            // The restart comes first, so this value was stored and not merely held in memory.
            Assert.Equal(0.5f, await app.Get(() => Player.ScorePartitionManager.CurrentTempoInPercent));

            async Task<bool> OpeningIsOn(double hertz, double rather)
            {
                // Home comes before Space so that each call hears the opening. The second Space
                // stops playing again, which lets the next call start from the same state.
                await app.Press(Key.Home, Key.Space);
                var heard = await app.Listen(1);
                await app.Press(Key.Space);
                await app.Pass(0.5);
                // A threefold margin keeps overtones and neighbouring notes from deciding the
                // result.
                return heard.LevelAt(hertz) > 3 * heard.LevelAt(rather);
            }
        });

    /// <summary>
    /// A round is one bar of four beats. With a one-bar count-in, four more beats are added on each
    /// repeat, giving eight.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 8)]
    public Task A_loop_repeats_with_or_without_its_count_in(int countIn, int beatsPerRound) =>
        Journey.Run(async app =>
        {
            await Open(app, countIn);
            await app.Run(() =>
            {
                // Keeps the first cursor position of each measure, so the region runs from the
                // start of the second bar to the start of the third.
                var starts = CursorManager
                    .Instance.ValidCursorPositions.DistinctBy(position => position.MeasureIndex)
                    .ToList();
                Player.ScoreLoopingManager.ToggleLooping();
                Player.ScoreLoopingManager.SetLoopRegion(starts[1], starts[2]);
            });
            await app.Press(Key.Space);

            var rounds = await app.Get(async () =>
            {
                var wraps = new List<double>();
                Player.ScoreAudioManager.AudioLooped += () => wraps.Add(Clock.Time);
                await Wait.Until(() => wraps.Count == 3);
                // Three wraps enclose two whole rounds, and the time before the first wrap is left
                // out. With wraps at 3.0, 7.44 and 11.89 s and a beat of 0.556 s, the result is 8
                // beats.
                return (wraps[2] - wraps[0]) / 2 / Player.ScorePartitionManager.GetDurationOfBeat(1);
            });
            Assert.Equal(beatsPerRound, rounds, tolerance: 0.1);
            Assert.Equal(1, await app.Get(() => CursorManager.Instance.CursorPosition.MeasureIndex));
        });

    [Fact]
    public Task The_metronome_accents_the_first_beat() =>
        Journey.Run(async app =>
        {
            await Open(app, countIn: 0);
            await app.Run(() => Player.ScoreAudioManager.MetronomeManager.UserToggleMetronome(true));
            await app.Pass(0.8);

            // The clicks run on their own, and the score joins them at the next first beat.
            await app.Press(Key.Space);
            await app.WaitUntil(() => Player.ScoreAudioManager.HasStartedPlaying);
            // Moves past the click on the first beat, so the recording begins with the second.
            // That is why the accents are expected fourth and eighth.
            await app.Pass(0.3);
            await app.StartListening();
            // Five seconds hold about nine beats of 0.556 s, enough for the eight clicks compared.
            await app.Pass(5);
            var heard = await app.StopListening();

            const double tick = 1001,
                tock = 1496;
            // Only the first 0.04 s of each click is examined, where it stands out most from the
            // music. A click counts as accented when the tock frequency is the stronger.
            var clicks = heard.Onsets(share: 0.1).Take(8).Select(onset => heard.Slice(onset, onset + 0.04));
            Assert.Equal(
                [false, false, false, true, false, false, false, true],
                clicks.Select(click => click.LevelAt(tock) > click.LevelAt(tick))
            );
        });

    [Fact]
    public Task Keys_move_the_cursor_and_at_the_end_it_returns() =>
        Journey.Run(async app =>
        {
            await Open(app, countIn: 0);
            // Two steps right and one left leave a net move of one measure.
            await app.Press(Key.Right, Key.Right, Key.Left);
            Assert.Equal(1, await app.Get(() => CursorManager.Instance.CursorPosition.MeasureIndex));
            await app.Press(Key.Down, Key.Down, Key.Down);
            Assert.Equal(3, await app.Get(() => CursorManager.Instance.CurrentLineIndex));

            // Playing begins from the fourth line, where the Down keys left the cursor, so the end
            // of the score comes sooner.
            await app.Press(Key.Space);
            await app.WaitForLog("Finished playing at the end of the score.");
            Assert.Equal(
                (false, 0),
                (
                    await app.Get(() => Player.IsPlaying),
                    await app.Get(() => CursorManager.Instance.CursorPosition.MeasureIndex)
                )
            );
        });

    [Fact]
    public Task Stopping_at_once_leaves_the_audio_silent() =>
        Journey.Run(async app =>
        {
            await Open(app, countIn: 0);
            // Both toggles run in one call with no wait between them, so the stop comes while the
            // start may still be in progress. Two seconds of listening would reveal sound that
            // begins late.
            await app.Run(() =>
            {
                Player.ScorePartitionManager.SetTempo(0.8f);
                Player.TogglePlay();
                Player.TogglePlay();
            });
            Assert.True((await app.Listen(2)).IsSilent);
        });

    [Theory]
    [InlineData("*.mp3")]
    [InlineData("timing.xml")]
    [InlineData("line-02.png")]
    public Task A_score_with_a_missing_file_says_so_and_leaves_the_user_in_the_catalog(string files) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(OdeToJoy);
            // Only paths containing the song's number are touched, so files of other songs that
            // match the pattern stay.
            Array.ForEach(
                Directory
                    .GetFiles(app.DataFolder, files, SearchOption.AllDirectories)
                    .Where(file => file.Contains($"{OdeToJoy}"))
                    .ToArray(),
                File.Delete
            );
            app.ExpectError("Exception");
            await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[OdeToJoy]));
            await app.WaitFor("~missing or damaged");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        });

    /// <summary>
    /// Here the picture exists but holds plain text, so it fails on being read. Unlike a deleted
    /// picture, this must not close the score.
    /// </summary>
    [Fact]
    public Task A_line_picture_that_cannot_be_read_is_told_of_once_and_the_rest_of_the_score_plays() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(OdeToJoy);
            foreach (
                var line in Directory
                    .GetFiles(app.DataFolder, "line-01.png", SearchOption.AllDirectories)
                    .Where(file => file.Contains($"{OdeToJoy}"))
            )
                await File.WriteAllTextAsync(line, "not a picture");

            app.ExpectError("Failed to load a picture");
            app.ExpectError("Texture at index 0 failed to load");
            await app.OpenScore(OdeToJoy);
            await app.WaitFor("~missing or damaged");
            await app.Click("general-popup-primary-button");
            await app.WaitForGone("general-popup-title");
            Assert.True(await app.Get(() => ScorePlayer.IsScoreLoaded && Player.IsScoreInitiallyRendered));

            // Pages away from the unreadable line and back, which must not bring the popup up a
            // second time.
            await app.Press(Key.PageDown, Key.PageUp);
            await app.Pass(1);
            Assert.False(await app.IsShown("general-popup-title"));
            await app.Click("play-button");
            Assert.False((await app.Listen(2)).IsSilent);
        });

    /// <summary>When a note is struck while others still ring.</summary>
    private static double SharpestRise(Sound sound, double from, double to) =>
        Enumerable
            .Range(0, 100)
            .Select(step => from + (to - from) * step / 100)
            .MaxBy(time => sound.Slice(time, time + 0.03).Rms - sound.Slice(time - 0.03, time).Rms);

    /// <summary>
    /// Leaves the score open and stopped. The score comes first because its settings are used here,
    /// and the reload is requested after the count-in is set so that it works with the new value. A
    /// count-in of 0 lets the music start at once, and 1 gives four clicks.
    /// </summary>
    private static async Task Open(AppDriver app, int countIn)
    {
        await app.SignUp();
        await app.OpenScore(OdeToJoy);
        await app.Run(() =>
        {
            ScorePlayerSettings.ScoreSetting!.CountInMeasures = countIn;
            Player.ScoreAudioManager.RequestReloadOfNativeAudio();
        });
    }
}
