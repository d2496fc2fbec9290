using System.Collections.Concurrent;

namespace Zembrin.AudioEngine.Midi;

/// <summary>
/// The wired adapter behind the app's handle. Its bus reports from a thread of its own; what concerns the app waits
/// here and is delivered by <see cref="DeliverPending"/>, which the app calls once a frame on its main loop, so that
/// the app's side of a device never changes on two threads at once. Messages go straight to the listeners.
/// </summary>
internal sealed unsafe class WiredAdapter : IDisposable
{
    private readonly ConcurrentQueue<(Report Kind, string Id, string Name)> pending = new();
    private readonly Lock gate = new();
    private readonly HashSet<string> connected = [];
    private readonly Dictionary<string, List<MidiListenerQueue>> listeners = [];
    private readonly nint onDiscovered,
        discoveredContext;
    private nint onConnected,
        connectedContext,
        onDisconnected,
        disconnectedContext;
    private IWiredBus? bus;

    private enum Report
    {
        Discovered,
        Connected,
        Disconnected,
    }

    public WiredAdapter(nint onDiscovered, nint context)
    {
        (this.onDiscovered, discoveredContext) = (onDiscovered, context);
        bus = MidiDevices.OpenWiredBus(this);
    }

    public void SetOnConnected(nint callback, nint context) => (onConnected, connectedContext) = (callback, context);

    public void SetOnDisconnected(nint callback, nint context) =>
        (onDisconnected, disconnectedContext) = (callback, context);

    public void Scan() => bus?.Scan();

    /// <summary>Whether the system can find wired ports at all.</summary>
    public bool IsAvailable => bus?.CanFindPorts == true;

    public void Connect(string id)
    {
        if (bus?.Connect(id) != true)
        {
            // A port that went away before the app asked for it: the app hears of it as of any lost port.
            Log.Warning($"Wired MIDI port {id} could not be connected");
            PortGone(id);
            return;
        }
        lock (gate)
            connected.Add(id);
        pending.Enqueue((Report.Connected, id, ""));
        MidiActivity.Signal();
    }

    public void Disconnect(string id)
    {
        bool was;
        lock (gate)
            was = connected.Remove(id);
        if (was)
            bus?.Disconnect(id);
        pending.Enqueue((Report.Disconnected, id, ""));
        MidiActivity.Signal();
    }

    public MidiListenerQueue Listen(string id)
    {
        var queue = new MidiListenerQueue();
        lock (gate)
        {
            if (!listeners.TryGetValue(id, out var list))
                listeners[id] = list = [];
            list.Add(queue);
        }
        return queue;
    }

    public void StopListening(string id, MidiListenerQueue queue)
    {
        lock (gate)
            if (listeners.TryGetValue(id, out var list) && list.Remove(queue) && list.Count == 0)
                listeners.Remove(id);
    }

    /// <summary>From the bus, on any thread.</summary>
    public void PortAppeared(string id, string name)
    {
        pending.Enqueue((Report.Discovered, id, name));
        MidiActivity.Signal();
    }

    /// <summary>From the bus, on any thread.</summary>
    public void PortGone(string id)
    {
        lock (gate)
        {
            connected.Remove(id);
            listeners.Remove(id);
        }
        pending.Enqueue((Report.Disconnected, id, ""));
        MidiActivity.Signal();
    }

    /// <summary>From the bus, on any thread. Only the ports that the app connected are heard: anything else on the
    /// machine may send to the app's port.</summary>
    public void Deliver(string id, uint message)
    {
        lock (gate)
        {
            if (!connected.Contains(id) || !listeners.TryGetValue(id, out var list))
                return;
            foreach (var queue in list)
                queue.Add(message);
        }
    }

    /// <summary>The app's main loop, once a frame.</summary>
    public void DeliverPending()
    {
        while (bus != null && pending.TryDequeue(out var report))
        {
            if (report.Kind == Report.Discovered)
            {
                // Every report has a peripheral of its own, so that the app may drop one without touching another.
                var peripheral = Exports.Handles.Add(new WiredPeripheral(this, report.Id, report.Name));
                ((delegate* unmanaged<nint, nint, void>)onDiscovered)(peripheral, discoveredContext);
                continue;
            }
            var (callback, context) =
                report.Kind == Report.Connected
                    ? (onConnected, connectedContext)
                    : (onDisconnected, disconnectedContext);
            if (callback == 0)
                continue;
            var id = Utf8.Terminated(report.Id);
            fixed (byte* text = id)
                ((delegate* unmanaged<nint, nint, void>)callback)((nint)text, context);
        }
    }

    public void Dispose()
    {
        bus?.Dispose();
        bus = null;
        pending.Clear();
        lock (gate)
        {
            connected.Clear();
            listeners.Clear();
        }
    }
}
