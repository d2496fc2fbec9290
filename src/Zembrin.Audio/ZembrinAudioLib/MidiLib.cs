/*
 * Binds native MIDI input from two sources: a wired adapter, whose peripherals are addressed by
 * adapter and peripheral pointer together, and a Bluetooth peripheral, addressed by one pointer.
 * Listening to either gives a ListenerRef, from which NextMessage pulls messages until
 * DestroyListener ends it. The pointers are raw values with no owning handle, so the caller must
 * pair each create or listen with its destroy and not use the pointer afterwards.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>MIDI listeners, the wired adapter and its peripherals, and MIDI over a Bluetooth peripheral.</summary>
public static unsafe partial class MidiLib
{
    /// <summary>
    /// Crosses by value, so the field order must match the library's. In a 64-bit process Type
    /// takes 4 bytes, 4 bytes of padding follow, and the three pointers bring it to 32.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct ListenerRef
    {
        public int Type;
        public nint AdapterPtr;
        public nint PeripheralPtr;
        public nint ListenerPtr;
    }

    /// <summary>The library's kinds, in its own order: note-off comes first.</summary>
    public enum MessageType : byte
    {
        /// <summary>
        /// Numbering starts at 0, so a channel message's kind is the high half of its MIDI status
        /// byte less 8: 0x90 gives 9 - 8 = 1, NoteOn.
        /// </summary>
        NoteOff,
        NoteOn,
        KeyPressure,
        ControlChange,
        ProgramChange,
        ChannelPressure,
        PitchBend,
        SystemExclusive,
        SystemCommon,
    }

    /// <summary>
    /// The callback has no arguments and so no context; a handler has to find its state by itself,
    /// for instance in static fields.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__set_on_activity")]
    public static partial void SetOnActivity(delegate* unmanaged<void> callback);

    /// <summary>
    /// The result tells whether a message was there, so a listener is drained by calling until it
    /// is false. The message comes packed in one uint.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__listener__next_message")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool NextMessage(ListenerRef handle, out uint message);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__listener__destroy")]
    public static partial void DestroyListener(ListenerRef handle);

    /// <summary>
    /// Callback and context are plain addresses that the garbage collector does not follow, so the
    /// caller must keep alive whatever they refer to.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired_adapter__create")]
    public static partial nint CreateWiredAdapter(nint onPeripheralDiscovered, nint context);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired_adapter__is_available")]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool IsWiredAvailable(nint adapter);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired_adapter__scan")]
    public static partial void ScanWired(nint adapter);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired_adapter__destroy_peripheral_zombies")]
    public static partial void DestroyPeripheralZombies(nint adapter);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired_adapter__set_on_peripheral_connected")]
    public static partial void SetOnWiredPeripheralConnected(nint adapter, nint callback, nint context);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired_adapter__set_on_peripheral_disconnected")]
    public static partial void SetOnWiredPeripheralDisconnected(nint adapter, nint callback, nint context);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired_adapter__destroy")]
    public static partial void DestroyWiredAdapter(nint adapter);

    /// <summary>
    /// Returned as a raw address on purpose of ownership: with a string return type the generated
    /// code would free the native memory after converting it.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired__peripheral__get_id")]
    public static partial nint GetWiredId(nint adapter, nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired__peripheral__get_name")]
    public static partial nint GetWiredName(nint adapter, nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired__peripheral__connect")]
    public static partial void ConnectWired(nint adapter, nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired__peripheral__disconnect")]
    public static partial void DisconnectWired(nint adapter, nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired__peripheral__listen")]
    public static partial ListenerRef ListenWired(nint adapter, nint peripheral);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__wired__peripheral__destroy")]
    public static partial void DestroyWiredPeripheral(nint adapter, nint peripheral);

    /// <summary>
    /// Gives the same ListenerRef as ListenWired, so NextMessage and DestroyListener serve both
    /// sources.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__midi__ble__peripheral__listen")]
    public static partial ListenerRef ListenBle(nint blePeripheral);
}
