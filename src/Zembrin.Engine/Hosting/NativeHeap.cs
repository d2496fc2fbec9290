using System.Runtime.InteropServices;

namespace Zembrin.Engine.Hosting;

internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    /// <summary>
    /// Has freed pictures and sounds go back to the system. Left alone, glibc raises its threshold for such blocks and
    /// keeps them in the arena of whichever thread decoded them, so the process grows with every score.
    /// </summary>
    public static void ReleaseLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
            return;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
            Marshal.GetDelegateForFunctionPointer<SetOption>(mallopt)(MmapThreshold, LargeBlockBytes);
        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
            releaseFreePages = Marshal.GetDelegateForFunctionPointer<ReleaseFreePages>(trim);
    }

    /// <summary>
    /// Gives the system the free pages inside the heaps, which smaller blocks leave behind. It takes a millisecond or
    /// so: for moments when much has just been freed, such as a change of scene.
    /// </summary>
    public static void Trim() => releaseFreePages?.Invoke(0);

    private delegate int SetOption(int option, int value);

    private delegate int ReleaseFreePages(nuint keep);

    private static ReleaseFreePages? releaseFreePages;
}
