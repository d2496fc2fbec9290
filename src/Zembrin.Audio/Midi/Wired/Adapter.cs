using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio.Midi.Wired;

/// <summary>
/// The wired transport: the library's adapter, whose three callbacks become events. The library delivers them inside
/// <see cref="Update"/>, on the main loop.
/// </summary>
public sealed unsafe class Adapter : IAdapter
{
    private readonly nint selfHandle;

    public Adapter()
    {
        selfHandle = CallbackContexts.Add(this);
        NativeHandle = new AdapterHandle(
            Lib.Create((nint)(delegate* unmanaged<nint, nint, void>)&OnDiscovered, selfHandle)
        );
        Lib.SetOnPeripheralConnected(
            NativeHandle.DangerousGetHandle(),
            (nint)(delegate* unmanaged<nint, nint, void>)&OnConnected,
            selfHandle
        );
        Lib.SetOnPeripheralDisconnected(
            NativeHandle.DangerousGetHandle(),
            (nint)(delegate* unmanaged<nint, nint, void>)&OnDisconnected,
            selfHandle
        );
    }

    public event Action<IPeripheral> PeripheralDiscovered = delegate { };
    public event Action<string> PeripheralConnected = delegate { };
    public event Action<string> PeripheralDisconnected = delegate { };

    public AdapterHandle NativeHandle { get; }

    /// <summary>Only asks the library to look; what it finds comes through <see cref="PeripheralDiscovered"/>.</summary>
    /// <summary>Whether the system can find wired ports at all.</summary>
    public bool IsAvailable => !NativeHandle.IsClosed && Lib.IsAvailable(NativeHandle.DangerousGetHandle());

    public Task Scan(CancellationToken cancellationToken)
    {
        Lib.Scan(NativeHandle.DangerousGetHandle());
        return Task.CompletedTask;
    }

    /// <summary>Once a frame: the library cleans up after ports that went and delivers what it has to report.</summary>
    public void Update()
    {
        if (!NativeHandle.IsClosed)
            Lib.DestroyPeripheralZombies(NativeHandle.DangerousGetHandle());
    }

    /// <summary>Leaves the peripherals alone: each is disposed by its owner.</summary>
    public void Dispose()
    {
        CallbackContexts.Remove(selfHandle);
        NativeHandle.Dispose();
    }

    [UnmanagedCallersOnly]
    private static void OnDiscovered(nint peripheral, nint context) =>
        NativeCallback.Run(() =>
        {
            if (CallbackContexts.Find<Adapter>(context) is { } adapter)
                adapter.PeripheralDiscovered(new Peripheral(adapter, peripheral));
            else
                Lib.DestroyPeripheral(0, peripheral);
        });

    [UnmanagedCallersOnly]
    private static void OnConnected(nint id, nint context) =>
        NativeCallback.Run(() =>
            CallbackContexts.Find<Adapter>(context)?.PeripheralConnected(Marshal.PtrToStringUTF8(id) ?? "")
        );

    [UnmanagedCallersOnly]
    private static void OnDisconnected(nint id, nint context) =>
        NativeCallback.Run(() =>
            CallbackContexts.Find<Adapter>(context)?.PeripheralDisconnected(Marshal.PtrToStringUTF8(id) ?? "")
        );

    public sealed class AdapterHandle(nint pointer) : SafeNativeHandle(pointer)
    {
        protected override void Destroy(nint pointer) => Lib.DestroyAdapter(pointer);
    }

    public static class Lib
    {
        public static Func<nint, nint, nint> Create = MidiLib.CreateWiredAdapter;
        public static Action<nint> Scan = MidiLib.ScanWired;
        public static Func<nint, bool> IsAvailable = MidiLib.IsWiredAvailable;
        public static Action<nint> DestroyPeripheralZombies = MidiLib.DestroyPeripheralZombies;
        public static Action<nint, nint, nint> SetOnPeripheralConnected = MidiLib.SetOnWiredPeripheralConnected;
        public static Action<nint, nint, nint> SetOnPeripheralDisconnected = MidiLib.SetOnWiredPeripheralDisconnected;
        public static Action<nint> DestroyAdapter = MidiLib.DestroyWiredAdapter;
        public static Action<nint, nint> DestroyPeripheral = MidiLib.DestroyWiredPeripheral;
    }
}
