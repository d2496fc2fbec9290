/*
 * Binds the native calls that run the engine, control its input and read its times and status.
 * AudioEngine is among the targets of ZembrinAudio.ChangeLib, which finds functions by name. A
 * function bound that way must therefore keep its name and have no public overload, since an
 * ambiguous name fails to bind.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The engine, its streams and its clocks.</summary>
public static partial class AudioEngineLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__start")]
    public static partial void Start();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__stop")]
    public static partial void Stop();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__destroy")]
    public static partial void Destroy();

    /// <summary>Bytes that the library's heap holds after collecting it, or -1 while its streams run.</summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__release_memory")]
    public static partial long ReleaseMemory();

    /// <summary>
    /// Reads the result as one byte; the default of four could take in bytes that the library never
    /// set.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__is_running")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool IsRunning();

    /// <summary>
    /// Passed as a four-byte integer, unlike the one-byte results of IsRunning and IsGraphActive.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__enable_input")]
    public static partial void EnableInput([MarshalAs(UnmanagedType.Bool)] bool enable);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__get_input_status")]
    public static partial InputStatus GetInputStatus();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__ui_tick")]
    public static partial void UiTick();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__get_frame_time")]
    public static partial double GetFrameTime();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__clock__get_device_time")]
    public static partial double GetDeviceTime();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__is_graph_active")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool IsGraphActive(Graph.Compiled.Handle graph);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__audio_engine__get_underrun_count")]
    public static partial int GetUnderrunCount();

    /// <summary>
    /// GetInputStatus returns these numbers directly, from Closed at 0 to Lost at 4, so inserting
    /// or reordering members would change what a result means.
    /// </summary>
    public enum InputStatus
    {
        Closed,
        Closing,
        Opening,
        Open,

        /// <summary>Claimed, but its device was pulled out; it opens again when one is plugged in.</summary>
        Lost,
    }
}
