/*
 * Sends analytics events when MidiManager reports a Bluetooth scan start, a scan error, a
 * connection or a disconnection. It subscribes to the manager and not to the parts behind it, so
 * it keeps working when the input is released and created again. Dispose removes the same four
 * handlers.
 */
using Zembrin.Audio.Midi;
using MidiDeviceUtils = Zembrin.Audio.Midi.Utils;

namespace Zembrin.App.Midi;

/// <summary>The product-analytics events of scans and connections, for the life of the app.</summary>
public sealed class MidiManagerAnalytics : IDisposable
{
    private readonly MidiManager? _midiManager;

    public MidiManagerAnalytics(MidiManager midiManager)
    {
        _midiManager = midiManager;
        midiManager.ScanError += OnScanError;
        midiManager.PeripheralPaired += OnPaired;
        midiManager.PeripheralDisconnected += OnDisconnected;
        midiManager.BleScanStarted += OnBleScanStarted;
    }

    public void Dispose()
    {
        if (_midiManager == null)
            return;
        _midiManager.ScanError -= OnScanError;
        _midiManager.PeripheralPaired -= OnPaired;
        _midiManager.PeripheralDisconnected -= OnDisconnected;
        _midiManager.BleScanStarted -= OnBleScanStarted;
    }

    private static void OnBleScanStarted() => Lore.AnalyticsManager.TrackEvent("Midi Ble Scan Started");

    private static void OnScanError() => Lore.AnalyticsManager.TrackEvent("Midi Scan Error");

    /// <summary>
    /// Sends the event, adds 1 to the user's connection count and records the latest device name.
    /// MidiManager raises this only if the peripheral is still paired when the main thread handles
    /// it.
    /// </summary>
    private static void OnPaired(IPeripheral peripheral)
    {
        Lore.AnalyticsManager.TrackEvent("Midi Device Connected", Properties(peripheral));
        Lore.AnalyticsManager.AddCounterToUserProperty("Number of Midi Device Connections", 1);
        Lore.AnalyticsManager.UpdateAnalyticsProfile("set", "Last Midi Device Connected", peripheral.Name);
    }

    private static void OnDisconnected(IPeripheral peripheral) =>
        Lore.AnalyticsManager.TrackEvent("Midi Device Disconnected", Properties(peripheral));

    /// <summary>
    /// Shared by the connected and disconnected events, so both carry the same keys and can be
    /// compared.
    /// </summary>
    private static Dictionary<string, string?> Properties(IPeripheral peripheral) =>
        new()
        {
            ["Midi Device Name"] = peripheral.Name,
            ["Midi Device Id"] = peripheral.Id,
            ["Midi Connection Type"] = MidiDeviceUtils.GetConnectionTypeName(peripheral),
        };
}
