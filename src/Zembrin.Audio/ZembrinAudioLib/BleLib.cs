/*
 * Binds the library's Bluetooth LE calls on four kinds of object: the central, its peripherals,
 * their services and the characteristics of those. All are held as bare nint handles, so the
 * compiler cannot tell one kind from another. Each level but the last registers a callback through
 * which the level below is reported, together with a context pointer. UUID lists travel as a
 * pointer and a count, which WithUuids prepares and frees around a call.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The Bluetooth LE central with its peripherals, services and characteristics.</summary>
public static partial class BleLib
{
    public static class Central
    {
        /// <summary>
        /// Counts up from -1, so Init is 0 and Unsupported is 7; a member added in the middle would
        /// shift those after it.
        /// </summary>
        public enum State
        {
            Unknown = -1,
            Init,
            PoweringOn,
            PoweredOn,
            Resetting,
            PoweringOff,
            PoweredOff,
            Unauthorized,
            Unsupported,
        }

        public enum PermissionState
        {
            Error = -1,
            Requesting,
            Allowed,
            Denied,
            PermanentlyDenied,
        }

        /// <summary>
        /// Allowed is 0 here but 1 in PermissionState, so the two enums must not be cast into each
        /// other.
        /// </summary>
        public enum PowerOnStatus
        {
            Unknown = -2,
            Error = -1,
            Allowed,
            Denied,
        }
    }

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__create")]
    public static partial nint Create();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__destroy")]
    public static partial void Destroy(nint central);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__request_permissions")]
    public static partial void RequestPermissions(nint central);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__check_permissions")]
    public static partial Central.PermissionState CheckPermissions(nint central);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__power_on")]
    public static partial void PowerOn(nint central);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__get_power_on_status")]
    public static partial Central.PowerOnStatus GetPowerOnStatus(nint central);

    /// <summary>
    /// The pointer leads to an array of string pointers, not to one string. WithUuids supplies both
    /// arguments; for an empty list the count is 0 and the pointer still leads to allocated memory.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__start_scan")]
    public static partial void StartScan(nint central, nint serviceUuids, int count);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__stop_scan")]
    public static partial void StopScan(nint central);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__poll_events")]
    public static partial void PollEvents(nint central);

    /// <summary>
    /// Callback and context are raw pointers that keep nothing managed alive. Whoever passes them
    /// must hold the delegate, and any object behind the context, while the library may still call
    /// back.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__set_on_central_manager_state")]
    public static partial void SetOnCentralManagerState(nint central, nint callback, nint context);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__set_on_peripheral_discovered")]
    public static partial void SetOnPeripheralDiscovered(nint central, nint callback, nint context);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__set_on_peripheral_connected")]
    public static partial void SetOnPeripheralConnected(nint central, nint callback, nint context);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__set_on_peripheral_disconnected")]
    public static partial void SetOnPeripheralDisconnected(nint central, nint callback, nint context);

    /// <summary>
    /// Left as a pointer, so the generated stub neither converts the text to a string nor frees it.
    /// The name and UUID getters below work alike.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__get_id")]
    public static partial nint GetPeripheralId(nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__get_name")]
    public static partial nint GetPeripheralName(nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__connect")]
    public static partial void Connect(nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__disconnect")]
    public static partial void Disconnect(nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__discover_services")]
    public static partial void DiscoverServices(nint peripheral, nint serviceUuids, int count);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__set_on_service_discovered")]
    public static partial void SetOnServiceDiscovered(nint peripheral, nint callback, nint context);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__destroy")]
    public static partial void DestroyPeripheral(nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__service__get_uuid")]
    public static partial nint GetServiceUuid(nint service);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__service__discover_characteristics")]
    public static partial void DiscoverCharacteristics(nint service, nint characteristicUuids, int count);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__service__set_on_characteristic_discovered")]
    public static partial void SetOnCharacteristicDiscovered(nint service, nint callback, nint context);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__service__characteristic__get_uuid")]
    public static partial nint GetCharacteristicUuid(nint characteristic);

    /// <summary>
    /// The flag goes over as a single byte, not as the four-byte form that
    /// AudioEngineLib.EnableInput uses.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ble__peripheral__service__characteristic__set_notify_value")]
    public static partial void SetNotifyValue(nint characteristic, [MarshalAs(UnmanagedType.U1)] bool enabled);

    /// <summary>Calls the entry with UUIDs as the library takes them: zero-terminated UTF-8 copies for the call only.</summary>
    public static void WithUuids(IReadOnlyList<string> uuids, Action<nint, int> call)
    {
        // ToArray makes the copies once. Without it each loop below would run the Select again,
        // allocating new strings and freeing the wrong ones.
        var copies = uuids.Select(Marshal.StringToCoTaskMemUTF8).ToArray();
        // Room for at least one pointer, even for an empty list. With 8-byte pointers, three UUIDs
        // take 24 bytes.
        var array = Marshal.AllocCoTaskMem(nint.Size * Math.Max(copies.Length, 1));
        try
        {
            // Offsets are in bytes: with 8-byte pointers the third entry is written at 16.
            for (var i = 0; i < copies.Length; i++)
                Marshal.WriteIntPtr(array, i * nint.Size, copies[i]);
            call(array, copies.Length);
        }
        finally
        {
            // Runs also when the call throws. The string pointers are taken from the managed
            // array, so freeing them does not depend on the native one.
            foreach (var copy in copies)
                Marshal.FreeCoTaskMem(copy);
            Marshal.FreeCoTaskMem(array);
        }
    }
}
