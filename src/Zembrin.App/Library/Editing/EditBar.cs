/*
 * Offers delete, copy and move for the current selection and leaves the work to the handler. The
 * bar listens to the selection's Changed event; Update then swaps it with the navigation bar and
 * sets the button texts and states. It starts hidden and stays so until selection mode is switched
 * on.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Library.Folders;
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Library.Editing;

/// <summary>Takes the navigation bar's place in selection mode.</summary>
public sealed class EditBar : View
{
    [Bind]
    private readonly Button deleteSelection = null!,
        copySelection = null!,
        moveSelection = null!;
    private readonly LibrarySelection selection;
    private readonly ShopFoldersHandler handler;

    public EditBar(LibrarySelection selection, ShopFoldersHandler handler)
    {
        (this.selection, this.handler, IsActive) = (selection, handler, false);
        selection.Changed += Update;
        deleteSelection.Clicked += handler.OnDeleteBottomPanelClick;
        copySelection.Clicked += () => handler.OnCopyBottomPanelClick(moveNotCopy: false);
        moveSelection.Clicked += () => handler.OnCopyBottomPanelClick(moveNotCopy: true);
    }

    private void Update()
    {
        IsActive = selection.IsSelecting;
        ShopBehaviour.Instance.NavigationBar.Element.IsDisplayed = !IsActive;
        if (!IsActive)
            return;

        var isInFolder = handler.OpenedFolder is not null;
        var (copy, move) =
            Lore.FoldersManager.RootFolderNode is not { Nodes.Count: > 0 }
                ? (Vocabulary.CopyToNewFolder, Vocabulary.MoveToNewFolder)
            : isInFolder ? (Vocabulary.CopyToAnotherFolder, Vocabulary.MoveToAnotherFolder)
            : (Vocabulary.CopyToFolder, Vocabulary.MoveToFolder);
        (copySelection.Text, moveSelection.Text) = (copy.Get(), move.Get());

        // Outside a folder, marked folders can only go into another one, which puts them at least
        // one level deeper. With a maximum of 3, a selection reaching level 2 still fits and one
        // reaching level 3 does not.
        var canPlaceFolders =
            Lore.NetworkManager.IsInternetAvailable
            && (isInFolder || selection.DeepestLevel < FoldersManager.MaxFolderLevel);
        deleteSelection.IsEnabled = !selection.IsEmpty;
        // Songs alone need neither the connection nor a free level.
        copySelection.IsEnabled = moveSelection.IsEnabled =
            !selection.IsEmpty && (selection.Folders.Count == 0 || canPlaceFolders);
    }
}
