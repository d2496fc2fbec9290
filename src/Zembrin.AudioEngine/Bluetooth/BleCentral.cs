/*
 * Turns radio reports into native callbacks for the app. The Report methods queue an Event and
 * signal MidiActivity; PollEvents takes events out in order, and Deliver calls the matching
 * function pointer, registering new objects with Exports.Handles on the way. MIDI packets skip
 * that queue: ReportMidiPacket decodes them under gate into the queues that Listen handed out. The
 * peripherals list has no lock, so PollEvents and Forget must not run at the same time on
 * different threads.
 */
using System.Collections.Concurrent;
using Zembrin.AudioEngine.Midi;

namespace Zembrin.AudioEngine.Bluetooth;

/// <summary>
/// The central behind the app's handle. The radio reports on its own thread; every event waits here until the app
/// polls, once a frame, and its callbacks run inside that poll. BLE-MIDI notifications are decoded as they come and go
/// straight to the listeners.
/// </summary>
internal sealed unsafe class BleCentral : IDisposable
{
    private readonly ConcurrentQueue<Event> pending = new();
    /// <summary>
    /// Guards listeners and also the queue lists inside its entries, which the radio's thread walks
    /// while the app adds and removes.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<BlePeripheralObject> peripherals = [];
    /// <summary>
    /// Keyed by peripheral id, ignoring case. An entry pairs one decoder with the queues it feeds,
    /// so a packet is decoded once however many listeners there are.
    /// </summary>
    private readonly Dictionary<string, (BleMidiDecoder Decoder, List<MidiListenerQueue> Queues)> listeners = new(
        StringComparer.OrdinalIgnoreCase
    );
    private IBleRadio? radio;

    /// <summary>
    /// Function pointers, 0 while unset, each with a context that is handed back as the last
    /// argument. They are tested at delivery, so an event polled while its callback is unset is
    /// dropped, not kept for later.
    /// </summary>
    public nint OnState,
        StateContext,
        OnDiscovered,
        DiscoveredContext,
        OnConnected,
        ConnectedContext,
        OnDisconnected,
        DisconnectedContext;

    private enum Kind
    {
        State,
        Discovered,
        Connected,
        Disconnected,
        Service,
        Characteristic,
    }

    /// <summary>
    /// Value is the BleState number or, for Disconnected, 1 while reconnecting. Text is a
    /// peripheral's name or a service uuid, and Extra a characteristic uuid.
    /// </summary>
    private readonly record struct Event(Kind Kind, int Value, string Id, string Text, string Extra = "");

    /// <summary>
    /// IsOfflineRadio is read just here, so it must be set before construction. Field initializers
    /// have already run, so a radio that reports from its own constructor finds the queue ready.
    /// </summary>
    public BleCentral() => radio = IsOfflineRadio ? new OfflineRadio(this) : new BlueZRadio(this);

    public static bool IsOfflineRadio { get; set; }

    public IBleRadio? Radio => radio;

    public void ReportState(BleState state) => Queue(new(Kind.State, (int)state, "", ""));

    public void ReportDiscovered(string id, string name) => Queue(new(Kind.Discovered, 0, id, name));

    public void ReportConnected(string id) => Queue(new(Kind.Connected, 0, id, ""));

    public void ReportDisconnected(string id, bool isReconnecting) =>
        Queue(new(Kind.Disconnected, isReconnecting ? 1 : 0, id, ""));

    public void ReportService(string id, string serviceUuid) => Queue(new(Kind.Service, 0, id, serviceUuid));

    public void ReportCharacteristic(string id, string serviceUuid, string characteristicUuid) =>
        Queue(new(Kind.Characteristic, 0, id, serviceUuid, characteristicUuid));

    /// <summary>A notification of the MIDI data characteristic, from the radio's thread.</summary>
    public void ReportMidiPacket(string id, ReadOnlySpan<byte> packet)
    {
        // Decoding stays inside the lock, so that no listener can be added or removed while the
        // decoder's callback walks the queue list. Packets for an id without listeners are
        // dropped.
        lock (gate)
            if (listeners.TryGetValue(id, out var entry))
                entry.Decoder.Decode(packet);
    }

    public MidiListenerQueue Listen(string id)
    {
        var queue = new MidiListenerQueue();
        lock (gate)
        {
            if (!listeners.TryGetValue(id, out var entry))
            {
                List<MidiListenerQueue> queues = [];
                // The lambda captures the same list the entry holds, so a queue added later is fed
                // without a new decoder.
                entry = (new BleMidiDecoder(message => queues.ForEach(each => each.Add(message))), queues);
                listeners[id] = entry;
            }
            entry.Queues.Add(queue);
        }
        return queue;
    }

    public void StopListening(string id, MidiListenerQueue queue)
    {
        // The entry goes when its last queue does: with two listeners, the first stop leaves one
        // queue and the decoder in place. An unknown queue changes nothing.
        lock (gate)
            if (listeners.TryGetValue(id, out var entry) && entry.Queues.Remove(queue) && entry.Queues.Count == 0)
                listeners.Remove(id);
    }

    public void Forget(BlePeripheralObject peripheral) => peripherals.Remove(peripheral);

    /// <summary>The app's main loop. Every callback runs here.</summary>
    public void PollEvents()
    {
        // radio is tested before each event because a callback may dispose this central, and the
        // remaining events must then not be delivered.
        while (radio != null && pending.TryDequeue(out var each))
            Deliver(each);
    }

    public void Dispose()
    {
        // The radio goes first, so the queue and the listeners are emptied after the source of the
        // reports has been disposed.
        radio?.Dispose();
        radio = null;
        pending.Clear();
        lock (gate)
            listeners.Clear();
    }

    private void Queue(Event each)
    {
        pending.Enqueue(each);
        // Signalled after the enqueue, so that whoever reacts finds the event waiting.
        MidiActivity.Signal();
    }

    private void Deliver(Event each)
    {
        switch (each.Kind)
        {
            case Kind.State when OnState != 0:
                ((delegate* unmanaged<int, nint, void>)OnState)(each.Value, StateContext);
                break;
            case Kind.Discovered when OnDiscovered != 0:
                // A repeated report of the same id makes another object and handle, which is why
                // the service and characteristic cases loop over all matches.
                var peripheral = new BlePeripheralObject(this, each.Id, each.Text);
                // Listed before the callback, so that a Forget made inside it finds the object.
                peripherals.Add(peripheral);
                ((delegate* unmanaged<nint, nint, void>)OnDiscovered)(
                    Exports.Handles.Add(peripheral),
                    DiscoveredContext
                );
                break;
            case Kind.Connected when OnConnected != 0:
                // The bytes are pinned just for the call; the app has to copy the id to keep it.
                fixed (byte* id = Utf8.Terminated(each.Id))
                    ((delegate* unmanaged<nint, nint, void>)OnConnected)((nint)id, ConnectedContext);
                break;
            case Kind.Disconnected when OnDisconnected != 0:
                fixed (byte* id = Utf8.Terminated(each.Id))
                    ((delegate* unmanaged<nint, int, nint, void>)OnDisconnected)(
                        (nint)id,
                        each.Value,
                        DisconnectedContext
                    );
                break;
            case Kind.Service:
                // ToList takes a snapshot, because a callback that leads to Forget would change
                // peripherals during the loop and make the enumeration throw.
                foreach (var owner in peripherals.Where(p => p.Id == each.Id && p.OnServiceDiscovered != 0).ToList())
                {
                    var service = new BleServiceObject(owner, each.Text);
                    var handle = Exports.Handles.Add(service);
                    // The Characteristic case finds its services through Owned, so a service has
                    // to be recorded here first.
                    owner.Owned.Add(handle);
                    ((delegate* unmanaged<nint, nint, void>)owner.OnServiceDiscovered)(handle, owner.ServiceContext);
                }
                break;
            case Kind.Characteristic:
                // Owned holds service and characteristic handles alike and grows inside this loop,
                // so it is copied first, and the pattern below passes over whatever was not found
                // as a service.
                foreach (var owner in peripherals.Where(p => p.Id == each.Id).ToList())
                foreach (var service in owner.Owned.Select(Exports.Handles.Find<BleServiceObject>).ToList())
                {
                    // A service without a callback is skipped for good, so the app should set it
                    // before this event is polled, for instance inside OnServiceDiscovered.
                    if (
                        service is not { OnCharacteristicDiscovered: not 0 }
                        || !string.Equals(service.Uuid, each.Text, StringComparison.OrdinalIgnoreCase)
                    )
                        continue;
                    var handle = Exports.Handles.Add(new BleCharacteristicObject(service, each.Extra));
                    owner.Owned.Add(handle);
                    ((delegate* unmanaged<nint, nint, void>)service.OnCharacteristicDiscovered)(
                        handle,
                        service.CharacteristicContext
                    );
                }
                break;
        }
    }
}
