/*
 * Wraps one native Bluetooth service and turns its discovery callback into a C# event. The
 * constructor enters the object in CallbackContexts and gives the library the resulting number as
 * context; the static callback looks that number up and raises the event on the object it finds.
 */
using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio.Bluetooth;

/// <summary>A service found on a peripheral, which owns the native object.</summary>
public sealed unsafe class Service : IDisposable
{
    private readonly nint _serviceHandle;
    private nint _selfHandle;

    public Service(nint service)
    {
        _serviceHandle = service;
        Uuid = Marshal.PtrToStringUTF8(Lib.GetUuid(service)) ?? "";
        // The number must exist before the next call, which hands it to the library to be passed
        // back with each callback.
        _selfHandle = CallbackContexts.Add(this);
        Lib.SetOnCharacteristicDiscovered(
            service,
            (nint)(delegate* unmanaged<nint, nint, void>)&OnCharacteristicDiscovered,
            _selfHandle
        );
    }

    public event Action<Characteristic> CharacteristicDiscovered = delegate { };

    public string Uuid { get; }

    public void DiscoverCharacteristics(params string[] characteristicUuids) =>
        BleLib.WithUuids(
            characteristicUuids,
            (array, count) => Lib.DiscoverCharacteristics(_serviceHandle, array, count)
        );

    public void Dispose()
    {
        // Callbacks that carry the old number now find no object and do nothing. A second Dispose
        // removes 0, which Add does not hand out, as its numbers start at 1.
        CallbackContexts.Remove(_selfHandle);
        _selfHandle = 0;
    }

    [UnmanagedCallersOnly]
    private static void OnCharacteristicDiscovered(nint characteristic, nint context) =>
        NativeCallback.Run(() =>
        {
            if (CallbackContexts.Find<Service>(context) is { } service)
                service.CharacteristicDiscovered(new Characteristic(service, characteristic));
        });

    public static class Lib
    {
        public static Func<nint, nint> GetUuid = BleLib.GetServiceUuid;
        public static Action<nint, nint, int> DiscoverCharacteristics = BleLib.DiscoverCharacteristics;
        public static Action<nint, nint, nint> SetOnCharacteristicDiscovered = BleLib.SetOnCharacteristicDiscovered;
    }
}
