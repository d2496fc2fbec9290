/*
 * Links the objects of a remote device upwards: a characteristic knows its service, a service its
 * peripheral and a peripheral its central, so each leads back to the central. Ids and names are
 * also kept as byte arrays from Utf8.Pinned.
 */
namespace Zembrin.AudioEngine.Bluetooth;

/// <summary>One report of a remote device; it owns the services found on it, and they their characteristics.</summary>
internal sealed class BlePeripheralObject(BleCentral central, string id, string name) : IDisposable
{
    public BleCentral Central => central;
    public string Id => id;
    public byte[] IdText { get; } = Utf8.Pinned(id);
    public byte[] NameText { get; } = Utf8.Pinned(name);
    public nint OnServiceDiscovered { get; set; }
    public nint ServiceContext { get; set; }
    public List<nint> Owned { get; } = [];

    public void Dispose()
    {
        // Leaves the central before the handles are destroyed; the list is cleared at the end so
        // that a second Dispose destroys no handle twice.
        central.Forget(this);
        foreach (var handle in Owned)
            Exports.Handles.Destroy(handle);
        Owned.Clear();
    }
}

internal sealed class BleServiceObject(BlePeripheralObject peripheral, string uuid)
{
    public BlePeripheralObject Peripheral => peripheral;
    public string Uuid => uuid;
    public byte[] UuidText { get; } = Utf8.Pinned(uuid);
    public nint OnCharacteristicDiscovered { get; set; }
    public nint CharacteristicContext { get; set; }
}

internal sealed class BleCharacteristicObject(BleServiceObject service, string uuid)
{
    public BleServiceObject Service => service;
    public string Uuid => uuid;
    public byte[] UuidText { get; } = Utf8.Pinned(uuid);
}
