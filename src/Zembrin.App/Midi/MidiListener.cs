/*
 * Turns the connection manager's paired peripheral into a stream that others read through
 * Messages. Start opens a source, first reconnecting to the stored peripheral if none is paired,
 * and Stop closes it. Connection events act on an open source: a loss closes it, and a new pairing
 * replaces it.
 */
using Zembrin.Audio.Midi;
using Zembrin.Engine;
using MidiDeviceUtils = Zembrin.Audio.Midi.Utils;

namespace Zembrin.App.Midi;

/// <summary>Opens a message source on the paired keyboard and closes it again.</summary>
public sealed class MidiListener : IDisposable
{
    private readonly MidiConnectionManager? _connectionManager;
    /// <summary>
    /// Owned here and disposed in Close. Null makes Messages empty, even while IsListening is true.
    /// </summary>
    private IListener? _currentListener;

    public MidiListener(MidiConnectionManager? connectionManager)
    {
        _connectionManager = connectionManager;
        if (connectionManager == null)
            return;
        connectionManager.PeripheralPaired += HandlePaired;
        connectionManager.PeripheralUnpaired += HandleLost;
        connectionManager.PeripheralDisconnected += HandleLost;
    }

    /// <summary>A lost keyboard leaves it set, with no messages, until <see cref="Stop"/>.</summary>
    public bool IsListening { get; private set; }

    public IEnumerable<Message> Messages => _currentListener ?? Enumerable.Empty<Message>();

    /// <summary>
    /// Being async, it delivers its exceptions through the returned task. With nothing paired it
    /// can wait for the whole reconnection timeout before returning false.
    /// </summary>
    public async Task<bool> Start(CancellationToken cancellationToken)
    {
        if (_connectionManager == null)
            throw new InvalidOperationException("Tried to listen to MIDI messages with a null connection manager");
        if (!_connectionManager.HasPeripheralPaired)
        {
            if (!await _connectionManager.PairToPersistedPeripheral(cancellationToken))
            {
                ZemDebug.LogWarning("No paired MIDI peripheral to listen for messages");
                return false;
            }
        }
        // Checked again because the peripheral can be lost between the reconnection and this
        // point.
        if (_connectionManager.PairedPeripheral is not { } peripheral)
            throw new InvalidOperationException("Peripheral is not paired");
        ZemDebug.Log($"Listening for MIDI messages: {MidiDeviceUtils.GetLogData(peripheral)}");
        _currentListener = peripheral.Listen();
        IsListening = true;
        return true;
    }

    public void Stop()
    {
        Close();
        IsListening = false;
    }

    public void Dispose()
    {
        if (_connectionManager != null)
        {
            _connectionManager.PeripheralPaired -= HandlePaired;
            _connectionManager.PeripheralUnpaired -= HandleLost;
            _connectionManager.PeripheralDisconnected -= HandleLost;
        }
        Stop();
    }

    private void Close()
    {
        _currentListener?.Dispose();
        _currentListener = null;
    }

    private void HandlePaired(IPeripheral peripheral)
    {
        if (_currentListener == null)
            return;
        ZemDebug.LogWarning(
            "Paired a new peripheral while the previous was still being listened. Please be sure to stop listening before unpairing/pairing."
        );
        Close();
        // The connection manager sets PairedPeripheral before raising this event, so Start opens
        // the new peripheral without a reconnection.
        Start(Audio.AudioManager.GlobalCancellationToken).Forget();
    }

    private void HandleLost(IPeripheral peripheral) => Close();
}
