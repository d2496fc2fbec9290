/*
 * Binds the calling thread's native id and the build number, which arrives as an address that must
 * go back through FreeBuildNumberNative once it has been read.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The build number and thread ids.</summary>
public static partial class NativeUtilsLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "get_native_thread_id")]
    public static partial ulong GetNativeThreadId();

    [LibraryImport(Constants.LibName, EntryPoint = "get_build_number")]
    public static partial nint GetBuildNumberNative();

    [LibraryImport(Constants.LibName, EntryPoint = "free_build_number")]
    public static partial void FreeBuildNumberNative(nint ptr);
}
