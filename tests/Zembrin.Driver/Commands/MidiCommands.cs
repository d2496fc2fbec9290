using Zembrin.App.Player.Session;
using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Driver.InApp;

namespace Zembrin.Driver;

/// <summary>MIDI keyboards on the offline bus and the offline Bluetooth radio, which the driven app uses.</summary>
public static class MidiCommands
{
    /// <summary>Gives the machine a MIDI sequencer or takes it away, as a system without ALSA's is.</summary>
    public static Task SetMidiSequencer(this AppDriver app, bool isThere) =>
        app.Run(() => OfflineMidi.SetSequencerAvailable(isThere));

    public static Task PlugMidiKeyboard(this AppDriver app, string name) => app.Run(() => OfflineMidi.Plug(name));

    public static Task UnplugMidiKeyboard(this AppDriver app, string name) => app.Run(() => OfflineMidi.Unplug(name));

    /// <summary>Raw MIDI bytes into a plugged port, with running status if they like.</summary>
    public static Task PlayMidi(this AppDriver app, string name, params byte[] bytes) =>
        app.Run(() => OfflineMidi.Play(name, bytes));

    /// <summary>A Bluetooth keyboard within reach; services as "SERVICE=CHARACTERISTIC,...;..." or the BLE-MIDI ones.</summary>
    public static Task AddBluetoothKeyboard(this AppDriver app, string id, string name, string? services = null) =>
        app.Run(() => OfflineBluetooth.AddPeripheral(id, name, services));

    /// <summary>The radio's state by name ("PoweredOn", "PoweredOff", "Unauthorized", "Unsupported"), and the answers to
    /// the permission and power-on requests.</summary>
    public static Task SetBluetooth(
        this AppDriver app,
        string state,
        string permission = "Allowed",
        string powerOn = "Allowed"
    ) =>
        app.Run(() =>
        {
            OfflineBluetooth.SetAnswers(
                Enum.Parse<BleLib.Central.PermissionState>(permission),
                Enum.Parse<BleLib.Central.PowerOnStatus>(powerOn)
            );
            OfflineBluetooth.SetState(Enum.Parse<BleLib.Central.State>(state));
        });

    /// <summary>One notification of the keyboard's data characteristic, header and timestamps included.</summary>
    public static Task SendBleMidi(this AppDriver app, string id, params byte[] packet) =>
        app.Run(() => OfflineBluetooth.Send(id, packet));

    public static Task DropBluetoothLink(this AppDriver app, string id, bool isReconnecting = false) =>
        app.Run(() => OfflineBluetooth.DropLink(id, isReconnecting));

    public static Task RestoreBluetoothLink(this AppDriver app, string id) =>
        app.Run(() => OfflineBluetooth.RestoreLink(id));

    /// <summary>
    /// Plays through wait mode as a pianist reading the score would: strikes the keys of the step that the cursor waits
    /// on, holds them until it moves on, and lets go, for so many steps.
    /// </summary>
    public static Task PlayExpectedNotes(this AppDriver app, string name, int steps) =>
        app.Run(async () =>
        {
            var recognition = ScorePlayer.Instance.FeedbackManager!.RecognitionManager;
            for (var step = 0; step < steps; step++)
            {
                var index = recognition.CurrentEventSequenceIndex;
                // Key codes count from the keyboard's lowest A, which is MIDI note 21.
                var keys = recognition
                    .GetExpectedNotesForIndex(index)
                    .Select(note => (byte)(note.VisualNote.KeyCode + 21))
                    .ToArray();
                if (keys.Length == 0)
                    throw new DriverException($"Wait mode expects no note at step {index}.");
                foreach (var key in keys)
                    OfflineMidi.NoteOn(name, key, velocity: 90);
                await Patiently.Until(
                    () => recognition.CurrentEventSequenceIndex > index,
                    () => $"Wait mode stayed at step {index} with keys {string.Join(' ', keys)} down."
                );
                foreach (var key in keys)
                    OfflineMidi.NoteOff(name, key);
                await Patiently.Seconds(0.2);
            }
        });
}
