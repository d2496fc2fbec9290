using System.Runtime.CompilerServices;

namespace Zembrin.Audio;

public enum AudioLogSeverity
{
    Info,
    Warning,
    Error,
}

/// <summary>What the wrappers need of the program around them: somewhere to log, and frames to wait for.</summary>
public static class AudioHost
{
    // Waits begin on the main loop in the app, but a wrapper used from a test's threads must lose none.
    private static readonly Lock Gate = new();
    private static List<TaskCompletionSource> waiting = [];

    /// <summary>Receives the severity, the message, and the source file and member that wrote it. Called from any thread.</summary>
    public static Action<AudioLogSeverity, string, string, string>? Logger { get; set; }

    internal static void Log(
        string message,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    ) => Logger?.Invoke(AudioLogSeverity.Info, message, file, member);

    internal static void LogWarning(
        string message,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    ) => Logger?.Invoke(AudioLogSeverity.Warning, message, file, member);

    internal static void LogError(
        string message,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = ""
    ) => Logger?.Invoke(AudioLogSeverity.Error, message, file, member);

    /// <summary>Seconds on the main loop's clock, by which the wrappers' time limits are measured.</summary>
    public static Func<double> Now { get; set; } = () => Environment.TickCount64 / 1000.0;

    /// <summary>Called from any thread when a device has news, so that an idle main loop runs its next frame now.</summary>
    public static Action? Wake { get; set; }

    /// <summary>Tests once a frame until the condition holds, for at most that many seconds of <see cref="Now"/>.</summary>
    internal static async Task<bool> Until(Func<bool> condition, double seconds, CancellationToken cancellationToken)
    {
        var end = Now() + seconds;
        while (!condition())
        {
            if (Now() >= end)
                return false;
            await NextFrame(cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
        }
        return true;
    }

    /// <summary>Whether a wrapper awaits the engine's next tick.</summary>
    public static bool IsWaiting => waiting.Count > 0;

    /// <summary>Completes just after the engine's next tick, when the library has news.</summary>
    internal static Task NextFrame(CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        var frame = new TaskCompletionSource();
        lock (Gate)
            waiting.Add(frame);
        return frame.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Tests now, and then once a frame.</summary>
    internal static async Task Until(Func<bool> condition, CancellationToken cancellationToken)
    {
        while (!condition())
        {
            await NextFrame(cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
        }
    }

    internal static void ResumeWaiting() => Release(frame => frame.SetResult());

    /// <summary>No frame will come.</summary>
    internal static void CancelWaiting() => Release(frame => frame.SetCanceled());

    private static void Release(Action<TaskCompletionSource> complete)
    {
        List<TaskCompletionSource> due;
        lock (Gate)
        {
            if (waiting.Count == 0)
                return;
            due = waiting;
            waiting = [];
        }
        foreach (var frame in due)
            complete(frame);
    }

    /// <summary>For work that nobody waits for: a failure is logged, a cancellation is not one.</summary>
    internal static async void Forget(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception error)
        {
            if (error is not OperationCanceledException)
                LogError(error.ToString());
        }
    }
}
