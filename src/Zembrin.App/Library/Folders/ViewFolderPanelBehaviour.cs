/*
 * Keeps one panel over the folder library and redraws it from the folder tree rather than patching
 * single tiles. Show sets the current folder and fills the list; after that the search box, a new
 * sorting, a dropped tile, a rename, a library update and a finished sync lead back to
 * RefillPopUp, which destroys the tiles and builds new ones. Sorting, scroll position and the
 * playlist switches are stored on the folder node itself, so they return with the folder. Synch
 * runs beside this, and the syncing field decides whether its end still concerns the panel.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Controls;
using Zembrin.App.Library.Browse;
using Zembrin.App.Library.Editing;
using Zembrin.App.Library.Tiles;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using static System.FormattableString;

namespace Zembrin.App.Library.Folders;

/// <summary>Shows one folder: its sub-folders, then its songs. Going deeper or back shows another in the same panel.</summary>
public sealed class ViewFolderPanelBehaviour : PanelBase, IInternetListener
{
    [Bind]
    private readonly ScoresHeaderBehaviour folderHeader = null!;

    [Bind]
    private readonly ScrollView folderList = null!;

    [Bind("folder-list")]
    private readonly FolderReorder reorder = null!;

    [Bind]
    private readonly ListStateView folderState = null!;

    // The folder whose sync has not ended yet.
    private FolderNode? syncing;

    /// <summary>
    /// Only Show replaces it. It starts as a blank node, so members can read it before the first
    /// folder is shown without a null check.
    /// </summary>
    public FolderNode CurrentFolderNode { get; private set; } = new();

    public override bool KeepsNavigationBar => true;
    public override bool CanBeHiddenByBackButton => true;

    private static LibrarySelection Selection => Screens.Scores.Selection;

    /// <summary>Opens the panel on what the device knows of a folder.</summary>
    public void Show(FolderNode folder)
    {
        // Must run before CurrentFolderNode changes, or the position of the folder being left
        // would be written to the new one.
        SaveFolderScrollViewPosition();
        Selection.SetEditMode(false);
        CurrentFolderNode = folder;
        Screens.OpenPanel(this, doCloseOthers: false);
        folderHeader.SetCollapsed(true);
        // Clearing without notice avoids an extra refill through Search.Changed, as RefillPopUp
        // follows anyway.
        folderHeader.Search.SetWithoutNotify("");
        RefillPopUp();
        // Comes after the refill, which ends by scrolling to the offset that the previous folder
        // had.
        folderList.VerticalPosition = folder.SavedScrollPosition;
    }

    /// <summary>
    /// The token belongs to the panel's destruction, so closing the panel does not cancel the pull;
    /// it only makes the panel ignore its end.
    /// </summary>
    public void SynchFolder() => Synch(CurrentFolderNode, DestroyToken).Forget();

    public void RefillPopUp()
    {
        // Library events also arrive while the panel is closed. They can be dropped, because Show
        // refills after opening.
        if (!IsOpened)
            return;
        var folder = CurrentFolderNode;
        // Contains compares the node itself and not just its name, so a folder of the same name in
        // another profile also closes the panel.
        if (!Lore.FoldersManager.Contains(folder))
        {
            ZemDebug.Log($"Cannot fill folder popup. Folder not found: {folder.FolderName}");
            Close();
            return;
        }
        folderHeader.SetTitle(
            string.Join(
                "  ›  ",
                FolderNodeUtils.GetShortFolderNames(folder.FolderName).Select(FolderNodeUtils.ToDisplay)
            )
        );
        folderHeader.EditableName = FoldersManager.GetDisplayName(folder.FolderName);
        folderHeader.HighlightSortOption(folder.Sorting);
        UpdatePlaylistDuration();

        // Taken before the tiles go and restored once the new ones are in, so that a refill in
        // place does not make the list jump.
        var offset = folderList.Offset;
        ClearTiles();
        var search = folderHeader.Search.Text;
        var found = FoldersManager.GetFilteredNode(folder, StringUtils.ProcessSearch(search)) ?? new();
        // A search yields copies that carry only a name, a sorting and the matches. Each tile is
        // therefore given the real child, looked up by name in the folder, and opening it shows
        // the full contents.
        foreach (var child in found.GetSortedNodes())
            folderList.Content.Add(new CabinetFolderBehaviour()).Set(folder[child.FolderName]!);
        // Only songs are handed to reorder, so sub-folder tiles take no part in dragging and a
        // drop reports song ids alone.
        foreach (var song in found.GetSortedItems())
        {
            var tile = folderList.Content.Add(new CabinetItemBehaviour());
            tile.Set(song, folder);
            reorder.Add(tile);
        }
        folderList.ScrollTo(offset);

        if (folderList.Content.Children.Count > 0)
            folderState.Hide();
        else if (search.Length > 0)
            folderState.ShowEmpty(Vocabulary.NoScoresWithFilter.Get());
        else
            folderState.ShowEmpty(
                LocalizedStrings.Library_EmptyFolder,
                null,
                "pictures/folder.svg",
                LocalizedStrings.Library_AddScores,
                ShopFoldersHandler.Instance.AddToOpenedFolder
            );
    }

    public void SaveFolderScrollViewPosition()
    {
        if (!IsOpened)
            return;
        // A list too short to scroll is stored as 1, and a position outside the range is cut to
        // it: 1.04 becomes 1.
        CurrentFolderNode.SavedScrollPosition =
            folderList.MaxOffset.Y > 0 ? Math.Clamp(folderList.VerticalPosition, 0, 1) : 1;
        Lore.UserManager.CurrentUser?.RequestSave(Accounts.ProfileDataKind.Settings);
    }

    public void OpenSortings() => folderHeader.SetCollapsed(false);

    /// <summary>Turning it off also ends autoplay.</summary>
    public void SetPlaylistMode(bool isOn)
    {
        CurrentFolderNode.IsPlaylistMode = isOn;
        UpdatePlaylistDuration();
        ReportSwitch("FolderAutoPlay", "Auto Play Value", isOn);
        // This and SetAutoplay call each other, but each writes its own flag first and calls on
        // only in one direction: off here, on there. The exchange therefore ends after one step,
        // with one event reported for each switch.
        if (!isOn && CurrentFolderNode.IsAutoplayStarted)
            SetAutoplay(false);
    }

    /// <summary>Turning it on also turns the playlist mode on.</summary>
    public void SetAutoplay(bool isOn)
    {
        CurrentFolderNode.IsAutoplayStarted = isOn;
        ReportSwitch("FolderAutoPlayStart", "Auto Play Start Value", isOn);
        if (isOn && !CurrentFolderNode.IsPlaylistMode)
            SetPlaylistMode(true);
    }

    /// <summary>Escape undoes one thing at a time.</summary>
    public override void GoBack()
    {
        if (Selection.IsSelecting)
            Selection.SetEditMode(false);
        else if (!folderHeader.IsCollapsed)
            folderHeader.SetCollapsed(true);
        else
            OnBackClick();
    }

    public override void OnClosed()
    {
        // Done while the tiles still fill the list. Once they are cleared there is nothing to
        // scroll, and the real position would be lost.
        SaveFolderScrollViewPosition();
        base.OnClosed();
        Selection.SetEditMode(false);
        ClearTiles();
        EndSync();
    }

    public void OnInternetNotAvailable()
    {
        if (syncing is null)
            return;
        // The old date makes the folder be fetched in full when it is next opened. It is set
        // before Close, since OnClosed clears the syncing field.
        syncing.SynchDate = FoldersManager.OldDate;
        GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
        Close();
    }

    protected override void OnCreate()
    {
        folderHeader.Search.Changed += _ => RefillPopUp();
        folderHeader.SortingChanged += SetSorting;
        folderHeader.NameEdited += typed =>
            ShopFoldersHandler.Instance.OnRenameConfirmedHandler(CurrentFolderNode, typed);
        folderHeader.Wire("folder-back", OnBackClick);
        folderHeader.Wire("add-scores-button", ShopFoldersHandler.Instance.AddToOpenedFolder);
        folderHeader.Wire("edit-button", () => Selection.SetEditMode(true));
        folderHeader.Wire("finish-edit-button", () => Selection.SetEditMode(false));
        folderHeader.Wire("settings-button", () => Screens.Open<FolderSettingsMenuBehaviour>(doSetBlur: true));
        reorder.Dropped += StoreOrder;
        Selection.Changed += UpdateSelectionMode;
        Lore.SongManager.SongStorage.CabinetUpdated += RefillPopUp;
        Lore.FoldersManager.FolderRenamed += OnFolderRenamed;
    }

    protected override void OnUpdate() => LibraryKeys.Update(this, folderList, folderHeader.Search);

    protected override void OnDestroy()
    {
        // The managers may already be gone when the panel is destroyed; the null check then skips
        // the removal.
        Lore.SongManager?.SongStorage.CabinetUpdated -= RefillPopUp;
        Lore.FoldersManager?.FolderRenamed -= OnFolderRenamed;
        EndSync();
    }

    private async Task Synch(FolderNode folder, CancellationToken token)
    {
        syncing = folder;
        PopupManager.Instance.ShowLoadingOverlay(this);
        try
        {
            await new FolderPull(folder).Run(token);
        }
        finally
        {
            // False once the panel has closed or another sync has taken over. If B starts while A
            // is running, A's end changes nothing, and B's end hides the overlay and refills. A
            // failed pull passes through here too.
            if (syncing == folder)
            {
                EndSync();
                RefillPopUp();
            }
        }
    }

    private void EndSync()
    {
        if (syncing is not null)
            PopupManager.Instance?.HideLoadingOverlay(this);
        syncing = null;
    }

    private void ClearTiles()
    {
        // The tiles are dropped from reorder before they are destroyed, and the loop runs over a
        // copy because destroying a tile alters the list of children.
        reorder.Clear();
        foreach (var tile in folderList.Content.Children.ToList())
            tile.DestroyImmediately();
    }

    /// <summary>
    /// A pending shop redirect goes first. Otherwise a nested folder opens its parent, while a
    /// top-level folder, whose parent is the root, closes the panel.
    /// </summary>
    private void OnBackClick()
    {
        if (Lore.ShopManager.RedirectPage is not (ShopPage.None or ShopPage.Scores))
            ShopBehaviour.Instance.HandleShopRedirect();
        else if (CurrentFolderNode.Parent is { IsRoot: false } parent)
            ShopFoldersHandler.Instance.OpenFolder(parent.FolderName);
        else
            Close();
    }

    /// <summary>
    /// Refills whichever folder was renamed, since it may be an ancestor in the title or a
    /// sub-folder in the list.
    /// </summary>
    private void OnFolderRenamed(FolderNode folder, string newName) => RefillPopUp();

    private void SetSorting(CABINET_SORTING sorting)
    {
        CurrentFolderNode.Sorting = sorting;
        Lore.UserManager.RequestSaveCurrentProfile();
        RefillPopUp();
    }

    /// <summary>
    /// The first call makes the shown order the stored one, and the second rearranges the dropped
    /// songs within it. With 1, 2, 3, 4 stored, 4, 3, 2, 1 shown and a search leaving 4 and 2, a
    /// drop as 2, 4 stores 2, 3, 4, 1. The switch to CUSTOM must come last: the first call reads
    /// the old sorting, and without the switch the refill would hide the drop.
    /// </summary>
    private void StoreOrder(List<int> songIds)
    {
        var folder = CurrentFolderNode;
        // What a search hides keeps its place in the order that was showing.
        Lore.FoldersManager.UpdatePositionsInFolderAfterDrag(
            folder.FolderName,
            folder.GetSortedItems().ConvertAll(song => song.Id)
        );
        Lore.FoldersManager.UpdatePositionsInFolderAfterDrag(folder.FolderName, songIds);
        SetSorting(CABINET_SORTING.CUSTOM);
        Lore.FoldersManager.UpdateFolderLastEditTime(folder.FolderName).Forget();
    }

    /// <summary>
    /// Sums the folder's own songs, whatever the search hides, and leaves out those in sub-folders.
    /// An empty text stands for playlist mode being off.
    /// </summary>
    private void UpdatePlaylistDuration() =>
        folderHeader.SetPlaylistDuration(
            CurrentFolderNode.IsPlaylistMode
                ? ZembrinUtils.FormatDuration(CurrentFolderNode.Values.Sum(song => song.Duration))
                : ""
        );

    private void UpdateSelectionMode()
    {
        // True only on entering selection, so it has to be tested before the header is switched.
        // Later changes leave the search alone, and the user can filter while selecting.
        if (Selection.IsSelecting && !folderHeader.HasClass("editing"))
            folderHeader.Search.Text = "";
        folderHeader.SetEditMode(Selection.IsSelecting);
        foreach (var tile in folderList.Content.Children.OfType<LibraryTile>())
            tile.UpdateSelectionMode();
    }

    /// <summary>
    /// The switches live in the profile, so it is saved here for both callers. The property
    /// argument is the key under which the new value is sent.
    /// </summary>
    private void ReportSwitch(string eventName, string property, bool isOn)
    {
        Lore.UserManager.RequestSaveCurrentProfile();
        Lore.AnalyticsManager.TrackEvent(
            eventName,
            new()
            {
                ["Email"] = Lore.UserManager.CurrentUserEmail,
                ["Folder Id"] = Invariant($"{CurrentFolderNode.FolderId}"),
                ["New Name"] = CurrentFolderNode.FolderName,
                [property] = isOn ? "1" : "0",
            }
        );
    }
}
