using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>What the app's log wants to know of the library and the operating system.</summary>
public static class NativeUtils
{
    /// <summary>A UTF-8 string, to be given back through <see cref="FreeBuildNumberNative"/>.</summary>
    public static nint GetBuildNumberNative() => Lib.GetBuildNumberNative();

    public static void FreeBuildNumberNative(nint pointer) => Lib.FreeBuildNumberNative(pointer);

    public static string GetBuildNumber()
    {
        var pointer = GetBuildNumberNative();
        if (pointer == 0)
            return "";
        try
        {
            return Marshal.PtrToStringUTF8(pointer)!;
        }
        finally
        {
            FreeBuildNumberNative(pointer);
        }
    }

    public static uint GetNativeThreadId() => (uint)Lib.GetNativeThreadId();

    public static class Lib
    {
        public static Func<nint> GetBuildNumberNative = NativeUtilsLib.GetBuildNumberNative;
        public static Func<ulong> GetNativeThreadId = NativeUtilsLib.GetNativeThreadId;
        public static Action<nint> FreeBuildNumberNative = NativeUtilsLib.FreeBuildNumberNative;
    }
}
