namespace Zembrin.Engine;

/// <summary>A line of the log. Errors carry the exception, or else the stack they were logged from.</summary>
public readonly record struct LogEntry(LogSeverity Severity, string Message, string? StackTrace);

/// <summary>The log that the engine and the app write to, from any thread. Hosts and log files listen to it.</summary>
public static class EngineLog
{
    /// <summary>Raised on the thread that logged.</summary>
    public static event Action<LogEntry>? Written;

    public static void Info(string message) => Written?.Invoke(new LogEntry(LogSeverity.Info, message, null));

    public static void Warning(string message) => Written?.Invoke(new LogEntry(LogSeverity.Warning, message, null));

    public static void Error(string message) =>
        Written?.Invoke(new LogEntry(LogSeverity.Error, message, Environment.StackTrace));

    public static void Exception(Exception exception, string? context = null)
    {
        var summary = $"{exception.GetType().Name}: {exception.Message}";
        Written?.Invoke(
            new LogEntry(LogSeverity.Error, context is null ? summary : $"{context}: {summary}", exception.ToString())
        );
    }

    /// <summary>Calls every listener; one that throws is logged and does not keep the others from running.</summary>
    internal static void Guard(Action? listeners)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Exception(exception);
            }
        }
    }

    /// <inheritdoc cref="Guard(Action)"/>
    internal static void Guard<T>(Action<T>? listeners, T argument)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(argument);
            }
            catch (Exception exception)
            {
                Exception(exception);
            }
        }
    }
}
