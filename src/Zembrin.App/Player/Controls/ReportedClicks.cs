/*
 * Adds click handlers to elements; Opens builds on OnPress, so popup buttons are reported in the
 * same way.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Popups;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>Wires the player's buttons, each of which tells analytics before it acts.</summary>
public static class ReportedClicks
{
    /// <summary>
    /// Adds a handler on each call, so wiring a button twice would report and act twice.
    /// </summary>
    public static void OnPress(this Element button, Enum reportedAs, Action action) =>
        button.Clicked += () =>
        {
            ScoreUiAnalytics.ButtonPressed(reportedAs);
            action();
        };

    public static void Opens<TPopup>(this Element button, Enum reportedAs)
        where TPopup : PopupBase, new() => button.OnPress(reportedAs, () => PopupManager.Instance.ShowPopup<TPopup>());
}
