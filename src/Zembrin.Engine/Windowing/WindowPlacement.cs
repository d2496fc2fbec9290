using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Windowing;

/// <summary>Keeps the window's size, in points, and its full-screen state for the next run. A phone's window is fixed.</summary>
internal static class WindowPlacement
{
    private const string WidthKey = "SavedWindowWidth";
    private const string HeightKey = "SavedWindowHeight";
    private const string FullScreenKey = "SavedFullScreen";

    /// <summary>Restores full screen, and gives the size that the window had outside it.</summary>
    public static (int Width, int Height) Restore((int Width, int Height) fallback)
    {
        if (Device.IsPhone)
            return fallback;
        Display.IsFullScreen = Preferences.GetInt(FullScreenKey) == 1;
        return (Preferences.GetInt(WidthKey), Preferences.GetInt(HeightKey)) is (> 0, > 0) saved ? saved : fallback;
    }

    public static void Remember()
    {
        if (Device.IsPhone)
            return;
        Preferences.SetInt(FullScreenKey, Display.IsFullScreen ? 1 : 0);
        if (Display.IsFullScreen)
            return;
        Preferences.SetInt(WidthKey, (int)MathF.Round(Display.Width / Display.PixelDensity));
        Preferences.SetInt(HeightKey, (int)MathF.Round(Display.Height / Display.PixelDensity));
    }
}
