using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The output devices.</summary>
public static partial class AudioDevicesLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_devices__set_on_device_updated")]
    public static partial void SetOnDeviceUpdated(nint callbackPtr);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_devices__get_current_output_id")]
    public static partial uint GetCurrentOutputId();

    /// <summary>The two strings are UTF-8 and live for the callback only; the latency is in seconds.</summary>
    public readonly record struct DeviceDataLib(uint DeviceId, nint DeviceName, nint DeviceType, double Latency);
}
