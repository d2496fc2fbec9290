namespace Zembrin.Engine.Platform;

/// <summary>The running program as the operating system sees it: its options, its focus and its end.</summary>
public static class Application
{
    public const string Name = "Zembrin";
    public const string Identifier = "com.zembrin.app";

    /// <summary>Asked on every request to quit. All are asked, and one that answers false keeps the program running.</summary>
    public static event Func<bool>? WantsToQuit;

    /// <summary>Raised once, after the last frame and before the scenes are destroyed.</summary>
    public static event Action? Quitting;

    public static event Action<bool>? FocusChanged;

    /// <summary>A link handed over by a second start. The first start's is <see cref="LaunchOptions.DeepLink"/>.</summary>
    public static event Action<string>? DeepLinkReceived;

    public static event Action? LowMemory;

    /// <summary>
    /// The window has rested a while after a busy moment: whatever is kept only in case it is asked for again (pictures
    /// that nothing shows) goes now, before the memory is given back.
    /// </summary>
    public static event Action? Resting;

    public static string Version { get; } = typeof(Application).Assembly.GetName().Version!.ToString(3);
    public static LaunchOptions Options { get; private set; } = new();
    public static bool IsFocused { get; private set; } = true;

    /// <summary>A request to quit has passed every veto; this frame is the last.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Asks to quit, as closing the window does. Whoever vetoes calls this again when ready.</summary>
    public static void Quit() => MainThread.Post(AskVetoes);

    public static void ReportFocus(bool isFocused)
    {
        if (IsFocused == isFocused)
            return;
        IsFocused = isFocused;
        EngineLog.Guard(FocusChanged, isFocused);
    }

    public static void ReportDeepLink(string link) => EngineLog.Guard(DeepLinkReceived, link);

    public static void ReportLowMemory() => EngineLog.Guard(LowMemory);

    internal static void ReportResting() => EngineLog.Guard(Resting);

    internal static void Begin(LaunchOptions options) => (Options, IsFocused, IsQuitting) = (options, true, false);

    internal static void End()
    {
        IsQuitting = true;
        EngineLog.Guard(Quitting);
        (WantsToQuit, Quitting, FocusChanged, DeepLinkReceived, LowMemory, Resting) = (
            null,
            null,
            null,
            null,
            null,
            null
        );
    }

    private static void AskVetoes()
    {
        if (IsQuitting)
            return;
        var allowed = true;
        foreach (var veto in Delegate.EnumerateInvocationList(WantsToQuit))
        {
            // A broken veto must not make the program impossible to close.
            try
            {
                allowed &= veto();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        IsQuitting = allowed;
    }
}
