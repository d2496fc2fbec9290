/*
 * Binds the native log: opening it on a file, its level, app events, flushing and closing, and the
 * callbacks that carry its messages out.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The library's log.</summary>
public static partial class Log
{
    /// <summary>
    /// Takes an untyped address; LogCallbacks is the matching struct, seven pointers in declaration
    /// order, so reordering its members would send messages to the wrong callback.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__log__set_log_callbacks")]
    public static partial void SetLogCallbacks(nint logCallbacks);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__log__set_on_breadcrumb")]
    public static partial void SetOnBreadcrumb(nint onBreadcrumb);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__log__init", StringMarshalling = StringMarshalling.Utf8)]
    public static partial void Init(string logFile);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__log__set_level")]
    public static partial void SetLevel(LogLevel level);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__log__flush")]
    public static partial void Flush();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__log__close")]
    public static partial void Close();

    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__log__log_app_event",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void AppEvent(string appEvent);

    /// <summary>
    /// Counts on from -1, so Trace is 0, Debug 1 and Off 6. The number is what crosses, so a member
    /// inserted in the middle would shift those after it.
    /// </summary>
    public enum LogLevel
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

    /// <summary>Function pointers: each takes one UTF-8 message, except the last.</summary>
    public readonly record struct LogCallbacks(
        nint Trace,
        nint Debug,
        nint Info,
        nint Warn,
        nint Error,
        nint Critical,
        nint Flush
    );
}
