/*
 * Passes operations and events through to the wrapped peripheral and replaces only the id and the
 * name. The constructor subscribes to the inner events; Dispose unsubscribes, reports a connection
 * that was still open, then disposes the inner peripheral.
 */
namespace Zembrin.Audio.Midi;

/// <summary>A wired port shown under the identity of a remembered Bluetooth keyboard. It owns the port's peripheral.</summary>
public sealed class RenamedPeripheral : IPeripheral
{
    private readonly IPeripheral _inner;
    private bool disposed;

    public RenamedPeripheral(IPeripheral inner, string id, string name)
    {
        (_inner, Id, Name) = (inner, id, name);
        inner.Paired += OnPaired;
        inner.Unpaired += OnUnpaired;
        inner.Disconnected += OnDisconnected;
    }

    public event Action Paired = delegate { };
    public event Action Unpaired = delegate { };
    public event Action Disconnected = delegate { };

    public IPeripheral Inner => _inner;
    public string Id { get; }
    public string Name { get; }
    public bool IsPairing => _inner.IsPairing;
    public bool IsPaired => _inner.IsPaired;

    public Task Pair(CancellationToken cancellationToken) => _inner.Pair(cancellationToken);

    public void Unpair() => _inner.Unpair();

    public IListener Listen() => _inner.Listen();

    public void Dispose()
    {
        if (disposed)
            return;
        // Set before anything is raised, so a Disconnected handler that disposes again returns at
        // once.
        disposed = true;
        _inner.Paired -= OnPaired;
        _inner.Unpaired -= OnUnpaired;
        _inner.Disconnected -= OnDisconnected;
        // Asked before the inner Dispose, which for a wired port clears both flags and raises
        // nothing; without this, listeners would not hear that the connection ended.
        if (_inner.IsPairing || _inner.IsPaired)
            Disconnected();
        _inner.Dispose();
    }

    private void OnPaired() => Paired();

    private void OnUnpaired() => Unpaired();

    private void OnDisconnected() => Disconnected();
}
