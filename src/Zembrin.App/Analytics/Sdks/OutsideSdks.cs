namespace Zembrin.App.Analytics.Sdks;

/// <summary>The seam to the outside services. A mobile host, or a test, puts its own in place.</summary>
public sealed record OutsideSdks
{
    private static readonly LoggingSdk Desktop = new();

    public static OutsideSdks Current { get; set; } = new();

    /// <summary>The marketing services hear only from phones and tablets.</summary>
    public bool IsMobile { get; init; } = MyPlatform.IsMobilePlatform;

    public IAppAnalyticsSdk AppAnalytics { get; init; } = Desktop;
    public ICrashReporter CrashReporter { get; init; } = Desktop;
    public ISocialSdk Social { get; init; } = Desktop;
    public IAttributionSdk Attribution { get; init; } = Desktop;

    /// <summary>One SDK with the crash reporter, which waits for it to start.</summary>
    public IPushMessagingSdk PushMessaging { get; init; } = new DesktopPushMessaging();
}
