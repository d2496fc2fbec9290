namespace Zembrin.App.Core;

/// <summary>The platform as the web service knows it. Exactly one flag is set; Linux counts as <see cref="PC"/>.</summary>
public static class MyPlatform
{
    public static bool EDITOR => false;
    public static bool ANDROID => OperatingSystem.IsAndroid();
    public static bool IOS => OperatingSystem.IsIOS();
    public static bool PC => !ANDROID && !IOS && !MAC;
    public static bool MAC => OperatingSystem.IsMacOS();

    public static bool IsMobilePlatform => IOS || ANDROID;
    public static bool IsDesktopPlatform => EDITOR || PC || MAC;
    public static bool IsTargetPlatformMobile => IsMobilePlatform;
    public static bool IsTargetPlatformDesktop => IsDesktopPlatform;

    public static string GetCurrentPlatformString() =>
        IOS ? "IOS"
        : ANDROID ? "ANDROID"
        : PC ? "PC"
        : MAC ? "MAC"
        : "EDITOR";
}
