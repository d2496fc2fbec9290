/*
 * Lists the library's folders as rows with checkboxes and files the current song in the ticked
 * ones. SetupPopup wires the controls and calls SetupFolders, which builds the rows; Filter then
 * hides rows by the search text, and UpdateButtons follows the ticks. Creating a folder rebuilds
 * the list, while copying or moving closes the popup. The rows list is the shared state from which
 * the selection is read afresh each time.
 */
using Zembrin.App.Controls;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>Copies or moves the open song into folders of the library.</summary>
public sealed class AddToFolderPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly Label slidingPopupSubtitle = null!;

    [Bind]
    private readonly TextField zembrinSearchField = null!;

    [Bind]
    private readonly ZembrinScrollView zembrinScrollview = null!;

    [Bind]
    private readonly Element addToFolderContent = null!,
        noFolderLabel = null!;

    [Bind]
    private readonly Button addFolderButton = null!,
        copyToFolderButton = null!,
        moveToFolderButton = null!;

    private readonly List<AddToFolderItem> rows = [];

    private static FoldersManager Folders => Lore.FoldersManager;
    private static Song CurrentSong => Lore.SongManager.CurrentSong!;

    /// <summary>
    /// Rows hidden by the search count too: a folder ticked before the list was narrowed stays
    /// selected.
    /// </summary>
    private List<FolderNode> SelectedFolders =>
        [.. rows.Where(row => row.FolderCheckbox.IsOn).Select(row => row.Folder)];

    protected override void SetupPopup()
    {
        zembrinSearchField.Changed += _ => Filter();
        addFolderButton.OnPress(InPopupButton.AddToFolderPopup_AddFolder, AskForFolderName);
        copyToFolderButton.Clicked += () => StartTask(token => FileSong(from: null, token));
        // The folder that the song was opened from may be gone by now, which leaves only the copying.
        moveToFolderButton.Clicked += () =>
            StartTask(token =>
                FileSong(Folders.GetFolderNode(Lore.CurrentScoreData.StartingSongFromFolderName), token)
            );
        SetupFolders();
    }

    private void SetupFolders()
    {
        var root = Folders.RootFolderNode!;
        // Folders created offline get no row. The rest sort by SynchDate as plain text, highest
        // first; the root is left out here and prepended below, so it leads whatever its date.
        var folders = Folders
            .GetAllFolderNodes()
            .Where(folder => !folder.IsRoot && !folder.IsOfflineCreated)
            .OrderByDescending(folder => folder.SynchDate, StringComparer.Ordinal)
            .ToList();
        // With 5 folders, 3 of them directly under the root, the subtitle gets 3 and 2.
        var topLevel = folders.Count(folder => folder.Parent == root);
        slidingPopupSubtitle.Text = Counts.FoldersAndSubFolders(
            LocalizedStrings.ScorePlayer_AddToFolder_YouHaveFolders,
            topLevel,
            folders.Count - topLevel
        );
        addToFolderContent.DestroyChildren();
        // Cleared together with the elements; an old row left here would still count in
        // SelectedFolders.
        rows.Clear();
        foreach (var folder in folders.Prepend(root))
        {
            var row = addToFolderContent.Add(new AddToFolderItem());
            row.Setup(folder, CurrentSong);
            row.FolderCheckbox.Changed += _ => UpdateButtons();
            rows.Add(row);
        }

        Filter();
        UpdateButtons();
    }

    private void Filter()
    {
        // The match is on FolderName, not on the name displayed, and upper and lower case differ.
        // An empty search shows every row.
        foreach (var row in rows)
            row.IsActive = row.Folder.FolderName.Contains(zembrinSearchField.Text, StringComparison.Ordinal);
        noFolderLabel.IsActive = !rows.Exists(row => row.IsActive);
        zembrinScrollview.ScrollToBeginning();
    }

    private void UpdateButtons()
    {
        // Filing needs at least one tick, adding a folder needs none: it rebuilds the rows, which
        // would lose the ticks.
        copyToFolderButton.IsEnabled = moveToFolderButton.IsEnabled = SelectedFolders.Count > 0;
        addFolderButton.IsEnabled = !copyToFolderButton.IsEnabled;
    }

    private void AskForFolderName() =>
        GeneralPopups.ShowInputFieldPopup(
            LocalizedStrings.AddToFolderPopup_CreateNewFolder,
            "",
            LocalizedStrings.AddToFolderPopup_EnterFolderName,
            LocalizedStrings.Common_OK,
            LocalizedStrings.Common_Cancel,
            name => StartTask(token => CreateNewFolder(name, token))
        );

    private async Task CreateNewFolder(string name, CancellationToken token)
    {
        await LoadingOverlays.During(Folders.CreateFolder(name, "", FolderCreationLocation.AddToFolderPopup, token));
        // A cancel during the creation stops here, before the rows are touched.
        token.ThrowIfCancellationRequested();
        SetupFolders();
    }

    /// <summary>
    /// A null source means copying, whether from the copy button or because the move found no
    /// starting folder. Hide runs only after success, since an exception or a cancel leaves the
    /// method earlier.
    /// </summary>
    private async Task FileSong(FolderNode? from, CancellationToken token)
    {
        await LoadingOverlays.During(
            from is null
                ? Folders.CopySongToFolders(CurrentSong, SelectedFolders, token)
                : Folders.MoveSongToFolders(CurrentSong, from, SelectedFolders, token)
        );
        Hide();
    }
}
