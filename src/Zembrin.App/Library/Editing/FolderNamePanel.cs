/*
 * Asks for a folder name in a dialog and returns it through a callback. Ask opens the panel
 * itself, stores the callback and prepares the field; confirming closes the panel and runs the
 * callback, while closing it otherwise does not.
 */
using Zembrin.App.Library.Tiles;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Library.Editing;

/// <summary>Asks for the name of a new folder, or for a folder's new name.</summary>
public sealed class FolderNamePanel : PanelBase
{
    [Bind]
    private readonly Dialog nameDialog = null!;

    [Bind]
    private readonly FolderCover namedCover = null!;

    [Bind]
    private readonly TextField folderName = null!;

    [Bind]
    private readonly Button confirmName = null!;
    private Action<string>? onConfirmed;

    public override bool CanBeHiddenByBackButton => true;

    /// <summary>With a folder, the panel shows its cover and its present name.</summary>
    public void Ask(string title, string buttonText, FolderNode? folder, Action<string> confirmed)
    {
        Screens.OpenPanel(this, doCloseOthers: false, doSetBlur: true);
        (nameDialog.Title, confirmName.Text, onConfirmed, namedCover.IsActive) = (
            title,
            buttonText,
            confirmed,
            folder is not null
        );
        if (folder is not null)
            namedCover.SetFolderCovers(folder);
        folderName.Text = folder is null ? "" : FoldersManager.GetDisplayName(folder.FolderName);
        folderName.Focus();
        // The present name is selected as a whole, so typing replaces it.
        folderName.SelectAll();
    }

    private void OnConfirmClick() => Confirm(folderName.Text);

    private void Confirm(string text)
    {
        // Closes before the callback runs, so that a panel opened by the callback comes after this
        // one has gone.
        Close();
        onConfirmed?.Invoke(text);
    }
}
