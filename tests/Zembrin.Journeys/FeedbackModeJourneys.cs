/*
 * Feeds prepared sound to the app and checks how the player follows it in wait mode and in page by
 * page mode. A journey signs up for an instrument, opens a score, sets the mode and starts with
 * the space key; it feeds sound only once note analysis is running, then reads the cursor's time
 * and the index of the awaited event. The remaining journeys cover the choice between MIDI and
 * microphone, a refused microphone and the developers' overlay.
 */
using Zembrin.App.Core;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>The player's wait mode: it listens, and the cursor moves only when the right note is played.</summary>
public sealed class FeedbackModeJourneys
{
    private const int OdeForViolin = 10103;
    private const int OdeForPiano = 10100;

    // Filled inside the app, where the journey's code runs.
    private static readonly List<AudioInputMode> AnnouncedInputs = [];

    private static string Shot(string name) => $"/tmp/zembrin-feedback/{name}.png";

    /// <summary>
    /// The cursor's place in the score's time, read inside the app; the journeys compare two
    /// readings to tell whether it has moved.
    /// </summary>
    private static Task<float> CursorTiming(AppDriver app) =>
        app.Get(() => CursorManager.Instance.CursorPosition.Timing);

    /// <summary>
    /// Needs an open score, since it reads the feedback manager of the current player without a
    /// null check.
    /// </summary>
    private static Task<bool> IsListening(AppDriver app) =>
        app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);

    [Fact]
    public Task In_wait_mode_the_cursor_waits_for_the_right_notes_in_silence() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScore(OdeForViolin);
            await app.Click("play-mode-button");
            await app.WaitFor("play-mode-item-PlaybackMode");
            // The violin is offered wait mode but not page by page, which the piano's journey
            // below does find.
            Assert.True(await app.IsShown("play-mode-item-FeedbackMode"));
            Assert.False(await app.IsShown("play-mode-item-SmartPageTurnMode"));
            await app.Screenshot(Shot("popup"));
            await app.Click("play-mode-item-FeedbackMode");
            await app.WaitUntil(() => ScorePlayer.Instance.PlayModeManager.PlayMode == ScorePlayMode.FeedbackMode);
            await app.Press(Key.Escape);
            // The popup has to be gone before the space key is pressed, so that the key is meant
            // for the player.
            await app.WaitUntil(() => !PopupManager.Instance.IsAnyPopupWithBlurOpen);

            // Taken before playing starts, as the mark that the later readings are held against.
            var first = await CursorTiming(app);
            await app.Press(Key.Space);
            // Listening does not start at the very moment of the key press, and sound fed before
            // it runs would go unheard.
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            Assert.True(await IsListening(app));
            // Neither the accompaniment nor the metronome plays: the user leads.
            Assert.True((await app.Listen(1.5)).IsSilent);

            // Silence, room noise and the first note an octave up move nothing.
            await app.Feed(new Sound(Voices.Noise(1.5, -45)));
            // Two semitones up bring the recording to the pitch the score asks for.
            var violin = Fixture.Load("ode-violin").Sound.Transposed(2);
            // The octave comes on top of the two semitones, so this first note sounds 14 semitones
            // above the recording: the right note name at the wrong height.
            await app.Feed(violin.Slice(0, 0.5).Transposed(12));
            // Gives the app time to react, since a cursor that moved late would otherwise pass as
            // one that stayed.
            await app.Pass(1);
            Assert.Equal(first, await CursorTiming(app));

            // E E F heard right brings the cursor to the G; the F# played for it leaves it there.
            await app.Feed(violin.Slice(0, 1.78));
            // The index counts from 0, so after events 0, 1 and 2 have been heard, 3 is the one
            // being waited for.
            await app.WaitUntil(() =>
                ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex == 3
            );
            // The index is read again after a pause, because the wait above would also be met by
            // an index that only passes through 3.
            await app.Pass(0.5);
            var onG = await CursorTiming(app);
            Assert.True(onG > first);
            Assert.Equal(
                3,
                await app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex)
            );
            await app.Feed(violin.Slice(1.78, 2.32));
            await app.Pass(1);
            Assert.Equal(onG, await CursorTiming(app));
            Assert.Equal(
                3,
                await app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex)
            );
            // Waiting on a note is not a stop: the player still counts as playing while the cursor
            // stands.
            Assert.True(await app.Get(() => ScorePlayer.Instance.IsPlaying));
            await app.Screenshot(Shot("waiting-on-g"));

            // The last expected note ends playing, as the end of the score does.
            await app.Run(() =>
            {
                var recognition = ScorePlayer.Instance.FeedbackManager!.RecognitionManager;
                // Runs from the awaited G to the end of the map within one call, with no frame in
                // between. Each forced success must therefore move the index on before it returns,
                // or the loop would not end.
                while (recognition.CurrentEventSequenceIndex < recognition.WaitModeMap.Count)
                    recognition.ForceSucceedCurrentEventSequence(immediateExpectedNotesUpdate: true);
            });
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying);
            // Listening has to end along with playing, so that the app does not go on analysing
            // sound after the last note.
            await app.WaitUntil(() => !ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
        });

    [Fact]
    public Task On_the_piano_a_chord_needs_all_its_notes_and_page_by_page_follows_the_playing() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Piano);
            await app.OpenScore(OdeForPiano);
            await app.Click("play-mode-button");
            await app.WaitFor("play-mode-item-SmartPageTurnMode");
            // No keyboard is connected here, so the popup suggests one.
            Assert.Contains("connect a MIDI keyboard", await app.Text("sliding-popup-subtitle"));
            // The choice of hands is absent from the playback item, and appears on the wait mode
            // item once that is clicked.
            Assert.False(await app.IsShown("play-mode-item-PlaybackMode > hand-selection"));
            await app.Click("play-mode-item-FeedbackMode");
            await app.WaitFor("play-mode-item-FeedbackMode > hand-selection");
            await app.Screenshot(Shot("piano-popup"));
            await app.Press(Key.Escape);
            await app.WaitUntil(() => !PopupManager.Instance.IsAnyPopupWithBlurOpen);

            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            // The version in E opens, a tone above the rendered piano. Its melody's E alone is half of the first chord.
            var piano = Fixture.Load("ode-piano").Sound.Transposed(2);
            await app.Feed(new Sound(Voices.PianoNote(64, 0.8)));
            await app.Pass(1.5);
            // Index 0 is still the first chord, so hearing a part of it has not counted as hearing
            // it.
            Assert.Equal(0, await app.WaitModeIndex());
            await app.Feed(piano.Slice(0, 1.0));
            // Any index above 0 will do, as a second of the recording may hold more than the first
            // chord.
            await app.WaitUntil(() =>
                ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex > 0
            );
            // Stops wait mode and lets its listening end before the mode is changed, so that the
            // later wait for note analysis cannot be met by the old run.
            await app.Press(Key.Space);
            await app.WaitUntil(() => !ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);

            // Page by page follows the playing without waiting on each note.
            await app.Run(() =>
            {
                // Wait mode has moved the cursor, so it goes back to the beginning, where the
                // recording also starts.
                CursorManager.Instance.ResetCursorToBeginning(turnPage: false);
                ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.SmartPageTurnMode);
            });
            var start = await CursorTiming(app);
            await app.Pass(0.5);
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            Assert.True((await app.Listen(1)).IsSilent);
            await app.Feed(piano.Slice(0, 5.2));
            // The cursor must get more than 2 beyond its start while 5.2 seconds of playing are
            // fed, so following just the first note is not enough.
            await app.WaitUntil(() => CursorManager.Instance.CursorPosition.Timing > start + 2);
            await app.Screenshot(Shot("page-by-page"));
        });

    [Fact]
    public Task The_last_choice_of_input_wins_and_MIDI_without_a_keyboard_opens_the_devices() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Piano);
            await app.OpenScore(OdeForPiano);
            await app.Run(() =>
            {
                var modes = ScorePlayer.Instance.PlayModeManager;
                modes.AudioInputModeChanged += AnnouncedInputs.Add;
                // The two choices follow at once, with no frame between them. The two seconds
                // below give whatever the first has set going time to finish, so that a late
                // return to MIDI would show.
                modes.SetAudioInputMode(AudioInputMode.Midi);
                modes.SetAudioInputMode(AudioInputMode.Microphone);
            });
            await app.Pass(2);
            Assert.Equal(
                AudioInputMode.Microphone,
                await app.Get(() => ScorePlayer.Instance.PlayModeManager.AudioInputMode)
            );
            Assert.Equal(AudioInputMode.Microphone, await app.Get(() => AnnouncedInputs[^1]));
            // Clears away the devices popup that the first choice may have brought up, so that the
            // one awaited below can only come from the new choice.
            await app.Run(() => PopupManager.Instance.ClosePopup<MidiDevicesPopupUITK>());
            await app.WaitUntil(() => !PopupManager.Instance.IsPopupOpen<MidiDevicesPopupUITK>());

            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetAudioInputMode(AudioInputMode.Midi));
            await app.WaitUntil(() => PopupManager.Instance.IsPopupOpen<MidiDevicesPopupUITK>());
            // MIDI is announced as the input even though no keyboard is there; the popup comes in
            // addition and does not undo the choice.
            Assert.Equal(AudioInputMode.Midi, await app.Get(() => AnnouncedInputs[^1]));
        });

    [Fact]
    public Task With_the_microphone_refused_wait_mode_stops_again_and_says_why() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScore(OdeForViolin);
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
            // Must be set before the space key, which is what makes the app ask for the
            // microphone.
            await app.SetMicrophoneRefused(true);
            // The driver is told of the error before the key press that raises it.
            app.ExpectError("Microphone capture was refused");
            await app.Press(Key.Space);
            await app.WaitFor("general-popup");
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying);
            await app.Screenshot(Shot("microphone-refused"));
        });

    [Fact]
    public Task The_developers_overlay_shows_what_wait_mode_expects() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp(instrument: Instrument.Violin);
                await app.OpenScore(OdeForViolin);
                await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
                // The overlay's switch is in the menu behind F12, for which this journey runs with
                // IsDeveloper set.
                await app.Press(Key.F12);
                await app.Click("ShowNoteRecognitionDebugOverlay");
                await app.Press(Key.Escape);
                // Playing has not been started, so the overlay shows the first expected note as
                // soon as wait mode is set.
                await app.WaitForText("recognition-debug-expected", "Expects E5");
                Assert.Contains("FeedbackMode", await app.Text("recognition-debug-state"));
                await app.Screenshot(Shot("debug-overlay"));

                await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.PlaybackMode));
                await app.WaitForGone("recognition-debug-expected");
            },
            new DriverOptions { IsDeveloper = true }
        );
}
