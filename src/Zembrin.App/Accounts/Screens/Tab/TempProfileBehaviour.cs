/*
 * Wipes the stored preferences and quits, or shows the log.
 */
using Zembrin.App.Screens;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Accounts.Screens.Tab;

/// <summary>Two tools for developers.</summary>
public sealed class TempProfileBehaviour : PanelBase
{
    public override bool CanBeHiddenByBackButton => true;

    public static void OnResetClick()
    {
        // The deletion is saved before quitting, so that the next start finds no preferences.
        Preferences.DeleteAll();
        Preferences.Save();
        Application.Quit();
    }

    private static void OnViewLogClick() => LogUtils.ShowLogs();
}
