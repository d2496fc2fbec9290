/*
 * Turns the choices made in menus and panels into folder operations. Operations that change the
 * library go through Run, which shows the loading overlay and refreshes the screens at the end.
 * Copying and moving take two steps: OnCopyBottomPanelClick stores MoveNotCopy and MoveFrom, and
 * Transfer reads them once a destination has been picked or created. The selection itself is held
 * by the library menu and read when an operation starts.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.App.Library.Browse;
using Zembrin.App.Library.Editing;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;

namespace Zembrin.App.Library.Folders;

/// <summary>Carries out the user's folder operations, and decides what the screens show meanwhile and afterwards.</summary>
public sealed class ShopFoldersHandler(MyCabinetMenuBehaviour library)
{
    public static ShopFoldersHandler Instance => Screens.Scores.FoldersHandler;

    /// <summary>Whether the operation under way moves the selection.</summary>
    public bool MoveNotCopy { get; private set; } = true;

    /// <summary>The folder that the selection comes from; empty for the top of the library.</summary>
    public string MoveFrom { get; private set; } = "";

    /// <summary>
    /// Null unless the folder view is open; several callers turn that into an empty name, the top
    /// of the library.
    /// </summary>
    public FolderNode? OpenedFolder =>
        Screens.Find<ViewFolderPanelBehaviour>() is { IsOpened: true } view ? view.CurrentFolderNode : null;

    private static ScreenManager Screens => ScreenManager.Instance;
    private static FoldersManager Folders => Lore.FoldersManager;
    private static ViewFolderPanelBehaviour View => Screens.Get<ViewFolderPanelBehaviour>();
    private LibrarySelection Selection => library.Selection;

    /// <summary>Shows a folder and brings it up to date with the account.</summary>
    public void OpenFolder(string folderName)
    {
        // The root is turned away here along with unknown names.
        if (Folders.GetFolderNode(folderName) is not { IsRoot: false } folder)
        {
            ZemDebug.LogError($"Can't find folder to sync. foldeName = {folderName}");
            return;
        }
        View.Show(folder);
        View.SynchFolder();
        Lore.AnalyticsManager.TrackEvent(
            "FolderOpened",
            new() { ["Email"] = Lore.UserManager.CurrentUserEmail, ["Folder Name"] = folderName }
        );
    }

    /// <summary>
    /// The new folder goes below the open one, or to the top level when none is open.
    /// </summary>
    public void OnOpenFolderCreationClick(bool isFromCabinet)
    {
        Selection.SetEditMode(false);
        OpenFolderCreationPanel(
            OpenedFolder?.FolderName ?? "",
            isFromCabinet ? FolderCreationLocation.MyScores : FolderCreationLocation.Folder
        );
    }

    /// <summary>The new folder takes the selection. Without one, the user goes on to pick its scores.</summary>
    public void OpenFolderCreationPanel(string parentName, FolderCreationLocation location) =>
        Screens
            .Get<FolderNamePanel>()
            .Ask(
                LocalizedStrings.Library_NewFolder,
                LocalizedStrings.Library_Create,
                null,
                name => Run(token => CreateFolder(name, parentName, location, token))
            );

    public void OnOpenRenameFolderClick()
    {
        Selection.SetEditMode(false);
        // The folder is captured here, so the rename applies to it even if another one is open
        // when the name is confirmed.
        if (OpenedFolder is not { } folder)
            return;
        Screens
            .Get<FolderNamePanel>()
            .Ask(
                LocalizedStrings.Library_RenameFolder,
                LocalizedStrings.Common_Save,
                folder,
                typed => OnRenameConfirmedHandler(folder, typed)
            );
    }

    public void OnRenameConfirmedHandler(FolderNode folder, string typedName)
    {
        // A null from the validation, or a name that equals the present full name, ends here
        // without starting an operation.
        if (Folders.ValidateFolderRename(folder.FolderName, typedName) is { } name && name != folder.FolderName)
            Run(token => Folders.RenameFolder(folder, name, token));
    }

    public void AddToOpenedFolder()
    {
        Selection.SetEditMode(false);
        if (OpenedFolder is { } folder)
            Screens.Open<AddToFolderPanelBehaviour>(doSetBlur: true).FillPopUp(folder);
    }

    /// <summary>
    /// Keeps the source now, because the open folder may be another one, or none, by the time the
    /// selection is transferred. With no folder to choose from, the user is asked to create one,
    /// which then receives the selection.
    /// </summary>
    public void OnCopyBottomPanelClick(bool moveNotCopy)
    {
        (MoveNotCopy, MoveFrom) = (moveNotCopy, OpenedFolder?.FolderName ?? "");
        if (Folders.RootFolderNode is { Nodes.Count: > 0 })
            Screens.Open<CopyToFolderPanelBehaviour>(doSetBlur: true);
        else
            OpenFolderCreationPanel("", FolderCreationLocation.None);
    }

    /// <summary>Copies or moves the selection. A single destination is then shown.</summary>
    public void PlaceSelection(IReadOnlyList<string> destinations) =>
        Run(async token =>
        {
            // The transfer must be finished before the destination is looked up and shown. With
            // several destinations the view stays as it is.
            await Transfer(destinations, token);
            if (destinations is [""])
                View.Close();
            else if (destinations is [var only] && Folders.GetFolderNode(only) is { } folder)
                View.Show(folder);
        });

    public void OnDeleteBottomPanelClick() =>
        Run(async token =>
        {
            // Read before the first await, since deleting folders may change both the selection
            // and what is open.
            var (songIds, folderName) = (Selection.AllSongIds, OpenedFolder?.FolderName ?? "");
            Lore.UserManager.CurrentUser?.RemoveRangeFromCabinetRecents(Selection.Recents);
            // OfType drops the names for which the tree has no folder.
            await Folders.DeleteFolders(
                [.. Selection.Folders.Select(Folders.GetFolderNode).OfType<FolderNode>()],
                token
            );
            if (songIds.Count == 0)
                return;
            // Inside a folder the songs only leave that folder, whose edit time is then updated.
            // At the top of the library their local data is deleted as well. Neither follow-up is
            // awaited, so the overlay does not wait for them.
            await Folders.SafeRemoveSongsFromFolder(songIds, folderName, token);
            if (folderName == "")
                FoldersService.DeleteLocalSongs(songIds, token).Forget();
            else
                Folders.UpdateFolderLastEditTime(folderName, token).Forget();
            await Lore.UserManager.SaveCurrentProfileAsync(token);
        });

    /// <summary>Runs an operation under the loading overlay. However it ends, the screens then show the library as it is.</summary>
    private void Run(Func<CancellationToken, Task> operation)
    {
        // The operation is tied to the life of the library menu and the caller does not wait for
        // it.
        RunAndRefresh(library.DestroyToken).Forget();

        async Task RunAndRefresh(CancellationToken token)
        {
            try
            {
                await LoadingOverlays.During(operation(token));
            }
            finally
            {
                // The refresh also follows a failed operation, which may have changed part of the
                // library. It is skipped once the token is cancelled, because the menu is then
                // being destroyed.
                if (!token.IsCancellationRequested)
                {
                    library.Reload();
                    View.RefillPopUp();
                }
            }
        }
    }

    private async Task CreateFolder(
        string name,
        string parentName,
        FolderCreationLocation location,
        CancellationToken token
    )
    {
        var result = await Folders.CreateFolder(name, parentName, location, token);
        // Looked up by the name in the result, not by the typed one, as the two may differ. If the
        // tree has no such folder, nothing is transferred or shown.
        if (Folders.GetFolderNode(result.ServerName!) is not { } folder)
            return;
        // Kept from before the transfer, which may change the selection, so that both checks
        // agree.
        var hasSelection = !Selection.IsEmpty;
        if (hasSelection)
            await Transfer([folder.FolderName], token);
        // Must precede AddToOpenedFolder, which works on whatever folder is open.
        View.Show(folder);
        if (!hasSelection)
            AddToOpenedFolder();
    }

    private async Task Transfer(IReadOnlyList<string> destinations, CancellationToken token)
    {
        // Both are taken once at the start, and the folder names are copied, so the loops below
        // are not disturbed if the selection changes during an await.
        var (songIds, folderNames) = (Selection.AllSongIds, Selection.Folders.ToList());
        // The folders whose content changes. Moving from "Jazz" to "Pop" and "Rock" gives "Pop",
        // "Rock" and "Jazz"; copying leaves "Jazz" out.
        List<string> edited = [.. destinations, .. MoveNotCopy ? [MoveFrom] : Array.Empty<string>()];
        foreach (var destination in destinations)
            Folders.AddStoredSongsToFolder(songIds, destination);
        // Comes after the songs have been added to the destinations, so that they are not left
        // without a folder in between.
        if (MoveNotCopy)
            Folders.RemoveSongsFromFolder(songIds, MoveFrom, keepFiles: true);
        // With only folders selected, no edit times are updated here.
        if (songIds.Count > 0)
            edited.ForEach(name => Folders.UpdateFolderLastEditTime(name, token).Forget());

        // A folder can move only once: it is copied into all the destinations but the last.
        foreach (var destination in destinations)
        foreach (var folderName in folderNames)
            await Folders.CopyFolder(folderName, destination, MoveNotCopy && destination == destinations[^1], token);
    }
}
