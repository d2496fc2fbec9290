/*
 * Wraps the native pointer of one characteristic, copies its UUID into a managed string at
 * construction, and switches its notifications on or off through the library.
 */
using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio.Bluetooth;

/// <summary>A characteristic found in a service; the peripheral owns the native object.</summary>
public sealed class Characteristic(Service service, nint characteristic) : IDisposable
{
    private readonly nint _characteristicHandle = characteristic;

    private readonly Service _parentService = service;

    public string Uuid { get; } = Marshal.PtrToStringUTF8(Lib.GetUuid(characteristic)) ?? "";
    public Service Service => _parentService;

    public void SetNotifyValue(bool enabled) => Lib.SetNotifyValue(_characteristicHandle, enabled);

    /// <summary>
    /// Frees nothing, since the pointer is only borrowed; SetNotifyValue must not be called once
    /// the owning peripheral is destroyed.
    /// </summary>
    public void Dispose() { }

    public static class Lib
    {
        public static Func<nint, nint> GetUuid = BleLib.GetCharacteristicUuid;
        public static Action<nint, bool> SetNotifyValue = BleLib.SetNotifyValue;
    }
}
