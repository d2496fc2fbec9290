/*
 * Turns the library's connect and disconnect calls, whose outcome arrives later as adapter events,
 * into a task and three events. Pair marks the peripheral as pairing, asks for the connection and
 * returns a task; the adapter's report with the matching id completes it and raises Paired.
 * Unpair, cancellation and Dispose each cancel a task that is still waiting. The pairing flags
 * decide which reports count, so the order in which they change matters. A nested handle keeps the
 * native adapter alive until the native peripheral is destroyed.
 */
using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio.Midi.Wired;

/// <summary>
/// A wired MIDI device: pairing connects to its port, unpairing disconnects. The adapter reports connections and
/// disconnections of every port to every peripheral, and each keeps those of its own id. Main loop only.
/// </summary>
public sealed class Peripheral : IPeripheral
{
    private readonly Adapter _adapter;
    private PeripheralHandle? _peripheralHandle;
    private TaskCompletionSource? _pairCS;
    private CancellationTokenRegistration _pairCTR;

    public Peripheral(Adapter adapter, nint peripheral)
    {
        _adapter = adapter;
        _peripheralHandle = new PeripheralHandle(adapter.NativeHandle, peripheral);
        var adapterPointer = adapter.NativeHandle.DangerousGetHandle();
        Id = Marshal.PtrToStringUTF8(Lib.GetId(adapterPointer, peripheral)) ?? "";
        Name = Marshal.PtrToStringUTF8(Lib.GetName(adapterPointer, peripheral)) ?? "";
        // These subscriptions make the adapter hold on to this object until Dispose removes them.
        adapter.PeripheralConnected += HandlePeripheralConnected;
        adapter.PeripheralDisconnected += HandlePeripheralDisconnected;
    }

    public event Action Paired = delegate { };
    public event Action Unpaired = delegate { };
    public event Action Disconnected = delegate { };

    public string Id { get; }
    public string Name { get; }
    public bool IsPairing { get; private set; }
    public bool IsPaired { get; private set; }
    public bool IsUnpairing { get; private set; }

    public Task Pair(CancellationToken cancellationToken)
    {
        if (IsPairing)
            throw new InvalidOperationException("Already pairing");
        if (IsPaired)
            throw new InvalidOperationException("Already paired");
        IsPairing = true;
        // Continuations run asynchronously, so code awaiting the task does not run inside
        // TrySetResult, ahead of the Paired event. The local keeps the task for the return, since
        // a report that arrives during Connect sets the field to null.
        var pairing = _pairCS = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (cancellationToken.CanBeCanceled)
            _pairCTR = cancellationToken.Register(() =>
            {
                // A cancellation that comes after the pairing has ended must not disconnect a
                // working connection.
                if (!IsPairing)
                    return;
                var source = _pairCS;
                _pairCS = null;
                source?.TrySetCanceled();
                Unpair();
            });
        if (_peripheralHandle is { IsClosed: false } handle)
            Lib.Connect(_adapter.NativeHandle.DangerousGetHandle(), handle.DangerousGetHandle());
        return pairing.Task;
    }

    /// <summary>
    /// Also the way out of a pairing under way: the waiting task is cancelled and Unpaired is
    /// raised. When neither pairing nor paired it does nothing and raises nothing.
    /// </summary>
    public void Unpair()
    {
        if (!IsPairing && !IsPaired)
            return;
        _pairCS?.TrySetCanceled();
        _pairCS = null;
        _pairCTR.Dispose();
        IsPairing = false;
        IsUnpairing = true;
        if (_peripheralHandle is { IsClosed: false } handle)
            Lib.Disconnect(_adapter.NativeHandle.DangerousGetHandle(), handle.DangerousGetHandle());
        // Cleared only after the native call. During the call IsUnpairing holds back the
        // disconnection report; afterwards the cleared flags do.
        IsPaired = false;
        IsUnpairing = false;
        Unpaired();
    }

    public IListener Listen() =>
        new Listener(
            Lib.Listen(_adapter.NativeHandle.DangerousGetHandle(), _peripheralHandle?.DangerousGetHandle() ?? 0)
        );

    /// <summary>Disconnects and destroys the native peripheral once; raises nothing.</summary>
    public void Dispose()
    {
        // Unsubscribed first, so a report caused by the Disconnect below cannot raise an event.
        _adapter.PeripheralConnected -= HandlePeripheralConnected;
        _adapter.PeripheralDisconnected -= HandlePeripheralDisconnected;
        _pairCS?.TrySetCanceled();
        _pairCS = null;
        _pairCTR.Dispose();
        // Read before the next line clears the flags, because it decides whether a Disconnect is
        // needed.
        var wasConnected = IsPairing || IsPaired;
        IsPairing = IsPaired = IsUnpairing = false;
        if (_peripheralHandle is { IsClosed: false } handle)
        {
            if (wasConnected && !_adapter.NativeHandle.IsClosed)
                Lib.Disconnect(_adapter.NativeHandle.DangerousGetHandle(), handle.DangerousGetHandle());
            handle.Dispose();
        }
        _peripheralHandle = null;
    }

    /// <summary>
    /// With ports "7" and "9", a report for "9" reaches both objects; "7" returns at the id check,
    /// and "9" becomes paired only if it was pairing. An unrequested connection is ignored.
    /// </summary>
    private void HandlePeripheralConnected(string peripheralId)
    {
        if (peripheralId != Id)
            return;
        var wasPairing = IsPairing;
        IsPairing = false;
        if (!wasPairing)
            return;
        // The state is set before the task completes and Paired is raised, so both kinds of
        // listener find IsPaired true.
        IsPaired = true;
        var source = _pairCS;
        _pairCS = null;
        source?.TrySetResult();
        _pairCTR.Dispose();
        Paired();
    }

    private void HandlePeripheralDisconnected(string peripheralId)
    {
        if (peripheralId != Id)
            return;
        // Unpair raises its own Unpaired, whether the library reports the disconnection during the call or after it;
        // and a port that was never in use going away is nobody's news.
        if (IsUnpairing || (!IsPaired && !IsPairing))
            return;
        IsPaired = false;
        Disconnected();
    }

    /// <summary>Holds the adapter's handle with the peripheral's, since the native destroy takes both.</summary>
    public sealed class PeripheralHandle : SafeNativeHandle
    {
        private readonly Adapter.AdapterHandle adapter;

        public PeripheralHandle(Adapter.AdapterHandle adapter, nint pointer)
            : base(pointer)
        {
            this.adapter = adapter;
            var added = false;
            // The added reference delays the native adapter's destruction, even if the adapter is
            // disposed first, until Destroy releases it.
            adapter.DangerousAddRef(ref added);
        }

        protected override void Destroy(nint pointer)
        {
            // The peripheral goes before the reference is released, since that release may destroy
            // the adapter whose pointer this call needs.
            Lib.Destroy(adapter.DangerousGetHandle(), pointer);
            adapter.DangerousRelease();
        }
    }

    /// <summary>
    /// Native calls of this class go through these assignable delegates; replacing one affects all
    /// wired peripherals at once.
    /// </summary>
    public static class Lib
    {
        public static Func<nint, nint, nint> GetId = MidiLib.GetWiredId;
        public static Func<nint, nint, nint> GetName = MidiLib.GetWiredName;
        public static Action<nint, nint> Connect = MidiLib.ConnectWired;
        public static Action<nint, nint> Disconnect = MidiLib.DisconnectWired;
        public static Func<nint, nint, MidiLib.ListenerRef> Listen = MidiLib.ListenWired;
        public static Action<nint, nint> Destroy = MidiLib.DestroyWiredPeripheral;
    }
}
