/*
 * Merges what the wired and Bluetooth adapters find into one map and relays each device's pairing
 * events to the app. Both adapters report to HandlePeripheralDiscovered, which either hands a
 * wired port to the matching Bluetooth device, files the find as new, or disposes it as a
 * duplicate. Once filed, a device's events are passed on only while its id is in the map. Update
 * must be called regularly for the adapters to report, and Dispose releases the devices before the
 * adapters.
 */
using System.Collections.Concurrent;

namespace Zembrin.Audio.Midi;

/// <summary>
/// The device side of MIDI: the wired adapter (on from the start) and the Bluetooth one (on request), one map of the
/// peripherals both found, keyed by id, and the rules that make a keyboard seen on both transports one device.
/// Both adapters report on the main loop, inside <see cref="Update"/>.
/// </summary>
public sealed class MidiInput : IMidiScanProvider, IMidiConnectionProvider, IDisposable
{
    private readonly ConcurrentDictionary<string, IPeripheral> _discoveredPeripherals = new(StringComparer.Ordinal);
    /// <summary>
    /// Searched in the order of registration, so the first matching hint wins. Every access holds
    /// _pendingRenamesLock.
    /// </summary>
    private readonly List<(string NameHint, string Id, string Name)> _pendingRenames = [];
    private readonly Lock _pendingRenamesLock = new();
    private Wired.Adapter? _wiredAdapter;
    private Ble.Adapter? _bleAdapter;

    public MidiInput() => EnableWired(true);

    public event Action BleScanStarted = delegate { };
    public event Action<IPeripheral> PeripheralDiscovered = delegate { };
    public event Action<IPeripheral> PeripheralPaired = delegate { };
    public event Action<IPeripheral> PeripheralUnpaired = delegate { };
    public event Action<IPeripheral> PeripheralDisconnected = delegate { };
    public event Action BlePoweredOff = delegate { };

    public bool IsWiredEnabled => _wiredAdapter != null;

    /// <summary>Whether wired instruments can be found: false on a system with no MIDI sequencer.</summary>
    public bool IsWiredAvailable => _wiredAdapter?.IsAvailable == true;
    public bool IsBluetoothEnabled => _bleAdapter != null;

    /// <summary>
    /// A copy made at each call, so callers can loop over it while devices come and go.
    /// </summary>
    public IReadOnlyList<IPeripheral> Peripherals => [.. _discoveredPeripherals.Values];

    /// <summary>
    /// Returns true only if the call changed something; asking for the present state does nothing
    /// and gives false. EnableBluetooth keeps the same rule.
    /// </summary>
    public bool EnableWired(bool enable)
    {
        if (enable && _wiredAdapter == null)
        {
            _wiredAdapter = new Wired.Adapter();
            _wiredAdapter.PeripheralDiscovered += HandlePeripheralDiscovered;
            return true;
        }
        if (!enable && _wiredAdapter != null)
        {
            _wiredAdapter.PeripheralDiscovered -= HandlePeripheralDiscovered;
            _wiredAdapter.Dispose();
            _wiredAdapter = null;
            return true;
        }
        return false;
    }

    public bool EnableBluetooth(bool enable)
    {
        if (enable && _bleAdapter == null)
        {
            _bleAdapter = new Ble.Adapter();
            _bleAdapter.PoweredOff += RaiseBlePoweredOff;
            _bleAdapter.ScanStarted += RaiseBleScanStarted;
            _bleAdapter.PeripheralDiscovered += HandlePeripheralDiscovered;
            return true;
        }
        if (!enable && _bleAdapter != null)
        {
            // The handlers come off before the disposal, so nothing the adapter raises while
            // closing is passed on.
            _bleAdapter.PeripheralDiscovered -= HandlePeripheralDiscovered;
            _bleAdapter.ScanStarted -= RaiseBleScanStarted;
            _bleAdapter.PoweredOff -= RaiseBlePoweredOff;
            _bleAdapter.Dispose();
            _bleAdapter = null;
            return true;
        }
        return false;
    }

    public void Update()
    {
        _wiredAdapter?.Update();
        _bleAdapter?.Update();
    }

    /// <summary>Both scans at once; the wired one only asks, the Bluetooth one runs until the token is cancelled.</summary>
    public Task Scan(CancellationToken cancellationToken) =>
        Task.WhenAll(
            _wiredAdapter?.Scan(cancellationToken) ?? Task.CompletedTask,
            _bleAdapter?.Scan(cancellationToken) ?? Task.CompletedTask
        );

    public void StopBluetoothScan() => _bleAdapter?.StopScan();

    public IReadOnlyList<T> PeripheralsOfType<T>()
        where T : IPeripheral => [.. _discoveredPeripherals.Values.OfType<T>()];

    /// <summary>
    /// Compares ids only: a different object with the same id counts as existing.
    /// </summary>
    public bool PeripheralExists(IPeripheral peripheral) => _discoveredPeripherals.ContainsKey(peripheral.Id);

    public void RegisterPendingRename(string nameHint, string id, string name)
    {
        if (string.IsNullOrEmpty(nameHint))
            return;
        lock (_pendingRenamesLock)
            _pendingRenames.Add((nameHint, id, name));
    }

    public void UnregisterPendingRename(string nameHint)
    {
        // Removes every entry with exactly this hint, whatever its id. The looser name matching is
        // used only when a port is found.
        lock (_pendingRenamesLock)
            _pendingRenames.RemoveAll(entry => entry.NameHint == nameHint);
    }

    public void DisposeAllPeripherals(bool alsoDisposePaired) =>
        DisposePeripherals(_discoveredPeripherals.Values, alsoDisposePaired);

    public void DisposePeripheralsWhere(Func<IPeripheral, bool> predicate, bool alsoDisposePaired) =>
        DisposePeripherals(_discoveredPeripherals.Values.Where(predicate), alsoDisposePaired);

    public void Dispose()
    {
        // Devices go first: disposing one in use raises Disconnected, which is relayed while its
        // map entry still exists, and the adapters are still there at that point.
        DisposeAllPeripherals(true);
        EnableBluetooth(false);
        EnableWired(false);
    }

    private void RaiseBlePoweredOff() => BlePoweredOff();

    private void RaiseBleScanStarted() => BleScanStarted();

    private void DisposePeripherals(IEnumerable<IPeripheral> peripherals, bool alsoDisposePaired)
    {
        // The list is completed before the first disposal, so the predicate sees the devices as
        // they were, not as the disposals leave them.
        foreach (var peripheral in peripherals.ToList())
        {
            // A device that is still pairing is spared as well as a paired one.
            if (!alsoDisposePaired && (peripheral.IsPaired || peripheral.IsPairing))
                continue;
            peripheral.Dispose();
            // Removal follows disposal because Disconnected finds the device through the map;
            // removed earlier, it would leave PeripheralDisconnected unraised. That handler may
            // have taken the entry out already, and then this does nothing. Matching the value as
            // well as the key protects another object filed under the same id.
            _discoveredPeripherals.TryRemove(new(peripheral.Id, peripheral));
        }
    }

    private void HandlePeripheralDiscovered(IPeripheral peripheral)
    {
        if (peripheral is Wired.Peripheral wired)
        {
            // A Bluetooth device with a matching name takes precedence over pending renames. The
            // port it adopts is neither put in the map nor announced, so the app goes on seeing
            // one device.
            var owner = _discoveredPeripherals
                .Values.OfType<Ble.Peripheral>()
                .FirstOrDefault(ble => PeripheralNameMatching.IsLikelyHandoverMatch(ble.Name, wired.Name));
            if (owner != null)
            {
                if (owner.HasAdoptedWiredTransport)
                    wired.Dispose(); // The keyboard's port is known already; this report of it is not needed.
                else
                    owner.AdoptWiredTransport(wired);
                return;
            }
            (string NameHint, string Id, string Name)? rename = null;
            lock (_pendingRenamesLock)
                foreach (var entry in _pendingRenames)
                    if (PeripheralNameMatching.IsLikelyHandoverMatch(entry.NameHint, wired.Name))
                    {
                        rename = entry;
                        break;
                    }
            // From here on the wrapper stands for the port, with the registered id and name. The
            // entry is not used up: it applies to later reports of the port until
            // UnregisterPendingRename removes it.
            if (rename is { } found)
                peripheral = new RenamedPeripheral(wired, found.Id, found.Name);
        }
        if (!_discoveredPeripherals.TryAdd(peripheral.Id, peripheral))
        {
            // Every scan reports the devices again. The duplicate holds a native peripheral of its own, which would
            // stay subscribed to the adapter's events for ever.
            peripheral.Dispose();
            return;
        }
        // Attached only once the device is in the map, so rejected duplicates are never relayed,
        // and before PeripheralDiscovered, so a handler that pairs at once misses no event.
        peripheral.Paired += () => HandlePeripheralPaired(peripheral.Id);
        peripheral.Unpaired += () => HandlePeripheralUnpaired(peripheral.Id);
        peripheral.Disconnected += () => HandlePeripheralDisconnected(peripheral.Id);
        PeripheralDiscovered(peripheral);
    }

    private void HandlePeripheralPaired(string peripheralUuid)
    {
        if (_discoveredPeripherals.TryGetValue(peripheralUuid, out var peripheral))
            PeripheralPaired(peripheral);
    }

    /// <summary>
    /// The device stays in the map after an unpairing and can be paired again without being
    /// discovered anew.
    /// </summary>
    private void HandlePeripheralUnpaired(string peripheralUuid)
    {
        if (_discoveredPeripherals.TryGetValue(peripheralUuid, out var peripheral))
            PeripheralUnpaired(peripheral);
    }

    private void HandlePeripheralDisconnected(string peripheralUuid)
    {
        // Taken out before the event is raised: handlers find the id gone, a second disconnection
        // is not relayed, and a later scan can file the device as new.
        if (_discoveredPeripherals.TryRemove(peripheralUuid, out var peripheral))
            PeripheralDisconnected(peripheral);
    }
}
