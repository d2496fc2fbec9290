using System.Runtime.CompilerServices;
using Newtonsoft.Json;

namespace Zembrin.App.Core;

/// <summary>Lines that are written only while verbose logs are switched on in the developer menu.</summary>
public static class VerboseLogger
{
    public static bool IsVerbose => Lore.Config?.Release.VerboseLogs == true;

    public static void Log(string? message, [CallerFilePath] string file = "", [CallerMemberName] string member = "")
    {
        if (IsVerbose)
            ZemDebug.Log(message, file, member);
    }

    /// <summary>Logs the prefix and the item's JSON. Mind that the item holds no secret.</summary>
    public static void Log(
        object? item,
        string prefix,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    )
    {
        if (IsVerbose)
            ZemDebug.Log($"{prefix} {JsonConvert.SerializeObject(item)}", file, member);
    }

    public static void LogWarning(
        string? message,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    )
    {
        if (IsVerbose)
            ZemDebug.LogWarning(message, file, member);
    }
}
