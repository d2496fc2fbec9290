/*
 * Tests the metronome and the count-in by ear and by the player's state. Requests made within a
 * single Run reach the app back to back, which is how quick changes of mind are produced, while
 * separate calls with waits let each switch finish. Where timing matters, the onsets in a
 * recording are compared with the score's beats. The expected numbers rest on the score's tempo of
 * 108 beats a minute.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;

namespace Zembrin.Journeys;

/// <summary>The metronome and the count-in, where their timing is tight.</summary>
public sealed class MetronomeJourneys
{
    private const int OdeToJoy = 10101;

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static MetronomeManager Metronome => Player.ScoreAudioManager.MetronomeManager;

    [Fact]
    public Task The_last_request_to_the_metronome_wins() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);

            // Both requests come before the first can have taken effect, so an "on" that finishes
            // late must not win over the "off".
            await app.Run(() =>
            {
                Metronome.UserToggleMetronome(true);
                Metronome.UserToggleMetronome(false);
            });
            Assert.True((await app.Listen(2)).IsSilent);

            await app.Run(() => Metronome.UserToggleMetronome(true));
            await app.WaitUntil(() => Metronome.IsMetronomeEnabled);
            await app.Run(() =>
            {
                Metronome.BlockMetronome(Player);
                Metronome.UnBlockMetronome(Player);
            });
            await app.WaitUntil(() => Metronome.IsMetronomeEnabled);
            // At 108 beats a minute, 2 seconds hold 3.6 beats, so 3 or 4 clicks are expected, with
            // one to spare.
            Assert.InRange((await app.Listen(2)).Onsets(share: 0.1).Count(), 3, 5);

            // A switch that is called off must not keep the output open once the score is closed.
            await app.Run(() =>
            {
                Metronome.UserToggleMetronome(false);
                Metronome.UserToggleMetronome(true);
                // The block comes last and must win over the request to switch on just before it.
                Metronome.BlockMetronome(Player);
            });
            await app.Pass(0.5);
            Assert.True((await app.Listen(2)).IsSilent);
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            // Closing the score has to release the output, which shows in the log.
            await app.WaitForLog("Output stopped");
        });

    [Fact]
    public Task After_a_count_in_that_starts_off_the_beat_the_cursor_is_with_the_clicks() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Run(() => Metronome.UserToggleMetronome(true));
            await app.WaitUntil(() => Metronome.IsMetronomeEnabled);
            // Picks the first stop that lies half a beat off, such as 2.5, where 2.5 % 1 is 0.5.
            // Halves are exact in floating point, so comparing with == works. First throws if the
            // score has no such stop.
            await app.Run(() =>
                CursorManager.Instance.UpdateCursorSelection(
                    CursorManager.Instance.ValidCursorPositions.First(stop =>
                        Player.ScorePartitionManager.GetPremeasureBeats(stop) % 1 == 0.5f
                    )
                )
            );
            await app.Press(Key.Space);
            await app.WaitUntil(() => Player.ScoreAudioManager.HasStartedPlaying);

            await app.StartListening();
            // Read right after recording starts, so that a click's time in the recording can be
            // moved onto the score's timeline: one heard 0.5 seconds in, with 4.0 read here, must
            // lie within 0.04 of a beat near 4.5.
            var from = await app.Get(() => Player.ScoreAudioManager.AudioDisplayTime);
            var beats = await app.Get(() =>
                Player.ScorePartitionManager.BeatSequence.Beats.Select(beat => beat.Timing).ToArray()
            );
            await app.Pass(3);
            var clicks = (await app.StopListening()).Onsets(share: 0.1).ToList();

            // 3 seconds at 108 beats a minute hold 5.4 beats, hence 5 or 6 clicks.
            Assert.InRange(clicks.Count, 5, 6);
            Assert.All(clicks, click => Assert.Contains(beats, beat => Math.Abs(from + click - beat) < 0.04));
        });

    [Fact]
    public Task The_automatic_count_in_suits_the_tempo_and_can_be_seen_instead_of_heard() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            // With nothing chosen by the user, the count-in has the length the score gives.
            Assert.Equal(
                await app.Get(() => Player.Score!.NumberOfMeasuresBeforeStart),
                await app.Get(() => ScorePlayerSettings.CountInMeasures)
            );

            await app.Run(() =>
            {
                ScorePlayerSettings.UserSettings!.CountInType = CountInType.Visual;
                // The tempo is a factor: 0.5 of 108 is 54. At that speed a single measure is
                // enough to count in.
                Player.ScorePartitionManager.SetTempo(0.5f, isFromUserInteraction: true);
            });
            Assert.Equal(1, await app.Get(() => ScorePlayerSettings.CountInMeasures));
            await app.Press(Key.Space);
            await app.WaitFor("visual-count-in");
            // Four beats at 54 a minute take about 4.4 seconds, so the silence spans most of the
            // count-in. It should then vanish within the next second, and what is heard after it
            // is the playing.
            Assert.True((await app.Listen(4)).IsSilent);
            await app.WaitForGone("visual-count-in", seconds: 1);
            Assert.False((await app.Listen(1)).IsSilent);
        });

    [Fact]
    public Task Each_mode_keeps_its_own_tempo_and_the_first_switch_keeps_the_one_chosen() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            int Shown() => Player.ScorePartitionManager.CurrentDisplayTempo;
            await app.Click("tempo-button");
            await app.SetSlider("tempo-slider-controller > slider", 54);
            await app.Click("sliding-popup-close-button");

            await app.Run(() => Metronome.UserToggleMetronome(true));
            await app.WaitUntil(() => Metronome.IsMetronomeEnabled);
            // The tempo with the metronome on hasn't been set yet, so the first switch carries
            // over the 54 chosen without it.
            Assert.Equal(54, await app.Get(Shown));
            // Changes the tempo only for playing with the metronome: 70 / 108 as a factor shows as
            // 70.
            await app.Run(() => Player.ScorePartitionManager.SetTempo(70f / 108));

            await app.Run(() => Metronome.UserToggleMetronome(false));
            await app.WaitUntil(() => !Metronome.IsMetronomeEnabled);
            // Switching off must bring back 54, and switching on again 70, which shows that the
            // two are kept apart.
            Assert.Equal(54, await app.Get(Shown));
            await app.Run(() => Metronome.UserToggleMetronome(true));
            await app.WaitUntil(() => Metronome.IsMetronomeEnabled);
            Assert.Equal(70, await app.Get(Shown));
        });
}
