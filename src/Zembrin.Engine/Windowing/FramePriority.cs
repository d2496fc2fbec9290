using System.Runtime.InteropServices;

namespace Zembrin.Engine.Windowing;

/// <summary>
/// Lets the thread that runs the frames, and the drawing threads that the graphics driver starts from it, run ahead of
/// whatever else the machine is doing: on a machine with more work than cores, an ordinary thread waits its turn for
/// tens of milliseconds, and the picture stands still meanwhile. The system may refuse (an ordinary user may not
/// usually raise a priority); the frames then run as they are.
/// </summary>
internal static partial class FramePriority
{
    /// <summary>The nice value: ahead of ordinary work, behind the threads that keep the sound device fed (-10).</summary>
    private const int Frames = -5;

    private const int OfProcess = 0;

    /// <summary>Gives the calling thread the frames' priority; whether the system allowed it.</summary>
    public static bool Raise()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        var thread = gettid();
        return getpriority(OfProcess, thread) <= Frames || setpriority(OfProcess, thread, Frames) == 0;
    }

    [LibraryImport("libc")]
    private static partial int gettid();

    [LibraryImport("libc")]
    private static partial int getpriority(int which, int who);

    [LibraryImport("libc")]
    private static partial int setpriority(int which, int who, int priority);
}
