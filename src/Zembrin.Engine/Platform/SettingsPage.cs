namespace Zembrin.Engine.Platform;

/// <summary>The pages of the system's settings to which the app can send the user.</summary>
public enum SettingsPage
{
    Microphone,
    Camera,
    Bluetooth,
    Notifications,
}
