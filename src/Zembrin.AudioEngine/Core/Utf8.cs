using System.Text;

namespace Zembrin.AudioEngine.Core;

/// <summary>Strings as they cross the C boundary.</summary>
internal static class Utf8
{
    public static string Read(nint text) => Marshal.PtrToStringUTF8(text) ?? "";

    public static byte[] Terminated(string text) => Encoding.UTF8.GetBytes(text + '\0');

    /// <summary>A terminated copy that never moves, for a text whose address the app is given to read later.</summary>
    public static byte[] Pinned(string text)
    {
        var bytes = Terminated(text);
        var pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(pinned, 0);
        return pinned;
    }

    public static unsafe nint AddressOf(byte[]? pinned) =>
        pinned == null
            ? 0
            : (nint)System.Runtime.CompilerServices.Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned));
}
