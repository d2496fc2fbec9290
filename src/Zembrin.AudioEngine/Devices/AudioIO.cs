/*
 * Holds the audio backend in use and the microphone bound to it, both made on first use. Start and
 * Stop pass control to the backend, and SetOffline swaps it once Close has stopped the output and
 * dropped the microphone. ReportDevice tells the app of an output device by comparing it with the
 * last one sent.
 */
namespace Zembrin.AudioEngine.Devices;

/// <summary>Starts and stops the streams, and tells the app which output device is in use.</summary>
internal static unsafe class AudioIO
{
    private static IAudioBackend? backend;
    private static Microphone? microphone;
    private static OutputDevice? reported;
    private static nint onDeviceUpdated;

    public static bool IsRunning { get; private set; }
    public static OfflineBackend? Offline => backend as OfflineBackend;
    public static Microphone Microphone => microphone ??= new(Backend);
    public static OutputDevice Output => Backend.Output;

    private static IAudioBackend Backend => backend ??= new SystemBackend();

    public static void Start()
    {
        if (IsRunning)
            return;
        Backend.StartOutput();
        IsRunning = true;
        Log.Breadcrumb("Output started");
    }

    public static void Stop()
    {
        if (!IsRunning)
            return;
        Backend.StopOutput();
        IsRunning = false;
        Log.Breadcrumb("Output stopped");
    }

    public static void Close()
    {
        Stop();
        microphone?.Close();
        microphone = null;
    }

    public static void SetOffline(bool offline)
    {
        // Must come before the swap: Stop acts on whatever Backend returns, and a microphone keeps
        // the backend it was made with.
        Close();
        backend = offline ? new OfflineBackend() : null;
        Mixer.Input.IsCushioned = !offline;
    }

    public static void SetDeviceCallback(nint callback)
    {
        (onDeviceUpdated, reported) = (callback, null);
        ReportDevice();
    }

    /// <summary>Calls the app when the output device is not the one it last heard of.</summary>
    public static void ReportDevice()
    {
        // Records compare by value, so a new latency under the same name is reported too.
        if (onDeviceUpdated == 0 || Output == reported)
            return;
        var device = reported = Output;
        // The texts stay fixed only during the call; the app must copy what it keeps.
        fixed (
            byte* name = Utf8.Terminated(device.Name),
                type = Utf8.Terminated(device.Type)
        )
            ((delegate* unmanaged<DeviceRecord, void>)onDeviceUpdated)(
                new(device.Id, (nint)name, (nint)type, device.Latency)
            );
    }

    private readonly record struct DeviceRecord(uint Id, nint Name, nint Type, double Latency);
}
