/*
 * Gives the app native entry points for the engine's life cycle, the microphone, the output device
 * and offline rendering. AudioIO handles the devices, while Mixer supplies the times, the underrun
 * count and the active graph. Changes in the mixer and the device are carried forward when the app
 * calls the tick, and destroying the engine closes the devices and resets the mixer. The calls
 * take Entry's lock, except offline rendering, which runs without it.
 */
using Zembrin.AudioEngine.Devices;

namespace Zembrin.AudioEngine.Exports;

/// <summary>Engine, clock, devices and rendering on demand.</summary>
internal static unsafe class EngineExports
{
    /// <summary>
    /// A failed start is only logged and nothing is returned, so the app has to ask is_running to
    /// learn the outcome.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__start")]
    private static void EngineStart() => Entry.Do(AudioIO.Start);

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__stop")]
    private static void EngineStop() => Entry.Do(AudioIO.Stop);

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__destroy")]
    private static void EngineDestroy()
    {
        // The mixer is reset only after the devices are closed. If Close throws, Reset is skipped,
        // but the wait below still runs because Entry.Do catches the exception. That wait stands
        // outside the lock, so other calls are not held up for its two seconds.
        Entry.Do(() =>
        {
            AudioIO.Close();
            Mixer.Reset();
        });
        // The process is about to end: a recording that is being finished gets its moment.
        Background.WaitUntilIdle(TimeSpan.FromSeconds(2));
    }

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__release_memory")]
    private static long EngineReleaseMemory() => Entry.Get(Memory.Release);

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__is_running")]
    private static byte EngineIsRunning() => Entry.Flag(Entry.Get(() => AudioIO.IsRunning));

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__enable_input")]
    private static void EngineEnableInput(int enable) => Entry.Do(() => AudioIO.Microphone.Enable(enable != 0));

    /// <summary>
    /// The enum's numeric value is what the app reads, so renumbering it changes the interface. The
    /// same holds for the permission status below.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__get_input_status")]
    private static int EngineGetInputStatus() => Entry.Get(() => (int)AudioIO.Microphone.Status);

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__ui_tick")]
    private static void EngineUiTick() =>
        Entry.Do(() =>
        {
            // If Tick throws, the device report is skipped for this call. Both steps hold the
            // lock, which the same thread may enter again, so a callback made from here can call
            // other entry points on this thread.
            Mixer.Tick();
            AudioIO.ReportDevice();
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__get_frame_time")]
    private static double EngineGetFrameTime() => Entry.Get(() => Mixer.FrameTime);

    [UnmanagedCallersOnly(EntryPoint = "ZA__clock__get_device_time")]
    private static double ClockGetDeviceTime() => Entry.Get(() => Format.ToSeconds(Mixer.Clock.Heard));

    /// <summary>
    /// The handle is passed as an argument, so the lambda captures nothing and the call does not
    /// allocate a closure. A stale handle, or one for another kind of object, gives 0.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__is_graph_active")]
    private static byte EngineIsGraphActive(nint graph) =>
        Entry.Flag(
            Entry.Get(graph, handle => Handles.Find<Graph.CompiledGraph>(handle) is { } found && Mixer.IsActive(found))
        );

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_engine__get_underrun_count")]
    private static int EngineGetUnderrunCount() => Entry.Get(() => Mixer.Underruns);

    /// <summary>
    /// Returns no answer; the app reads the outcome from get_microphone_capture_status.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__device_permissions__request_microphone_capture")]
    private static void DevicePermissionsRequestMicrophoneCapture() =>
        Entry.Do(() => AudioIO.Microphone.RequestPermission());

    [UnmanagedCallersOnly(EntryPoint = "ZA__device_permissions__get_microphone_capture_status")]
    private static int DevicePermissionsGetMicrophoneCaptureStatus() =>
        Entry.Get(() => (int)AudioIO.Microphone.Permission);

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_devices__set_on_device_updated")]
    private static void DevicesSetOnDeviceUpdated(nint callbackPtr) =>
        Entry.Do(() => AudioIO.SetDeviceCallback(callbackPtr));

    [UnmanagedCallersOnly(EntryPoint = "ZA__audio_devices__get_current_output_id")]
    private static uint DevicesGetCurrentOutputId() => Entry.Get(() => AudioIO.Output.Id);

    [UnmanagedCallersOnly(EntryPoint = "ZA__oboe_audio__use_opensles")]
    private static void OboeUseOpensles(int useOpenSLES) =>
        Entry.Do(() => Log.Info($"OpenSL ES wanted: {useOpenSLES != 0} (no effect on this platform)"));

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__enable")]
    private static void OfflineEnable(int enable) => Entry.Do(() => AudioIO.SetOffline(enable != 0));

    /// <summary>
    /// The output must hold frames times Format.Channels samples and the input one sample per
    /// frame: with two channels, 256 frames mean 512 out and 256 in. An input of 0 becomes an empty
    /// span. While AudioIO.Offline is null nothing is rendered and the output buffer is left as it
    /// was. A negative frame count makes the span constructor throw, which is logged.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__render")]
    private static void OfflineRender(nint output, nint input, int frames) =>
        Entry.DoUnlocked(() =>
            AudioIO.Offline?.Render(
                new((void*)output, frames * Format.Channels),
                input == 0 ? [] : new((void*)input, frames)
            )
        );

    /// <summary>
    /// A name of 0 selects no device, and the latency is then ignored. While AudioIO.Offline is
    /// null the right side is not evaluated either, so the name is not read.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__set_output_device")]
    private static void OfflineSetOutputDevice(nint name, double latency) =>
        Entry.Do(() =>
            AudioIO.Offline?.Output = name == 0 ? OutputDevice.None : new(Utf8.Read(name), "offline", latency)
        );

    /// <summary>
    /// The setting lives on the offline object, so this call has no effect while AudioIO.Offline is
    /// null. The same goes for the next one.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__set_input_refused")]
    private static void OfflineSetInputRefused(int refused) =>
        Entry.Do(() => AudioIO.Offline?.IsInputRefused = refused != 0);

    [UnmanagedCallersOnly(EntryPoint = "ZA__offline__set_input_available")]
    private static void OfflineSetInputAvailable(int available) =>
        Entry.Do(() => AudioIO.Offline?.HasInput = available != 0);
}
