namespace Zembrin.AudioEngine.Midi;

/// <summary>
/// Wired ports that tests and the driver plug in by name and play raw MIDI bytes into, in place of the sequencer.
/// Every adapter made while the library is offline hears them.
/// </summary>
internal sealed class OfflineMidiBus : IWiredBus
{
    private static readonly Lock Gate = new();
    private static readonly List<Port> Ports = [];
    private static readonly List<OfflineMidiBus> Buses = [];
    private static int nextClient = 20;

    private readonly WiredAdapter adapter;

    /// <summary>Whether the machine has a sequencer to find ports with.</summary>
    public static bool HasSequencer { get; set; } = true;

    public bool CanFindPorts => HasSequencer;

    public OfflineMidiBus(WiredAdapter adapter)
    {
        this.adapter = adapter;
        lock (Gate)
            Buses.Add(this);
    }

    private sealed class Port(string id, string name)
    {
        public string Id => id;
        public string Name => name;
        public MidiStreamParser Parser { get; } =
            new(message =>
            {
                foreach (var bus in Buses)
                    bus.adapter.Deliver(id, message);
            });
    }

    public static void Plug(string name)
    {
        lock (Gate)
        {
            if (Ports.Any(port => port.Name == name))
                return;
            var port = new Port($"{nextClient++}:0", name);
            Ports.Add(port);
            foreach (var bus in Buses)
                bus.adapter.PortAppeared(port.Id, port.Name);
        }
    }

    public static void Unplug(string name)
    {
        lock (Gate)
        {
            var port = Ports.Find(port => port.Name == name);
            if (port == null)
                return;
            Ports.Remove(port);
            foreach (var bus in Buses)
                bus.adapter.PortGone(port.Id);
        }
    }

    public static void Play(string name, ReadOnlySpan<byte> bytes)
    {
        lock (Gate)
            Ports.Find(port => port.Name == name)?.Parser.Feed(bytes);
    }

    /// <summary>Pulls every plug, for a fresh start.</summary>
    public static void Clear()
    {
        lock (Gate)
            Ports.Clear();
    }

    public void Scan()
    {
        lock (Gate)
            foreach (var port in Ports)
                adapter.PortAppeared(port.Id, port.Name);
    }

    public bool Connect(string id)
    {
        lock (Gate)
            return Ports.Any(port => port.Id == id);
    }

    public void Disconnect(string id) { }

    public void Dispose()
    {
        lock (Gate)
            Buses.Remove(this);
    }
}
