/*
 * Fills the sheet from the folder that is open in the folder view each time the menu opens, and
 * passes the user's choice on to that view, the selection or ShopFoldersHandler. The two toggles
 * act at once and leave the menu open, while the commands go through CloseAnd, which closes it
 * first.
 */
using Zembrin.App.Library.Editing;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Library.Folders;

/// <summary>The open folder's menu.</summary>
public sealed class FolderSettingsMenuBehaviour : PanelBase
{
    [Bind]
    private readonly SlidingPopup folderSheet = null!;

    [Bind]
    private readonly SettingsToggleLine playlistLine = null!,
        autoplayLine = null!;

    [Bind]
    private readonly Element createSubfolder = null!,
        shareFolder = null!;

    public override bool CanBeHiddenByBackButton => true;

    private static ViewFolderPanelBehaviour View => Screens.Get<ViewFolderPanelBehaviour>();

    public override void OnOpened()
    {
        base.OnOpened();
        Lore.AnalyticsManager.TrackEvent("Folder Settings");
        var folder = View.CurrentFolderNode;
        folderSheet.Title = FoldersManager.GetDisplayName(folder.FolderName);
        // A sub-folder would be one level deeper, so the command is hidden once the folder is at
        // the deepest level allowed.
        createSubfolder.IsActive = FolderNode.GetFolderLevel(folder.FolderName) < FoldersManager.MaxFolderLevel;
        // A folder made offline has no id on the service yet, so it cannot be shared.
        shareFolder.IsActive = Sharing.AccessManager.IsZembrinSharingAvailable && folder.FolderId > 0;
        playlistLine.Reset(folder.IsPlaylistMode);
        autoplayLine.Reset(folder.IsAutoplayStarted);
    }

    private void OnPlaylistToggled(bool isOn)
    {
        View.SetPlaylistMode(isOn);
        // The view may change autoplay along with playlist mode, so the other line is read again
        // from the folder. It is set without notifying, as its own handler would otherwise call
        // the view in turn.
        autoplayLine.SetWithoutNotify(View.CurrentFolderNode.IsAutoplayStarted);
    }

    private void OnAutoplayToggled(bool isOn)
    {
        View.SetAutoplay(isOn);
        playlistLine.SetWithoutNotify(View.CurrentFolderNode.IsPlaylistMode);
    }

    private void OnAddScoresClick() => CloseAnd(ShopFoldersHandler.Instance.AddToOpenedFolder);

    private void OnEditModeClick() => CloseAnd(() => Screens.Scores.Selection.SetEditMode(true));

    private void OnSortByClick() => CloseAnd(View.OpenSortings);

    private void OnRenameClick() => CloseAnd(ShopFoldersHandler.Instance.OnOpenRenameFolderClick);

    private void OnShareFolderClick() =>
        CloseAnd(() =>
        {
            var folder = View.CurrentFolderNode;
            // Checked on the click, as the connection may have gone since the menu opened;
            // offline, the sharing panel stays closed.
            if (!Lore.NetworkManager.IsInternetAvailable)
            {
                GeneralPopups.ShowInternetNotAvailablePopup();
                return;
            }
            Screens
                .Open<Sharing.Library.ShareInCabinetPanelBehaviour>(doSetBlur: true)
                .SetFolderData(folder.FolderId, folder.FolderName);
        });

    private void OnCreateSubfolderClick() =>
        CloseAnd(() => ShopFoldersHandler.Instance.OnOpenFolderCreationClick(isFromCabinet: false));

    /// <summary>
    /// The order matters: whatever the action opens comes up after this menu has been closed.
    /// </summary>
    private void CloseAnd(Action action)
    {
        Close();
        action();
    }
}
