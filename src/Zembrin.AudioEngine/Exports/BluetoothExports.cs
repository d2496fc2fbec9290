/*
 * Lets native code work Bluetooth LE through handles: create returns one for a central, and the
 * other calls turn a handle back into its object inside Entry.Do or Entry.Get. Requests go on to
 * the central's Radio, reached from a characteristic by way of its service and peripheral, while
 * callbacks are only stored on the object with their context. A handle that finds no object, or a
 * central without a radio, makes a request do nothing and a query return a fallback value.
 * Listening for MIDI joins a queue of the central to a listener that has a handle of its own.
 */
using Zembrin.AudioEngine.Bluetooth;
using Zembrin.AudioEngine.Midi;

namespace Zembrin.AudioEngine.Exports;

/// <summary>The Bluetooth LE central, its peripherals, services and characteristics, and MIDI over them.</summary>
internal static unsafe class BluetoothExports
{
    /// <summary>
    /// Each call makes another central, and the handle returned is what the calls below take to
    /// find it again.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__create")]
    private static nint Create() => Entry.Get(() => Handles.Add(new BleCentral()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__destroy")]
    private static void Destroy(nint central) => Entry.Do(() => Handles.Destroy(central));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__request_permissions")]
    private static void RequestPermissions(nint central) =>
        Entry.Do(() => Handles.Find<BleCentral>(central)?.Radio?.RequestPermissions());

    /// <summary>
    /// An unknown handle and a central without a radio both read as Error, so the caller can't tell
    /// them apart. The handle goes in as an argument so that the lambda can be static: it captures
    /// nothing, and repeated queries allocate no closure.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__check_permissions")]
    private static int CheckPermissions(nint central) =>
        Entry.Get(
            central,
            static handle => (int)(Handles.Find<BleCentral>(handle)?.Radio?.Permission ?? BlePermission.Error)
        );

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__power_on")]
    private static void PowerOn(nint central) => Entry.Do(() => Handles.Find<BleCentral>(central)?.Radio?.PowerOn());

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__get_power_on_status")]
    private static int GetPowerOnStatus(nint central) =>
        Entry.Get(
            central,
            static handle => (int)(Handles.Find<BleCentral>(handle)?.Radio?.PowerOnStatus ?? BlePowerOnStatus.Error)
        );

    /// <summary>
    /// A null array or a count of 0 reaches the radio as an empty list. Without a radio the ?.
    /// skips its arguments too, so the array is not read at all.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__start_scan")]
    private static void StartScan(nint central, nint serviceUuids, int count) =>
        Entry.Do(() => Handles.Find<BleCentral>(central)?.Radio?.StartScan(Strings(serviceUuids, count)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__stop_scan")]
    private static void StopScan(nint central) => Entry.Do(() => Handles.Find<BleCentral>(central)?.Radio?.StopScan());

    /// <summary>
    /// Goes to the central itself and not to its radio, so it runs even when Radio is null.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__poll_events")]
    private static void PollEvents(nint central) => Entry.Do(() => Handles.Find<BleCentral>(central)?.PollEvents());

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__set_on_central_manager_state")]
    private static void SetOnCentralManagerState(nint central, nint callback, nint context) =>
        Entry.Do(() =>
        {
            // Callback and context belong together: a later call replaces both, and a callback of
            // 0 is stored like any other value.
            if (Handles.Find<BleCentral>(central) is { } found)
                (found.OnState, found.StateContext) = (callback, context);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__set_on_peripheral_discovered")]
    private static void SetOnPeripheralDiscovered(nint central, nint callback, nint context) =>
        Entry.Do(() =>
        {
            if (Handles.Find<BleCentral>(central) is { } found)
                (found.OnDiscovered, found.DiscoveredContext) = (callback, context);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__set_on_peripheral_connected")]
    private static void SetOnPeripheralConnected(nint central, nint callback, nint context) =>
        Entry.Do(() =>
        {
            if (Handles.Find<BleCentral>(central) is { } found)
                (found.OnConnected, found.ConnectedContext) = (callback, context);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__set_on_peripheral_disconnected")]
    private static void SetOnPeripheralDisconnected(nint central, nint callback, nint context) =>
        Entry.Do(() =>
        {
            if (Handles.Find<BleCentral>(central) is { } found)
                (found.OnDisconnected, found.DisconnectedContext) = (callback, context);
        });

    /// <summary>
    /// Returns an address inside the object's own text, not a copy for the caller to free.
    /// AddressOf does not keep the array alive, so the address holds only while something still
    /// refers to that array, and the array must be a pinned one. An unknown handle gives 0.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__get_id")]
    private static nint PeripheralGetId(nint peripheral) =>
        Entry.Get(peripheral, static handle => Utf8.AddressOf(Handles.Find<BlePeripheralObject>(handle)?.IdText));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__get_name")]
    private static nint PeripheralGetName(nint peripheral) =>
        Entry.Get(peripheral, static handle => Utf8.AddressOf(Handles.Find<BlePeripheralObject>(handle)?.NameText));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__connect")]
    private static void PeripheralConnect(nint peripheral) =>
        Entry.Do(() =>
        {
            // The peripheral leads to its own central, so the caller passes one handle; the radio
            // is given the id, not the object.
            if (Handles.Find<BlePeripheralObject>(peripheral) is { } found)
                found.Central.Radio?.Connect(found.Id);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__disconnect")]
    private static void PeripheralDisconnect(nint peripheral) =>
        Entry.Do(() =>
        {
            if (Handles.Find<BlePeripheralObject>(peripheral) is { } found)
                found.Central.Radio?.Disconnect(found.Id);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__discover_services")]
    private static void PeripheralDiscoverServices(nint peripheral, nint serviceUuids, int count) =>
        Entry.Do(() =>
        {
            if (Handles.Find<BlePeripheralObject>(peripheral) is { } found)
                found.Central.Radio?.DiscoverServices(found.Id, Strings(serviceUuids, count));
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__set_on_service_discovered")]
    private static void PeripheralSetOnServiceDiscovered(nint peripheral, nint callback, nint context) =>
        Entry.Do(() =>
        {
            if (Handles.Find<BlePeripheralObject>(peripheral) is { } found)
                (found.OnServiceDiscovered, found.ServiceContext) = (callback, context);
        });

    /// <summary>
    /// The same Handles.Destroy serves centrals, peripherals and listeners: it is given the bare
    /// handle, with no type to check it against.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__destroy")]
    private static void PeripheralDestroy(nint peripheral) => Entry.Do(() => Handles.Destroy(peripheral));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__service__get_uuid")]
    private static nint ServiceGetUuid(nint service) =>
        Entry.Get(service, static handle => Utf8.AddressOf(Handles.Find<BleServiceObject>(handle)?.UuidText));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__service__discover_characteristics")]
    private static void ServiceDiscoverCharacteristics(nint service, nint characteristicUuids, int count) =>
        Entry.Do(() =>
        {
            // A service's UUID alone is not enough, since two peripherals may offer the same
            // service, so the radio gets the peripheral's id with it.
            if (Handles.Find<BleServiceObject>(service) is { } found)
                found.Peripheral.Central.Radio?.DiscoverCharacteristics(
                    found.Peripheral.Id,
                    found.Uuid,
                    Strings(characteristicUuids, count)
                );
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__service__set_on_characteristic_discovered")]
    private static void ServiceSetOnCharacteristicDiscovered(nint service, nint callback, nint context) =>
        Entry.Do(() =>
        {
            if (Handles.Find<BleServiceObject>(service) is { } found)
                (found.OnCharacteristicDiscovered, found.CharacteristicContext) = (callback, context);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__service__characteristic__get_uuid")]
    private static nint CharacteristicGetUuid(nint characteristic) =>
        Entry.Get(
            characteristic,
            static handle => Utf8.AddressOf(Handles.Find<BleCharacteristicObject>(handle)?.UuidText)
        );

    /// <summary>
    /// The flag is a byte because bool is not blittable and can't be a parameter of an
    /// UnmanagedCallersOnly method. Any value but 0 turns notifications on: 1 and 255 do the same.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ble__peripheral__service__characteristic__set_notify_value")]
    private static void CharacteristicSetNotifyValue(nint characteristic, byte enabled) =>
        Entry.Do(() =>
        {
            if (Handles.Find<BleCharacteristicObject>(characteristic) is { } found)
                found.Service.Peripheral.Central.Radio?.SetNotify(
                    found.Service.Peripheral.Id,
                    found.Service.Uuid,
                    found.Uuid,
                    enabled != 0
                );
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__ble__peripheral__listen")]
    private static ListenerRef MidiBlePeripheralListen(nint peripheral) =>
        Entry.Get(() =>
        {
            // An unknown peripheral gives a reference with all its fields at their defaults, and
            // no queue or handle is made.
            if (Handles.Find<BlePeripheralObject>(peripheral) is not { } found)
                return default;
            // The queue comes first because the listener needs it twice: to read from, and to name
            // when it stops.
            var queue = found.Central.Listen(found.Id);
            // The closure holds the peripheral object and this very queue, so stopping needs no
            // second look at the handle and tells the central which of the peripheral's queues to
            // end.
            var listener = new MidiListener(queue, () => found.Central.StopListening(found.Id, queue));
            // Two different handles go back: PeripheralPtr repeats the one passed in, and
            // ListenerPtr is new and stands for the listener alone.
            return new ListenerRef
            {
                Type = ListenerRef.Bluetooth,
                PeripheralPtr = peripheral,
                ListenerPtr = Handles.Add(listener),
            };
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__ble__peripheral__destroy")]
    private static void MidiBlePeripheralDestroy(nint handle) => Entry.Do(() => Handles.Destroy(handle));

    /// <summary>
    /// Reads an array of pointers to UTF-8 texts into managed strings. At most 64 entries are read,
    /// so a count of 100 yields the first 64 and drops the rest without a word. A null entry
    /// becomes an empty string through Utf8.Read and keeps its place. The strings are copies, made
    /// before this returns, so the caller's memory is not needed afterwards.
    /// </summary>
    private static string[] Strings(nint array, int count) =>
        array == 0 || count <= 0
            ? []
            : [.. new ReadOnlySpan<nint>((void*)array, Math.Min(count, 64)).ToArray().Select(Utf8.Read)];
}
