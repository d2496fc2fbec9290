/*
 * Unmanaged entry points that wrap wired MIDI objects in handles, so native code holds plain
 * numbers and every call looks its object up again. The path runs from creating an adapter and
 * scanning, through connecting a peripheral, to listening on it, which gives a ListenerRef whose
 * queue is then polled message by message. Adapters, peripherals and listeners each have their own
 * destroy call. A lookup that finds nothing turns the call into a no-op or an empty answer.
 */
using Zembrin.AudioEngine.Midi;

namespace Zembrin.AudioEngine.Exports;

/// <summary>MIDI listeners and the wired adapter with its peripherals.</summary>
internal static unsafe class MidiExports
{
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__set_on_activity")]
    private static void SetOnActivity(nint callback) => Entry.DoUnlocked(() => MidiActivity.SetCallback(callback));

    /// <summary>
    /// Takes one message per call, so the caller polls until it gets 0. The arguments travel as a
    /// tuple into a static lambda, which captures nothing and so needs no closure on each poll; the
    /// pointer is cast to nint because pointer types can't be type arguments.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__listener__next_message")]
    private static byte ListenerNextMessage(ListenerRef handle, uint* message) =>
        Entry.Get(
            ((nint)message, handle.ListenerPtr),
            static call =>
            {
                // With no listener behind the handle, the method returns before it touches the
                // caller's message.
                if (Handles.Find<MidiListener>(call.ListenerPtr) is not { } listener)
                    return (byte)0;
                // The value is written even when the queue was empty, so message must be writable
                // on each call and only means something when the result is nonzero.
                var found = listener.Queue.TryTake(out var next);
                *(uint*)call.Item1 = next;
                return Entry.Flag(found);
            }
        );

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__listener__destroy")]
    private static void ListenerDestroy(ListenerRef handle) => Entry.Do(() => Handles.Destroy(handle.ListenerPtr));

    /// <summary>
    /// Handles.Add turns the new adapter into the number that the other adapter calls take as their
    /// first argument. That number is given up again through the adapter's destroy call.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired_adapter__create")]
    private static nint WiredAdapterCreate(nint onPeripheralDiscovered, nint context) =>
        Entry.Get(() => Handles.Add(new WiredAdapter(onPeripheralDiscovered, context)));

    /// <summary>
    /// A missing adapter makes the left side null, and null == true is false, so it reads as 0 just
    /// like an adapter that is there but unavailable.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired_adapter__is_available")]
    private static int WiredAdapterIsAvailable(nint adapter) =>
        Entry.Get(() => Handles.Find<WiredAdapter>(adapter)?.IsAvailable == true ? 1 : 0);

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired_adapter__scan")]
    private static void WiredAdapterScan(nint adapter) => Entry.Do(() => Handles.Find<WiredAdapter>(adapter)?.Scan());

    /// <summary>
    /// What runs here is the adapter's DeliverPending; this method itself releases no handle,
    /// whatever the entry point's name suggests.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired_adapter__destroy_peripheral_zombies")]
    private static void WiredAdapterDestroyPeripheralZombies(nint adapter) =>
        Entry.Do(() => Handles.Find<WiredAdapter>(adapter)?.DeliverPending());

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired_adapter__set_on_peripheral_connected")]
    private static void WiredAdapterSetOnPeripheralConnected(nint adapter, nint callback, nint context) =>
        Entry.Do(() => Handles.Find<WiredAdapter>(adapter)?.SetOnConnected(callback, context));

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired_adapter__set_on_peripheral_disconnected")]
    private static void WiredAdapterSetOnPeripheralDisconnected(nint adapter, nint callback, nint context) =>
        Entry.Do(() => Handles.Find<WiredAdapter>(adapter)?.SetOnDisconnected(callback, context));

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired_adapter__destroy")]
    private static void WiredAdapterDestroy(nint adapter) => Entry.Do(() => Handles.Destroy(adapter));

    /// <summary>
    /// The peripheral is found by its own handle. The result points into the peripheral's bytes
    /// instead of a new allocation, so the caller must not free it.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired__peripheral__get_id")]
    private static nint WiredPeripheralGetId(nint adapter, nint peripheral) =>
        Entry.Get(peripheral, static handle => Text(Handles.Find<WiredPeripheral>(handle)?.IdText));

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired__peripheral__get_name")]
    private static nint WiredPeripheralGetName(nint adapter, nint peripheral) =>
        Entry.Get(peripheral, static handle => Text(Handles.Find<WiredPeripheral>(handle)?.NameText));

    /// <summary>
    /// The adapter used is the one the peripheral itself refers to, so connecting works from the
    /// peripheral's handle and its Id.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired__peripheral__connect")]
    private static void WiredPeripheralConnect(nint adapter, nint peripheral) =>
        Entry.Do(() =>
        {
            if (Handles.Find<WiredPeripheral>(peripheral) is { } found)
                found.Adapter.Connect(found.Id);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired__peripheral__disconnect")]
    private static void WiredPeripheralDisconnect(nint adapter, nint peripheral) =>
        Entry.Do(() =>
        {
            if (Handles.Find<WiredPeripheral>(peripheral) is { } found)
                found.Adapter.Disconnect(found.Id);
        });

    /// <summary>
    /// Starts listening and packs the adapter, peripheral and listener handles into one value,
    /// which the caller passes back to next_message and listener destroy.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired__peripheral__listen")]
    private static ListenerRef WiredPeripheralListen(nint adapter, nint peripheral) =>
        Entry.Get(() =>
        {
            // A peripheral that isn't found gives a ListenerRef with all fields zero, and no
            // listening is started.
            if (Handles.Find<WiredPeripheral>(peripheral) is not { } found)
                return default;
            var queue = found.Adapter.Listen(found.Id);
            // The stop action keeps the queue as well as the id, so StopListening is told exactly
            // which queue to end. With the id alone, two listeners on one peripheral could not be
            // told apart.
            var listener = new MidiListener(queue, () => found.Adapter.StopListening(found.Id, queue));
            return new ListenerRef
            {
                Type = ListenerRef.Wired,
                AdapterPtr = adapter,
                PeripheralPtr = peripheral,
                ListenerPtr = Handles.Add(listener),
            };
        });

    /// <summary>
    /// Gives up the peripheral's handle without calling Disconnect here; a caller that wants the
    /// link closed asks for that first, while the handle can still be found.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__midi__wired__peripheral__destroy")]
    private static void WiredPeripheralDestroy(nint adapter, nint peripheral) =>
        Entry.Do(() => Handles.Destroy(peripheral));

    /// <summary>The text lives as long as its owner; the app copies it at once.</summary>
    public static nint Text(byte[]? text) => Utf8.AddressOf(text);
}
