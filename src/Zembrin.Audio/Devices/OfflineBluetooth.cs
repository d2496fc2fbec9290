using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>A Bluetooth radio for tests and the driver; enabled with <see cref="OfflineMidi"/>.</summary>
public static class OfflineBluetooth
{
    public static void SetState(BleLib.Central.State state) => OfflineMidiLib.SetState(state);

    public static void SetAnswers(
        BleLib.Central.PermissionState permission = BleLib.Central.PermissionState.Allowed,
        BleLib.Central.PowerOnStatus powerOn = BleLib.Central.PowerOnStatus.Allowed
    ) => OfflineMidiLib.SetAnswers(permission, powerOn);

    /// <summary>Services are "SERVICE=CHARACTERISTIC,...;SERVICE=..."; none gives the BLE-MIDI service and data characteristic.</summary>
    public static void AddPeripheral(string id, string name, string? services = null) =>
        OfflineMidiLib.AddPeripheral(id, name, services);

    public static void RemovePeripheral(string id) => OfflineMidiLib.RemovePeripheral(id);

    public static void DropLink(string id, bool isReconnecting = false) => OfflineMidiLib.DropLink(id, isReconnecting);

    public static void RestoreLink(string id) => OfflineMidiLib.RestoreLink(id);

    /// <summary>A notification of the data characteristic, as raw BLE-MIDI bytes with their header.</summary>
    public static void Send(string id, ReadOnlySpan<byte> packet) => OfflineMidiLib.Send(id, packet, packet.Length);
}
