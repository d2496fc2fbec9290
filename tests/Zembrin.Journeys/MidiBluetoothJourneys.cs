/*
 * Runs the app against simulated Bluetooth keyboards and checks the MIDI devices popup and the
 * notes that come out of pairing. Each journey signs up, opens a score and opens the popup with
 * Control+M, changing the simulated hardware around it while watching rows, log lines and
 * Lore.MidiManager. BleNoteOns sends a raw Bluetooth packet by device id, while NoteOns, from
 * MidiJourneys, plays bytes into a wired port. For the piano both give key codes that are the MIDI
 * note minus 21.
 */
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.Audio.Midi;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.MidiJourneys;

namespace Zembrin.Journeys;

public sealed class MidiBluetoothJourneys
{
    /// <summary>
    /// These journeys open the devices popup with Control+M, and the journeys that use that
    /// shortcut run as developer.
    /// </summary>
    private static readonly DriverOptions Developer = new() { IsDeveloper = true };

    [Fact]
    public Task A_Bluetooth_keyboard_is_found_paired_and_keeps_playing_over_its_wired_port() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(OdeToJoy);
                await app.AddBluetoothKeyboard("AA:01", "Digital Piano");
                await app.PressWith(KeyModifiers.Control, Key.M);
                await app.WaitFor("midi-device-item-Digital Piano");
                Assert.True(await app.IsShown("midi-searching-item"));
                await app.WaitFor("midi-search-item", 6);
                await app.Screenshot(Shot("bluetooth-found"));

                await app.Click("midi-device-item-Digital Piano > selection-button");
                await app.WaitUntil(() => Lore.MidiManager.HasPeripheralPaired);
                string[] chain =
                [
                    "Discover MIDI service, Name=Digital Piano",
                    "Service discovered, Name=Digital Piano",
                    "Discover MIDI IO characteristic, Name=Digital Piano",
                    "Characteristic discovered, Name=Digital Piano",
                ];
                var lines = app.LogLines();
                // Each step becomes the index of the first log line that ends with it, or -1 when
                // there is none. EndsWith ignores whatever stands in front of the message.
                var steps = chain
                    .Select(step => Array.FindIndex(lines, line => line.EndsWith(step, StringComparison.Ordinal)))
                    .ToArray();
                // The first index must be found and each later one must be greater, so a missing
                // step fails too: indexes 12, -1, 15, 18 stop at 12 < -1.
                Assert.True(
                    steps[0] >= 0 && steps.Zip(steps.Skip(1)).All(pair => pair.First < pair.Second),
                    "the chain came out of order"
                );
                // Two bytes of BLE MIDI header and timestamp come before the note-on status 0x90.
                // The second pair, 64 and 100, has no status byte and relies on running status, so
                // notes 60 and 64 give key codes 60 - 21 = 39 and 64 - 21 = 43.
                Assert.Equal([39, 43], await BleNoteOns(app, "AA:01", 0x80, 0x80, 0x90, 60, 100, 64, 100));

                // The same keyboard on a wired port: still one row, checked, and its notes come through the port.
                await app.PlugMidiKeyboard("Digital Piano Bluetooth");
                // The port's name is longer than the Bluetooth device's, so this log line proves
                // that the two were matched. The pause after it gives a wrong second row time to
                // appear.
                await app.WaitForLog("Adopting CoreMIDI transport (after already paired over BLE");
                await app.Pass(0.5);
                Assert.Equal(1, await app.Count(".midi-device-row"));
                Assert.True(await app.IsOn("midi-device-item-Digital Piano > zembrin-toggle-check"));
                Assert.Equal([41], await NoteOns(app, "Digital Piano Bluetooth", Instrument.Piano, 0x90, 62, 100));
                await app.Screenshot(Shot("bluetooth-paired"));
            },
            Developer
        );

    [Fact]
    public Task Bluetooth_off_asks_to_turn_it_on_and_refused_access_asks_to_allow_it() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(OdeToJoy);
                await app.AddBluetoothKeyboard("AA:01", "Piano");
                await app.PressWith(KeyModifiers.Control, Key.M);
                await app.WaitFor("midi-device-item-Piano");
                await app.Click("midi-device-item-Piano > selection-button");
                await app.WaitUntil(() => Lore.MidiManager.HasPeripheralPaired);

                await app.SetBluetooth("PoweredOff", powerOn: "Denied");
                await app.WaitFor("~Turn on Bluetooth", 8);
                Assert.False(await app.IsShown("midi-device-item-Piano"));
                Assert.True(await app.IsShown("midi-bluetooth-redirect-item > chevron"));
                Assert.False(await app.Get(() => Lore.MidiManager.HasPeripheralPaired));
                await app.Screenshot(Shot("bluetooth-off"));
                // Denials may already be in the log from before the click, so the click is judged
                // by the difference: exactly one more line.
                var scans = app.LogLines("BLE power-on request failed: Denied").Length;
                await app.Click("midi-bluetooth-redirect-item > bluetooth-redirect-button");
                await app.WaitUntil(() => true);
                await app.Pass(0.5);
                Assert.Equal(scans + 1, app.LogLines("BLE power-on request failed: Denied").Length);
                await app.WaitFor("~Turn on Bluetooth", 8);

                await app.SetBluetooth("Unauthorized");
                await app.WaitFor("~Allow Bluetooth access");
                Assert.False(await app.IsShown("midi-bluetooth-redirect-item > chevron"));
            },
            Developer
        );

    [Fact]
    public Task Without_Bluetooth_the_search_ends_at_once_and_wired_keyboards_are_listed() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(OdeToJoy);
                await app.SetBluetooth("Unsupported");
                await app.PlugMidiKeyboard("Stage Keys");
                await app.PressWith(KeyModifiers.Control, Key.M);
                await app.WaitFor("midi-device-item-Stage Keys");
                // The limit is 1 second here and 6 in the journey where Bluetooth works, which is
                // what pins down that the search stops early.
                await app.WaitFor("midi-search-item", 1);
                await app.WaitForLog("BLE scan canceled: BLE is not supported");
            },
            Developer
        );

    [Fact]
    public Task Garbage_from_the_air_and_a_keyboard_lost_during_pairing_break_nothing() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScore(OdeToJoy);
                await app.AddBluetoothKeyboard("AA:01", "<b>Piano</b>");
                // The lamp offers the standard Battery service and characteristic in place of a
                // MIDI one, so it must not become a row.
                await app.AddBluetoothKeyboard(
                    "AA:02",
                    "Lamp",
                    "0000180F-0000-1000-8000-00805F9B34FB=00002A19-0000-1000-8000-00805F9B34FB"
                );
                await app.PressWith(KeyModifiers.Control, Key.M);
                await app.WaitFor("midi-device-item-<b>Piano</b>");
                Assert.Equal("<b>Piano</b>", await app.Text("midi-device-item-<b>Piano</b> > device-name-label"));
                Assert.False(await app.IsShown("midi-device-item-Lamp"));
                await app.Click("midi-device-item-<b>Piano</b> > selection-button");
                await app.WaitUntil(() => Lore.MidiManager.HasPeripheralPaired);
                // The fixed seed makes a failure repeatable. Lengths run from 0 to 29, as the
                // upper bound of Next is exclusive, so empty packets can occur too.
                var random = new Random(3);
                for (var i = 0; i < 200; i++)
                {
                    var packet = new byte[random.Next(0, 30)];
                    random.NextBytes(packet);
                    await app.SendBleMidi("AA:01", packet);
                }
                // 0xF0 starts a system exclusive message and the packet ends without the closing
                // 0xF7, so the message is left unfinished.
                await app.SendBleMidi("AA:01", 0x80, 0x80, 0xF0, 1, 2, 3);
                await app.Pass(0.5);
                await app.PlugMidiKeyboard("Stage Keys");
                await app.WaitFor("midi-device-item-Stage Keys");
                // There is no wait between the click and the unplugging, so the port can vanish
                // while pairing is still under way.
                await app.Click("midi-device-item-Stage Keys > selection-button");
                await app.UnplugMidiKeyboard("Stage Keys");
                await app.DropBluetoothLink("AA:01");
                await app.Pass(1);
                await app.SetBluetooth("PoweredOff");
                await app.Pass(6);
                Assert.False(await app.Get(() => Lore.MidiManager.HasPeripheralPaired));
            },
            Developer
        );

    private static Task<List<int>> BleNoteOns(AppDriver app, string id, params byte[] packet) =>
        app.Get(async () =>
        {
            // Sends and polls in one delegate, like NoteOns, but feeds the Bluetooth side, so the
            // packet must carry its own header and timestamp bytes.
            Zembrin.Audio.OfflineBluetooth.Send(id, packet);
            List<int> codes = [];
            for (var frame = 0; frame < 5; frame++)
            {
                await Zembrin.Engine.Wait.NextFrame();
                codes.AddRange(Lore.MidiManager.GetZembrinNoteOns(Instrument.Piano).Select(note => note.KeyCode));
            }
            return codes;
        });
}
