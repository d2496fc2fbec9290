using System.Runtime.InteropServices;
using NativeLog = Zembrin.Audio.ZembrinAudioLib.Log;

namespace Zembrin.Audio;

/// <summary>The library's log: its level, its file, and a handler for each kind of line. Handlers run on any thread.</summary>
public static unsafe class Log
{
    private static NativeLog.LogCallbacks* logCallbacks;

    public enum LogLevel
    {
        Init,
        Trace,
        Debug,
        Info,
        Warning,
        Error,
        Critical,
        Off = 10,
    }

    /// <summary>A value that is not a level is kept, but the library goes on with the level it had.</summary>
    public static LogLevel Level
    {
        get;
        set
        {
            field = value;
            if (Enum.IsDefined(value))
                Lib.SetLevel(value == LogLevel.Off ? NativeLog.LogLevel.Off : (NativeLog.LogLevel)(value - 1));
        }
    }

    public static Action<string>? LogTrace { get; set; }
    public static Action<string>? LogDebug { get; set; }
    public static Action<string>? LogInfo { get; set; }
    public static Action<string>? LogWarn { get; set; }
    public static Action<string>? LogError { get; set; }
    public static Action<string>? LogCritical { get; set; }
    public static Action? LogFlush { get; set; }

    /// <summary>Short marks of what the library did, for crash reports.</summary>
    public static Action<string>? Breadcrumb { get; set; }

    /// <param name="logFile">The full path of the file that the library appends to.</param>
    public static void Init(string logFile)
    {
        if (logCallbacks == null)
            logCallbacks = (NativeLog.LogCallbacks*)NativeMemory.Alloc((nuint)sizeof(NativeLog.LogCallbacks));
        *logCallbacks = new(
            Address(&HandleLogTrace),
            Address(&HandleLogDebug),
            Address(&HandleLogInfo),
            Address(&HandleLogWarn),
            Address(&HandleLogError),
            Address(&HandleLogCritical),
            (nint)(delegate* unmanaged<void>)&HandleLogFlush
        );
        Lib.SetLogCallbacks((nint)logCallbacks);
        Lib.SetOnBreadcrumb(Address(&HandleBreadcrumb));
        Lib.Init(logFile);
    }

    /// <summary>Writes a line of the app's own into the library's log, so that one file shows both sides in order.</summary>
    public static void AppEvent(string appEvent) => Lib.AppEvent(appEvent);

    public static void Flush() => Lib.Flush();

    public static void Close()
    {
        Lib.Close();
        if (logCallbacks == null)
            return;
        Lib.SetLogCallbacks(0);
        NativeMemory.Free(logCallbacks);
        logCallbacks = null;
    }

    private static nint Address(delegate* unmanaged<nint, void> handler) => (nint)handler;

    private static void Forward(Action<string>? handler, nint message) =>
        NativeCallback.Run(() => handler?.Invoke(Marshal.PtrToStringUTF8(message) ?? ""));

    [UnmanagedCallersOnly]
    private static void HandleLogTrace(nint message) => Forward(LogTrace, message);

    [UnmanagedCallersOnly]
    private static void HandleLogDebug(nint message) => Forward(LogDebug, message);

    [UnmanagedCallersOnly]
    private static void HandleLogInfo(nint message) => Forward(LogInfo, message);

    [UnmanagedCallersOnly]
    private static void HandleLogWarn(nint message) => Forward(LogWarn, message);

    [UnmanagedCallersOnly]
    private static void HandleLogError(nint message) => Forward(LogError, message);

    [UnmanagedCallersOnly]
    private static void HandleLogCritical(nint message) => Forward(LogCritical, message);

    [UnmanagedCallersOnly]
    private static void HandleBreadcrumb(nint message) => Forward(Breadcrumb, message);

    [UnmanagedCallersOnly]
    private static void HandleLogFlush() => NativeCallback.Run(() => LogFlush?.Invoke());

    public static class Lib
    {
        public static Action<nint> SetLogCallbacks = NativeLog.SetLogCallbacks;
        public static Action<nint> SetOnBreadcrumb = NativeLog.SetOnBreadcrumb;
        public static Action<string> Init = NativeLog.Init;
        public static Action<NativeLog.LogLevel> SetLevel = NativeLog.SetLevel;
        public static Action Flush = NativeLog.Flush;
        public static Action Close = NativeLog.Close;
        public static Action<string> AppEvent = NativeLog.AppEvent;
    }
}
