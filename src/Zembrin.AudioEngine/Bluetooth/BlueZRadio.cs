/*
 * Turns the central's requests into D-Bus calls to BlueZ, and BlueZ's signals into reports to the
 * central. The constructor launches Start in the background, which connects, subscribes to
 * signals, picks an adapter, registers the pairing agent and reports the first state. Requests
 * that need BlueZ go through Run, which returns at once and drops them while there is no bus.
 * Links, later power changes and MIDI packets are reported from signals in Changed, not from the
 * replies to calls, while services and characteristics are read from BlueZ's object tree.
 */
using Tmds.DBus.Protocol;

namespace Zembrin.AudioEngine.Bluetooth;

/// <summary>
/// The machine's Bluetooth LE, through the BlueZ daemon on the system bus. A device's id is its object path. Without
/// a system bus, a BlueZ on it or an adapter, the radio is unsupported at once, so that no scan waits for it.
/// </summary>
internal sealed class BlueZRadio : IBleRadio
{
    private const string Service = "org.bluez";
    private const string AdapterInterface = "org.bluez.Adapter1";
    private const string DeviceInterface = "org.bluez.Device1";
    private const string GattServiceInterface = "org.bluez.GattService1";
    private const string GattCharacteristicInterface = "org.bluez.GattCharacteristic1";
    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    private const string ObjectManagerInterface = "org.freedesktop.DBus.ObjectManager";

    private readonly BleCentral central;
    private readonly CancellationTokenSource life = new();
    /// <summary>
    /// Guards notifying and watches, which background tasks, signal handlers and Dispose share.
    /// </summary>
    private readonly Lock gate = new();
    private readonly Dictionary<string, string> notifying = []; // characteristic path to device path
    private readonly List<IDisposable> watches = [];
    private readonly BlueZAgent agent = new();
    private DBusConnection? bus;
    private string? adapter;
    /// <summary>
    /// Null means that no scan is running; an empty array means a scan that accepts every device.
    /// </summary>
    private string[]? scanning;
    private volatile BlePowerOnStatus powerOnStatus = BlePowerOnStatus.Unknown;

    public BlueZRadio(BleCentral central)
    {
        this.central = central;
        // The central is stored first because Start reports to it from another thread, perhaps
        // before this constructor returns.
        Run(Start);
    }

    // A desktop has no permission dialog: whoever may use the bus may use Bluetooth, and BlueZ refuses the rest.
    public BlePermission Permission => BlePermission.Allowed;
    public BlePowerOnStatus PowerOnStatus => powerOnStatus;

    public void RequestPermissions() { }

    public void PowerOn()
    {
        // Cleared on the caller's thread before the task starts, so a poll after this call cannot
        // read the answer to an earlier request.
        powerOnStatus = BlePowerOnStatus.Unknown;
        Run(async () =>
        {
            try
            {
                await SetProperty(adapter!, AdapterInterface, "Powered", true);
                // Allowed means only that BlueZ took the property; the new state reaches the
                // central through the Powered signal in Changed.
                powerOnStatus = BlePowerOnStatus.Allowed;
            }
            catch (DBusErrorReplyException error)
            {
                // An rfkill block, or a policy that keeps the radio off.
                Log.Warning($"Bluetooth could not be switched on: {error.ErrorName}");
                powerOnStatus =
                    error.ErrorName.Contains("Blocked") || error.ErrorName.Contains("NotPermitted")
                        ? BlePowerOnStatus.Denied
                        : BlePowerOnStatus.Error;
            }
        });
    }

    public void StartScan(string[] serviceUuids)
    {
        // Set before the task runs, because Found drops every device while this is null.
        scanning = serviceUuids;
        Run(async () =>
        {
            await Call(
                adapter!,
                AdapterInterface,
                "SetDiscoveryFilter",
                "a{sv}",
                new Dictionary<string, VariantValue>
                {
                    ["UUIDs"] = VariantValue.Array(serviceUuids),
                    ["Transport"] = VariantValue.String("le"),
                }
            );
            await Call(adapter!, AdapterInterface, "StartDiscovery");
            // InterfacesAdded comes only for objects new to BlueZ, so devices it already knows are
            // reported from its tree. One that appears during these calls can be reported twice.
            foreach (var (path, interfaces) in await ManagedObjects())
                if (interfaces.TryGetValue(DeviceInterface, out var device))
                    Found(path, device);
        });
    }

    public void StopScan()
    {
        // Cleared at once, so Found ignores devices that still arrive before BlueZ has stopped
        // discovery.
        scanning = null;
        Run(() => Call(adapter!, AdapterInterface, "StopDiscovery"));
    }

    // A keyboard that wants a bond refuses the connection, or its first secured access, until it is paired.
    public void Connect(string id) => Run(() => agent.WithBond(bus!, id, () => Call(id, DeviceInterface, "Connect")));

    public void Disconnect(string id) => Run(() => Call(id, DeviceInterface, "Disconnect"));

    /// <summary>
    /// Gatt waits until BlueZ has resolved the device's services; if that does not happen in time,
    /// nothing is reported.
    /// </summary>
    public void DiscoverServices(string id, string[] serviceUuids) =>
        Run(async () =>
        {
            foreach (var (path, uuid) in await Gatt(id, GattServiceInterface))
                if (Wanted(serviceUuids, uuid))
                    central.ReportService(id, uuid);
        });

    public void DiscoverCharacteristics(string id, string serviceUuid, string[] characteristicUuids) =>
        Run(async () =>
        {
            foreach (var (path, uuid) in await Characteristics(id, serviceUuid))
                if (Wanted(characteristicUuids, uuid))
                    central.ReportCharacteristic(id, serviceUuid, uuid);
        });

    public void SetNotify(string id, string serviceUuid, string characteristicUuid, bool enabled) =>
        Run(async () =>
        {
            // BlueZ addresses a characteristic by object path, so the UUIDs are looked up in the
            // tree first. The loop does not stop at a match: every characteristic with this UUID
            // is switched.
            foreach (var (path, uuid) in await Characteristics(id, serviceUuid))
            {
                if (!string.Equals(uuid, characteristicUuid, StringComparison.OrdinalIgnoreCase))
                    continue;
                // The table changes before the call. When enabling, a packet that comes ahead of
                // the reply is already known to Changed; when disabling, packets stop being passed
                // on at once.
                lock (gate)
                    if (enabled)
                        notifying[path] = id;
                    else
                        notifying.Remove(path);
                await agent.WithBond(
                    bus!,
                    id,
                    () => Call(path, GattCharacteristicInterface, enabled ? "StartNotify" : "StopNotify")
                );
            }
        });

    public void Dispose()
    {
        // Tells the polling in Gatt to stop before the bus it uses is closed.
        life.Cancel();
        lock (gate)
            foreach (var watch in watches)
                watch.Dispose();
        bus?.Dispose();
    }

    private async Task Start()
    {
        if (DBusAddress.System is not { } address)
        {
            Unsupported("no system bus");
            return;
        }
        try
        {
            bus = new DBusConnection(address);
            await bus.ConnectAsync();
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            Unsupported($"no system bus ({error.Message})");
            return;
        }
        // Asked before any call to BlueZ, so that a machine without it ends as Unsupported and not
        // as a failed call.
        if (!(await bus.ListServicesAsync()).Contains(Service))
        {
            Unsupported("no Bluetooth service");
            return;
        }
        // Subscribes before the tree is read: a change between the two steps would otherwise be in
        // neither the snapshot nor a signal.
        await Watch();
        Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>> objects;
        try
        {
            objects = await ManagedObjects();
        }
        catch (DBusErrorReplyException error) when (error.ErrorName.EndsWith("AccessDenied", StringComparison.Ordinal))
        {
            central.ReportState(BleState.Unauthorized);
            return;
        }
        // When no object has the adapter interface, FirstOrDefault gives a pair with a null key,
        // which the next test relies on.
        var found = objects.FirstOrDefault(entry => entry.Value.ContainsKey(AdapterInterface));
        if (found.Key == null)
        {
            Unsupported("no Bluetooth adapter");
            return;
        }
        adapter = found.Key;
        // A refused registration does not end the start, since devices that need no bond work
        // without an agent.
        try
        {
            await agent.Register(bus);
        }
        catch (DBusErrorReplyException error)
        {
            Log.Warning($"Bluetooth: no pairing agent of our own ({error.ErrorName}); the desktop's is asked instead");
        }
        // A missing Powered property counts as off.
        var powered = found.Value[AdapterInterface].TryGetValue("Powered", out var value) && value.GetBool();
        central.ReportState(powered ? BleState.PoweredOn : BleState.PoweredOff);
    }

    private void Unsupported(string reason)
    {
        Log.Info($"Bluetooth LE: {reason}");
        central.ReportState(BleState.Unsupported);
    }

    /// <summary>
    /// Subscribes to new objects, which feed Found, and to property changes, which feed Changed. In
    /// each pair of delegates the first decodes the message and the second acts on the result.
    /// </summary>
    private async Task Watch()
    {
        var added = await bus!.AddMatchAsync(
            new MatchRule
            {
                Type = MessageType.Signal,
                Sender = Service,
                Interface = ObjectManagerInterface,
                Member = "InterfacesAdded",
            },
            static (message, _) =>
            {
                var reader = message.GetBodyReader();
                var path = reader.ReadObjectPathAsString();
                return (path, ReadInterfaces(ref reader));
            },
            notification =>
            {
                if (notification.HasValue && notification.Value.Item2.TryGetValue(DeviceInterface, out var device))
                    Found(notification.Value.path, device);
            },
            emitOnCapturedContext: false
        );
        var changed = await bus.AddMatchAsync(
            new MatchRule
            {
                Type = MessageType.Signal,
                Sender = Service,
                Interface = PropertiesInterface,
                Member = "PropertiesChanged",
                PathNamespace = "/org/bluez",
            },
            static (message, _) =>
            {
                var reader = message.GetBodyReader();
                var name = reader.ReadString();
                return (message.PathAsString ?? "", name, reader.ReadDictionaryOfStringToVariantValue());
            },
            notification =>
            {
                if (notification.HasValue)
                    Changed(notification.Value.Item1, notification.Value.name, notification.Value.Item3);
            },
            emitOnCapturedContext: false
        );
        lock (gate)
            watches.AddRange([added, changed]);
    }

    private void Found(string path, Dictionary<string, VariantValue> device)
    {
        if (scanning is not { } uuids)
            return;
        // A device without UUIDs gets an empty list, which passes an empty filter but no other.
        var advertised = device.TryGetValue("UUIDs", out var list) ? list.GetArray<string>() : [];
        if (uuids.Length > 0 && !advertised.Any(uuid => Wanted(uuids, uuid)))
            return;
        var name =
            device.TryGetValue("Alias", out var alias) ? alias.GetString()
            : device.TryGetValue("Name", out var named) ? named.GetString()
            : path;
        central.ReportDiscovered(path, name);
    }

    /// <summary>
    /// A signal concerns one interface and carries just the properties that changed, so a device
    /// signal with only RSSI, for example, matches no branch and is ignored.
    /// </summary>
    private void Changed(string path, string interfaceName, Dictionary<string, VariantValue> properties)
    {
        if (interfaceName == AdapterInterface && properties.TryGetValue("Powered", out var powered))
            central.ReportState(powered.GetBool() ? BleState.PoweredOn : BleState.PoweredOff);
        else if (interfaceName == DeviceInterface && properties.TryGetValue("Connected", out var connected))
        {
            if (connected.GetBool())
                central.ReportConnected(path);
            else
                central.ReportDisconnected(path, isReconnecting: false);
        }
        else if (interfaceName == GattCharacteristicInterface && properties.TryGetValue("Value", out var value))
        {
            // The signal names a characteristic, but the central wants the device, so the table
            // translates; a path not in it is ignored. The report is made outside the lock, so the
            // central's work does not hold up SetNotify.
            string? device;
            lock (gate)
                device = notifying.GetValueOrDefault(path);
            if (device != null)
                central.ReportMidiPacket(device, value.GetArray<byte>());
        }
    }

    /// <summary>
    /// Lists the objects below a device that have the given interface, with their UUIDs, once
    /// ServicesResolved is true. With 100 tries and 100 ms after each, it gives up after about 10
    /// seconds plus the time of the calls, and returns an empty list.
    /// </summary>
    private async Task<List<(string Path, string Uuid)>> Gatt(string device, string interfaceName)
    {
        // Services are known once the device says they are resolved; a few seconds after connecting at most.
        for (var tries = 0; tries < 100 && !life.IsCancellationRequested; tries++)
        {
            var objects = await ManagedObjects();
            if (
                objects.TryGetValue(device, out var interfaces)
                && interfaces.TryGetValue(DeviceInterface, out var properties)
                && properties.TryGetValue("ServicesResolved", out var resolved)
                && resolved.GetBool()
            )
                return
                [
                    .. objects
                        .Where(entry => entry.Key.StartsWith(device + "/", StringComparison.Ordinal))
                        .Where(entry => entry.Value.ContainsKey(interfaceName))
                        .Select(entry => (entry.Key, entry.Value[interfaceName]["UUID"].GetString())),
                ];
            // Dispose cancels this wait, and Run lets the resulting exception pass without a
            // warning.
            await Task.Delay(100, life.Token);
        }
        return [];
    }

    /// <summary>
    /// BlueZ shows which service owns a characteristic by its path, so this finds the services with
    /// the UUID and keeps the characteristics below them. No such service gives an empty list.
    /// </summary>
    private async Task<List<(string Path, string Uuid)>> Characteristics(string device, string serviceUuid)
    {
        var services = (await Gatt(device, GattServiceInterface))
            .Where(service => string.Equals(service.Uuid, serviceUuid, StringComparison.OrdinalIgnoreCase))
            .Select(service => service.Path + "/")
            .ToList();
        return
        [
            .. (await Gatt(device, GattCharacteristicInterface)).Where(characteristic =>
                services.Any(service => characteristic.Path.StartsWith(service, StringComparison.Ordinal))
            ),
        ];
    }

    /// <summary>
    /// Fetches the whole tree anew on each call, as path to interface to property, for example
    /// "/org/bluez/hci0" to "org.bluez.Adapter1" to "Powered".
    /// </summary>
    private Task<Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>>> ManagedObjects()
    {
        using var writer = bus!.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, "/", ObjectManagerInterface, "GetManagedObjects");
        return bus.CallMethodAsync(
            writer.CreateMessage(),
            static (message, _) =>
            {
                var reader = message.GetBodyReader();
                var result = new Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>>();
                var end = reader.ReadDictionaryStart();
                while (reader.HasNext(end))
                {
                    var path = reader.ReadObjectPathAsString();
                    result[path] = ReadInterfaces(ref reader);
                }
                return result;
            }
        );
    }

    /// <summary>
    /// The reader is a struct, so it is passed by reference: with a copy, the caller's position
    /// would stay before the interfaces and its next read would go wrong.
    /// </summary>
    private static Dictionary<string, Dictionary<string, VariantValue>> ReadInterfaces(ref Reader reader)
    {
        var interfaces = new Dictionary<string, Dictionary<string, VariantValue>>();
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            var name = reader.ReadString();
            interfaces[name] = reader.ReadDictionaryOfStringToVariantValue();
        }
        return interfaces;
    }

    private Task Call(string path, string interfaceName, string member)
    {
        using var writer = bus!.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, path, interfaceName, member);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    private Task Call(
        string path,
        string interfaceName,
        string member,
        string signature,
        Dictionary<string, VariantValue> argument
    )
    {
        using var writer = bus!.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, path, interfaceName, member, signature);
        writer.WriteDictionary(argument);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    private Task SetProperty(string path, string interfaceName, string name, bool value)
    {
        using var writer = bus!.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, path, PropertiesInterface, "Set", "ssv");
        writer.WriteString(interfaceName);
        writer.WriteString(name);
        writer.WriteVariantBool(value);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    /// <summary>
    /// An empty filter accepts everything. Case is ignored because UUIDs are hexadecimal text, so
    /// "03B8" and "03b8" are the same.
    /// </summary>
    private static bool Wanted(string[] uuids, string uuid) =>
        uuids.Length == 0 || uuids.Any(each => string.Equals(each, uuid, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Queues the work on the thread pool without waiting for it, so two requests made in a row may
    /// overlap, and a failure that the work does not handle shows only in the log.
    /// </summary>
    private void Run(Func<Task> work) =>
        Task.Run(async () =>
        {
            try
            {
                // Start creates the bus, so it alone may run without one. The comparison works
                // because delegates for the same method of the same object are equal.
                if (bus == null && work != Start)
                    return;
                await work();
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                Log.Warning($"Bluetooth: {error.Message}");
            }
        });
}
