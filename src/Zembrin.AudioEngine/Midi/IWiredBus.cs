namespace Zembrin.AudioEngine.Midi;

/// <summary>Where wired ports come from: the system's sequencer, or the offline bus of tests and the driver.</summary>
internal interface IWiredBus : IDisposable
{
    /// <summary>Whether ports can be found at all: false when the system has no sequencer to ask.</summary>
    bool CanFindPorts { get; }

    /// <summary>Reports every port there is now to the adapter.</summary>
    void Scan();

    /// <summary>Starts taking the port's events; false when there is no such port.</summary>
    bool Connect(string id);

    void Disconnect(string id);
}
