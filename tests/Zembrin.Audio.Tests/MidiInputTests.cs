/*
 * Runs MidiInput against offline MIDI ports and Bluetooth peripherals, and follows how devices are
 * announced, paired, matched and lost. A test changes the offline hardware, then lets Frames poll
 * the input and tick the engine until the change shows. Events and pairing arrive through those
 * frames, so waiting on a pairing without them could hang. Device names differ in case and suffix
 * between the transports, and the matching has to see past that.
 */
using Zembrin.Audio.Midi;
using BlePeripheral = Zembrin.Audio.Midi.Ble.Peripheral;

namespace Zembrin.Audio.Tests;

/// <summary>One keyboard seen over two transports stays one device; the input's map keeps each id once.</summary>
public sealed class MidiInputTests : AudioTest
{
    /// <summary>
    /// Holds the logged messages. The logger may be called from another thread, so writing and
    /// reading both take the lock.
    /// </summary>
    private readonly List<string> log = [];

    public MidiInputTests()
    {
        // Comes before any test creates a MidiInput, so the input finds the offline ports.
        OfflineMidi.Enable();
        AudioHost.Logger = (_, message, _, _) =>
        {
            lock (log)
                log.Add(message);
        };
    }

    [Fact]
    public async Task A_wired_port_of_a_known_Bluetooth_keyboard_becomes_its_transport()
    {
        OfflineBluetooth.AddPeripheral("AA:01", "Stage Keys");
        using var input = new MidiInput();
        input.EnableBluetooth(true);
        List<IPeripheral> announced = [];
        input.PeripheralDiscovered += announced.Add;
        using var scanning = new CancellationTokenSource();
        // Kept as a task and not awaited: this Bluetooth scan goes on until its token is cancelled
        // at the end.
        var scan = input.Scan(scanning.Token);
        await Frames(input, () => announced.Count == 1);
        var keys = (BlePeripheral)announced[0];

        var pairing = keys.Pair(default);
        // IsCompleted is also true for a failed pairing; the IsPaired check further down shows
        // that it worked.
        await Frames(input, () => pairing.IsCompleted);
        // Opened while the keyboard is still on Bluetooth, so the note played later proves that an
        // existing listener moves to the port.
        using var listener = keys.Listen();
        OfflineMidi.Plug("STAGE KEYS Port 1");
        await Frames(input, () => keys.HasAdoptedWiredTransport);
        await Frames(input, () => true);
        Assert.Empty(listener); // the app reads every frame, and the reading moves the listener to the port
        OfflineMidi.Play("STAGE KEYS Port 1", [0x90, 60, 100]);

        Assert.Single(listener);
        // Still one announcement: the port was taken into the known keyboard and not reported as a
        // device of its own.
        Assert.Single(announced);
        Assert.True(keys.IsPaired);
        Assert.StartsWith("BLE Peripheral (now via CoreMIDI)", Utils.GetLogData(keys), StringComparison.Ordinal);
        lock (log)
            Assert.Contains(
                log,
                line =>
                    line.StartsWith("MIDI listener switched transport", StringComparison.Ordinal)
                    && line.Contains("now=CoreMIDI (STAGE KEYS Port 1)", StringComparison.Ordinal)
            );

        // Unpairing through the port keeps it for the next pairing.
        var unpaired = 0;
        keys.Unpaired += () => unpaired++;
        keys.Unpair();
        Assert.Equal(1, unpaired);
        Assert.True(keys.HasAdoptedWiredTransport);
        // Ends the scan and waits for it before the using declarations dispose the input and the
        // token source.
        scanning.Cancel();
        await Frames(input, () => scan.IsCompleted);
    }

    [Fact]
    public async Task A_wired_port_matching_a_pending_rename_shows_under_the_remembered_identity()
    {
        using var input = new MidiInput();
        // The port must match the second entry only. An empty name must not match everything, and
        // the shorter "Stage", though registered later, must not win over "Stage Keys".
        input.RegisterPendingRename("", "A0", "Nothing");
        input.RegisterPendingRename("Stage Keys", "A1", "Stage Keys");
        input.RegisterPendingRename("Stage", "A2", "Stage");
        OfflineMidi.Plug("STAGE KEYS Port 1");
        await input.Scan(default);
        await Frames(input, () => input.Peripherals.Count == 1);

        var renamed = Assert.IsType<RenamedPeripheral>(input.Peripherals.Single());
        Assert.Equal("A1", renamed.Id);
        // The device counts as Bluetooth although a wired port carries it, because it keeps the
        // remembered identity.
        Assert.True(Utils.IsBle(renamed));
        Assert.StartsWith(
            "BLE Peripheral (reconnected via CoreMIDI)",
            Utils.GetLogData(renamed),
            StringComparison.Ordinal
        );
    }

    [Fact]
    public async Task A_rescan_adds_no_second_device_and_a_lost_one_leaves_the_map()
    {
        OfflineMidi.Plug("Stage Keys");
        using var input = new MidiInput();
        var (announced, disconnected) = (0, 0);
        input.PeripheralDiscovered += _ => announced++;
        input.PeripheralDisconnected += _ => disconnected++;
        // Three scans find the same port, with a frame after each to deliver any event; only the
        // first may announce it.
        for (var scan = 0; scan < 3; scan++)
        {
            await input.Scan(default);
            await Frames(input, () => true);
        }
        var keys = Assert.Single(input.Peripherals);
        Assert.Equal(1, announced);

        var pairing = keys.Pair(default);
        await Frames(input, () => pairing.IsCompleted);
        // The keyboard is paired by now, so it must survive this clearing and stay in the map.
        input.DisposeAllPeripherals(alsoDisposePaired: false);
        Assert.True(input.PeripheralExists(keys));
        OfflineMidi.Unplug("Stage Keys");
        // The loss is noticed by polling, so it takes frames for the event to come and the entry
        // to go.
        await Frames(input, () => disconnected == 1);
        Assert.False(input.PeripheralExists(keys));
        // The input no longer lists the device, so the test disposes it itself.
        keys.Dispose();
    }

    // Lets frames pass, each polling the devices and ticking the engine, at least one and until the condition holds. What a frame
    // starts may go on on another thread, so the wait is bounded by time, not by a count of frames.
    private static async Task Frames(MidiInput input, Func<bool> condition)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested after the frame, so passing () => true runs exactly one.
        do
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), "still waiting after 20 seconds");
            input.Update();
            AudioEngine.UiTick();
            // Yields between frames so that work on other threads can advance.
            await Task.Delay(1);
        } while (!condition());
    }
}
