namespace Zembrin.AudioEngine.Core;

/// <summary>
/// Lets the threads that keep the device fed run ahead of whatever else the machine is doing. The system may refuse (an
/// ordinary user may not usually raise a priority); they then run as they are.
/// </summary>
internal static partial class ThreadUrgency
{
    /// <summary>
    /// The nice value of the threads that the device waits on: ahead of anything a desktop runs, behind the device's own
    /// thread, which runs in real time where it may.
    /// </summary>
    public const int Feeding = -10;

    /// <summary>
    /// The real-time priority of the device's thread: under that of a sound server's own (which asks for 5 to 20), so
    /// that it never holds up the server that it feeds, and above every ordinary thread.
    /// </summary>
    private const int DevicePriority = 4;

    private const string Libc = "libc";
    private const int OfProcess = 0;
    private const int CallingThread = 0;
    private const int RoundRobin = 2;

    // A thread made real-time with this does not hand its priority on to the threads and processes that it starts.
    private const int ResetOnFork = 0x40000000;

    private static int refused;
    private static volatile int refusedRealTime;

    /// <summary>The error by which the system last refused real time to the device's thread; 0 if it never did.</summary>
    public static int RealTimeRefusal => refusedRealTime;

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

    /// <summary>
    /// Runs the calling thread, the device's, in real time where the system allows. It neither allocates nor logs, for
    /// it is called from the device's callback; a refusal is kept in <see cref="RealTimeRefusal"/>.
    /// </summary>
    /// <param name="isHandedOn">Whether the threads that it starts run in real time too.</param>
    public static void MakeRealTime(bool isHandedOn = false)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var priority = DevicePriority;
        if (sched_setscheduler(CallingThread, RoundRobin | (isHandedOn ? 0 : ResetOnFork), ref priority) != 0)
            refusedRealTime = Marshal.GetLastPInvokeError();
    }

    /// <summary>
    /// Starts the sound system in real time, so that the threads it starts for itself (the one that talks to the sound
    /// server, on which each callback waits) are real-time too; the calling thread then goes back to how it ran.
    /// </summary>
    public static T StartInRealTime<T>(Func<T> start)
    {
        if (!OperatingSystem.IsLinux())
            return start();
        var policy = sched_getscheduler(CallingThread);
        var priority = 0;
        var isKnown = policy >= 0 && sched_getparam(CallingThread, ref priority) == 0;
        MakeRealTime(isHandedOn: true);
        try
        {
            return start();
        }
        finally
        {
            if (isKnown)
                sched_setscheduler(CallingThread, policy, ref priority);
        }
    }

    [LibraryImport(Libc)]
    private static partial int gettid();

    [LibraryImport(Libc)]
    private static partial int sched_getscheduler(int thread);

    [LibraryImport(Libc)]
    private static partial int sched_getparam(int thread, ref int priority);

    [LibraryImport(Libc)]
    private static partial int getpriority(int which, int who);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int setpriority(int which, int who, int priority);

    /// <param name="priority">The whole of the system's scheduling parameters, which hold only this.</param>
    [LibraryImport(Libc, SetLastError = true)]
    private static partial int sched_setscheduler(int thread, int policy, ref int priority);
}
