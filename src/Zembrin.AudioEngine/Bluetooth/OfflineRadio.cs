/*
 * Plays a Bluetooth radio from memory: static methods change the shared devices, state and
 * answers, and instance methods serve the central from them. Gate guards the shared devices, and
 * the static methods report to the central of the radio made last, held in current. Reports are
 * made synchronously on the caller's thread, inside Gate except for the packets of Send. A central
 * may call back into the radio from such a report, because the thread that holds a Lock can enter
 * it again.
 */
namespace Zembrin.AudioEngine.Bluetooth;

/// <summary>
/// Bluetooth in place of the machine's, for tests and the driver: they set the radio's state and the answers to the
/// permission and power-on requests, add peripherals with their services, drop or restore links and send BLE-MIDI
/// packets. What they set holds for the central made next, too.
/// </summary>
internal sealed class OfflineRadio : IBleRadio
{
    public const string MidiService = "03B80E5A-EDE8-4B33-A751-6CE34EC4C700";
    public const string MidiCharacteristic = "7772E5DB-3868-4112-A1A9-F2669D106BF3";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Device> Devices = [];
    private static BleState state = BleState.PoweredOn;
    private static BlePermission permissionAnswer = BlePermission.Allowed;
    private static BlePowerOnStatus powerOnAnswer = BlePowerOnStatus.Allowed;
    private static OfflineRadio? current;

    private readonly BleCentral central;
    private string[]? scanning;
    /// <summary>
    /// These belong to one radio, unlike the answers, so the next one starts at Requesting and
    /// Unknown until it is asked.
    /// </summary>
    private bool permissionAsked,
        powerOnAsked;

    private sealed class Device(string id, string name, List<(string Service, string[] Characteristics)> services)
    {
        public string Id => id;
        public string Name => name;
        public List<(string Service, string[] Characteristics)> Services => services;
        public bool Connected { get; set; }
        /// <summary>
        /// The characteristic last enabled by SetNotify, or null; Send only checks that it is not
        /// null.
        /// </summary>
        public string? Notifying { get; set; }
    }

    public OfflineRadio(BleCentral central)
    {
        this.central = central;
        lock (Gate)
        {
            current = this;
            central.ReportState(state);
        }
    }

    public BlePermission Permission => permissionAsked ? permissionAnswer : BlePermission.Requesting;
    public BlePowerOnStatus PowerOnStatus => powerOnAsked ? powerOnAnswer : BlePowerOnStatus.Unknown;

    /// <summary>Sets the state; powering off drops every link, as a real radio would.</summary>
    public static void SetState(BleState value)
    {
        lock (Gate)
        {
            state = value;
            // The central hears the new state before the links go. Drop changes the devices but
            // not the dictionary, so the loop can run over it directly.
            current?.central.ReportState(value);
            if (value != BleState.PoweredOn)
                foreach (var device in Devices.Values.Where(device => device.Connected))
                    Drop(device, isReconnecting: false);
        }
    }

    public static void SetAnswers(BlePermission permission, BlePowerOnStatus powerOn)
    {
        lock (Gate)
            (permissionAnswer, powerOnAnswer) = (permission, powerOn);
    }

    /// <summary>
    /// Services are written "SERVICE=CHARACTERISTIC,CHARACTERISTIC;SERVICE=..."; none gives the BLE-MIDI service with its
    /// data characteristic.
    /// </summary>
    public static void AddPeripheral(string id, string name, string? services)
    {
        // For example, "180D=2A37,2A38;180F" gives service 180D with two characteristics and
        // service 180F with none.
        var table = string.IsNullOrEmpty(services)
            ? [(MidiService, [MidiCharacteristic])]
            : services
                .Split(';', StringSplitOptions.RemoveEmptyEntries)
                .Select(entry => entry.Split('='))
                .Select(parts => (parts[0], parts.Length > 1 ? parts[1].Split(',') : Array.Empty<string>()))
                .ToList();
        lock (Gate)
        {
            // An id already present gets a fresh device, which is neither connected nor notifying.
            var device = Devices[id] = new Device(id, name, table);
            current?.Announce(device);
        }
    }

    public static void RemovePeripheral(string id)
    {
        lock (Gate)
            if (Devices.Remove(id, out var device) && device.Connected)
                Drop(device, isReconnecting: false);
    }

    /// <summary>Drops the link; one that is reconnecting is restored by <see cref="RestoreLink"/>.</summary>
    public static void DropLink(string id, bool isReconnecting)
    {
        lock (Gate)
            if (Devices.TryGetValue(id, out var device) && device.Connected)
                Drop(device, isReconnecting);
    }

    /// <summary>
    /// Links any known device that has no link, provided the radio is on. One dropped as
    /// reconnecting has kept Notifying, so Send works again without a new SetNotify.
    /// </summary>
    public static void RestoreLink(string id)
    {
        lock (Gate)
            if (Devices.TryGetValue(id, out var device) && !device.Connected && state == BleState.PoweredOn)
            {
                device.Connected = true;
                current?.central.ReportConnected(id);
            }
    }

    /// <summary>A notification of the MIDI data characteristic, as the device would send it.</summary>
    public static void Send(string id, ReadOnlySpan<byte> packet)
    {
        // Picked under Gate but used outside it, so the handling of a packet does not block other
        // calls. A packet for a device that is unknown, unlinked or not notifying is dropped.
        BleCentral? central;
        lock (Gate)
        {
            if (!Devices.TryGetValue(id, out var device) || !device.Connected || device.Notifying == null)
                return;
            central = current?.central;
        }
        central?.ReportMidiPacket(id, packet);
    }

    /// <summary>Back to a radio that is on, answers yes and knows no device.</summary>
    public static void Reset()
    {
        // The current central gets no report of these changes.
        lock (Gate)
        {
            Devices.Clear();
            (state, permissionAnswer, powerOnAnswer) = (
                BleState.PoweredOn,
                BlePermission.Allowed,
                BlePowerOnStatus.Allowed
            );
        }
    }

    public void RequestPermissions() => permissionAsked = true;

    public void PowerOn()
    {
        powerOnAsked = true;
        // Any other answer leaves the state as it is and shows only in PowerOnStatus.
        if (powerOnAnswer == BlePowerOnStatus.Allowed)
            SetState(BleState.PoweredOn);
    }

    public void StartScan(string[] serviceUuids)
    {
        lock (Gate)
        {
            // Set before the loop because Announce checks it. Known devices are reported before
            // this call returns, later ones by AddPeripheral.
            scanning = serviceUuids;
            foreach (var device in Devices.Values)
                Announce(device);
        }
    }

    public void StopScan() => scanning = null;

    /// <summary>
    /// Does and reports nothing if the radio is not on, the device is unknown or the link is
    /// already up.
    /// </summary>
    public void Connect(string id)
    {
        lock (Gate)
            if (state == BleState.PoweredOn && Devices.TryGetValue(id, out var device) && !device.Connected)
            {
                device.Connected = true;
                central.ReportConnected(id);
            }
    }

    public void Disconnect(string id)
    {
        lock (Gate)
            if (Devices.TryGetValue(id, out var device) && device.Connected)
                Drop(device, isReconnecting: false);
    }

    /// <summary>
    /// Reports a service as AddPeripheral spelt it, whatever the case of the filter.
    /// </summary>
    public void DiscoverServices(string id, string[] serviceUuids)
    {
        lock (Gate)
            if (Devices.TryGetValue(id, out var device) && device.Connected)
                foreach (var (service, _) in device.Services.Where(entry => Wanted(serviceUuids, entry.Service)))
                    central.ReportService(id, service);
    }

    public void DiscoverCharacteristics(string id, string serviceUuid, string[] characteristicUuids)
    {
        lock (Gate)
            if (Devices.TryGetValue(id, out var device) && device.Connected)
                foreach (var (service, characteristics) in device.Services)
                    if (string.Equals(service, serviceUuid, StringComparison.OrdinalIgnoreCase))
                        foreach (var characteristic in characteristics.Where(c => Wanted(characteristicUuids, c)))
                            central.ReportCharacteristic(id, service, characteristic);
    }

    public void SetNotify(string id, string serviceUuid, string characteristicUuid, bool enabled)
    {
        lock (Gate)
            if (Devices.TryGetValue(id, out var device) && device.Connected)
                device.Notifying = enabled ? characteristicUuid : null;
    }

    public void Dispose()
    {
        // A newer radio may have taken over, and must stay current when an older one is disposed.
        lock (Gate)
            if (current == this)
                current = null;
    }

    private static bool Wanted(string[] uuids, string uuid) =>
        uuids.Length == 0 || uuids.Any(each => string.Equals(each, uuid, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Needs Gate held. Connected is cleared before the report, so a central that reconnects from
    /// within it passes the check in Connect.
    /// </summary>
    private static void Drop(Device device, bool isReconnecting)
    {
        device.Connected = false;
        if (!isReconnecting)
            device.Notifying = null;
        current?.central.ReportDisconnected(device.Id, isReconnecting);
    }

    /// <summary>
    /// Needs Gate held. A device with no services, as from the text ";", is not announced even when
    /// the filter is empty, because Any finds nothing to test.
    /// </summary>
    private void Announce(Device device)
    {
        if (scanning != null && state == BleState.PoweredOn && device.Services.Any(s => Wanted(scanning, s.Service)))
            central.ReportDiscovered(device.Id, device.Name);
    }
}
