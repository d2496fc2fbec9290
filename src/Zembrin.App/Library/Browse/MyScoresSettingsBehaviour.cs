/*
 * Runs the library's settings panel: each button closes the panel and passes its job to the
 * library or the folders handler, while the toggle reports to AutoSynchManagerBehaviour and leaves
 * the panel open.
 */
using Zembrin.App.Library.Editing;
using Zembrin.App.Library.Folders;
using Zembrin.App.Library.Import;
using Zembrin.App.Screens;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Library.Browse;

/// <summary>The library's less frequent actions.</summary>
public sealed class MyScoresSettingsBehaviour : PanelBase
{
    [Bind]
    private readonly SettingsToggleLine autoSynchLine = null!;

    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        autoSynchLine.Reset(AutoSynchManagerBehaviour.Instance.IsAutoSynch);
        Lore.AnalyticsManager.TrackEvent("My Scores Settings");
    }

    private void OnSynchClick()
    {
        Close();
        Screens.Scores.OpenAllPurchasesPopup();
    }

    private void OnCreateFolderClick()
    {
        Close();
        ShopFoldersHandler.Instance.OnOpenFolderCreationClick(isFromCabinet: true);
    }

    private void OnEditScoresClick()
    {
        // Closed first, because the library's OnVisible ends the selection mode through Reload,
        // which would undo the next step.
        Close();
        Screens.Scores.Selection.SetEditMode(true);
    }

    private void OnAutoSynchToggled(bool isOn)
    {
        Lore.AnalyticsManager.TrackEvent("Auto Synch Set", "Value", isOn.ToString());
        AutoSynchManagerBehaviour.Instance.SetAutoSynch(isOn);
    }
}
