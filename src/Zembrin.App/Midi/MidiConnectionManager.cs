/*
 * Tracks which peripheral is paired and stores a record of it in the app's data, so that a later
 * run can find it again. The provider's events drive the state: a pairing sets PairedPeripheral
 * and writes the record, the loss of that same peripheral clears both, and the handlers pass the
 * event on to subscribers. A reconnection copies the stored record, scans for a match, pairs it
 * through the same path and waits for the paired event or the timeout. Dispose only detaches from
 * the provider; it does not dispose the provider or the scanner.
 */
using Zembrin.Audio.Midi;
using Zembrin.Engine;
using MidiDeviceUtils = Zembrin.Audio.Midi.Utils;

namespace Zembrin.App.Midi;

/// <summary>
/// Pairs and unpairs through the input, keeps the one paired peripheral, remembers the last one across runs and pairs
/// it again by itself, within 3 seconds.
/// </summary>
public sealed class MidiConnectionManager : IDisposable
{
    private static readonly int reconnectionTimeout = 3;

    private readonly IMidiConnectionProvider _connectionProvider;
    private readonly MidiScanner _scanner;
    private readonly Action<bool> _enableBluetooth;
    /// <summary>
    /// Set as an attempt starts, so a failed attempt counts too. Direct calls to
    /// PairToPersistedPeripheral neither read nor set it.
    /// </summary>
    private bool _didReconnectToPersistedPeripheral;
    /// <summary>
    /// The copy of the stored record that the current attempt matches against. It stays usable even
    /// if Forget clears the stored record meanwhile.
    /// </summary>
    private PersistedConnection persistedConnection = new();
    /// <summary>
    /// Completed by HandleOnPersistedPeripheralPaired to end the wait in PairToPersistedPeripheral.
    /// Each attempt installs a new one, since a completed source cannot be reset.
    /// </summary>
    private TaskCompletionSource completionSource = new();

    public MidiConnectionManager(
        IMidiConnectionProvider connectionProvider,
        MidiScanner scanner,
        Action<bool> enableBluetooth
    )
    {
        (_connectionProvider, _scanner, _enableBluetooth) = (connectionProvider, scanner, enableBluetooth);
        connectionProvider.PeripheralPaired += HandlePaired;
        connectionProvider.PeripheralUnpaired += HandleUnpaired;
        connectionProvider.PeripheralDisconnected += HandleDisconnected;
    }

    /// <summary>
    /// The empty delegates let these events be raised without a null check.
    /// </summary>
    public event Action<IPeripheral> PeripheralPairing = delegate { };
    public event Action<IPeripheral> PeripheralPaired = delegate { };
    public event Action<IPeripheral> PeripheralUnpaired = delegate { };
    public event Action<IPeripheral> PeripheralDisconnected = delegate { };

    public IPeripheral? PairedPeripheral { get; private set; }

    /// <summary>Whether somebody follows connection events; the MIDI manager counts it as a use of the input.</summary>
    public bool IsListening { get; private set; }
    public bool HasPeripheralPaired => PairedPeripheral != null;
    public static PersistedConnection? StoredPersistedConnection => Lore.Storage.Data.Audio.PersistedConnection;
    public static bool HasPersistedConnection => StoredPersistedConnection != null;

    public void Dispose()
    {
        _connectionProvider.PeripheralPaired -= HandlePaired;
        _connectionProvider.PeripheralUnpaired -= HandleUnpaired;
        _connectionProvider.PeripheralDisconnected -= HandleDisconnected;
    }

    /// <summary>True only when the value changed.</summary>
    public bool ListenToConnectionEvents(bool listen)
    {
        if (IsListening == listen)
            return false;
        IsListening = listen;
        return true;
    }

    /// <summary>
    /// A failed or cancelled Pair still ends this task normally, so awaiting it does not tell
    /// whether pairing worked. Success shows only through the provider's paired event, which
    /// reaches HandlePaired.
    /// </summary>
    public async Task PairPeripheral(IPeripheral peripheral, CancellationToken cancellationToken)
    {
        PeripheralPairing(peripheral);
        try
        {
            await peripheral.Pair(cancellationToken);
        }
        catch (OperationCanceledException) { }
        catch (Exception error)
        {
            ZemDebug.LogException(error);
        }
    }

    /// <summary>
    /// Ignores null and unpaired peripherals. PairedPeripheral is not touched here; it changes when
    /// the provider's event reaches HandleUnpaired.
    /// </summary>
    public void UnpairPeripheral(IPeripheral? peripheral)
    {
        if (peripheral is { IsPaired: true })
            peripheral.Unpair();
    }

    /// <summary>At most one attempt for this connection manager, and none while a device is paired.</summary>
    public Task<bool> MaybePairToPersistedPeripheral(CancellationToken cancellationToken)
    {
        if (_didReconnectToPersistedPeripheral || HasPeripheralPaired || !HasPersistedConnection)
            return Task.FromResult(false);
        _didReconnectToPersistedPeripheral = true;
        return PairToPersistedPeripheral(cancellationToken);
    }

    /// <summary>
    /// Returns true only when the paired event wins the race against the timeout, and false for no
    /// record, a timeout or a cancellation. It may run repeatedly and does not check whether
    /// something is already paired; that is up to the caller.
    /// </summary>
    public async Task<bool> PairToPersistedPeripheral(CancellationToken cancellationToken)
    {
        if (StoredPersistedConnection is not { } stored)
            return false;
        persistedConnection = new()
        {
            Type = stored.Type,
            Id = stored.Id,
            Name = stored.Name,
        };
        // With asynchronous continuations, TrySetResult does not run the rest of this method
        // inline, in the middle of raising PeripheralPaired.
        var signal = completionSource = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Lets the finally block remove the pending rename only if this attempt registered one.
        var renamed = false;
        ZemDebug.Log(
            $"Connecting to persisted peripheral: Id={persistedConnection.Id}, Name={persistedConnection.Name}, Type={persistedConnection.Type}"
        );
        try
        {
            if (persistedConnection.Type == PeripheralType.Ble)
            {
                _enableBluetooth(true);
                if (!string.IsNullOrEmpty(persistedConnection.Name))
                {
                    _connectionProvider.RegisterPendingRename(
                        persistedConnection.Name,
                        persistedConnection.Id,
                        persistedConnection.Name
                    );
                    renamed = true;
                }
            }
            _scanner.StartScan();
            // A peripheral that is already listed may bring no new discovery event, so the list is
            // checked first and the event is followed only when nothing there matches.
            if (_connectionProvider.Peripherals.FirstOrDefault(IsPersistedPeripheral) is { } known)
                HandleOnPersistedPeripheralDiscovered(known);
            else
                _scanner.PeripheralDiscovered += HandleOnPersistedPeripheralDiscovered;

            // The linked source lets the caller's token end the wait early, and lets the code
            // below stop the timer once the race is decided.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            var timeout = Wait.Seconds(reconnectionTimeout, limit.Token);
            var first = await Task.WhenAny(signal.Task, timeout);
            limit.Cancel();
            if (first == signal.Task)
                return true;
            // WhenAny does not throw when the wait was cancelled, so cancellation has to be told
            // apart from a real timeout here.
            if (cancellationToken.IsCancellationRequested || timeout.IsCanceled)
            {
                ZemDebug.LogWarning("Canceled");
                return false;
            }
            ZemDebug.LogWarning($"Timeout after {reconnectionTimeout} seconds");
            return false;
        }
        finally
        {
            // Runs however the attempt ends. Removing a handler that is not attached does nothing,
            // so both removals hold whether or not a match was found.
            _scanner.PeripheralDiscovered -= HandleOnPersistedPeripheralDiscovered;
            PeripheralPaired -= HandleOnPersistedPeripheralPaired;
            if (renamed)
                _connectionProvider.UnregisterPendingRename(persistedConnection.Name);
            _scanner.StopScan();
        }
    }

    public void HandleOnPersistedPeripheralDiscovered(IPeripheral peripheral)
    {
        if (!IsPersistedPeripheral(peripheral))
            return;
        ZemDebug.Log($"Persisted peripheral rediscovered: {MidiDeviceUtils.GetLogData(peripheral)}");
        _scanner.PeripheralDiscovered -= HandleOnPersistedPeripheralDiscovered;
        // Removing before adding keeps a single subscription if a match is reported twice.
        PeripheralPaired -= HandleOnPersistedPeripheralPaired;
        PeripheralPaired += HandleOnPersistedPeripheralPaired;
        _scanner.StopScan();
        // Pairing runs on the app-wide token, not the caller's, so it can outlast the three-second
        // wait. A pairing that completes later still goes through HandlePaired and is recorded.
        PairPeripheral(peripheral, Audio.AudioManager.GlobalCancellationToken).Forget();
    }

    private void HandleOnPersistedPeripheralPaired(IPeripheral peripheral)
    {
        ZemDebug.Log($"Persisted peripheral reconnected: {MidiDeviceUtils.GetLogData(peripheral)}");
        PeripheralPaired -= HandleOnPersistedPeripheralPaired;
        completionSource.TrySetResult();
    }

    /// <summary>
    /// Mirrors what SetPersistedConnection stores. A wired peripheral with Id "7" and Name "Keys"
    /// is stored with Id "Keys", so it is compared by name, while a Bluetooth one is compared by
    /// id.
    /// </summary>
    private bool IsPersistedPeripheral(IPeripheral peripheral) =>
        persistedConnection.Type switch
        {
            PeripheralType.Wired => persistedConnection.Id == peripheral.Name,
            PeripheralType.Ble => persistedConnection.Id == peripheral.Id,
            _ => false,
        };

    private void HandlePaired(IPeripheral peripheral)
    {
        if (PairedPeripheral is { } previous && previous.Id != peripheral.Id)
        {
            ZemDebug.Log(
                $"Unpairing previous peripheral, a different one just paired: {MidiDeviceUtils.GetLogData(previous)}"
            );
            previous.Unpair();
        }
        // Set before the event so that subscribers such as MidiListener already find the new
        // peripheral. If unpairing the previous one raised its event at once, Forget has cleared
        // the record by now, and the last call here writes the new one.
        PairedPeripheral = peripheral;
        PeripheralPaired(peripheral);
        SetPersistedConnection(peripheral);
    }

    private void HandleUnpaired(IPeripheral peripheral)
    {
        Forget(peripheral);
        PeripheralUnpaired(peripheral);
    }

    private void HandleDisconnected(IPeripheral peripheral)
    {
        Forget(peripheral);
        PeripheralDisconnected(peripheral);
    }

    private void Forget(IPeripheral peripheral)
    {
        // Keeps a late event from a replaced peripheral from clearing the current one and its
        // record.
        if (!ReferenceEquals(PairedPeripheral, peripheral))
            return;
        PairedPeripheral = null;
        SetPersistedConnection(null);
    }

    private static void SetPersistedConnection(IPeripheral? peripheral)
    {
        if (peripheral == null)
        {
            ZemDebug.Log("Clearing persisted MIDI connection");
            Lore.Storage.Data.Audio.PersistedConnection = null;
        }
        else
        {
            var type = MidiDeviceUtils.IsWired(peripheral) ? PeripheralType.Wired : PeripheralType.Ble;
            var record = new PersistedConnection
            {
                Type = type,
                Id = type == PeripheralType.Wired ? peripheral.Name : peripheral.Id,
                Name = peripheral.Name,
            };
            ZemDebug.Log(
                $"Persisting MIDI connection: Id={record.Id}, Name={record.Name}, Type={record.Type} (from {MidiDeviceUtils.GetLogData(peripheral)})"
            );
            Lore.Storage.Data.Audio.PersistedConnection = record;
        }
        Lore.Storage.RequestSave();
    }
}
