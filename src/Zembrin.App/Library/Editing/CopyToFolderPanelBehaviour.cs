/*
 * Builds an indented list of folders in which the user ticks where the selection shall go. Opening
 * takes the wording from the handler's move or copy mode and calls GenerateItems, which walks the
 * filtered folder tree through AddFolders and makes each line with AddLine. Ticks are kept by
 * folder name in selectedFolders and decide which of the two bottom buttons is enabled. Confirming
 * closes the panel and passes the names to the handler, which does the placing.
 */
using Zembrin.App.Controls;
using Zembrin.App.Library.Folders;
using Zembrin.App.Library.Tiles;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Library.Editing;

/// <summary>Chooses one or more folders to copy or move the selection into.</summary>
public sealed class CopyToFolderPanelBehaviour : PanelBase
{
    private const float IndentWidth = 28;

    [Bind]
    private readonly SlidingPopup copySheet = null!;

    [Bind]
    private readonly Label copyIntro = null!,
        copyCount = null!;

    [Bind]
    private readonly TextField destinationSearch = null!;

    [Bind]
    private readonly ScrollView destinations = null!;

    [Bind]
    private readonly Button newFolderButton = null!,
        confirmCopy = null!;

    // In the order ticked. The empty name is the top of the library.
    private readonly List<string> selectedFolders = [];

    public override bool CanBeHiddenByBackButton => true;

    private static ShopFoldersHandler Handler => ShopFoldersHandler.Instance;
    private static LibrarySelection Selection => Screens.Scores.Selection;

    public override void OnOpened()
    {
        base.OnOpened();
        var isMove = Handler.MoveNotCopy;
        copySheet.Title = confirmCopy.Text = (isMove ? Vocabulary.Move : Vocabulary.Copy).Get();
        (copyIntro.Text, confirmCopy.Icon) = isMove
            ? (Vocabulary.MoveToFolderMainText.Get(), "drive_file_move")
            : (Vocabulary.CopyToFolderMainText.Get(), "content_copy");
        var topLevel = Lore.FoldersManager.RootFolderNode?.Nodes.Count ?? 0;
        // Sub-folders are all nodes less one and less the top-level ones: 9 nodes with 3 at the
        // top give 5.
        copyCount.Text = Counts.FoldersAndSubFolders(
            Vocabulary.FolderAndSubfolderCount.Get(),
            topLevel,
            Lore.FoldersManager.GetAllFolderNodes().Count - 1 - topLevel
        );
        // A new folder is offered only when the selection holds songs alone.
        newFolderButton.IsActive = Selection.Folders.Count == 0;
        destinationSearch.SetWithoutNotify("");
        GenerateItems("");
    }

    public override void OnClosed()
    {
        destinations.Content.DestroyChildren();
        base.OnClosed();
    }

    private void GenerateItems(string search)
    {
        destinations.Content.DestroyChildren();
        destinations.ScrollTo(default);
        // Each search builds new, unticked lines, so the ticks made before it are dropped too.
        // Otherwise a folder no longer on show could still receive the selection.
        selectedFolders.Clear();
        UpdateBottomButtons();
        // The top of the library is no destination for a selection that already comes from there.
        if (Handler.MoveFrom != "")
            AddLine("", canBeChosen: true).Set("library_music", LocalizedStrings.Common_MyScores);
        // A destination may be only so deep that the selection's lowest sub-folder still fits.
        // With a maximum of 3, folders taken from a level 1 folder and reaching level 3 need two
        // levels below their destination: 1 - 3 + 3 = 1, so only level 1 is allowed. Without
        // folders DeepestLevel is 0 and the limit is at least the maximum.
        if (
            Lore.FoldersManager.RootFolderNode is { } root
            && FoldersManager.GetFilteredNode(root, StringUtils.ProcessSearch(search), isIgnoringScores: true)
                is { } found
        )
            AddFolders(
                found,
                deepestAllowed: FolderNode.GetFolderLevel(Handler.MoveFrom)
                    - Selection.DeepestLevel
                    + FoldersManager.MaxFolderLevel
            );
    }

    private void AddFolders(FolderNode parent, int deepestAllowed)
    {
        // A folder cannot go into itself or below itself.
        foreach (
            var found in parent.Nodes.Values.Reverse().Where(folder => !Selection.Folders.Contains(folder.FolderName))
        )
        {
            // The walk follows the filtered tree, but cover and count come from the library's own
            // node of that name, so they do not depend on the search.
            var (folder, level) = (
                Lore.FoldersManager.GetFolderNode(found.FolderName)!,
                FolderNode.GetFolderLevel(found.FolderName)
            );
            // A folder that cannot be chosen still gets a line, disabled and without a checkbox,
            // so that its sub-folders appear below it.
            var line = AddLine(
                folder.FolderName,
                canBeChosen: folder.FolderName != Handler.MoveFrom && level <= deepestAllowed
            );
            line.Set(null, FoldersManager.GetDisplayName(folder.FolderName), CabinetFolderBehaviour.CountText(folder));
            // Level 1 starts at the edge, and level 3 is set in by 28 * 2 = 56.
            line.Style.PaddingLeft = IndentWidth * (level - 1);
            var cover = line.Picture.Add(new FolderCover());
            cover.AddClass("fill");
            cover.SetFolderCovers(folder);
            AddFolders(found, deepestAllowed);
        }
    }

    private ChoiceLine AddLine(string folderName, bool canBeChosen)
    {
        var line = destinations.Content.Add(new ChoiceLine { IsEnabled = canBeChosen });
        if (canBeChosen)
            line.ShowCheckbox(false);
        line.Chosen = () =>
        {
            // Unticking and ticking again moves a folder to the end of the order.
            if (!selectedFolders.Remove(folderName))
                selectedFolders.Add(folderName);
            line.ShowCheckbox(selectedFolders.Contains(folderName));
            UpdateBottomButtons();
        };
        return line;
    }

    private void UpdateBottomButtons() =>
        (confirmCopy.IsEnabled, newFolderButton.IsEnabled) = (selectedFolders.Count > 0, selectedFolders.Count == 0);

    private void OnCreateFolderClick()
    {
        Close();
        Handler.OpenFolderCreationPanel(
            parentName: "",
            Handler.MoveNotCopy ? FolderCreationLocation.MoveTo : FolderCreationLocation.CopyTo
        );
    }

    private void OnConfirmClick()
    {
        Close();
        // Hands over a copy, because the next GenerateItems clears this list.
        Handler.PlaceSelection([.. selectedFolders]);
    }
}
