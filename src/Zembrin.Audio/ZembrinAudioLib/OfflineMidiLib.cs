using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The offline MIDI bus and radio.</summary>
public static partial class OfflineMidiLib
{
    /// <summary>
    /// A switch of its own, apart from OfflineLib.Enable.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__offline__midi__enable")]
    public static partial void Enable([MarshalAs(UnmanagedType.Bool)] bool enable);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__offline__midi__set_sequencer")]
    public static partial void SetSequencer([MarshalAs(UnmanagedType.Bool)] bool available);

    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__midi__plug",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void Plug(string name);

    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__midi__unplug",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void Unplug(string name);

    /// <summary>
    /// The span's length does not cross, so count must be given and must not exceed bytes.Length;
    /// nothing here compares them.
    /// </summary>
    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__midi__play",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void Play(string name, ReadOnlySpan<byte> bytes, int count);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__offline__ble__set_state")]
    public static partial void SetState(BleLib.Central.State state);

    /// <summary>
    /// Sets both answers at once, so to change one, pass the other's present value again.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__offline__ble__set_answers")]
    public static partial void SetAnswers(
        BleLib.Central.PermissionState permission,
        BleLib.Central.PowerOnStatus powerOn
    );

    /// <summary>
    /// services is a single string, not an array, and may be null, which crosses as a null pointer.
    /// </summary>
    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__ble__add_peripheral",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void AddPeripheral(string id, string name, string? services);

    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__ble__remove_peripheral",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void RemovePeripheral(string id);

    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__ble__drop_link",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void DropLink(string id, [MarshalAs(UnmanagedType.Bool)] bool isReconnecting);

    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__ble__restore_link",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void RestoreLink(string id);

    /// <summary>
    /// As in Play, count stands in for the span's length and must not exceed it.
    /// </summary>
    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__ble__send",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void Send(string id, ReadOnlySpan<byte> packet, int count);
}
