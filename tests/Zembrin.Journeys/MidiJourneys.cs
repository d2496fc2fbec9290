/*
 * Plugs simulated wired MIDI keyboards into the app and follows them through pairing, playing,
 * restarts, loss and release of the idle input. PairFromPopup brings a keyboard to the paired
 * state and leaves the popup open; NoteOns plays raw bytes into a port and reads back key codes. A
 * keyboard's name ties the steps together, as its port, its row and its log lines are looked up by
 * it. For the piano a key code is the MIDI note minus 21, so middle C, note 60, is 39.
 */
using Zembrin.App.Core;
using Zembrin.App.Midi;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class MidiJourneys
{
    internal const int OdeToJoy = 10101;
    private const int AltoSaxophoneOdeToJoy = 10104;
    private const int DrumsOdeToJoy = 10124;

    [Fact]
    public Task A_keyboard_plugged_in_while_the_popup_is_open_pairs_and_plays_middle_c() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(OdeToJoy);
                await app.PressWith(KeyModifiers.Control, Key.M);
                await app.WaitFor("midi-searching-item");
                await app.PlugMidiKeyboard("Stage Keys");
                await app.WaitFor("midi-device-item-Stage Keys");
                await app.Screenshot(Shot("found"));
                await app.Click("midi-device-item-Stage Keys > selection-button");
                await app.WaitUntil(() => Lore.MidiManager.HasPeripheralPaired);
                Assert.True(await app.IsOn("midi-device-item-Stage Keys > zembrin-toggle-check"));
                Assert.True(await app.IsShown("midi-search-item"));
                Assert.Equal(
                    AudioInputMode.Midi,
                    await app.Get(() => ScorePlayer.Instance.PlayModeManager.AudioInputMode)
                );
                Assert.Equal([39], await NoteOns(app, "Stage Keys", Instrument.Piano, 0x90, 60, 100));
                await app.Screenshot(Shot("paired"));

                await app.Press(Key.Escape);
                await app.WaitFor("~Stage Keys connected");
                var shown = await app.Get(() => Clock.Time);
                // The toast has to outlast these 3 seconds and be gone within 2 more; the clock
                // reading then narrows its life to between 3.4 and 4.2 seconds from when it was
                // first seen.
                await app.Pass(3);
                Assert.True(await app.IsShown("~Stage Keys connected"));
                await app.WaitForGone("~Stage Keys connected", 2);
                Assert.InRange(await app.Get(() => Clock.Time) - shown, 3.4, 4.2);
                await app.Click("top-bar > settings-button");
                await app.WaitForText("midi-instrument-container", "MIDI instrument Stage Keys");
                await app.Screenshot(Shot("settings"));
                await app.Click("midi-instrument-container");
                await app.WaitFor("midi-device-item-Stage Keys");
            },
            new DriverOptions { IsDeveloper = true }
        );

    [Fact]
    public Task A_saxophone_reads_in_concert_pitch_and_drums_follow_the_hi_hat_pedal() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() =>
                Lore.UserManager.CurrentSettings!.MidiTranspositionMode = MidiTranspositionMode.ConcertPitch
            );
            await app.OpenScore(AltoSaxophoneOdeToJoy);
            await PairFromPopup(app, "Stage Keys");
            // In concert pitch the key pressed is the note that sounds, and an alto saxophone
            // writes it nine semitones higher: 60 + 9 - 21 = 48.
            Assert.Equal([48], await NoteOns(app, "Stage Keys", Instrument.Saxophone, 0x90, 60, 100));
            await app.Press(Key.Escape);
            await app.Press(Key.Escape);
            await app.OpenScore(DrumsOdeToJoy);
            await app.WaitUntil(() => Lore.MidiManager.HasPeripheralPaired);
            // 0x99 is a note-on on channel 10, and note 46 is the open hi-hat of General MIDI.
            Assert.Equal([MidiUtils.HiHatOpen], await NoteOns(app, "Stage Keys", Instrument.Drums, 0x99, 46, 90));
            // Controller 4 is the foot pedal. At 127 it is pressed down, so the same note 46 now
            // has to come out as the closed hi-hat.
            Assert.Equal(
                [MidiUtils.HiHatClosed],
                await NoteOns(app, "Stage Keys", Instrument.Drums, 0xB9, 4, 127, 0x99, 46, 90)
            );
        });

    [Fact]
    public Task A_remembered_keyboard_is_paired_again_after_a_restart_and_a_missing_one_asks_for_another() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await PairFromPopup(app, "Stage Keys");
            await app.Restart();
            await app.PlugMidiKeyboard("Stage Keys");
            await app.OpenScore(OdeToJoy);
            // No row is clicked after the restart: opening the score has to bring the saved
            // keyboard back by itself, without the search.
            await app.WaitForLog("Persisted peripheral reconnected: Wired Peripheral | Name: Stage Keys");
            Assert.True(await app.Get(() => Lore.MidiManager.HasPeripheralPaired));
            Assert.False(await app.IsShown("midi-searching-item"));
            Assert.Equal([39], await NoteOns(app, "Stage Keys", Instrument.Piano, 0x90, 60, 100));
            Assert.InRange(app.LogLines("Persisted peripheral reconnected").Length, 1, 1);

            // This time the keyboard is not plugged in again, so the attempt to reconnect runs
            // into its timeout and the search for another device opens.
            await app.Restart();
            await app.OpenScore(OdeToJoy);
            await app.WaitForLog("Timeout after 3 seconds");
            await app.WaitFor("midi-searching-item");
        });

    [Fact]
    public Task Losing_the_keyboard_while_playing_falls_back_to_the_microphone_and_unpairing_says_nothing() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await PairFromPopup(app, "Stage Keys");
            await app.Press(Key.Escape);
            await app.Pass(4);
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
            await app.Press(Key.Space);
            // Playback must really have started before the keyboard goes, otherwise the wait for
            // playing to stop would pass at once.
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            await app.UnplugMidiKeyboard("Stage Keys");
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying);
            await app.WaitUntil(() => ScorePlayer.Instance.PlayModeManager.AudioInputMode == AudioInputMode.Microphone);
            await app.WaitFor("~listening through the microphone");
            // Leaves time for a second fallback event to be logged, so that Assert.Single can
            // catch a duplicate.
            await app.Pass(1);
            Assert.Single(app.LogLines("Sending Event 'Midi Input Mode Fallback To Mic'"));

            // A keyboard that the user unpairs goes quietly.
            var events = app.LogLines("Sending Event 'Midi Device Disconnected'").Length;
            // The keyboard lost above may already have left such lines in the log, so both counts
            // are taken first and must be unchanged after unpairing.
            var toasts = app.LogLines("Scheduling toast notification: Stage Keys disconnected").Length;
            await app.PlugMidiKeyboard("Stage Keys");
            await PairFromPopup(app, "Stage Keys");
            // A second click on the row of a paired keyboard unpairs it.
            await app.Click("midi-device-item-Stage Keys > selection-button");
            await app.WaitUntil(() => !Lore.MidiManager.HasPeripheralPaired);
            await app.Pass(1);
            Assert.False(await app.IsOn("midi-device-item-Stage Keys > zembrin-toggle-check"));
            Assert.Equal(events, app.LogLines("Sending Event 'Midi Device Disconnected'").Length);
            Assert.Equal(toasts, app.LogLines("Scheduling toast notification: Stage Keys disconnected").Length);
        });

    [Fact]
    public Task The_input_is_let_go_when_idle_and_the_next_popup_starts_cleanly() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(OdeToJoy);
                await app.PressWith(KeyModifiers.Control, Key.M);
                await app.WaitFor("midi-search-item");
                await app.Press(Key.Escape);
                await app.WaitForGone("midi-search-item");
                await app.Click("top-bar > leave-button");
                // Waits for the player to close first, so that the 301 seconds pass with no score
                // open. Pairing after the disposal then shows that the input can be opened again.
                await app.WaitUntil(() => !ScorePlayer.HasInstance);
                await app.Pass(301);
                await app.WaitForLog("Disposing MIDI input");
                await app.OpenScore(OdeToJoy);
                await app.PlugMidiKeyboard("Stage Keys");
                await PairFromPopup(app, "Stage Keys");
            },
            new DriverOptions { IsDeveloper = true }
        );

    /// <summary>
    /// Ends with the popup still open, so callers press Escape when they need the score. The last
    /// wait asks whether a peripheral is paired and not which one, so start with none paired.
    /// </summary>
    internal static async Task PairFromPopup(AppDriver app, string name)
    {
        await app.PlugMidiKeyboard(name);
        // Either item means that the popup is already open, with its search running or finished; a
        // second one is not opened on top of it.
        if (!await app.IsShown("midi-searching-item") && !await app.IsShown("midi-search-item"))
            await app.Run(() => App.Popups.PopupManager.Instance.ShowPopup<App.Midi.Devices.MidiDevicesPopupUITK>());
        await app.WaitFor($"midi-device-item-{name}");
        await app.Click($"midi-device-item-{name} > selection-button");
        await app.WaitUntil(() => Lore.MidiManager.HasPeripheralPaired);
    }

    /// <summary>Plays the bytes and gathers the key codes of the note-ons of the next few frames.</summary>
    internal static Task<List<int>> NoteOns(AppDriver app, string port, Instrument instrument, params byte[] bytes) =>
        app.Get(async () =>
        {
            OfflineMidi.Play(port, bytes);
            List<int> codes = [];
            // The input is polled once a frame, and five frames give the bytes time to get
            // through. A note reported in two frames would be listed twice, so a result of [39]
            // also shows that it came once.
            for (var frame = 0; frame < 5; frame++)
            {
                await Wait.NextFrame();
                codes.AddRange(Lore.MidiManager.GetZembrinNoteOns(instrument).Select(note => note.KeyCode));
            }
            return codes;
        });

    internal static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"midi-{name}.png");
}
