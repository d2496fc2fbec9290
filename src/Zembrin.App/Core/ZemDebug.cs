/*
 * Tags each message with the place that logged it and hands it to EngineLog at the matching
 * severity. The compiler fills in file and member at the call site, so a caller normally passes
 * only the message or exception.
 */
using System.Runtime.CompilerServices;
using Zembrin.Engine;

namespace Zembrin.App.Core;

/// <summary>The app's logging calls. Each line starts with "[Class.Member]". Safe on any thread.</summary>
public static class ZemDebug
{
    public static void Log(string? message, [CallerFilePath] string file = "", [CallerMemberName] string member = "") =>
        EngineLog.Info($"{Caller(file, member)} {message}");

    public static void LogWarning(
        string? message,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    ) => EngineLog.Warning($"{Caller(file, member)} {message}");

    public static void LogError(
        string? message,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    ) => EngineLog.Error($"{Caller(file, member)} {message}");

    /// <summary>
    /// Passes file and member on explicitly, or the tag would name this method instead of its
    /// caller.
    /// </summary>
    public static void LogError(
        Exception exception,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    ) => LogException(exception, file, member);

    public static void LogException(
        Exception exception,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    ) => EngineLog.Exception(exception, Caller(file, member));

    private static string Caller(string file, string member)
    {
        // A partial class's "Lore.Managers.cs" still logs as "Lore".
        var name = file.AsSpan(file.AsSpan().LastIndexOfAny('/', '\\') + 1);
        // Cuts at the first dot: "/src/Lore.Managers.cs" with "Start" gives "[Lore.Start]".
        // Without a dot the whole file name stays.
        var dot = name.IndexOf('.');
        return $"[{(dot < 0 ? name : name[..dot])}.{member}]";
    }
}
