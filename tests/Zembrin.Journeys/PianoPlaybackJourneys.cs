/*
 * Checks which piano keys are lit, in which look and with which caption, during playback, after
 * clicks and in wait mode. ShowPiano brings every test to the same start, Ode to Joy open with the
 * piano visible and no count-in. From there a test plays, clicks or calls the instrument's
 * managers directly, then reads the CSS-like classes on the key elements through LitKeysNow,
 * Caption or HasClass. Keys is indexed by key code, and elsewhere in these tests a key code plus
 * 21 gives the MIDI note, so 39 is middle C.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Keyboard;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The keys light as the cursor reaches their notes, and go dark as the notes end.</summary>
public sealed class PianoPlaybackJourneys
{
    private const int OdeToJoy = 10100;

    private static ScorePlayer Player => ScorePlayer.Instance;

    /// <summary>
    /// Times the melody's first key from the moment its note is reached until it goes dark, at full
    /// and at half tempo. The tempo is set before playback and before the expected length is read.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public Task Each_key_lights_in_its_hands_colour_for_its_notes_length(float tempo) =>
        Journey.Run(async app =>
        {
            await ShowPiano(app);
            await app.Run(() => Player.ScorePartitionManager.SetTempo(tempo, isFromUserInteraction: true));
            await app.Press(Key.Space);
            var (right, left, lit, length) = await app.Get(async () =>
            {
                var first = Player.ScorePartitionManager.CurrentPartition.Measures[0].GetValidVisualNotes();
                // Staff 1 stands for the right hand and staff 2 for the left.
                var (melody, bass) = (first.First(note => note.Staff == 1), first.First(note => note.Staff == 2));
                await Wait.Until(() =>
                    Player.ScoreAudioManager.HasStartedPlaying
                    && Player.ScoreAudioManager.AudioDisplayTime >= melody.Timing
                );
                var keys = VisualInstrumentsManager.Instance.VisualPiano!.Keys;
                var start = Clock.Time;
                await Wait.Until(() => !keys[melody.KeyCode]!.Element.HasClass("lit"));
                return (
                    melody.KeyCode,
                    bass.KeyCode,
                    Clock.Time - start,
                    (double)(melody.Duration * Player.ScorePartitionManager.CurrentPartition.Measures[0].Duration)
                );
            });
            // A note's duration is a fraction of its measure, and the key goes dark 0.25 s before
            // the note ends. A note of 0.25 in a 2 s measure lasts 0.5 s, so its key should be lit
            // for about 0.25 s, give or take 0.05.
            Assert.Equal(length - 0.25, lit, tolerance: 0.05);
            Assert.True(await app.HasClass($"piano-key-{left}", "left"));
            // The hands must use different keys, or the timing and the colour would be read from
            // one and the same key.
            Assert.NotEqual(right, left);

            // A pause clears the keys and leaves the chord at the cursor lit, for as long as the cursor stays.
            await app.Press(Key.Space);
            await app.Pass(2);
            var shown = await LitKeys(app);
            // Without this, two empty lists would pass the comparison below.
            Assert.NotEmpty(shown);
            Assert.Equal(
                await app.Get(() =>
                    Player
                        .ScorePartitionManager.GetChordForCursorPosition(CursorManager.Instance.CursorPosition)
                        .Select(note => note.KeyCode)
                        .Order()
                        .ToList()
                ),
                shown
            );
        });

    [Fact]
    public Task A_click_on_a_note_lights_its_chord_and_hiding_leaves_nothing_lit() =>
        Journey.Run(async app =>
        {
            await ShowPiano(app);
            var note = await app.NoteAt(2, 0);
            await app.ClickAt(note.X, note.Y);
            await app.Pass(0.5);
            var chord = await app.Get(() =>
                Player
                    .ScorePartitionManager.GetAllValidVisualNotesAtPreciseTiming(
                        Player.ScorePartitionManager.GetMeasure(2)!.GetValidVisualNote(0)!.Timing
                    )
                    .Select(n => n.KeyCode)
                    .Order()
                    .ToList()
            );
            Assert.Equal(chord, await LitKeys(app));

            await app.Press(Key.Space);
            await app.Pass(1.5);
            // The first toggle hides the piano during playback and the second shows it again. The
            // short wait after that catches keys still lit from before the hiding.
            await app.Run(() => VisualNoteHighlighterManager.Instance.ToggleVisualInstrument(isUserSet: true));
            await app.Pass(0.2);
            await app.Run(() => VisualNoteHighlighterManager.Instance.ToggleVisualInstrument(isUserSet: true));
            await app.Pass(0.05);
            // Lit keys and chord are read in one call, so playback cannot move the cursor between
            // the two readings.
            var (lit, sounding) = await app.Get(() =>
                (
                    LitKeysNow(),
                    Player
                        .ScorePartitionManager.GetChordForCursorPosition(CursorManager.Instance.CursorPosition)
                        .Select(n => n.KeyCode)
                        .ToList()
                )
            );
            // The chord is the allowed set: with 39 and 43 sounding, 39 alone or no key at all
            // passes, but a lit 41 fails.
            Assert.Subset(sounding.ToHashSet(), lit.ToHashSet());
            await app.Press(Key.Space);
        });

    [Fact]
    public Task Lit_keys_carry_their_names_in_the_users_notation() =>
        Journey.Run(
            async app =>
            {
                await ShowPiano(app);
                // Key 38 is MIDI 59, which German notation calls H, and key 37 is MIDI 58, the
                // flattened note that it calls B. The Spanish name below is for key 39, middle C.
                Assert.Equal("H", await Caption(app, keyCode: 38, alter: 0));
                Assert.Equal("B", await Caption(app, keyCode: 37, alter: -1));
                await app.Run(() => Lore.UserManager.CurrentSettings!.NotationType = NotationType.Spanish);
                Assert.Equal("DO", await Caption(app, keyCode: 39, alter: 0));
                await app.Run(() =>
                    Lore.UserManager.CurrentSettings!.SetShowNoteNamesOnVisualInstruments(false, isOverride: false)
                );
                Assert.Null(await Caption(app, keyCode: 39, alter: 0));
            },
            new() { Locale = "de_DE" }
        );

    [Fact]
    public Task Ten_black_keys_in_a_row_send_the_surprise_across_and_a_white_key_starts_again() =>
        Journey.Run(async app =>
        {
            await ShowPiano(app);
            // Nine black keys, a white one and a black one make ten black clicks, but not in a
            // row, so nothing may appear. That last black click is the first of a new row, and
            // nine more complete the ten.
            for (var i = 0; i < 9; i++)
                await app.Click("piano-key-40");
            await app.Click("piano-key-39");
            await app.Click("piano-key-42");
            Assert.False(await app.IsShown("pounce"));
            for (var i = 0; i < 9; i++)
                await app.Click("piano-key-42");
            await app.WaitFor("pounce");
            await app.WaitForGone("pounce", seconds: 3);
        });

    [Fact]
    public Task A_wait_mode_frame_shows_what_is_expected_and_unless_the_user_moved_on_what_was_heard() =>
        Journey.Run(async app =>
        {
            await ShowPiano(app);
            var looks = await app.Get(async () =>
            {
                var notes = Player.ScorePartitionManager.CurrentPartition.Measures[0].GetValidVisualNotes();
                var (melody, bass) = (notes.First(note => note.Staff == 1), notes.First(note => note.Staff == 2));
                var frame = new WaitModeInstrumentFrame
                {
                    ExpectedNotes = [new(melody, 0, 0)],
                    DetectedCorrectNotes = [new(bass, 0, 0)],
                    DetectedWrongNotes = [new(melody.KeyCode + 2, 0, 0)],
                };
                var manager = VisualInstrumentsManager.Instance;
                var seen = new List<string>();
                // Both rounds show the same notes and differ only in the progression flag. Nothing
                // is reset in between, so the second frame itself has to clear the correct and
                // wrong keys that the first one lit.
                foreach (var progression in (bool[])[false, true])
                {
                    manager.DisplayWaitModeFrame(
                        new()
                        {
                            ExpectedNotes = frame.ExpectedNotes,
                            DetectedCorrectNotes = frame.DetectedCorrectNotes,
                            DetectedWrongNotes = frame.DetectedWrongNotes,
                            IsSequenceProgression = progression,
                        }
                    );
                    await Wait.Seconds(2);
                    seen.Add(
                        string.Join(
                            ' ',
                            new[] { melody.KeyCode, bass.KeyCode, melody.KeyCode + 2 }.Select(key =>
                                VisualPianoBehaviour.Looks.FirstOrDefault(
                                    manager.VisualPiano!.Keys[key]!.Element.HasClass
                                ) ?? "dark"
                            )
                        )
                    );
                }
                return seen;
            });
            // Each string gives the looks of the expected, the correctly heard and the wrongly
            // heard key, in that order, with "dark" for a key that has none of the known looks.
            Assert.Equal(["right correct wrong", "right dark dark"], looks);
        });

    /// <summary>The key codes that are lit, from low to high.</summary>
    private static Task<List<int>> LitKeys(AppDriver app) => app.Get(LitKeysNow);

    /// <summary>
    /// Has to run inside app.Get, as both callers do. Null entries in Keys are skipped, and the
    /// result is not sorted here: its order is that of Keys, by key code.
    /// </summary>
    private static List<int> LitKeysNow() =>
        VisualInstrumentsManager
            .Instance.VisualPiano!.Keys.Where(key => key?.Element.HasClass("lit") == true)
            .Select(key => key!.KeyCode)
            .ToList();

    /// <summary>Lights a key until the next reset, as a click on its note would, and reads its caption.</summary>
    private static Task<string?> Caption(AppDriver app, int keyCode, int alter) =>
        app.Get(async () =>
        {
            var manager = VisualInstrumentsManager.Instance;
            // Clearing first makes the key light afresh, so a notation setting changed since the
            // last call shows in the caption.
            manager.ResetVisualInstrument();
            manager.DisplayNote(
                new VisualInstrumentDisplayData(
                    NotationLabelState.Displayed,
                    keyCode,
                    alter,
                    displayTime: VisualInstrumentDisplayData.ExpectedNoteDuration,
                    staff: 1
                )
            );
            await Wait.NextFrame();
            var caption = manager.VisualPiano!.Keys[keyCode]!.Element.Get<Zembrin.Engine.Controls.Label>(
                "caption-text"
            );
            // Null means that the caption is hidden, which is how the test sees note names
            // switched off.
            return caption.IsActive ? caption.VisibleText : null;
        });

    /// <summary>
    /// Signing up comes first because the settings are changed right after it. With the count-in
    /// off, Space starts the music at once, and waiting for the piano lets the tests use
    /// VisualPiano without a null check.
    /// </summary>
    private static async Task ShowPiano(AppDriver app)
    {
        await app.SignUp();
        await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
        await app.OpenScore(OdeToJoy);
        await app.Click("visual-instrument-button");
        await app.WaitFor("visual-piano");
    }
}
