/*
 * Turns Bluetooth scanning into a stream of discovered keyboards. Scan waits until the shared
 * central is ready, raises ScanStarted, then searches for the MIDI service, and each device
 * reported meanwhile is wrapped in a Peripheral and passed on. The constructor subscribes to the
 * central's state changes, so Dispose has to run to unsubscribe again, and it also destroys the
 * shared central.
 */
using Zembrin.Audio.Bluetooth;

namespace Zembrin.Audio.Midi.Ble;

/// <summary>Finds the keyboards that offer the BLE-MIDI service.</summary>
public sealed class Adapter : IAdapter
{
    public const string MidiServiceUuid = "03B80E5A-EDE8-4B33-A751-6CE34EC4C700";
    public const string MidiIOCharacteristicUuid = "7772E5DB-3868-4112-A1A9-F2669D106BF3";

    private BleCentral.State _lastState = BleCentral.State.Init;
    private CancellationTokenSource? _scanCancelCTS;

    public Adapter() => Bluetooth.Ble.Instance.StateUpdated += HandleStateUpdated;

    public event Action<IPeripheral> PeripheralDiscovered = delegate { };
    public event Action PoweredOff = delegate { };
    public event Action ScanStarted = delegate { };

    public void Update() => Bluetooth.Ble.MaybeInstance?.Update();

    /// <summary>Runs until the token is cancelled or <see cref="StopScan"/>; Bluetooth that is not ready ends it quietly.</summary>
    public async Task Scan(CancellationToken externalToken)
    {
        _scanCancelCTS = new CancellationTokenSource();
        // Either source ends the scan: the caller's token, or the private one that StopScan
        // cancels.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(externalToken, _scanCancelCTS.Token);
        var central = Bluetooth.Ble.Instance;
        try
        {
            await central.UntilReadyToScan(linked.Token, TimeSpan.Zero);
            ScanStarted();
            central.PeripheralDiscovered += HandlePeripheralDiscovered;
            await central.Scan(linked.Token, MidiServiceUuid);
        }
        catch (OperationCanceledException error)
        {
            AudioHost.Log("BLE scan canceled: " + error.Message);
        }
        finally
        {
            // This also runs when the wait for readiness was cancelled before the handler was
            // attached; removing a handler that is not there does nothing.
            central.PeripheralDiscovered -= HandlePeripheralDiscovered;
        }
    }

    public void StopScan()
    {
        _scanCancelCTS?.Cancel();
        _scanCancelCTS = null;
    }

    public void Dispose()
    {
        StopScan();
        Bluetooth.Ble.MaybeInstance?.StateUpdated -= HandleStateUpdated;
        Bluetooth.Ble.Destroy();
    }

    private void HandleStateUpdated(BleCentral.State state)
    {
        var previous = _lastState;
        _lastState = state;
        // Only the change into PoweredOff is announced, so repeated reports of it raise one event.
        // The last state starts as Init, so a first report of PoweredOff counts as a change.
        if (state == BleCentral.State.PoweredOff && previous != BleCentral.State.PoweredOff)
            PoweredOff();
    }

    private void HandlePeripheralDiscovered(Bluetooth.Peripheral bluetoothPeripheral) =>
        PeripheralDiscovered(new Peripheral(bluetoothPeripheral));
}
