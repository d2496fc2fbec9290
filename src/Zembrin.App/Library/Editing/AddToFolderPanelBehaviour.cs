/*
 * Shows the songs that are not hidden in the cabinet as recycled lines, each of which can add its
 * song to the target folder. FillPopUp sets the folder and fills the list through ApplyFilter,
 * which hands the matching songs to the scroll behaviour; that has Fill set up each line it
 * creates. A click adds the song and fills the same line again. Closing refills the folder view,
 * whose songs may have changed.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Navigation;
using Zembrin.App.Controls;
using Zembrin.App.Library.Folders;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Library.Editing;

/// <summary>Lists the library's songs, to add them to one folder with a click each.</summary>
public sealed class AddToFolderPanelBehaviour : PanelBase
{
    [Bind]
    private readonly TextField addSearch = null!;

    [Bind]
    private readonly ScrollView addList = null!;

    [Bind]
    private readonly ListStateView addState = null!;
    private readonly DynamicScrollBehaviour<ChoiceLine, Song> lines = new() { ViewItemHeight = ChoiceLine.LineHeight };
    private FolderNode folder = new();

    public override bool CanBeHiddenByBackButton => true;

    /// <summary>Call it after opening.</summary>
    public void FillPopUp(FolderNode target)
    {
        // The folder must be set first, because Fill reads it for the lines that ApplyFilter
        // brings up.
        folder = target;
        addSearch.SetWithoutNotify("");
        ApplyFilter("");
    }

    public override void OnClosed()
    {
        lines.ResetState();
        Screens.Get<ViewFolderPanelBehaviour>().RefillPopUp();
        base.OnClosed();
    }

    protected override void OnCreate()
    {
        addList.AddBehaviour(lines);
        lines.OnCreated += (line, song, _) => Fill(line, song);
    }

    private void ApplyFilter(string filter)
    {
        // Spaces around the search text are ignored. FindAll makes a new list, so filtering does
        // not narrow the one it searches.
        lines.DataItems = Lore
            .SongManager.SongStorage.GetCabinetItems()
            .FindAll(song => !song.IsHiddenInCabinet && FoldersManager.CheckIfSearchMatch(song, filter.Trim()));
        if (lines.DataItems.Count > 0)
            addState.Hide();
        else
            addState.ShowEmpty(
                Vocabulary.NoScores.Get(),
                buttonText: LocalizedStrings.Library_SearchCatalog,
                onClick: () => NavigationBarBehaviour.OpenOrGoToTop(Screens.GetTab(UILocation.Search))
            );
        addList.ScrollTo(default);
        lines.UpdateDataItems();
    }

    private void Fill(ChoiceLine line, Song song)
    {
        line.Name = FormattableString.Invariant($"add-{song.Id}");
        line.Set(
            IconsManager.GetInstrumentIcon(song.ProductionInstrument),
            song.Title.Get(),
            $"{song.Composer.Get()} · {song.DifficultyLevelShort.Get()}"
        );
        // Asked anew at each filling, so the Fill after a click shows the done mark and drops the
        // click action once the song is inside.
        var isInside = song.CheckIfInFolder(folder.FolderName);
        if (isInside)
            line.ShowDone(Vocabulary.FolderIn.Get());
        else
            line.ShowAction("add_circle_outline", Vocabulary.FolderCopy.Get());
        line.Chosen = isInside
            ? null
            : () =>
            {
                Lore.FoldersManager.AddStoredSongsToFolder([song.Id], folder.FolderName);
                // Not awaited, so the line is refilled without waiting for the edit time.
                Lore.FoldersManager.UpdateFolderLastEditTime(folder.FolderName).Forget();
                Fill(line, song);
            };
    }
}
