/*
 * Draws one folder row for filing a song: an indent for its depth, a name, counts, a few covers
 * and a checkbox. Setup fills the row and must run before Folder is read, which is null until
 * then. The owner learns of the choice from FolderCheckbox.
 */
using System.Globalization;
using Zembrin.App.Controls;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Player.Controls;

/// <summary>A folder to file the song in. One that holds it already cannot be ticked.</summary>
public sealed class AddToFolderItem : View
{
    /// <summary>Percent of the row's width.</summary>
    private const int IndentPerSubFolderLevel = 5;
    private const int PreviewCount = 4;

    [Bind]
    private readonly Element indent = null!,
        folderTexts = null!,
        folderSongsPreviewContainer = null!;

    [Bind]
    private readonly Label folderMainLabel = null!,
        folderSubtitle = null!;

    public FolderNode Folder { get; private set; } = null!;

    [Bind]
    public Checkbox FolderCheckbox { get; private set; } = null!;

    /// <summary>
    /// Call it once per row: a second call would add another click handler, undoing each toggle,
    /// and more covers beside the old ones.
    /// </summary>
    public void Setup(FolderNode folder, Song song)
    {
        Folder = folder;
        // A name with one part gets 0 percent, one with three parts 5 * (3 - 1) = 10; Max keeps a
        // name without parts from going negative.
        indent.Style.Width = StyleLength.Percent(
            IndentPerSubFolderLevel * Math.Max(0, FolderNodeUtils.GetShortFolderNames(folder.FolderName).Length - 1)
        );
        FolderCheckbox.IsVisible = !folder.ContainsSong(song.Id);
        // A hidden checkbox makes the result false, so pressing the texts cannot tick it.
        folderTexts.Clicked += () => FolderCheckbox.IsOn = FolderCheckbox.IsVisible && !FolderCheckbox.IsOn;
        folderMainLabel.Text = folder.IsRoot
            ? LocalizedStrings.Common_MyScores
            : FoldersManager.GetDisplayName(folder.FolderName);
        folderSubtitle.Text = string.Format(
            CultureInfo.CurrentCulture,
            LocalizedStrings.ScorePlayer_AddToFolder_ScoresAndSubFolders,
            Counts.Scores(folder.Values.Count),
            Counts.SubFolders(folder.Nodes.Count)
        );
        // Items without an image are dropped before the count, so they use up none of the four
        // places.
        foreach (
            var preview in folder
                .GetSortedItems()
                .Where(item => !string.IsNullOrWhiteSpace(item.ImageURL))
                .Take(PreviewCount)
        )
            folderSongsPreviewContainer.Add(new CoverImage { Address = preview.ImageURL });
    }
}
