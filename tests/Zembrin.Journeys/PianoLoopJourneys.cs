/*
 * Measures how long piano keys carry the "lit" class while audio plays, once across a loop restart
 * and once across a tie. Both tests sign up, switch the count-in off, open a score and show the
 * piano before playback starts. The timing-sensitive part then runs inside a single app.Get, so
 * waits and readings follow the app's own frames, and only the collected values come back to be
 * asserted.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>How long keys stay lit as the music goes on: through a tie, and not past a jump back.</summary>
public sealed class PianoLoopJourneys
{
    private const int OdeToJoy = 10100;
    private const int AmazingGrace = 10900;

    private static ScorePlayer Player => ScorePlayer.Instance;

    /// <summary>
    /// Compares the lit keys just after the jump back with the chord at the loop's start. Both
    /// lists are sorted by key code, so a key left over from the loop's end makes them differ, as
    /// does a start note that failed to light.
    /// </summary>
    [Fact]
    public Task A_loop_restart_leaves_only_the_notes_of_its_start_lit() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(OdeToJoy);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-piano");
            await app.Run(() => Player.ScoreLoopingManager.ToggleLooping());
            await app.Press(Key.Space);
            var (lit, start) = await app.Get(async () =>
            {
                var looping = Player.ScoreLoopingManager;
                var audio = Player.ScoreAudioManager;
                var loopStart = looping.StartLoopPosition.Timing;
                var looped = false;
                audio.AudioLooped += () => looped = true;
                // The event shows that the jump has happened, and the time check that the start
                // chord is due. The extra frame after it lets the keys catch up.
                await Wait.Until(() => looped && audio.AudioDisplayTime >= loopStart);
                await Wait.NextFrame();
                var chord = Player
                    .ScorePartitionManager.GetAllValidVisualNotesAtPreciseTiming(loopStart)
                    .Select(note => note.KeyCode)
                    .Order()
                    .ToList();
                var keys = VisualInstrumentsManager
                    .Instance.VisualPiano!.Keys.Where(key => key?.Element.HasClass("lit") == true)
                    .Select(key => key!.KeyCode)
                    .Order()
                    .ToList();
                return (keys, chord);
            });
            await app.Press(Key.Space);
            Assert.Equal(start, lit);
        });

    [Fact]
    public Task A_tied_note_stays_lit_until_its_continuation() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(AmazingGrace);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-piano");
            var (lit, span) = await app.Get(async () =>
            {
                var measures = Player.ScorePartitionManager.CurrentPartition.Measures;
                // Picks the first tied note whose continuation can be found: a later note with the
                // same key, staff and part, sought in two measures from the note's own index on,
                // so 4 and 5 for a note in measure 4. With no such pair, First throws and the test
                // fails.
                var (tied, next) = measures
                    .SelectMany(measure => measure.GetValidVisualNotes())
                    .Where(note => note.Tied)
                    .Select(note =>
                        (
                            note,
                            measures
                                .Skip(note.MeasureIndex)
                                .Take(2)
                                .SelectMany(measure => measure.SelectedVisualNotes)
                                .FirstOrDefault(other =>
                                    other.Timing > note.Timing
                                    && (other.KeyCode, other.Staff, other.Part) == (note.KeyCode, note.Staff, note.Part)
                                )
                        )
                    )
                    .First(pair => pair.Item2 is not null);
                // Starting 0.3 before the note lets playback run into it, so its key is seen
                // lighting up.
                CursorManager.Instance.UpdateCursorSelection(tied.Timing - 0.3f);
                await Wait.NextFrame();
                Player.TogglePlay();
                var key = VisualInstrumentsManager.Instance.VisualPiano!.Keys[tied.KeyCode]!.Element;
                // The time check matters because an earlier note on the same key may already have
                // lit it.
                await Wait.Until(() => Player.ScoreAudioManager.AudioDisplayTime >= tied.Timing && key.HasClass("lit"));
                var start = Player.ScoreAudioManager.AudioDisplayTime;
                await Wait.Until(() => !key.HasClass("lit"));
                return (Player.ScoreAudioManager.AudioDisplayTime - start, next!.Timing - tied.Timing);
            });
            await app.Press(Key.Space);
            // Both values are in score time. For a span of 1 s, 0.95 s passes and 0.9 s fails; a
            // longer time passes too, as the continuation may keep the key lit.
            Assert.True(
                lit >= span - 0.05,
                $"The tied note was lit for {lit} s of the {span} s until its continuation."
            );
        });
}
