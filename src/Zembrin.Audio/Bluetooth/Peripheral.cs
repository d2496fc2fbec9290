/*
 * Owns one native peripheral and reports its link and services as events. Pair, Unpair and
 * DiscoverServices only start the work; the outcome arrives later through callbacks. Services come
 * by a callback registered for this object, while connections and disconnections come from the
 * central's events, which concern all peripherals and are filtered here by id. Dispose takes the
 * object off those events and releases the native side.
 */
using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio.Bluetooth;

/// <summary>
/// A remote device found by a scan. <see cref="Paired"/> means that the link came up, <see cref="Unpaired"/> that it
/// ended after <see cref="Unpair"/>, <see cref="Disconnected"/> that it ended otherwise. Main loop only.
/// </summary>
public sealed unsafe class Peripheral : IDisposable
{
    private readonly BleCentral _bleCentral;
    private readonly OwnedHandle _peripheralHandle;
    private nint _selfHandle;
    /// <summary>
    /// Set by Unpair and cleared by the next final disconnection, to tell a wanted end of the link
    /// from a lost one.
    /// </summary>
    private bool _isUnpairing;

    public Peripheral(BleCentral central, nint peripheral)
    {
        _bleCentral = central;
        _peripheralHandle = new OwnedHandle(peripheral);
        // Tested before the library is called or anything is registered, so a refused pointer
        // leaves no context and no handlers behind.
        if (peripheral == 0)
            throw new InvalidOperationException("Peripheral handle is invalid");
        // Id and Name are managed copies, so they stay readable after Dispose, as the messages
        // about an invalid handle need.
        Id = Marshal.PtrToStringUTF8(Lib.GetId(peripheral)) ?? "";
        Name = Marshal.PtrToStringUTF8(Lib.GetName(peripheral)) ?? "";
        _selfHandle = CallbackContexts.Add(this);
        Lib.SetOnServiceDiscovered(
            peripheral,
            (nint)(delegate* unmanaged<nint, nint, void>)&OnServiceDiscovered,
            _selfHandle
        );
        central.PeripheralConnected += HandleConnected;
        central.PeripheralDisconnected += HandleDisconnected;
    }

    public event Action<Service> ServiceDiscovered = delegate { };
    public event Action Paired = delegate { };
    public event Action Unpaired = delegate { };
    public event Action Disconnected = delegate { };

    public string Id { get; }
    public string Name { get; }
    public OwnedHandle PeripheralHandle => _peripheralHandle;
    public bool IsHandleValid => !_peripheralHandle.IsInvalid && !_peripheralHandle.IsClosed;

    public void Pair() => Lib.Connect(ValidHandle());

    public void Unpair()
    {
        // Unlike Pair and DiscoverServices, which throw on a disposed peripheral, this only warns:
        // there is no link left to end.
        if (!IsHandleValid)
        {
            AudioHost.LogWarning(
                $"Peripheral handle is invalid, probably it was already disposed (Name={Name}, Id={Id})"
            );
            return;
        }
        // Set before the call, so that the disconnection finds it whenever it is reported.
        _isUnpairing = true;
        Lib.Disconnect(_peripheralHandle.DangerousGetHandle());
    }

    public void DiscoverServices(params string[] serviceUuids)
    {
        var handle = ValidHandle();
        BleLib.WithUuids(serviceUuids, (array, count) => Lib.DiscoverServices(handle, array, count));
    }

    /// <summary>Safe to call twice: the native peripheral and the context are released once.</summary>
    public void Dispose()
    {
        _bleCentral.PeripheralConnected -= HandleConnected;
        _bleCentral.PeripheralDisconnected -= HandleDisconnected;
        _peripheralHandle.Dispose();
        CallbackContexts.Remove(_selfHandle);
        // Keeps a second Dispose from handing in the same context again.
        _selfHandle = 0;
    }

    private nint ValidHandle() =>
        IsHandleValid
            ? _peripheralHandle.DangerousGetHandle()
            : throw new InvalidOperationException($"Peripheral handle is invalid (Name={Name}, Id={Id})");

    /// <summary>
    /// The reported id may be longer than Id or differ in case: "ab12" matches "x-AB12". Every
    /// string contains the empty one, so without the length test a peripheral with no id would
    /// answer to all events.
    /// </summary>
    private bool Concerns(string peripheralId) =>
        Id.Length > 0 && peripheralId.Contains(Id, StringComparison.OrdinalIgnoreCase);

    private void HandleConnected(string peripheralId)
    {
        if (Concerns(peripheralId))
            Paired();
    }

    private void HandleDisconnected(string peripheralId, bool isReconnecting)
    {
        // While the link is being re-established nothing is raised, and a pending Unpair stays
        // pending.
        if (!Concerns(peripheralId) || isReconnecting)
            return;
        var wasUnpairing = _isUnpairing;
        // Cleared before the event, so a handler that pairs again starts afresh: a later drop
        // without Unpair raises Disconnected.
        _isUnpairing = false;
        if (wasUnpairing)
            Unpaired();
        else
            Disconnected();
    }

    [UnmanagedCallersOnly]
    private static void OnServiceDiscovered(nint service, nint context) =>
        NativeCallback.Run(() =>
        {
            // A context that is no longer registered drops the service without wrapping it.
            if (CallbackContexts.Find<Peripheral>(context) is { } peripheral)
                peripheral.ServiceDiscovered(new Service(service));
        });

    public sealed class OwnedHandle(nint pointer) : SafeNativeHandle(pointer)
    {
        protected override void Destroy(nint pointer) => Lib.Destroy(pointer);
    }

    public static class Lib
    {
        public static Func<nint, nint> GetId = BleLib.GetPeripheralId;
        public static Func<nint, nint> GetName = BleLib.GetPeripheralName;
        public static Action<nint> Connect = BleLib.Connect;
        public static Action<nint> Disconnect = BleLib.Disconnect;
        public static Action<nint, nint, int> DiscoverServices = BleLib.DiscoverServices;
        public static Action<nint, nint, nint> SetOnServiceDiscovered = BleLib.SetOnServiceDiscovered;
        public static Action<nint> Destroy = BleLib.DestroyPeripheral;
    }
}
