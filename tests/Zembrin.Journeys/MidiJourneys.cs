using Zembrin.App.Core;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class MidiJourneys
{
    private const int OdeToJoy = 10101;

    [Fact]
    public Task A_wired_keyboard_plugged_in_while_the_popup_is_open_pairs_and_plays_middle_c() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(OdeToJoy);
                Assert.True(await app.Get(() => Lore.CurrentScoreData.SupportsNoteRecognition));
                await app.PressWith(KeyModifiers.Control, Key.M);
                await app.WaitFor("midi-searching-item");
                await app.PlugMidiKeyboard("Stage Keys");
                await app.WaitFor("midi-device-item-Stage Keys");
                await app.Screenshot("/tmp/midi-popup-found.png");
                await app.Click("midi-device-item-Stage Keys > selection-button");
                await app.WaitUntil(() => Lore.MidiManager.HasPeripheralPaired);
                await app.WaitForLog("Scheduling toast notification: Stage Keys connected");
                Assert.Equal(
                    AudioInputMode.Midi,
                    await app.Get(() => ScorePlayer.Instance.PlayModeManager.AudioInputMode)
                );
                Assert.Equal([39], await NoteOns(app, "Stage Keys", Instrument.Piano, 0x90, 60, 100));
                await app.Screenshot("/tmp/midi-popup-paired.png");
            },
            new DriverOptions { IsDeveloper = true }
        );

    /// <summary>Plays the bytes and gathers the key codes of the note-ons of the next few frames.</summary>
    internal static Task<List<int>> NoteOns(AppDriver app, string port, Instrument instrument, params byte[] bytes) =>
        app.Get(async () =>
        {
            Zembrin.Audio.OfflineMidi.Play(port, bytes);
            List<int> codes = [];
            for (var frame = 0; frame < 5; frame++)
            {
                await Wait.NextFrame();
                codes.AddRange(Lore.MidiManager.GetZembrinNoteOns(instrument).Select(note => note.KeyCode));
            }
            return codes;
        });
}
