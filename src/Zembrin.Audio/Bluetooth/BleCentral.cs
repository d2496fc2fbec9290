/*
 * Owns the library's Bluetooth central and turns its native callbacks into C# events. The
 * constructor registers static callbacks together with a context value, by which each of them
 * finds this object again. Update polls the library, and the callbacks it sets off change the
 * state and raise the events. Scan checks no state itself, so callers await UntilReadyToScan
 * first, which gets the permission, lets the radio settle and turns it on if it is off. The waits
 * watch what Update brings in but are resumed by AudioEngine.UiTick, so both must keep running or
 * a wait stands still.
 */
using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;
using static Zembrin.Audio.ZembrinAudioLib.BleLib.Central;

namespace Zembrin.Audio.Bluetooth;

/// <summary>
/// The app's Bluetooth LE central: the radio's state, the permission and power-on requests, scans, and the
/// library's discovery and connection callbacks as events. Every callback runs inside <see cref="Update"/>, which the
/// app calls once a frame on its main loop; the waits here move on from frame to frame.
/// </summary>
public sealed class BleCentral : IDisposable
{
    /// <summary>
    /// Takes the place of the caller's limit while the state is still Init. With a timeout of 5
    /// seconds, a wait begun in Init may last 120 seconds, one begun in PoweringOn only 5.
    /// </summary>
    private const double SettlingFromInitSeconds = 120;
    private readonly nint selfHandle;
    private State state = State.Init;

    public enum State
    {
        Init,
        PoweringOn,
        PoweredOn,
        Resetting,
        PoweringOff,
        PoweredOff,
        Unauthorized,
        Unsupported,
        Unknown,
    }

    public unsafe BleCentral()
    {
        AudioHost.Log("Ble.BleCentral.BleCentral()");
        _handle = new CentralHandle(Lib.Create());
        // The callbacks are static and cannot capture this object, so the library hands this value
        // back to them and CallbackContexts.Find looks the object up.
        selfHandle = CallbackContexts.Add(this);
        var central = _handle.DangerousGetHandle();
        Lib.SetOnCentralManagerState(central, (nint)(delegate* unmanaged<int, nint, void>)&OnState, selfHandle);
        Lib.SetOnPeripheralDiscovered(central, (nint)(delegate* unmanaged<nint, nint, void>)&OnDiscovered, selfHandle);
        Lib.SetOnPeripheralConnected(central, (nint)(delegate* unmanaged<nint, nint, void>)&OnConnected, selfHandle);
        Lib.SetOnPeripheralDisconnected(
            central,
            (nint)(delegate* unmanaged<nint, int, nint, void>)&OnDisconnected,
            selfHandle
        );
    }

    /// <summary>
    /// The empty delegates let the events be raised without a null test when nobody has subscribed.
    /// </summary>
    public event Action<State> StateUpdated = delegate { };
    public event Action<Peripheral> PeripheralDiscovered = delegate { };
    public event Action<string> PeripheralConnected = delegate { };
    public event Action<string, bool> PeripheralDisconnected = delegate { };

    private readonly CentralHandle _handle;

    public CentralHandle Handle => _handle;
    public State CurrentState => state;

    public void Update()
    {
        // After Dispose the pointer must not reach the library again; with this test a frame loop
        // may go on calling Update.
        if (!_handle.IsClosed)
            Lib.PollEvents(_handle.DangerousGetHandle());
    }

    /// <summary>
    /// Returns only with the radio in PoweredOn. A refused permission surfaces as
    /// InvalidOperationException, the other failures as OperationCanceledException, with a
    /// TimeoutException inside when time ran out. The permission answer is awaited without a limit;
    /// the timeout starts counting after it.
    /// </summary>
    public async Task UntilReadyToScan(CancellationToken cancellationToken, TimeSpan timeout)
    {
        AudioHost.Log("Ble.BleCentral.UntilReadyToScan()");
        // A limit of zero would fail at the first test unless the state had already settled, so
        // zero stands for one second.
        if (timeout == TimeSpan.Zero)
            timeout = TimeSpan.FromSeconds(1);
        await UntilPermissionsAreAccepted(cancellationToken);
        // Chosen once: a radio that moves from Init to PoweringOn during the wait keeps the long
        // limit.
        var limit = state == State.Init ? SettlingFromInitSeconds : timeout.TotalSeconds;
        using (var settling = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken))
        {
            // The condition is tested before the clock, so a settled radio passes without waiting
            // a frame. PoweringOff and Unknown end the wait too and fall to the default case
            // below.
            if (
                !await AudioHost.Until(
                    () => state is not (State.Init or State.PoweringOn or State.Resetting),
                    limit,
                    settling.Token
                )
            )
            {
                // The exception then carries a cancelled token that is not the caller's, whose own
                // token stays untouched: that and the inner TimeoutException tell a timeout from a
                // cancellation.
                settling.Cancel();
                throw new OperationCanceledException(
                    FormattableString.Invariant(
                        $"BLE central is not ready to scan, state={state} (timeout after {limit} seconds)"
                    ),
                    new TimeoutException(),
                    settling.Token
                );
            }
        }
        switch (state)
        {
            case State.PoweredOn:
                return;
            case State.PoweredOff:
                // Waits for the answer to the request without a limit; only then does the timeout
                // run afresh for the radio to come on. With 5 seconds, settling and turning on may
                // take 5 each.
                await PowerOn(cancellationToken);
                using (var powering = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken))
                    if (!await AudioHost.Until(() => state == State.PoweredOn, timeout.TotalSeconds, powering.Token))
                        throw new OperationCanceledException(
                            FormattableString.Invariant(
                                $"BLE central is powered off and could not be turned on (timeout after {timeout.TotalSeconds} seconds)"
                            ),
                            new TimeoutException(),
                            powering.Token
                        );
                return;
            case State.Unauthorized:
                throw new OperationCanceledException("BLE is not authorised", null, cancellationToken);
            case State.Unsupported:
                throw new OperationCanceledException("BLE is not supported", null, cancellationToken);
            default:
                throw new OperationCanceledException($"Unexpected BLE central state={state}", null, cancellationToken);
        }
    }

    /// <summary>Runs the native scan until the token is cancelled, then stops it and completes normally.</summary>
    public async Task Scan(CancellationToken cancellationToken, params string[] serviceUuids)
    {
        AudioHost.Log("Ble.BleCentral.Scan()");
        AudioHost.Log("Ble.BleCentral.StartNativeScan()");
        BleLib.WithUuids(serviceUuids, (array, count) => Lib.StartScan(_handle.DangerousGetHandle(), array, count));
        try
        {
            // Only keeps the method alive while results arrive through PeripheralDiscovered.
            // Cancellation ends it, either at this test or as an exception out of NextFrame, which
            // the filter below swallows. A frame cancelled by AudioHost.CancelWaiting, with this
            // token still live, does reach the caller.
            while (!cancellationToken.IsCancellationRequested)
                await AudioHost.NextFrame(cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested) { }
        finally
        {
            // Runs however the loop ended, so the native scan does not outlive the task; the
            // central may have been disposed meanwhile, and its pointer is then left alone.
            if (!_handle.IsClosed)
                Lib.StopScan(_handle.DangerousGetHandle());
        }
    }

    public void Dispose()
    {
        AudioHost.Log("Ble.BleCentral.Dispose()");
        _handle.Dispose();
        CallbackContexts.Remove(selfHandle);
    }

    private async Task UntilPermissionsAreAccepted(CancellationToken cancellationToken)
    {
        // The condition below stores each poll's result here, so after the wait it holds the
        // answer that ended it.
        var answer = PermissionState.Requesting;
        Lib.RequestPermissions(_handle.DangerousGetHandle());
        await AudioHost.Until(
            () => (answer = Lib.CheckPermissions(_handle.DangerousGetHandle())) != PermissionState.Requesting,
            cancellationToken
        );
        if (answer != PermissionState.Allowed)
            throw new InvalidOperationException($"User did not accept permissions: {answer}");
    }

    private async Task PowerOn(CancellationToken cancellationToken)
    {
        Lib.PowerOn(_handle.DangerousGetHandle());
        var status = PowerOnStatus.Unknown;
        await AudioHost.Until(
            () => (status = Lib.GetPowerOnStatus(_handle.DangerousGetHandle())) != PowerOnStatus.Unknown,
            cancellationToken
        );
        // Unknown means no answer yet and keeps the wait going; any answer but Allowed ends the
        // attempt as a cancellation.
        if (status != PowerOnStatus.Allowed)
            throw new OperationCanceledException($"BLE power-on request failed: {status}", null, cancellationToken);
    }

    private void OnStateUpdated(BleLib.Central.State native)
    {
        // A native number without a counterpart here keeps the previous state, though StateUpdated
        // is still raised. The field is set before the event, so a handler that reads CurrentState
        // sees the new value.
        state = native switch
        {
            BleLib.Central.State.Init => State.Init,
            BleLib.Central.State.PoweringOn => State.PoweringOn,
            BleLib.Central.State.PoweredOn => State.PoweredOn,
            BleLib.Central.State.Resetting => State.Resetting,
            BleLib.Central.State.PoweringOff => State.PoweringOff,
            BleLib.Central.State.PoweredOff => State.PoweredOff,
            BleLib.Central.State.Unauthorized => State.Unauthorized,
            BleLib.Central.State.Unsupported => State.Unsupported,
            BleLib.Central.State.Unknown => State.Unknown,
            _ => state,
        };
        AudioHost.Log($"BLE state updated: {state}");
        StateUpdated(state);
    }

    [UnmanagedCallersOnly]
    private static void OnState(int native, nint context) =>
        NativeCallback.Run(() =>
            CallbackContexts.Find<BleCentral>(context)?.OnStateUpdated((BleLib.Central.State)native)
        );

    [UnmanagedCallersOnly]
    private static void OnDiscovered(nint peripheral, nint context)
    {
        if (CallbackContexts.Find<BleCentral>(context) is not { } central)
            return;
        // An exception that leaves an UnmanagedCallersOnly method brings the process down, so it
        // ends in the log. That covers the Peripheral constructor and the event's subscribers
        // alike.
        try
        {
            // Whoever receives the peripheral has to dispose it: the central does not, and the
            // peripheral's handlers stay on the central's events until then.
            central.PeripheralDiscovered(new Peripheral(central, peripheral));
        }
        catch (Exception error)
        {
            AudioHost.LogError($"Could not create peripheral: {error}");
        }
    }

    [UnmanagedCallersOnly]
    private static void OnConnected(nint id, nint context) =>
        NativeCallback.Run(() =>
            CallbackContexts.Find<BleCentral>(context)?.PeripheralConnected(Marshal.PtrToStringUTF8(id) ?? "")
        );

    /// <summary>
    /// The flag comes as an int because unmanaged entry points take only blittable parameters,
    /// which bool is not; any value but 0 means true.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void OnDisconnected(nint id, int isReconnecting, nint context) =>
        NativeCallback.Run(() =>
            CallbackContexts
                .Find<BleCentral>(context)
                ?.PeripheralDisconnected(Marshal.PtrToStringUTF8(id) ?? "", isReconnecting != 0)
        );

    public sealed class CentralHandle(nint pointer) : SafeNativeHandle(pointer)
    {
        protected override void Destroy(nint pointer) => Lib.Destroy(pointer);
    }

    /// <summary>
    /// The class calls the library through these fields, so a delegate assigned here takes effect
    /// from the next call on. BleLib.WithUuids is called directly and is not covered.
    /// </summary>
    public static class Lib
    {
        public static Func<nint> Create = BleLib.Create;
        public static Action<nint> Destroy = BleLib.Destroy;
        public static Action<nint> RequestPermissions = BleLib.RequestPermissions;
        public static Func<nint, PermissionState> CheckPermissions = BleLib.CheckPermissions;
        public static Action<nint> PowerOn = BleLib.PowerOn;
        public static Func<nint, PowerOnStatus> GetPowerOnStatus = BleLib.GetPowerOnStatus;
        public static Action<nint, nint, int> StartScan = BleLib.StartScan;
        public static Action<nint> StopScan = BleLib.StopScan;
        public static Action<nint> PollEvents = BleLib.PollEvents;
        public static Action<nint, nint, nint> SetOnCentralManagerState = BleLib.SetOnCentralManagerState;
        public static Action<nint, nint, nint> SetOnPeripheralDiscovered = BleLib.SetOnPeripheralDiscovered;
        public static Action<nint, nint, nint> SetOnPeripheralConnected = BleLib.SetOnPeripheralConnected;
        public static Action<nint, nint, nint> SetOnPeripheralDisconnected = BleLib.SetOnPeripheralDisconnected;
    }
}
