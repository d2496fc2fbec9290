/*
 * Gathers the properties that describe the device and the app's state for analytics. AddTo writes
 * into the caller's dictionary: the common values first, then those that the studio, the score
 * player and the courses add if needed. DescribeDevice is separate and returns a new dictionary of
 * system details. Numbers are formatted in the invariant culture, so reports get the same notation
 * from devices in different languages.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Zembrin.App.Course;
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Player.Session;
using Zembrin.App.Studio;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Analytics;

/// <summary>What events say about the device and about what the app is doing.</summary>
public static class AnalyticPropertiesProvider
{
    // The engine measures neither; these are the values that the reports read as "unknown".
    private const string UnknownBatteryLevel = "-1";
    private const string UnknownGraphicsMemory = "0";

    public static string GetDeviceGeneration() => Device.Model;

    public static string GetDeviceModelAndName() => $"{Device.Model}: {Device.Name}";

    /// <summary>Each group overwrites the caller's values and those of the groups before it.</summary>
    internal static void AddTo(Dictionary<string, string?> properties)
    {
        // Comes first, so that the more specific groups below can replace a common value.
        AddCommonProperties(properties);

        StudioAnalytics.AddOldPlayerPropertiesIfNeeded(properties);

        ScorePlayerAnalyticsManager.AddScorePlayerPropertiesIfNeeded(properties);

        CourseAnalyticsProperties.AddZemLearnPropertiesIfNeeded(properties);
    }

    /// <summary>
    /// The two operating system keys differ only in a capital letter, and the dictionary keeps both
    /// because it compares keys by case. Memory is turned from megabytes into gigabytes without
    /// rounding: 8192 gives "8 GB" and 6000 gives "5.859375 GB".
    /// </summary>
    internal static Dictionary<string, string?> DescribeDevice() =>
        new()
        {
            ["Application version"] = Application.Version,
            ["System Memory"] = (Device.MemoryMegabytes / 1024f).ToString(CultureInfo.InvariantCulture) + " GB",
            ["System graphics memory"] = UnknownGraphicsMemory + " GB",
            ["Operating System"] = Device.OperatingSystem,
            ["Operating system"] = $"{OperatingSystemFamily} - {Device.OperatingSystem}",
            ["Screen width"] = Display.Width.ToString(CultureInfo.InvariantCulture),
            ["Screen height"] = Display.Height.ToString(CultureInfo.InvariantCulture),
            ["OS Architecture"] = RuntimeInformation.OSArchitecture.ToString(),
            ["CPU Architecture"] = RuntimeInformation.ProcessArchitecture.ToString(),
            ["Notifications Permission Status"] = PushNotificationsManager.GetPermissionStatus().ToString(),
            ["Device type"] =
                MyPlatform.ANDROID ? "Android"
                : MyPlatform.IOS ? "iOS"
                : "Standalone",
        };

    /// <summary>
    /// Android and iOS come out as "Other", since IsLinux and IsMacOS are false there; "Device
    /// type" tells them apart.
    /// </summary>
    private static string OperatingSystemFamily =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "MacOSX"
        : "Other";

    /// <summary>
    /// Values are assigned by key, so a property the caller has already set is replaced, where Add
    /// would throw.
    /// </summary>
    private static void AddCommonProperties(Dictionary<string, string?> properties)
    {
        properties["Email"] = Lore.Storage.Data.Auth.CachedEmail;
        properties["Language"] = Lore.Localization.GetCurrentWebLangCode();
        properties["Platform"] = MyPlatform.GetCurrentPlatformString();
        properties["App Version"] = Application.Version;
        properties["Device Model"] = Device.Model;
        properties["Device Name"] = Device.Name;
        // In whole megabytes, unlike "System Memory" in DescribeDevice, which is in gigabytes with
        // a unit.
        properties["Device Ram Size"] = Device.MemoryMegabytes.ToString(CultureInfo.InvariantCulture);
        properties["Graphics Memory Size"] = UnknownGraphicsMemory;
        properties["Battery Level"] = UnknownBatteryLevel;
        // Gives "False", the same spelling as the ToString of a bool in the next property.
        properties["Supports Async GPU Readback"] = bool.FalseString;
        properties["Is Device Powerful"] = Lore.Settings.IsDevicePowerful.ToString();
        // Holds the same value as "Device Model", because GetDeviceGeneration returns the model.
        properties["Device Generation"] = GetDeviceGeneration();
    }
}
