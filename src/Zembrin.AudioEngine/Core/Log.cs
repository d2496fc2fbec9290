using System.Globalization;
using Zembrin.Engine.Files;

namespace Zembrin.AudioEngine.Core;

internal enum LogLevel
{
    Init = -1,
    Trace,
    Debug,
    Info,
    Warning,
    Error,
    Critical,
    Off,
}

/// <summary>The library's log file and the app's log callbacks. For any thread but the audio thread.</summary>
internal static unsafe class Log
{
    private const int FlushSlot = 6;
    private static readonly Lock Gate = new();
    private static StreamWriter? file;
    private static volatile nint[]? callbacks;

    /// <summary>The least level written. <see cref="LogLevel.Init"/> means that none was chosen, and acts as Info.</summary>
    public static LogLevel Level { get; set; } = LogLevel.Init;
    public static nint OnBreadcrumb { get; set; }

    /// <summary>Takes a table of one function per level from Trace to Critical, then the flush function.</summary>
    public static void SetCallbacks(nint table) =>
        callbacks = table == 0 ? null : new Span<nint>((void*)table, FlushSlot + 1).ToArray();

    public static void Open(string path)
    {
        Close();
        var options = PrivateFile.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        lock (Gate)
            file = new StreamWriter(path, options) { AutoFlush = true };
    }

    public static void Close()
    {
        lock (Gate)
        {
            var closing = file;
            file = null;
            closing?.Dispose();
        }
    }

    /// <summary>Lines reach the file as they are written, so only the app has anything to flush.</summary>
    public static void Flush()
    {
        if (callbacks?[FlushSlot] is { } flush and not 0)
            ((delegate* unmanaged<void>)flush)();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AppEvent(string message) => Append("App", message);

    public static void Breadcrumb(string message)
    {
        Info(message);
        Send(OnBreadcrumb, message);
    }

    private static void Write(LogLevel level, string message)
    {
        if (level < (Level == LogLevel.Init ? LogLevel.Info : Level))
            return;
        Append(level.ToString(), message);
        Send(callbacks?[(int)level] ?? 0, message);
    }

    private static void Append(string kind, string message)
    {
        var time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        lock (Gate)
        {
            try
            {
                file?.WriteLine($"{time} [{kind}] {message}");
            }
            catch (IOException)
            {
                // A full disk must not take the sound with it; the callbacks still get every line.
                file = null;
            }
        }
    }

    private static void Send(nint callback, string message)
    {
        if (callback == 0)
            return;
        fixed (byte* text = Utf8.Terminated(message))
            ((delegate* unmanaged<byte*, void>)callback)(text);
    }
}
