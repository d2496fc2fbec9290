/*
 * Shows one folder as a library tile, with its cover, display name and song count. Set gives the
 * tile its node; the clicks that LibraryTile handles then lead to Open or ToggleSelection, which
 * both identify the folder by its full name rather than by the name shown.
 */
using System.Globalization;
using Zembrin.App.Library.Folders;
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Library.Tiles;

/// <summary>A folder in the library or in another folder.</summary>
public sealed class CabinetFolderBehaviour : LibraryTile
{
    [Bind]
    private readonly FolderCover folderCover = null!;

    [Bind]
    private readonly Label folderTitle = null!,
        folderCount = null!;

    /// <summary>
    /// A blank node stands in until Set is called, so the field is not null before then.
    /// </summary>
    private FolderNode folder = new();

    protected override bool IsSelected => Selection.Folders.Contains(folder.FolderName);

    /// <summary>Counts the folder's own songs only.</summary>
    public static string CountText(FolderNode folder) =>
        string.Format(
            CultureInfo.CurrentCulture,
            (
                folder.Values.Count switch
                {
                    0 => Vocabulary.NoScoresCount,
                    1 => Vocabulary.OneScoreCount,
                    _ => Vocabulary.ScoreCount,
                }
            ).Get(),
            folder.Values.Count
        );

    public void Set(FolderNode node)
    {
        (folder, folderTitle.Text, folderCount.Text) = (
            node,
            FoldersManager.GetDisplayName(node.FolderName),
            CountText(node)
        );
        // Hides the label when the chosen term is an empty text.
        folderCount.IsActive = folderCount.Text.Length > 0;
        folderCover.SetFolderCovers(node);
        // Has to follow the assignment of the folder, because IsSelected looks up the new name.
        UpdateSelectionMode();
    }

    protected override void Open() => ShopFoldersHandler.Instance.OpenFolder(folder.FolderName);

    protected override void ToggleSelection() => Selection.Toggle(Selection.Folders, folder.FolderName);
}
