namespace Zembrin.AudioEngine.Files;

/// <summary>
/// Runs a program through libc. The runtime's own process class would install signal handlers, and those belong to the
/// app's runtime, with which this library shares its process.
/// </summary>
internal static unsafe partial class ChildProcess
{
    private const string Libc = "libc";
    private const int StandardInput = 0,
        StandardError = 2,
        WriteOnly = 1,
        NoHang = 1,
        Kill = 9,
        CloseOnExec = 0x80000;

    /// <summary>Returns whether the program ended well. Cancelling kills it.</summary>
    /// <param name="errorFile">An existing file that receives the program's error output.</param>
    public static bool Run(string[] command, string errorFile, CancellationToken cancellation)
    {
        var child = Spawn(command, errorFile);
        int status,
            ended;
        while ((ended = waitpid(child, &status, NoHang)) == 0)
        {
            if (cancellation.IsCancellationRequested)
                kill(child, Kill);
            Thread.Sleep(2);
        }
        cancellation.ThrowIfCancellationRequested();
        // A process started with SIGCHLD ignored never learns its children's status.
        return ended == child ? status == 0 : new FileInfo(errorFile).Length == 0;
    }

    /// <summary>
    /// Starts a program that reads its standard input, and further inputs on descriptors 3 and up, from pipes that the
    /// caller writes. Closing a stream ends that input; <see cref="Wait"/> then tells how the program ended.
    /// </summary>
    public static (int Child, FileStream[] Inputs) StartWithInputs(string[] command, string errorFile, int inputs)
    {
        var ends = new (int Read, int Write)[inputs];
        for (var i = 0; i < inputs; i++)
        {
            var pair = stackalloc int[2];
            if (pipe2(pair, CloseOnExec) != 0)
                throw new IOException($"no pipe for {command[0]}: {Marshal.GetLastPInvokeErrorMessage()}");
            ends[i] = (pair[0], pair[1]);
        }
        try
        {
            var child = Spawn(command, errorFile, ends.Select(end => end.Read).ToArray());
            var streams = ends.Select(end => new FileStream(
                    new Microsoft.Win32.SafeHandles.SafeFileHandle(end.Write, true),
                    FileAccess.Write,
                    1
                ))
                .ToArray();
            return (child, streams);
        }
        finally
        {
            foreach (var end in ends)
                close(end.Read);
        }
    }

    /// <summary>Waits for a program started by <see cref="StartWithInputs"/>; whether it ended well.</summary>
    public static bool Wait(int child, string errorFile)
    {
        int status,
            ended;
        while ((ended = waitpid(child, &status, NoHang)) == 0)
            Thread.Sleep(5);
        return ended == child ? status == 0 : new FileInfo(errorFile).Length == 0;
    }

    private static int Spawn(string[] command, string errorFile, int[]? inputs = null)
    {
        // Larger than posix_spawn_file_actions_t on every platform.
        var actions = stackalloc long[32];
        posix_spawn_file_actions_init(actions);
        posix_spawn_file_actions_addopen(actions, StandardError, errorFile, WriteOnly, 0);
        for (var i = 0; inputs != null && i < inputs.Length; i++)
            posix_spawn_file_actions_adddup2(actions, inputs[i], i == 0 ? StandardInput : 2 + i);
        var environment = *(nint*)NativeLibrary.GetExport(NativeLibrary.GetMainProgramHandle(), "environ");
        int child;
        var error = posix_spawnp(&child, command[0], actions, 0, [.. command, null], environment);
        posix_spawn_file_actions_destroy(actions);
        return error == 0
            ? child
            : throw new IOException($"could not run {command[0]}: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    [LibraryImport(Libc, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int posix_spawnp(
        int* child,
        string program,
        void* actions,
        nint attributes,
        string?[] arguments,
        nint environment
    );

    [LibraryImport(Libc, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int posix_spawn_file_actions_addopen(
        void* actions,
        int descriptor,
        string path,
        int flags,
        int mode
    );

    [LibraryImport(Libc)]
    private static partial int posix_spawn_file_actions_init(void* actions);

    [LibraryImport(Libc)]
    private static partial int posix_spawn_file_actions_adddup2(void* actions, int descriptor, int target);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int pipe2(int* descriptors, int flags);

    [LibraryImport(Libc)]
    private static partial int close(int descriptor);

    [LibraryImport(Libc)]
    private static partial int posix_spawn_file_actions_destroy(void* actions);

    [LibraryImport(Libc)]
    private static partial int waitpid(int child, int* status, int options);

    [LibraryImport(Libc)]
    private static partial int kill(int child, int signal);
}
