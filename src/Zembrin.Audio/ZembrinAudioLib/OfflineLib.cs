/*
 * Binds a mode in which audio is rendered by calls to Render instead of by devices; Enable
 * switches it, and the other calls set how the output and input devices appear.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>Rendering on demand, in place of the machine's devices.</summary>
public static partial class OfflineLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__offline__enable")]
    public static partial void Enable([MarshalAs(UnmanagedType.Bool)] bool enable);

    /// <summary>
    /// The spans cross as bare pointers without their lengths, so frames alone tells the library
    /// how far to go. It counts frames, not single floats, and must suit both buffers.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__offline__render")]
    public static partial void Render(Span<float> output, ReadOnlySpan<float> input, int frames);

    /// <summary>
    /// A null name crosses as a null pointer, distinct from an empty string.
    /// </summary>
    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__offline__set_output_device",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void SetOutputDevice(string? name, double latency);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__offline__set_input_refused")]
    public static partial void SetInputRefused([MarshalAs(UnmanagedType.Bool)] bool refused);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__offline__set_input_available")]
    public static partial void SetInputAvailable([MarshalAs(UnmanagedType.Bool)] bool available);
}
