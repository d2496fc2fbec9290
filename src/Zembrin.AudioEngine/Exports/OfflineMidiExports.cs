/*
 * Unmanaged entry points that replace real MIDI and Bluetooth hardware with the static
 * OfflineMidiBus and OfflineRadio. Enable comes first, since it switches both sides over and wipes
 * their state; devices plugged or added before it are gone. After that, the caller plugs devices,
 * adds peripherals and sends bytes as if they came from them. Devices on the bus are addressed by
 * name, those on the radio by id.
 */
using Zembrin.AudioEngine.Bluetooth;
using Zembrin.AudioEngine.Midi;

namespace Zembrin.AudioEngine.Exports;

/// <summary>The offline MIDI bus and radio, which tests and the driver play the part of the devices through.</summary>
internal static unsafe class OfflineMidiExports
{
    /// <summary>
    /// Any nonzero value turns offline mode on. Both flags change together, so wired MIDI and
    /// Bluetooth are not left in different modes.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__midi__enable")]
    private static void Enable(int enable) =>
        Entry.Do(() =>
        {
            MidiDevices.IsOffline = BleCentral.IsOfflineRadio = enable != 0;
            // The bus and radio are emptied when switching off too, so the next session doesn't
            // inherit devices from this one.
            OfflineMidiBus.Clear();
            OfflineRadio.Reset();
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__midi__set_sequencer")]
    private static void SetSequencer(int available) => Entry.Do(() => OfflineMidiBus.HasSequencer = available != 0);

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__midi__plug")]
    private static void Plug(nint name) => Entry.Do(() => OfflineMidiBus.Plug(Utf8.Read(name)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__midi__unplug")]
    private static void Unplug(nint name) => Entry.Do(() => OfflineMidiBus.Unplug(Utf8.Read(name)));

    /// <summary>
    /// A negative count becomes an empty span, as -1 gives length 0, instead of making the
    /// constructor throw. The span views the caller's memory directly, so the bytes must stay valid
    /// while the call runs.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__midi__play")]
    private static void Play(nint name, byte* bytes, int count) =>
        Entry.Do(() => OfflineMidiBus.Play(Utf8.Read(name), new ReadOnlySpan<byte>(bytes, Math.Max(count, 0))));

    /// <summary>
    /// The cast doesn't check the number, so the caller has to use the numeric values of BleState.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__ble__set_state")]
    private static void SetState(int state) => Entry.Do(() => OfflineRadio.SetState((BleState)state));

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__ble__set_answers")]
    private static void SetAnswers(int permission, int powerOn) =>
        Entry.Do(() => OfflineRadio.SetAnswers((BlePermission)permission, (BlePowerOnStatus)powerOn));

    /// <summary>
    /// A null services pointer is passed on as null without going through Utf8.Read, which lets the
    /// radio tell a missing list from one that was given.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__ble__add_peripheral")]
    private static void AddPeripheral(nint id, nint name, nint services) =>
        Entry.Do(() =>
            OfflineRadio.AddPeripheral(Utf8.Read(id), Utf8.Read(name), services == 0 ? null : Utf8.Read(services))
        );

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__ble__remove_peripheral")]
    private static void RemovePeripheral(nint id) => Entry.Do(() => OfflineRadio.RemovePeripheral(Utf8.Read(id)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__ble__drop_link")]
    private static void DropLink(nint id, int isReconnecting) =>
        Entry.Do(() => OfflineRadio.DropLink(Utf8.Read(id), isReconnecting != 0));

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__ble__restore_link")]
    private static void RestoreLink(nint id) => Entry.Do(() => OfflineRadio.RestoreLink(Utf8.Read(id)));

    /// <summary>
    /// The radio's counterpart of play, with the same handling of a negative count, but addressed
    /// by peripheral id.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__ble__send")]
    private static void Send(nint id, byte* bytes, int count) =>
        Entry.Do(() => OfflineRadio.Send(Utf8.Read(id), new ReadOnlySpan<byte>(bytes, Math.Max(count, 0))));
}
