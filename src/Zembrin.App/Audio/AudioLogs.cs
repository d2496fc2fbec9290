/*
 * Links two logs in both directions: Write hands the audio library's messages to ZemDebug by
 * severity, while the delegates set on Log carry its warnings and errors to EngineLog.
 * InitializeAudioLogs comes first; until then, and again after Close, Flush and Close do nothing.
 */
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Audio;

/// <summary>Joins the audio library's log to the app's: it keeps a file of its own, and its problems show in both.</summary>
internal static class AudioLogs
{
    private static bool isOpen;

    public static void InitializeAudioLogs(string logFile)
    {
        // The delegates are in place before Log.Init, so that a problem met while opening the file
        // can already be passed on.
        AudioHost.Logger = Write;
        Log.LogWarn = message => EngineLog.Warning($"[ZembrinAudio] {message}");
        Log.LogError = Log.LogCritical = message => EngineLog.Error($"[ZembrinAudio] {message}");
        // This flush starts in the audio log, so the app's logger is told not to flush that one in
        // return.
        Log.LogFlush = () => ZembrinLogger.Flush(includeAudioFlush: false);
        Log.Init(logFile);
        isOpen = true;
        Log.AppEvent(
            FormattableString.Invariant(
                $"Audio logs initialised: {Application.Identifier} v{Application.Version} ({NativeUtils.GetBuildNumber()}), {Clock.UtcNow:yyyy-MM-dd HH:mm:ss.ffffff}"
            )
        );
    }

    public static void Flush()
    {
        if (isOpen)
            Log.Flush();
    }

    public static void Close()
    {
        if (isOpen)
            Log.Close();
        isOpen = false;
    }

    private static void Write(AudioLogSeverity severity, string message, string file, string member)
    {
        if (severity == AudioLogSeverity.Error)
            ZemDebug.LogError(message, file, member);
        else if (severity == AudioLogSeverity.Warning)
            ZemDebug.LogWarning(message, file, member);
        else
            ZemDebug.Log(message, file, member);
    }
}
