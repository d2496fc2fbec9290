using Zembrin.App.Accounts;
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

    public static void ApplyShopTheme() => Theme.IsDark = false;

    public static void ApplyScorePlayerTheme() => Theme.IsDark = Lore.UserManager.CurrentSettings?.DarkMode ?? false;

    public static void SetDarkMode(bool isDark)
    {
        Lore.UserManager.CurrentSettings?.DarkMode = isDark;
        Lore.UserManager.CurrentUser?.RequestSave(ProfileDataKind.Settings);
        Theme.IsDark = isDark;
    }
}
