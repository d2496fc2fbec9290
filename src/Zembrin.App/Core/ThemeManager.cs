using Zembrin.Engine.Styling;

namespace Zembrin.App.Core;

/// <summary>The catalog is always light; the score player is dark when the profile asks for it.</summary>
public static class ThemeManager
{
    public static event Action ThemeChanged
    {
        add => Theme.Changed += value;
        remove => Theme.Changed -= value;
    }

    public static bool IsDarkMode => Theme.IsDark;

    // TODO(accounts): read and write DarkMode of the current profile's settings, and request their save.
    private static bool PrefersDarkPlayer { get; set; }

    public static void ApplyShopTheme() => Theme.IsDark = false;

    public static void ApplyScorePlayerTheme() => Theme.IsDark = PrefersDarkPlayer;

    public static void SetDarkMode(bool isDark)
    {
        PrefersDarkPlayer = isDark;
        Theme.IsDark = isDark;
    }
}
