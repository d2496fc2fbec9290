/*
 * Unmanaged entry points through which a native caller sets up, fills and closes the static Log,
 * with strings arriving as pointers that Utf8.Read turns into text. Most calls go through
 * Entry.DoUnlocked, while the level and breadcrumb setters just assign a property.
 */
namespace Zembrin.AudioEngine.Exports;

/// <summary>The log and what the app's own log asks for.</summary>
internal static class LogExports
{
    [UnmanagedCallersOnly(EntryPoint = "ZA__log__set_log_callbacks")]
    private static void LogSetLogCallbacks(nint logCallbacks) => Entry.DoUnlocked(() => Log.SetCallbacks(logCallbacks));

    [UnmanagedCallersOnly(EntryPoint = "ZA__log__set_on_breadcrumb")]
    private static void LogSetOnBreadcrumb(nint onBreadcrumb) => Log.OnBreadcrumb = onBreadcrumb;

    [UnmanagedCallersOnly(EntryPoint = "ZA__log__init")]
    private static void LogInit(nint logFile) => Entry.DoUnlocked(() => Log.Open(Utf8.Read(logFile)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__log__set_level")]
    private static void LogSetLevel(int level) => Log.Level = (LogLevel)level;

    [UnmanagedCallersOnly(EntryPoint = "ZA__log__flush")]
    private static void LogFlush() => Entry.DoUnlocked(Log.Flush);

    [UnmanagedCallersOnly(EntryPoint = "ZA__log__close")]
    private static void LogClose() => Entry.DoUnlocked(Log.Close);

    [UnmanagedCallersOnly(EntryPoint = "ZA__log__log_app_event")]
    private static void LogLogAppEvent(nint appEvent) => Entry.DoUnlocked(() => Log.AppEvent(Utf8.Read(appEvent)));

    /// <summary>
    /// On Linux this is the kernel's id of the calling thread; elsewhere it is the runtime's own
    /// managed id, which can't be compared with an operating system id.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "get_native_thread_id")]
    private static ulong GetNativeThreadId() =>
        OperatingSystem.IsLinux() ? (ulong)gettid() : (ulong)Environment.CurrentManagedThreadId;

    [UnmanagedCallersOnly(EntryPoint = "get_build_number")]
    private static nint GetBuildNumber() =>
        Marshal.StringToCoTaskMemUTF8(typeof(LogExports).Assembly.GetName().Version?.ToString(3));

    /// <summary>
    /// Has to stay paired with the CoTaskMem allocation in get_build_number; a null pointer does
    /// nothing.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "free_build_number")]
    private static void FreeBuildNumber(nint ptr) => Marshal.FreeCoTaskMem(ptr);

    [DllImport("libc")]
    private static extern int gettid();
}
