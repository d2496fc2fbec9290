/*
 * Plays sounds into the app's microphone and checks how the older player reacts in its listening
 * modes. The mode is chosen in the selector, the recognition handler gets ready, and Space starts
 * the analysis; only then is sound fed in. Progress is read from the index of the expected note
 * and from the cursor. Fixtures are recordings, while Voices builds notes, noise and silence. The
 * microphone check is a separate screen, tested with silence and then a steady tone.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>The older player's listening modes: the mode selector, wait mode on the violin and the piano, and the microphone check.</summary>
public sealed class StudioListeningJourneys
{
    private const int OdeForViolin = 10103;
    private const int OdeForPiano = 10100;

    private static NoteRecognitionStudioHandler Handler => NoteRecognitionStudioHandler.Instance;

    /// <summary>
    /// Index of the note or chord the recognition is waiting for: 0 at the start, and 3 once three
    /// have been heard.
    /// </summary>
    private static Task<int> ExpectedIndex(AppDriver app) =>
        app.Get(() => Handler.RecognitionManager.CurrentEventSequenceIndex);

    private static async Task ChooseMode(AppDriver app, int toggle)
    {
        await app.Click("mode-selector-button");
        await app.WaitFor("studio-mode-selector > mode-toggle-0");
        await app.Click($"mode-toggle-{toggle}");
        await app.Click("mode-selector-close-button");
        await app.WaitForGone("studio-mode-selector > mode-toggle-0");
    }

    [Fact]
    public Task In_wait_mode_the_violin_leads_the_cursor_and_the_end_returns_to_the_start() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScoreInStudio(OdeForViolin);
            await app.Click("mode-selector-button");
            await app.WaitFor("mode-toggle-1");
            // For the violin the selector has neither a third mode nor a choice of hands; the
            // piano test below finds both.
            Assert.False(await app.IsShown("mode-toggle-2"));
            Assert.False(await app.IsShown("hand-selection-container"));
            await app.Click("mode-toggle-1");
            Assert.True(await app.HasClass("mode-toggle-1", "selected"));
            Assert.False(await app.HasClass("mode-toggle-0", "selected"));
            // Without smart page turn the two modes share the row.
            var (playback, feedback) = (await app.Bounds("mode-toggle-0"), await app.Bounds("mode-toggle-1"));
            Assert.Equal(playback.Width, feedback.Width, 1f);
            await app.Screenshot("studio-mode-selector.png");
            await app.Click("mode-selector-close-button");
            // The handler is set up after the mode is chosen, so the test waits for it before
            // starting with Space.
            await app.WaitUntil(() => Handler.IsInitialized);
            await app.WaitFor("note-reco-play-panel");
            // The playback cursor is made invisible here; the recognition-cursor element is the
            // one measured further down.
            Assert.Equal(0, await app.Get(() => StudioPlayerBehaviour.Instance.Cursor.Opacity));

            await app.Press(Key.Space);
            await app.WaitUntil(() => Handler.RecognitionManager.IsNoteAnalysisRunning);
            await app.WaitForGone("note-reco-play-panel");
            // In wait mode the player must not sound the score itself, so a second of its output
            // has to be silent.
            Assert.True((await app.Listen(1)).IsSilent);

            // Room noise, silence and the first note an octave up leave the cursor on the first note.
            var start = await app.Get(() => Handler.CurrentTiming);
            await app.Feed(new Sound(Voices.Noise(1.5, -45)));
            // The recording is shifted up by two semitones before use, and the slice below by a
            // further twelve, which makes the octave.
            var violin = Fixture.Load("ode-violin").Sound.Transposed(2);
            await app.Feed(violin.Slice(0, 0.5).Transposed(12));
            // The noise lasts 1.5 seconds and the slice 0.5, so two seconds let both be heard
            // before the cursor is checked.
            await app.Pass(2);
            Assert.Equal(start, await app.Get(() => Handler.CurrentTiming));
            Assert.Equal(0, await ExpectedIndex(app));

            // The first 1.78 seconds of the recording hold three notes, which takes the index from
            // 0 to 3.
            await app.Feed(violin.Slice(0, 1.78));
            await app.WaitUntil(() => Handler.RecognitionManager.CurrentEventSequenceIndex == 3);
            var x0 = await app.Get(() => StudioPlayerBehaviour.Instance.CursorPosition.X);
            await app.Pass(0.05);
            // The cursor is sampled 0.05 seconds after the jump and again a second later.
            // Different values show that it glides; a cursor that jumped would give the same X
            // twice.
            var eased = await app.Get(() =>
                StudioPlayerBehaviour.Instance.Element.Get("recognition-cursor").Anchors.Position.X
            );
            await app.Pass(1);
            var settled = await app.Get(() =>
                StudioPlayerBehaviour.Instance.Element.Get("recognition-cursor").Anchors.Position.X
            );
            Assert.True(settled > x0 - 20, $"the cursor settles on the note ({settled} against {x0})");
            Assert.NotEqual(eased, settled);
            await app.Screenshot("studio-wait-mode.png");

            // The rest played right, note by note, brings the listening to the end of the piece.
            var keys = await app.Get(() =>
                Handler
                    .RecognitionManager.WaitModeMap.GroupBy(note => note.VisualNote.Timing)
                    .Select(chord => chord.First().VisualNote.KeyCode)
                    .ToList()
            );
            // Adding 21 turns a key code into a MIDI number, and 69 is the A at 440 Hz. Key 48
            // gives 48 + 21 - 69 = 0, so 440 Hz; key 60 gives 12, so 880 Hz. Dividing by 12.0
            // keeps the fraction of an octave. Each note takes 0.6 seconds including its silence,
            // which separates repeated notes.
            var rest = new Sound(
                Voices.Concat([
                    .. keys.Skip(3)
                        .SelectMany(key =>
                            new[] { Voices.Note(440 * Math.Pow(2, (key + 21 - 69) / 12.0), 0.45), Voices.Silence(0.15) }
                        ),
                ])
            );
            await app.Feed(rest);
            // Most of the sound is passed in one go, leaving the last two seconds to the wait for
            // the end.
            await app.Pass(rest.Seconds - 2);
            await app.WaitUntil(() => !StudioPlayerBehaviour.Instance.IsPlaying);
            Assert.Equal(0, await app.Get(() => StudioPlayerBehaviour.Instance.CurrentMeasureId));
            Assert.Equal(0, await ExpectedIndex(app));
            Assert.False(await app.Get(() => Handler.RecognitionManager.IsNoteAnalysisRunning));

            // Nobody picks the mode again after the restart, so the handler can only become ready
            // if the listening mode was kept.
            await app.Restart();
            await app.OpenScoreInStudio(OdeForViolin);
            await app.WaitUntil(() => Handler.IsInitialized);
            Assert.Equal(ScorePlayMode.FeedbackMode, await app.Get(() => StudioModesManager.Instance.CurrentAudioMode));
        });

    [Fact]
    public Task On_the_piano_the_hands_are_chosen_and_a_correct_label_turns_green_for_a_second() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Piano);
            await app.OpenScoreInStudio(OdeForPiano);
            // The labels are rebuilt after the setting is changed, so that they exist when a
            // correct note has to colour one.
            await app.Run(() =>
            {
                Lore.UserManager.CurrentSettings!.SetShowNotationLabels(true, isOverride: true);
                App.Instruments.NoteNames.OlderNoteNameLabels.Rebuild();
            });
            await app.Click("mode-selector-button");
            await app.WaitFor("mode-toggle-2");
            // The choice of hands stays hidden until the listening mode is selected.
            Assert.False(await app.IsShown("hand-selection-container"));
            await app.Click("mode-toggle-1");
            await app.WaitFor("hand-selection-container");
            await app.Click("hand-toggle-1");
            Assert.True(await app.HasClass("hand-toggle-1", "selected"));
            Assert.False(await app.HasClass("hand-toggle-2", "selected"));
            Assert.Equal(
                App.Recognition.HandMode.Right,
                await app.Get(() => StudioModesManager.Instance.CurrentHandSelectionMode)
            );
            await app.Screenshot("studio-mode-selector-piano.png");
            // The check above was made with toggle 1; the listening below runs with toggle 2.
            await app.Click("hand-toggle-2");
            await app.Click("mode-selector-close-button");
            await app.WaitUntil(() => Handler.IsInitialized);

            await app.Press(Key.Space);
            await app.WaitUntil(() => Handler.RecognitionManager.IsNoteAnalysisRunning);
            var piano = Fixture.Load("ode-piano").Sound.Transposed(2);
            // This note must leave the index at 0, so the advance further down can only come from
            // the recording.
            await app.Feed(new Sound(Voices.PianoNote(64, 0.8)));
            await app.Pass(1.5);
            Assert.Equal(0, await ExpectedIndex(app));
            await app.Feed(piano.Slice(0, 1.0));
            await app.WaitUntil(() => Handler.RecognitionManager.CurrentEventSequenceIndex > 0);
            // A label keeps its Correct state only briefly, so the test polls for it instead of
            // pausing and then looking.
            await app.WaitUntil(() =>
                App.Instruments.NoteNames.NoteNameBehaviour.All.Any(label =>
                    label.MyState == App.Instruments.NotationLabelState.Correct
                )
            );
            await app.Screenshot("studio-wait-mode-piano.png");
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Handler.RecognitionManager.IsNoteAnalysisRunning);
            Assert.False(await app.Get(() => StudioPlayerBehaviour.Instance.IsPlaying));

            // The record button only explains itself in a listening mode.
            await app.Click("record-button");
            await app.WaitForText("default-studio-popup > title", "Recording");
        });

    [Fact]
    public Task The_microphone_check_succeeds_on_a_held_note_and_asks_to_come_closer_after_ten_quiet_seconds() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp(instrument: Instrument.Violin);
                await app.OpenScoreInStudio(OdeForViolin);
                // The check is reached through the F12 menu, in a run started with IsDeveloper
                // set.
                await app.Press(Key.F12);
                await app.Click("Older microphone check");
                await app.WaitForText("mic-diagnostics-canvas > message-text", "Play a note");
                // Half a second more than the ten quiet seconds after which the message changes.
                await app.Pass(10.5);
                await app.WaitForText("message-text", "Please move closer to the microphone");
                await app.Screenshot("studio-mic-check-quiet.png");
                // The tone is fed while the message still asks to come closer, so the check must
                // recover from it without being reopened.
                await app.Feed(Sound.Tone(440, seconds: 4, level: 0.1));
                await app.WaitForText("message-text", "Seems all good, let's play");
                await app.Screenshot("studio-mic-check.png");
            },
            new DriverOptions { IsDeveloper = true }
        );
}
