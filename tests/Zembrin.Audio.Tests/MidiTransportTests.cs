/*
 * Runs the wired and Bluetooth MIDI adapters against simulated devices and checks discovery,
 * pairing, message delivery and the events around a lost connection. The constructor switches on
 * the offline bus and gathers log messages in a list that some tests read afterwards. A test adds
 * a device, starts a scan and calls Update before it looks at what was discovered or paired. Wired
 * tests call Update by hand, once per step, while Bluetooth tests go through Frames, which repeats
 * it until a condition holds.
 */
using Zembrin.Audio.Bluetooth;
using Zembrin.Audio.Midi;
using Zembrin.Audio.ZembrinAudioLib;
using BlePeripheral = Zembrin.Audio.Midi.Ble.Peripheral;
using WiredAdapter = Zembrin.Audio.Midi.Wired.Adapter;
using WiredPeripheral = Zembrin.Audio.Midi.Wired.Peripheral;

namespace Zembrin.Audio.Tests;

/// <summary>Wired and Bluetooth keyboards through the library's offline bus and radio, as the app meets them.</summary>
public sealed class MidiTransportTests : AudioTest
{
    /// <summary>
    /// Also serves as its own lock, because a message may arrive from another thread while a test
    /// reads the list.
    /// </summary>
    private readonly List<string> log = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty log and replaces
    /// the logger before it creates an adapter.
    /// </summary>
    public MidiTransportTests()
    {
        OfflineMidi.Enable();
        AudioHost.Logger = (_, message, _, _) =>
        {
            lock (log)
                log.Add(message);
        };
    }

    [Fact]
    public async Task A_paired_port_is_heard_and_no_other()
    {
        OfflineMidi.Plug("Stage Keys");
        OfflineMidi.Plug("Another Program");
        using var adapter = new WiredAdapter();
        List<IPeripheral> found = [];
        adapter.PeripheralDiscovered += found.Add;
        await adapter.Scan(default);
        adapter.Update();
        var keys = (WiredPeripheral)found.Single(p => p.Name == "Stage Keys");
        var other = found.Single(p => p.Name == "Another Program");

        var paired = 0;
        keys.Paired += () => paired++;
        // The task is kept and awaited only after Update, because awaiting it here would keep the
        // test from reaching the call that lets the pairing finish.
        var pairing = keys.Pair(default);
        adapter.Update();
        await pairing;
        using var listener = keys.Listen();
        // The pair 64, 0 has no status byte and so reuses 0x90, and its zero velocity is still
        // expected as a NoteOn. The bend's data bytes are 0 and then 0x40, and the expected text
        // puts the high byte first: 64, 0.
        OfflineMidi.Play("Stage Keys", [0x90, 60, 100, 64, 0, 0xE0, 0, 0x40]);
        OfflineMidi.Play("Another Program", [0x90, 61, 100]);

        Assert.Equal(1, paired);
        Assert.Equal(
            ["NoteOn(0, 60, 100)", "NoteOn(0, 64, 0)", "PitchBend(0, 64, 0)"],
            listener.Select(message => message.ToString())
        );
        // Reading the listener takes the messages out of it, so a second enumeration finds none.
        Assert.Empty(listener);
        // The exception must come from the call itself and not from the returned task, which is
        // discarded here.
        Assert.Throws<InvalidOperationException>(() =>
        {
            _ = keys.Pair(default);
        });
        foreach (var peripheral in found)
            peripheral.Dispose();
        // The loop has already disposed this one, so a second disposal must be harmless, also for
        // a peripheral that was never paired.
        other.Dispose();
    }

    [Fact]
    public async Task Unpairing_raises_one_unpaired_and_losing_the_port_a_disconnection()
    {
        OfflineMidi.Plug("Stage Keys");
        using var adapter = new WiredAdapter();
        IPeripheral? keys = null;
        adapter.PeripheralDiscovered += peripheral => keys = peripheral;
        await adapter.Scan(default);
        adapter.Update();
        var (unpaired, disconnected) = (0, 0);
        keys!.Unpaired += () => unpaired++;
        keys.Disconnected += () => disconnected++;

        var pairing = keys.Pair(default);
        adapter.Update();
        await pairing;
        keys.Unpair();
        adapter.Update(); // the library's own report of the disconnection comes after the call
        // An unpairing that the app asked for counts as Unpaired alone, and the library's later
        // report must not add a Disconnected.
        Assert.Equal((1, 0), (unpaired, disconnected));

        pairing = keys.Pair(default);
        adapter.Update();
        await pairing;
        // Pulling the port while paired is the opposite case: Disconnected rises to 1 and Unpaired
        // stays at 1.
        OfflineMidi.Unplug("Stage Keys");
        adapter.Update();
        Assert.Equal((1, 1), (unpaired, disconnected));
        Assert.False(keys.IsPaired);
        keys.Dispose();
        keys.Dispose();
    }

    [Fact]
    public async Task Every_scan_reports_the_port_again_with_a_peripheral_of_its_own()
    {
        OfflineMidi.Plug("Stage Keys");
        using var adapter = new WiredAdapter();
        List<IPeripheral> found = [];
        adapter.PeripheralDiscovered += found.Add;
        await adapter.Scan(default);
        adapter.Update();
        var kept = found[0];
        var pairing = kept.Pair(default);
        adapter.Update();
        await pairing;
        // The port is still paired during this second scan, and is expected to be reported all the
        // same.
        await adapter.Scan(default);
        adapter.Update();
        Assert.Equal(2, found.Count);

        found[1].Dispose(); // a duplicate that the input drops
        using var listener = kept.Listen();
        OfflineMidi.Play("Stage Keys", [0x90, 60, 100]);
        // Disposing the duplicate must leave the first peripheral's connection to the same port
        // open, so the note still arrives.
        Assert.True(kept.IsPaired);
        Assert.Single(listener);
        kept.Dispose();
    }

    [Fact]
    public async Task A_Bluetooth_keyboard_pairs_through_its_service_and_characteristic()
    {
        OfflineBluetooth.AddPeripheral("AA:01", "Piano");
        // The lamp advertises another service than the MIDI one, so the scan must pass it over and
        // the Assert.Single below sees just the piano.
        OfflineBluetooth.AddPeripheral(
            "AA:02",
            "Lamp",
            "0000180F-0000-1000-8000-00805F9B34FB=00002A19-0000-1000-8000-00805F9B34FB"
        );
        using var adapter = new Midi.Ble.Adapter();
        List<IPeripheral> found = [];
        adapter.PeripheralDiscovered += found.Add;
        using var scanning = new CancellationTokenSource();
        var scan = adapter.Scan(scanning.Token);
        await Frames(adapter, () => found.Count > 0);
        var piano = (BlePeripheral)Assert.Single(found);

        var pairing = piano.Pair(default);
        await Frames(adapter, () => pairing.IsCompleted);
        await pairing;
        using var listener = piano.Listen();
        // A header byte and a timestamp byte come before the status 0x90. The three data pairs
        // that follow share that status, which makes three notes: 60, 64 and 67.
        OfflineBluetooth.Send("AA:01", [0x80, 0x80, 0x90, 60, 100, 64, 100, 67, 100]);
        Assert.Equal(3, listener.Count());
        string[] chain =
        [
            "Discover MIDI service, Name=Piano",
            "Service discovered, Name=Piano",
            "Discover MIDI IO characteristic, Name=Piano",
            "Characteristic discovered, Name=Piano",
        ];
        // Other messages may lie between these four, but a step that is missing, repeated or out
        // of order fails the comparison.
        lock (log)
            Assert.Equal(chain, log.Where(line => chain.Contains(line)));

        scanning.Cancel();
        await Frames(adapter, () => scan.IsCompleted);
        // Awaiting shows that a cancelled scan ends normally, since a cancelled or failed task
        // would throw here.
        await scan;
        var disconnected = 0;
        piano.Disconnected += () => disconnected++;
        piano.Dispose();
        piano.Dispose();
        // Disposing a paired piano counts as a disconnection, and the second disposal must not
        // raise another.
        Assert.Equal(1, disconnected);
    }

    [Theory]
    [InlineData(BleLib.Central.State.Unsupported, "BLE scan canceled: BLE is not supported")]
    [InlineData(BleLib.Central.State.Unauthorized, "BLE scan canceled: BLE is not authorised")]
    public async Task A_radio_that_cannot_scan_ends_the_scan_at_once(BleLib.Central.State state, string line)
    {
        OfflineBluetooth.SetState(state);
        using var adapter = new Midi.Ble.Adapter();
        // The token can't be cancelled, so the scan has to end by itself because of the radio's
        // state.
        var scan = adapter.Scan(default);
        await Frames(adapter, () => scan.IsCompleted);
        await scan;
        lock (log)
            Assert.Contains(line, log);
    }

    [Fact]
    public async Task Powering_off_is_reported_once_and_a_refused_permission_fails_the_scan()
    {
        using var adapter = new Midi.Ble.Adapter();
        var poweredOff = 0;
        adapter.PoweredOff += () => poweredOff++;
        OfflineBluetooth.SetState(BleLib.Central.State.PoweredOff);
        // The same state set again is no change, so the count below must stay at 1.
        OfflineBluetooth.SetState(BleLib.Central.State.PoweredOff);
        await Frames(adapter, () => Ble.Instance.CurrentState == BleCentral.State.PoweredOff);
        Assert.Equal(1, poweredOff);

        OfflineBluetooth.SetAnswers(BleLib.Central.PermissionState.Denied);
        // The radio is still powered off here, yet the error expected is the refused permission.
        var scan = adapter.Scan(default);
        await Frames(adapter, () => scan.IsCompleted);
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => scan);
        Assert.Equal("User did not accept permissions: Denied", error.Message);
    }

    // Lets frames pass, each polling the devices and ticking the engine, at least one and until the condition holds. What a frame
    // starts may go on on another thread, so the wait is bounded by time, not by a count of frames.
    private static async Task Frames(Midi.Ble.Adapter adapter, Func<bool> condition)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            // Checked before each frame, so a condition that never comes true fails the test with
            // a message and does not hang the run.
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), "still waiting after 20 seconds");
            adapter.Update();
            AudioEngine.UiTick();
            await Task.Delay(1);
        } while (!condition());
    }
}
