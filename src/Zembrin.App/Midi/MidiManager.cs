/*
 * Gives the app one lasting object for MIDI while the device-side parts behind it come and go.
 * ListenToConnectionEvents or EnableBluetooth creates those parts together, and scanning, pairing
 * and listening fail until one of them has run. Methods that end a use may start a release timer;
 * those that begin a scan, pairing, listening or playback cancel it. Update moves messages from
 * the listener to the processor, and the note getters then read that frame's result. Discovered,
 * paired, unpaired and disconnected events are posted to the main thread and checked again there
 * before they are re-published.
 */
using Zembrin.App.Audio;
using Zembrin.App.Scores;
using Zembrin.Audio.Midi;
using Zembrin.Engine;
using MidiDeviceUtils = Zembrin.Audio.Midi.Utils;

namespace Zembrin.App.Midi;

/// <summary>
/// The app's one way to MIDI keyboards. It makes the device-side input and its companions when a user first needs
/// them, pumps the paired keyboard's messages once a frame, re-publishes what they report, and lets the input go
/// 300 seconds after its last user stopped.
/// </summary>
public sealed class MidiManager : IDisposable
{
    private static readonly int disposeTimeout = 300;

    private readonly MidiMessagesProcessor _messagesProcessor = new();
    private MidiInput? _input;
    private MidiScanner? _scanner;
    private MidiConnectionManager? _connectionManager;
    private MidiListener? _listener;
    private MidiAudioPlayback? _audioPlayback;

    // Until one of the cancelling operations has run once, this placeholder keeps any release from being scheduled.
    private CancellationTokenSource? _disposeInputCTS = new();
    /// <summary>
    /// Subscribes to this object's own events, so it outlives each release and re-creation of the
    /// input.
    /// </summary>
    private MidiManagerAnalytics? _midiManagerAnalytics;
    /// <summary>
    /// Gates HandlePeripheralDiscovered. It turns true when the first reconnection attempt has
    /// ended, whatever the result, and DisposeInput leaves it set.
    /// </summary>
    private bool _didTryToPairToPersistedPeripheral;

    public event Action BlePoweredOff = delegate { };
    public event Action BleScanStarted = delegate { };
    public event Action ScanCanceled = delegate { };
    public event Action ScanError = delegate { };
    public event Action ScanStopped = delegate { };
    public event Action<IPeripheral> PeripheralDiscovered = delegate { };
    public event Action<IPeripheral> PeripheralPairing = delegate { };
    public event Action<IPeripheral> PeripheralPaired = delegate { };
    public event Action<IPeripheral> PeripheralUnpaired = delegate { };
    public event Action<IPeripheral> PeripheralDisconnected = delegate { };

    public bool IsScanning => _scanner?.IsScanning == true;
    public bool HasPeripheralPaired => _connectionManager?.HasPeripheralPaired == true;
    public IPeripheral? PairedPeripheral => _connectionManager?.PairedPeripheral;
    public IReadOnlyList<IPeripheral> Peripherals => _input?.Peripherals ?? [];
    public IEnumerable<Message> Messages => _listener?.Messages ?? [];

    /// <summary>Whether the input exists now; it is made on demand and let go when idle.</summary>
    public bool HasInput => _input != null;

    /// <summary>Whether wired instruments can be found: false on a system with no MIDI sequencer.</summary>
    public bool IsWiredAvailable => _input?.IsWiredAvailable == true;

    public IReadOnlyList<T> PeripheralsOfType<T>()
        where T : IPeripheral => _input?.PeripheralsOfType<T>() ?? [];

    /// <summary>
    /// Creates only the analytics; the input still waits for its first user.
    /// </summary>
    public void Initialize() => _midiManagerAnalytics = new MidiManagerAnalytics(this);

    public void Dispose()
    {
        DisposeInput();
        _midiManagerAnalytics?.Dispose();
    }

    /// <summary>Once a frame, from the audio engine's tick.</summary>
    public void Update()
    {
        // Runs before the messages are read. With no listener Messages is empty, and processing
        // still has to run because it clears the previous frame's notes.
        _input?.Update();
        _messagesProcessor.ProcessMessages(Messages);
    }

    public List<(int KeyCode, float Velocity)> GetZembrinNoteOns(Instrument targetInstrument) =>
        _messagesProcessor.GetZembrinNoteOns(targetInstrument);

    public List<int> GetZembrinNoteOffs(Instrument targetInstrument) =>
        _messagesProcessor.GetZembrinNoteOffs(targetInstrument);

    public List<(int KeyCode, float Velocity)> GetCurrentlyPressedZembrinKeys(Instrument targetInstrument) =>
        _messagesProcessor.GetCurrentlyPressedZembrinKeys(targetInstrument);

    public void ListenToConnectionEvents(bool listen)
    {
        ZemDebug.Log($"Listen to connection events: {(listen ? "True" : "False")}");
        if (listen)
        {
            // Comes first so that a running timer cannot release the input that is about to be
            // used. On the first call it also removes the placeholder, after which releases can be
            // scheduled.
            CancelPendingInputDispose();
            if (_input == null)
                CreateInput();
            // Not null here, because the connection manager is created and released together with
            // the input.
            _connectionManager!.ListenToConnectionEvents(true);
        }
        else if (_connectionManager?.ListenToConnectionEvents(false) == true && _input != null)
            MaybeScheduleDisposeInput();
    }

    /// <summary>
    /// Switching on creates the input if needed, while switching off never does. The connection
    /// manager also gets this method as its way to turn Bluetooth on before a reconnection.
    /// </summary>
    public void EnableBluetooth(bool enable)
    {
        ZemDebug.Log($"Enable Bluetooth: {(enable ? "True" : "False")}");
        if (enable)
        {
            if (_input == null)
                CreateInput();
            _input!.EnableBluetooth(true);
        }
        else
            _input?.EnableBluetooth(false);
    }

    /// <summary>
    /// Needs the input to exist and throws through the task otherwise. The result is false when an
    /// attempt was already made, a device is paired or no record is stored.
    /// </summary>
    public async Task<bool> MaybePairToPersistedPeripheral()
    {
        if (_connectionManager == null)
            throw new InvalidOperationException(
                "[MidiManager.MaybePairToPersistedPeripheral] Connection manager is null"
            );
        var paired = await _connectionManager.MaybePairToPersistedPeripheral(AudioManager.GlobalCancellationToken);
        // Set after the wait, so peripherals found during the attempt are not announced through
        // PeripheralDiscovered; they can still be read from Peripherals.
        _didTryToPairToPersistedPeripheral = true;
        return paired;
    }

    /// <summary>
    /// Does not create the input, so ListenToConnectionEvents(true) or EnableBluetooth(true) has to
    /// come first.
    /// </summary>
    public void StartScan()
    {
        if (_scanner == null)
            throw new InvalidOperationException("[MidiManager.StartScan] Scanner is null");
        ZemDebug.Log("Start scan");
        _scanner.StartScan();
        CancelPendingInputDispose();
    }

    public void StopScan()
    {
        if (_scanner == null)
        {
            ZemDebug.LogWarning("Scanner is null");
            return;
        }
        ZemDebug.Log("Stop scan");
        _scanner.StopScan();
        // Comes after the scanner has been told to stop, because IsInputInUse reads its scanning
        // state.
        MaybeScheduleDisposeInput();
    }

    /// <summary>Drops every peripheral that is neither paired nor pairing.</summary>
    public void ForgetPeripherals() => _input?.DisposeAllPeripherals(alsoDisposePaired: false);

    /// <summary>
    /// Returns at once and reports the outcome through events: PeripheralPairing first, then
    /// PeripheralPaired if it succeeds. A failure is only logged by the connection manager.
    /// </summary>
    public void PairPeripheral(IPeripheral peripheral)
    {
        if (_connectionManager == null)
            throw new InvalidOperationException("[MidiManager.PairPeripheral] Connection manager is null");
        ZemDebug.Log($"Pair peripheral: {MidiDeviceUtils.GetLogData(peripheral)}");
        CancelPendingInputDispose();
        _connectionManager.PairPeripheral(peripheral, AudioManager.GlobalCancellationToken).Forget();
    }

    public void UnpairPeripheral(IPeripheral peripheral)
    {
        if (_connectionManager == null)
        {
            ZemDebug.LogWarning("Connection manager is null");
            return;
        }
        ZemDebug.Log($"Unpair peripheral: {MidiDeviceUtils.GetLogData(peripheral)}");
        _connectionManager.UnpairPeripheral(peripheral);
        MaybeScheduleDisposeInput();
    }

    /// <summary>
    /// A missing listener gives a faulted task instead of an immediate throw, so the caller sees
    /// this error in the same way as those from the listener's async Start.
    /// </summary>
    public Task<bool> StartListening(CancellationToken cancellationToken)
    {
        if (_listener == null)
            return Task.FromException<bool>(
                new InvalidOperationException("[MidiManager.StartListening] Listener is null")
            );
        ZemDebug.Log("Start listening");
        CancelPendingInputDispose();
        return _listener.Start(cancellationToken);
    }

    public void StopListening()
    {
        if (_listener == null)
        {
            ZemDebug.LogWarning("Listener is null");
            return;
        }
        // Repeated stops end here, without another attempt to schedule a release.
        if (!_listener.IsListening)
            return;
        ZemDebug.Log("Stop listening");
        _listener.Stop();
        MaybeScheduleDisposeInput();
    }

    public void EnableAudioPlayback()
    {
        if (_audioPlayback == null)
            throw new InvalidOperationException("[MidiManager.EnableAudioPlayback] Audio playback is null");
        ZemDebug.Log("Enable audio playback");
        CancelPendingInputDispose();
        _audioPlayback.Start(AudioManager.GlobalCancellationToken).Forget();
    }

    public void DisableAudioPlayback()
    {
        if (_audioPlayback == null)
        {
            ZemDebug.LogWarning("Audio playback is null");
            return;
        }
        ZemDebug.Log("Disable audio playback");
        _audioPlayback.Stop();
        MaybeScheduleDisposeInput();
    }

    /// <summary>
    /// The order follows the dependencies: the scanner needs the input, the connection manager
    /// needs both, and the listener needs the connection manager. Each subscription made here has
    /// its removal in DisposeInput, so the two methods have to change together.
    /// </summary>
    private void CreateInput()
    {
        ZemDebug.Log("Creating MIDI input");
        _input = new MidiInput();
        _input.BlePoweredOff += HandleBlePoweredOff;
        _input.BleScanStarted += HandleBleScanStarted;
        _scanner = new MidiScanner(_input);
        _scanner.PeripheralDiscovered += HandlePeripheralDiscovered;
        _scanner.ScanCanceled += HandleScanCanceled;
        _scanner.ScanError += HandleScanError;
        _scanner.ScanStopped += HandleScanStopped;
        _connectionManager = new MidiConnectionManager(_input, _scanner, EnableBluetooth);
        _connectionManager.PeripheralPairing += HandlePeripheralPairing;
        _connectionManager.PeripheralPaired += HandlePeripheralPaired;
        _connectionManager.PeripheralUnpaired += HandlePeripheralUnpaired;
        _connectionManager.PeripheralDisconnected += HandlePeripheralDisconnected;
        _listener = new MidiListener(_connectionManager);
        _audioPlayback = new MidiAudioPlayback();
    }

    /// <summary>
    /// Being paired does not count as a use. With a keyboard paired but no scan, listening or
    /// followed connection events, a release may be scheduled.
    /// </summary>
    private bool IsInputInUse() =>
        _audioPlayback?.Enabled == true
        || _listener?.IsListening == true
        || _scanner?.IsScanning == true
        || _connectionManager?.IsListening == true;

    private void MaybeScheduleDisposeInput()
    {
        if (!IsInputInUse())
            ScheduleDisposeInput().Forget();
    }

    /// <summary>
    /// Keeps one timer at a time and does not extend it. If StopScan starts it at 0 s and
    /// UnpairPeripheral follows at 100 s, the second call finds a source and returns, and the
    /// release still comes at 300 s. IsInputInUse is not asked again when the wait ends, so
    /// whatever begins a use has to call CancelPendingInputDispose.
    /// </summary>
    private async Task ScheduleDisposeInput()
    {
        if (_disposeInputCTS != null)
            return;
        var source = _disposeInputCTS = new CancellationTokenSource();
        try
        {
            await Wait.Seconds(disposeTimeout, source.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // Covers a wait that ran out just as it was cancelled: the field is then null or holds a
        // newer source, and this release no longer applies.
        if (_disposeInputCTS != source)
            return;
        CancelPendingInputDispose();
        DisposeInput();
    }

    private void CancelPendingInputDispose()
    {
        var source = _disposeInputCTS;
        if (source == null)
            return;
        // Cleared before Cancel, because cancelling can run the waiting code at once and the field
        // must no longer name this source. Null also means that a new release may be scheduled.
        _disposeInputCTS = null;
        source.Cancel();
        source.Dispose();
    }

    /// <summary>
    /// Tolerates parts that were never created and can run repeatedly. Companions go before the
    /// input they were built on, and handlers are removed before each publisher is disposed, so
    /// disposal raises nothing through this class.
    /// </summary>
    private void DisposeInput()
    {
        ZemDebug.Log("Disposing MIDI input");
        CancelPendingInputDispose();
        if (_scanner != null)
        {
            _scanner.PeripheralDiscovered -= HandlePeripheralDiscovered;
            _scanner.ScanCanceled -= HandleScanCanceled;
            _scanner.ScanError -= HandleScanError;
            _scanner.ScanStopped -= HandleScanStopped;
            _scanner.Dispose();
            _scanner = null;
        }
        _audioPlayback?.Dispose();
        _audioPlayback = null;
        // Disposed while the connection manager and input still exist, since it detaches from the
        // first and closes a source opened on a peripheral of the second.
        _listener?.Dispose();
        _listener = null;
        if (_connectionManager != null)
        {
            _connectionManager.PeripheralPairing -= HandlePeripheralPairing;
            _connectionManager.PeripheralPaired -= HandlePeripheralPaired;
            _connectionManager.PeripheralUnpaired -= HandlePeripheralUnpaired;
            _connectionManager.PeripheralDisconnected -= HandlePeripheralDisconnected;
            // Detaches from the input before the input is disposed. Otherwise an unpaired or
            // disconnected event raised during that disposal would reach Forget and erase the
            // record needed to reconnect later.
            _connectionManager.Dispose();
            _connectionManager = null;
        }
        if (_input != null)
        {
            _input.BlePoweredOff -= HandleBlePoweredOff;
            _input.BleScanStarted -= HandleBleScanStarted;
            _input.Dispose();
            _input = null;
        }
        // No note-offs can arrive after this, so keys still held would otherwise stay pressed.
        _messagesProcessor.Reset();
    }

    private void HandleBlePoweredOff()
    {
        // Listed before the disposal below, so that the log can still name the peripherals about
        // to go.
        var matched = _input?.Peripherals.Where(MidiDeviceUtils.IsBle).ToList() ?? [];
        ZemDebug.Log(
            $"BLE powered off - disposing {matched.Count} matched peripheral(s): {string.Join(", ", matched.Select(MidiDeviceUtils.GetLogData))}"
        );
        // Takes paired Bluetooth peripherals too, but leaves wired ones alone.
        _input?.DisposePeripheralsWhere(MidiDeviceUtils.IsBle, alsoDisposePaired: true);
        BlePoweredOff();
    }

    private void HandleBleScanStarted() => BleScanStarted();

    private void HandleScanCanceled()
    {
        ZemDebug.Log("Scan canceled");
        ScanCanceled();
    }

    private void HandleScanError()
    {
        ZemDebug.Log("Scan error");
        ScanError();
    }

    private void HandleScanStopped()
    {
        ZemDebug.Log("Scan stopped");
        ScanStopped();
    }

    private void HandlePeripheralPairing(IPeripheral peripheral)
    {
        ZemDebug.Log($"Peripheral pairing: {MidiDeviceUtils.GetLogData(peripheral)}");
        PeripheralPairing(peripheral);
    }

    private void HandlePeripheralDiscovered(IPeripheral peripheral)
    {
        ZemDebug.Log($"Peripheral discovered: {MidiDeviceUtils.GetLogData(peripheral)}");
        if (!_didTryToPairToPersistedPeripheral)
            return;
        MainThread.Post(() =>
        {
            // Asked when the posted action runs, not when it is queued: by then the peripheral may
            // have been dropped or the input released.
            if (Knows(peripheral))
                PeripheralDiscovered(peripheral);
        });
    }

    private void HandlePeripheralPaired(IPeripheral peripheral)
    {
        ZemDebug.Log($"Peripheral paired: {MidiDeviceUtils.GetLogData(peripheral)}");
        MainThread.Post(() =>
        {
            // Skips the event if another peripheral has taken over, or this one was lost, before
            // the main thread got here.
            if (Knows(peripheral) && PairedPeripheral?.Id == peripheral.Id)
                PeripheralPaired(peripheral);
        });
    }

    private void HandlePeripheralUnpaired(IPeripheral peripheral)
    {
        ZemDebug.Log($"Peripheral unpaired: {MidiDeviceUtils.GetLogData(peripheral)}");
        MainThread.Post(() =>
        {
            // Skips the event if a peripheral with the same id has been paired again in the
            // meantime.
            if (Knows(peripheral) && PairedPeripheral?.Id != peripheral.Id)
                PeripheralUnpaired(peripheral);
        });
    }

    private void HandlePeripheralDisconnected(IPeripheral peripheral)
    {
        ZemDebug.Log($"Peripheral disconnected: {MidiDeviceUtils.GetLogData(peripheral)}");
        MainThread.Post(() =>
        {
            // The opposite of the other checks: a disconnection counts only once the input no
            // longer lists the peripheral. If it is listed again, it is back in use and must not
            // be disposed.
            if (_input == null || _input.PeripheralExists(peripheral))
                return;
            PeripheralDisconnected(peripheral);
            // Comes after the event, so subscribers such as the analytics can still read the name
            // and id.
            peripheral.Dispose();
        });
    }

    private bool Knows(IPeripheral peripheral) => _input?.PeripheralExists(peripheral) == true;
}
