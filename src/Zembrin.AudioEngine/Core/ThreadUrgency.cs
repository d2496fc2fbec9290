namespace Zembrin.AudioEngine.Core;

/// <summary>
/// Lets the threads that keep the device fed run ahead of whatever else the machine is doing. The system may refuse (an
/// ordinary user may not usually raise a priority); they then run as they are.
/// </summary>
internal static partial class ThreadUrgency
{
    /// <summary>
    /// The nice value of the threads that the device waits on: ahead of anything a desktop runs, behind the device's own
    /// thread, which the sound system raises further by itself.
    /// </summary>
    public const int Feeding = -10;

    private const string Libc = "libc";
    private const int OfProcess = 0;
    private static int refused;

    /// <summary>Gives the calling thread this nice value; returns the one it had.</summary>
    public static int Set(int nice)
    {
        if (!OperatingSystem.IsLinux())
            return nice;
        var thread = gettid();
        var previous = getpriority(OfProcess, thread);
        if (setpriority(OfProcess, thread, nice) != 0 && Interlocked.Exchange(ref refused, 1) == 0)
            Log.Info($"The audio threads keep their priority: {Marshal.GetLastPInvokeErrorMessage()}");
        return previous;
    }

    [LibraryImport(Libc)]
    private static partial int gettid();

    [LibraryImport(Libc)]
    private static partial int getpriority(int which, int who);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int setpriority(int which, int who, int priority);
}
