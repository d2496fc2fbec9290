/*
 * Presents one keyboard to the app whether its messages come over Bluetooth or through an adopted
 * wired port. Over Bluetooth, Pair starts a chain of events (link paired, service found,
 * characteristic found) that ends in ResolvePairing; with a wired port, the port's own Paired
 * event ends there instead. IsPairing, IsPaired and the pending _pairCS are shared by both routes
 * and must change together. LeaveLink comes before every switch to the wired port, so that the
 * abandoned link cannot alter that state. Listeners handed out by Listen look at _activeTransport
 * at each reading and follow the move.
 */
using System.Collections;
using Zembrin.Audio.Bluetooth;

namespace Zembrin.Audio.Midi.Ble;

/// <summary>
/// A BLE-MIDI keyboard. Pairing connects, finds the BLE-MIDI service and its data characteristic and switches its
/// notifications on. When the same keyboard turns up as a wired port, that port becomes its transport: pairing and
/// listening go through it while the app goes on seeing one device. Main loop only.
/// </summary>
public sealed class Peripheral : IPeripheral
{
    private readonly Bluetooth.Peripheral _bluetoothPeripheral;
    /// <summary>
    /// Null means Bluetooth carries the device. AdoptWiredTransport sets it and only
    /// DetachTransport clears it, disposing the port, which this object owns from adoption on.
    /// </summary>
    private Wired.Peripheral? _activeTransport;
    /// <summary>
    /// The task behind a pending Pair. It is set to null whenever a pairing ends, so that a later
    /// event cannot complete an old one.
    /// </summary>
    private TaskCompletionSource? _pairCS;
    private CancellationTokenRegistration _pairCTR;
    private Service? _service;
    private bool disposed;

    public Peripheral(Bluetooth.Peripheral bluetoothPeripheral)
    {
        _bluetoothPeripheral = bluetoothPeripheral;
        FollowLink();
    }

    public event Action Paired = delegate { };
    public event Action Unpaired = delegate { };
    public event Action Disconnected = delegate { };

    public string Id => _bluetoothPeripheral.Id;
    public string Name => _bluetoothPeripheral.Name;
    public bool IsPairing { get; private set; }
    public bool IsPaired { get; private set; }
    public bool HasAdoptedWiredTransport => _activeTransport != null;
    public string? AdoptedTransportName => _activeTransport?.Name;

    public Task Pair(CancellationToken cancellationToken)
    {
        if (IsPairing)
            throw new InvalidOperationException("Already pairing");
        if (IsPaired)
            throw new InvalidOperationException("Already paired");
        IsPairing = true;
        // Continuations run asynchronously, so code awaiting Pair does not run in the middle of
        // ResolvePairing, before the registration is released and Paired is raised.
        var pairing = _pairCS = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (cancellationToken.CanBeCanceled)
            _pairCTR = cancellationToken.Register(() =>
            {
                // The token may be cancelled after the pairing has already ended; an established
                // pairing must not be undone by that.
                if (!IsPairing)
                    return;
                var source = _pairCS;
                _pairCS = null;
                source?.TrySetCanceled();
                Unpair();
            });
        if (_activeTransport is { } transport)
        {
            AudioHost.Log(
                $"Pairing via already-available CoreMIDI transport (Name={Name}, Id={Id}, CoreMIDI name={transport.Name})"
            );
            // From here only the wired port may change the pairing state; a late event of the
            // Bluetooth link would otherwise clear the flags.
            LeaveLink();
            // The port's task is not the one returned to the caller. Success arrives through
            // HandleTransportPaired, which completes _pairCS.
            Forget(transport.Pair(cancellationToken));
        }
        else
            _bluetoothPeripheral.Pair();
        return pairing.Task;
    }

    public void Unpair()
    {
        if (!IsPairing && !IsPaired)
            return;
        _pairCS?.TrySetCanceled();
        _pairCS = null;
        _pairCTR.Dispose();
        // The flags stay set on this route. The port's Unpaired event comes back through
        // HandleTransportEnded, which raises Unpaired only while they are set; clearing them here
        // would send it down the quiet detaching branch.
        if (_activeTransport is { } transport)
        {
            transport.Unpair();
            return;
        }
        IsPairing = IsPaired = false;
        _bluetoothPeripheral.Unpair();
    }

    public IListener Listen() => new TransportAwareListener(this);

    /// <summary>Called by the input when a wired port of the same keyboard turns up.</summary>
    public void AdoptWiredTransport(Wired.Peripheral wired)
    {
        // The first port adopted stays; a further one is ignored and not disposed here, so the
        // caller has to deal with it.
        if (_activeTransport != null)
            return;
        _activeTransport = wired;
        wired.Paired += HandleTransportPaired;
        wired.Unpaired += HandleTransportUnpaired;
        wired.Disconnected += HandleTransportDisconnected;
        if (IsPairing || IsPaired)
        {
            var when = IsPairing ? "while still pairing over BLE" : "after already paired over BLE";
            AudioHost.Log($"Adopting CoreMIDI transport ({when}, Name={Name}, Id={Id}, CoreMIDI name={wired.Name})");
            // Order matters: the handlers go first, so the unpairing on the next line does not
            // reach HandleUnpaired. The app sees no Unpaired event during the move, IsPaired keeps
            // its value, and a pending _pairCS waits for the wired port.
            LeaveLink();
            _bluetoothPeripheral.Unpair();
            // The caller's token is not needed here: its registration from Pair is still in place
            // and reaches the port through Unpair.
            Forget(wired.Pair(AudioEngine.GlobalCancellationToken));
        }
        else
            AudioHost.Log(
                $"CoreMIDI transport now available (Name={Name}, Id={Id}, CoreMIDI name={wired.Name}) - not yet paired over BLE, will use it when paired"
            );
    }

    /// <summary>Safe to call twice: the second call finds nothing left to release.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        // Set before anything is raised, because a handler of Disconnected may call Dispose again.
        disposed = true;
        LeaveLink();
        DetachTransport();
        _pairCS?.TrySetCanceled();
        _pairCS = null;
        _pairCTR.Dispose();
        // Read before the flags are cleared: Disconnected is raised only for a device that was
        // pairing or paired, and its handlers already see both flags false.
        var wasInUse = IsPairing || IsPaired;
        IsPairing = IsPaired = false;
        if (wasInUse)
            Disconnected();
        _bluetoothPeripheral.Dispose();
    }

    private void FollowLink()
    {
        _bluetoothPeripheral.Paired += HandlePaired;
        _bluetoothPeripheral.Unpaired += HandleUnpaired;
        _bluetoothPeripheral.Disconnected += HandleDisconnected;
    }

    /// <summary>
    /// Works in any state, since removing a handler that is not attached does nothing. FollowLink
    /// is called only by the constructor, so after this the link's events no longer reach this
    /// object.
    /// </summary>
    private void LeaveLink()
    {
        _bluetoothPeripheral.ServiceDiscovered -= HandleServiceDiscovered;
        _bluetoothPeripheral.Paired -= HandlePaired;
        _bluetoothPeripheral.Unpaired -= HandleUnpaired;
        _bluetoothPeripheral.Disconnected -= HandleDisconnected;
        _service?.CharacteristicDiscovered -= HandleCharacteristicDiscovered;
        _service = null;
    }

    private void HandlePaired()
    {
        AudioHost.Log($"Discover MIDI service, Name={Name}");
        // Removing before adding keeps a single subscription when the link reports Paired again
        // before the service was found.
        _bluetoothPeripheral.ServiceDiscovered -= HandleServiceDiscovered;
        _bluetoothPeripheral.ServiceDiscovered += HandleServiceDiscovered;
        _bluetoothPeripheral.DiscoverServices(Adapter.MidiServiceUuid);
    }

    private void HandleServiceDiscovered(Service service)
    {
        // A match inside the reported text is enough, in either letter case, so a UUID with extra
        // characters around it is accepted too.
        if (!service.Uuid.Contains(Adapter.MidiServiceUuid, StringComparison.OrdinalIgnoreCase))
            return;
        AudioHost.Log($"Service discovered, Name={Name}");
        _bluetoothPeripheral.ServiceDiscovered -= HandleServiceDiscovered;
        _service = service;
        service.CharacteristicDiscovered += HandleCharacteristicDiscovered;
        AudioHost.Log($"Discover MIDI IO characteristic, Name={Name}");
        service.DiscoverCharacteristics(Adapter.MidiIOCharacteristicUuid);
    }

    private void HandleCharacteristicDiscovered(Characteristic characteristic)
    {
        if (!characteristic.Uuid.Contains(Adapter.MidiIOCharacteristicUuid, StringComparison.OrdinalIgnoreCase))
            return;
        AudioHost.Log($"Characteristic discovered, Name={Name}");
        characteristic.Service.CharacteristicDiscovered -= HandleCharacteristicDiscovered;
        _service = null;
        characteristic.SetNotifyValue(true);
        // Remembered because the flag is cleared next, and it alone separates a pairing asked for
        // through Pair from a link that came back.
        var wasPairing = IsPairing;
        IsPairing = false;
        if (!wasPairing)
            return; // The link came back by itself: notifications are on again, nothing else changes.
        IsPaired = true;
        ResolvePairing();
    }

    private void HandleUnpaired()
    {
        AudioHost.Log($"BLE unpaired (Name={Name}, Id={Id})");
        IsPairing = IsPaired = false;
        _pairCTR.Dispose();
        _pairCS = null;
        Unpaired();
    }

    private void HandleDisconnected()
    {
        AudioHost.Log($"BLE disconnected (Name={Name}, Id={Id})");
        LeaveLink();
        IsPairing = IsPaired = false;
        var source = _pairCS;
        _pairCS = null;
        // Code still awaiting Pair gets a cancellation here instead of waiting for a link that has
        // gone.
        source?.TrySetCanceled();
        _pairCTR.Dispose();
        Disconnected();
    }

    private void HandleTransportPaired()
    {
        // This happens when the port was adopted after Bluetooth had already paired: IsPaired has
        // stayed true throughout, so Paired is not raised a second time.
        if (!IsPairing)
        {
            AudioHost.Log(
                $"CoreMIDI transport connected (Name={Name}, Id={Id}, IsPaired={(IsPaired ? "True" : "False")}) - not resolving a pending pairing"
            );
            return;
        }
        AudioHost.Log(
            $"CoreMIDI transport connected (Name={Name}, Id={Id}) - resolving pairing that was pending over BLE"
        );
        IsPairing = false;
        IsPaired = true;
        ResolvePairing();
    }

    private void HandleTransportUnpaired() => HandleTransportEnded("unpaired", Unpaired);

    private void HandleTransportDisconnected() => HandleTransportEnded("disconnected", Disconnected);

    /// <summary>
    /// The flags choose between two endings. If the device was in use, a pending Pair is cancelled
    /// and the given event is raised, while the port stays attached. If it was idle, the app was
    /// never told of the port, so it is detached without any event.
    /// </summary>
    private void HandleTransportEnded(string how, Action raise)
    {
        if (IsPairing || IsPaired)
        {
            AudioHost.Log($"CoreMIDI transport {how} (Name={Name}, Id={Id}, CoreMIDI name={_activeTransport?.Name})");
            IsPairing = IsPaired = false;
            var source = _pairCS;
            _pairCS = null;
            source?.TrySetCanceled();
            _pairCTR.Dispose();
            raise();
            return;
        }
        AudioHost.Log(
            $"CoreMIDI transport no longer available (Name={Name}, Id={Id}) - was only attached, not in use; detaching quietly"
        );
        DetachTransport();
    }

    /// <summary>
    /// Callers set IsPairing and IsPaired first, so both awaiting code and handlers of Paired see
    /// the final state. A cancellation that comes before the registration is released finds
    /// IsPairing false and does nothing.
    /// </summary>
    private void ResolvePairing()
    {
        var source = _pairCS;
        _pairCS = null;
        source?.TrySetResult();
        _pairCTR.Dispose();
        Paired();
    }

    private void DetachTransport()
    {
        if (_activeTransport is not { } transport)
            return;
        // Unsubscribing before the disposal keeps events raised by it from re-entering
        // HandleTransportEnded.
        transport.Paired -= HandleTransportPaired;
        transport.Unpaired -= HandleTransportUnpaired;
        transport.Disconnected -= HandleTransportDisconnected;
        transport.Dispose();
        _activeTransport = null;
    }

    private IListener CreateRawListener()
    {
        if (_activeTransport is { } transport)
            return transport.Listen();
        if (!_bluetoothPeripheral.IsHandleValid)
            throw new InvalidOperationException($"Peripheral handle is invalid (Name={Name}, Id={Id})");
        return new Listener(Lib.Listen(_bluetoothPeripheral.PeripheralHandle.DangerousGetHandle()));
    }

    /// <summary>
    /// Observes a pairing whose outcome is delivered by events. A cancellation is expected and
    /// ignored, and a refusal such as "Already paired" only leaves a warning.
    /// </summary>
    private static async void Forget(Task pairing)
    {
        try
        {
            await pairing;
        }
        catch (OperationCanceledException) { }
        catch (InvalidOperationException error)
        {
            AudioHost.LogWarning(error.Message);
        }
    }

    /// <summary>Follows the peripheral from Bluetooth to a wired port and back, at the next reading after a move.</summary>
    private sealed class TransportAwareListener : IListener
    {
        private readonly Peripheral _owner;
        private IListener? _current;
        private Wired.Peripheral? _boundTransport;

        public TransportAwareListener(Peripheral owner)
        {
            _owner = owner;
            // Binding at once makes Listen itself fail when the Bluetooth handle is invalid, not
            // the first reading.
            Rebind();
        }

        public IEnumerator<Message> GetEnumerator()
        {
            Rebind();
            return (_current ?? Enumerable.Empty<Message>()).GetEnumerator();
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public void Dispose()
        {
            _current?.Dispose();
            _current = null;
        }

        private void Rebind()
        {
            // Compares the port in use now with the one bound last. On Bluetooth both are null and
            // the listener is kept; after an adoption the owner's is a port, so the old listener
            // is disposed and one is opened on the port. After a detachment it is null again,
            // which leads back to Bluetooth.
            if (_current != null && _boundTransport == _owner._activeTransport)
                return;
            var hadOne = _current != null;
            _current?.Dispose();
            _boundTransport = _owner._activeTransport;
            _current = _owner.CreateRawListener();
            if (hadOne)
                AudioHost.Log(
                    $"MIDI listener switched transport (Name={_owner.Name}, Id={_owner.Id}, now={(_boundTransport is { } t ? $"CoreMIDI ({t.Name})" : "BLE")})"
                );
        }
    }

    public static class Lib
    {
        /// <summary>
        /// An assignable delegate, so another function can take the place of the native call.
        /// </summary>
        public static Func<nint, ZembrinAudioLib.MidiLib.ListenerRef> Listen = ZembrinAudioLib.MidiLib.ListenBle;
    }
}
