using System.Text;

namespace Zembrin.AudioEngine.Core;

/// <summary>Strings as they cross the C boundary.</summary>
internal static class Utf8
{
    public static string Read(nint text) => Marshal.PtrToStringUTF8(text) ?? "";

    public static byte[] Terminated(string text) => Encoding.UTF8.GetBytes(text + '\0');
}
