namespace Zembrin.Audio.Midi;

/// <summary>A source of messages opened on a paired device: enumerate it once a frame, dispose it to stop.</summary>
public interface IListener : IEnumerable<Message>, IDisposable;

/// <summary>A MIDI device, wired or over Bluetooth.</summary>
public interface IPeripheral : IDisposable
{
    /// <summary>The identity under which the app stores and finds the device.</summary>
    string Id { get; }

    /// <summary>Shown to the user, and matched between transports.</summary>
    string Name { get; }
    bool IsPairing { get; }
    bool IsPaired { get; }

    event Action Paired;

    /// <summary>After an unpairing that the app asked for.</summary>
    event Action Unpaired;

    /// <summary>The device went away without being unpaired.</summary>
    event Action Disconnected;

    /// <summary>Completes when <see cref="Paired"/> is raised; fails at once while pairing or paired.</summary>
    Task Pair(CancellationToken cancellationToken);

    void Unpair();
    IListener Listen();
}

/// <summary>A transport that finds devices.</summary>
public interface IAdapter : IDisposable
{
    event Action<IPeripheral> PeripheralDiscovered;
    Task Scan(CancellationToken cancellationToken);
}

public interface IMidiScanProvider
{
    event Action<IPeripheral> PeripheralDiscovered;
    Task Scan(CancellationToken cancellationToken);
}

public interface IMidiConnectionProvider
{
    event Action<IPeripheral> PeripheralPaired;
    event Action<IPeripheral> PeripheralUnpaired;
    event Action<IPeripheral> PeripheralDisconnected;
    IReadOnlyList<IPeripheral> Peripherals { get; }
    IReadOnlyList<T> PeripheralsOfType<T>()
        where T : IPeripheral;
    bool PeripheralExists(IPeripheral peripheral);
    void RegisterPendingRename(string nameHint, string id, string name);
    void UnregisterPendingRename(string nameHint);
}
