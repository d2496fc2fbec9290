/*
 * Wires the print button, found by its name, to report the press, print through the player's
 * ScorePrinter and close the popup.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>Asks before printing the open score.</summary>
public sealed class PrintPopupUITK : BottomSlidingPopup
{
    public const string PrintThisScoreButtonName = "print-this-score-button";

    protected override void SetupPopup() => Element.Get<Button>(PrintThisScoreButtonName).Clicked += OnPrintClicked;

    private void OnPrintClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.Print_PrintThisScore);
        // Without a player there is nothing to print, and the press only closes the popup.
        if (ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScorePrinter.Print();
        Hide();
    }
}
