using System.Globalization;
using Zembrin.App.Audio;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>Writes the log to log/app.log, and keeps the previous run's as app.prev.log.</summary>
public static class ZembrinLogger
{
    internal const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffZ";

    private static LogFile? file;

    public static string LogFolder => Path.Combine(DataFolder.App, "log");

    /// <summary>The build's number, the fourth part of the app's version.</summary>
    public static string GetBuildNumber() =>
        Math.Max(typeof(ZembrinLogger).Assembly.GetName().Version?.Revision ?? 0, 0)
            .ToString(CultureInfo.InvariantCulture);

    public static void Initialize()
    {
        try
        {
            file = new LogFile(Rotate("app"));
            file.WriteLine($"Application logs initialised: {Application.Identifier} v{Application.Version}");
            EngineLog.Written += Write;
            AudioLogs.InitializeAudioLogs(Rotate("audio"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ZemDebug.LogError($"The log file could not be opened: {exception.Message}");
        }
    }

    public static void Flush(bool includeAudioFlush = false)
    {
        file?.Flush();
        if (includeAudioFlush)
            AudioLogs.Flush();
    }

    public static void Close()
    {
        EngineLog.Written -= Write;
        AudioLogs.Close();
        try
        {
            file?.Dispose();
        }
        catch (IOException full) when (DiskErrors.IsFull(full))
        {
            // As when writing stops: the disk is the user's to free, and the app has told them so.
            ZemDebug.LogWarning($"The log file could not be closed: {full.Message}");
        }
        catch (IOException exception)
        {
            ZemDebug.LogError($"The log file could not be closed: {exception.Message}");
        }
        file = null;
    }

    private static string Rotate(string name)
    {
        var path = Path.Combine(LogFolder, name + ".log");
        if (!File.Exists(path))
            return path;
        var previous = Path.Combine(LogFolder, name + ".prev.log");
        File.Move(path, previous, overwrite: true);
        // An older version made its logs readable by anyone.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(previous, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    private static void Write(LogEntry entry)
    {
        var time = Clock.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        var level = entry.Severity switch
        {
            LogSeverity.Error => 'E',
            LogSeverity.Warning => 'W',
            _ => 'I',
        };
        var thread = MainThread.IsCurrent ? "" : $" [tid={NativeUtils.GetNativeThreadId()}]";
        var stack = entry.StackTrace is null ? "" : "\n" + entry.StackTrace;
        try
        {
            // Handed to the system line by line, because the last lines before a crash matter most.
            file?.WriteLine($"{time} {level}{thread} {entry.Message}{stack}");
            file?.Flush();
        }
        catch (IOException exception)
        {
            EngineLog.Written -= Write;
            ZemDebug.LogWarning($"Logging to the file has stopped: {exception.Message}");
        }
    }
}
