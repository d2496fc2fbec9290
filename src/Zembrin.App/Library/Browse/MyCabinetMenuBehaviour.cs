/*
 * Fills the library tab and keeps it up to date. The search field, the header's options, the
 * storage's CabinetUpdated and a renamed folder all lead to Refresh, which builds the elements
 * from the root folder and the recent songs and hands them to the grid. Reload also folds the
 * header and leaves the selection mode, while ShowFromTop also scrolls up. Refresh does nothing
 * while the tab is closed, so OnVisible lists everything anew. The scroll position is a fraction,
 * 1 at the top and 0 at the bottom.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Navigation;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Controls;
using Zembrin.App.Library.Editing;
using Zembrin.App.Library.Folders;
using Zembrin.App.Library.Import;
using Zembrin.App.Library.Tiles;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Library.Browse;

/// <summary>The "My scores" tab.</summary>
public sealed partial class MyCabinetMenuBehaviour : PanelBase
{
    [Bind]
    private readonly ScoresHeaderBehaviour libraryHeader = null!;

    [Bind]
    private readonly CabinetScrollManagerBehaviour libraryGrid = null!;

    [Bind]
    private readonly ListStateView libraryState = null!;

    public MyCabinetMenuBehaviour() => FoldersHandler = new(this);

    public override bool IsTabPanel => true;

    /// <summary>Escape never closes the tab, but it leaves the selection mode and folds the header.</summary>
    public override bool CanBeHiddenByBackButton => Selection.IsSelecting || !libraryHeader.IsCollapsed;

    public LibrarySelection Selection { get; } = new();
    public ShopFoldersHandler FoldersHandler { get; }

    [Bind]
    public ImportBanner ImportBanner { get; private set; } = null!;

    /// <summary>
    /// Without settings the comparison with false still comes out true, so the grid is the default.
    /// </summary>
    public bool IsGridView => Lore.UserManager.CurrentSettings?.IsCabinetInGridView != false;

    private static FolderNode? Root => Lore.UserManager.IsProfileSelected ? Lore.FoldersManager.RootFolderNode : null;

    public override void OnOpened()
    {
        // Read before base.OnOpened, so that opening a tab that is already open is not counted
        // again.
        if (!IsOpened)
        {
            Lore.AnalyticsManager.TrackEvent("My Scores Open");
            Lore.AnalyticsManager.AddCounterToUserProperty("Number of Open My Scores", 1);
            ExternalAnalyticsManager.Breadcrumb("Opened My Cabinet");
            Lore.ShopManager.LastOpenedTab = UILocation.MyScores;
        }
        base.OnOpened();
        Screens.ClosePanel(Screens.Find<NoInternetBlockerPanel>());
        // SaveCabinetState leaves the page and the position that are read here. With another page
        // the list starts at the top.
        libraryGrid.Scroll.VerticalPosition =
            Lore.ShopManager.RedirectPage == ShopPage.Scores ? Lore.ShopManager.SavedScrollProgress : 1;
    }

    /// <summary>Whatever lay on top may have changed the library.</summary>
    public override void OnVisible()
    {
        // Set without a notice, because Changed would run ShowFromTop and lose the place in the
        // list.
        libraryHeader.Search.SetWithoutNotify("");
        Reload();
    }

    public override void OnClosed()
    {
        Selection.SetEditMode(false);
        // Saved before the grid is emptied below, since ScrollPosition gives 1 when there is
        // nothing to scroll.
        Root?.SavedScrollPosition = ScrollPosition;
        Lore.UserManager.CurrentUser?.RequestSave(Accounts.ProfileDataKind.Settings);
        libraryGrid.Show([], IsGridView);
        base.OnClosed();
    }

    /// <summary>
    /// Reload folds the header and ends the selection, the two states that CanBeHiddenByBackButton
    /// looks for.
    /// </summary>
    public override void GoBack() => Reload();

    public override void GoToTop() => libraryGrid.Scroll.ScrollTo(default, animated: true);

    /// <summary>Lists the library afresh, and leaves the selection mode.</summary>
    public void Reload()
    {
        if (!IsOpened)
            return;
        libraryHeader.SetCollapsed(true);
        Selection.SetEditMode(false);
        Refresh();
    }

    /// <summary>Makes the catalog scene come back to this place after a score.</summary>
    public void SaveCabinetState()
    {
        (Lore.ShopManager.RedirectPage, Lore.ShopManager.SavedScrollProgress) = (
            ShopPage.Scores,
            IsOpened ? ScrollPosition : 1
        );
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    protected override void OnCreate()
    {
        libraryHeader.Search.Changed += _ => ShowFromTop();
        libraryHeader.SortingChanged += sorting => ChangeListing(() => Root?.Sorting = sorting);
        libraryHeader.ViewChanged += isGrid =>
            ChangeListing(() => Lore.UserManager.CurrentSettings?.IsCabinetInGridView = isGrid);
        libraryHeader.Wire("sync-button", OpenAllPurchasesPopup);
        libraryHeader.Wire("edit-button", () => Selection.SetEditMode(true));
        libraryHeader.Wire("finish-edit-button", () => Selection.SetEditMode(false));
        libraryHeader.Wire("settings-button", () => Screens.Open<MyScoresSettingsBehaviour>(doSetBlur: true));
        libraryHeader.Wire("tuner-button", () => ShopBehaviour.Instance.OpenTuner());
        Screens.NavigationArea.Add(new EditBar(Selection, FoldersHandler));
        Selection.Changed += UpdateSelectionMode;
        // These managers are not part of the panel, so OnDestroy must take both handlers off, or
        // they would go on calling it.
        Lore.SongManager.SongStorage.CabinetUpdated += Refresh;
        Lore.FoldersManager.FolderRenamed += OnFolderRenamed;
    }

    protected override void OnDestroy()
    {
        Lore.SongManager?.SongStorage.CabinetUpdated -= Refresh;
        Lore.FoldersManager?.FolderRenamed -= OnFolderRenamed;
    }

    protected override void OnUpdate()
    {
        LibraryKeys.Update(this, libraryGrid.Scroll, libraryHeader.Search);
        if (
            !Lore.IsRelease
            && LibraryKeys.IsShortcut
            && Keyboard.Modifiers.HasFlag(KeyModifiers.Shift)
            && Keyboard.TakePress(Key.G)
        )
            SwitchPlayer();
        if (
            Screens.TopPanel == this
            && AutoSynchManagerBehaviour.HasInstance
            && AutoSynchManagerBehaviour.Instance.HasMoreSongs
        )
            ShowAutoSynchMessage();
    }

    /// <summary>
    /// A list that fits in the window counts as being at the top. The clamp cuts off a scroll past
    /// the edge, so 1.04 is given as 1.
    /// </summary>
    private float ScrollPosition =>
        libraryGrid.Scroll.MaxOffset.Y > 0 ? Math.Clamp(libraryGrid.Scroll.VerticalPosition, 0, 1) : 1;

    private static void SwitchPlayer()
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        settings.UseNewPlayer = !settings.UseNewPlayer;
        Lore.UserManager.RequestSaveCurrentProfile();
        ZemDebug.Log($"Changed UseNewPlayer to {settings.UseNewPlayer}");
    }

    private void OnFolderRenamed(FolderNode folder, string newName) => Refresh();

    private void ChangeListing(Action change)
    {
        // The change must come before ShowFromTop, whose Refresh reads the order and the view back
        // from the root folder and the settings.
        change();
        Lore.UserManager.RequestSaveCurrentProfile();
        ShowFromTop();
    }

    private void ShowFromTop()
    {
        // The grid's Show keeps the offset, so without this a new order or search could open
        // somewhere in the middle.
        libraryGrid.Scroll.ScrollTo(default);
        Refresh();
    }

    private void Refresh()
    {
        if (!IsOpened)
            return;
        libraryHeader.SetTitle(LocalizedStrings.Common_MyScores);
        // Without a selected profile or a logged-in user, or while configuration is active, the
        // old list must not stay in view.
        if (Root is not { } root || Lore.Storage.Data.User is not { IsLoggedIn: true, IsConfigurationActive: false })
        {
            libraryGrid.Show([], IsGridView);
            return;
        }
        var started = Clock.RealTime;
        Lore.FoldersManager.ResetFolderNodes();
        // Only folders can be put in order by hand.
        if (root.Sorting == CABINET_SORTING.CUSTOM)
            root.Sorting = CABINET_SORTING.DOWNLOAD_DATE;
        // Set after the replacement above, so that the header marks the order in use. It raises no
        // SortingChanged, which would lead back here through ChangeListing.
        libraryHeader.HighlightSortOption(root.Sorting);
        libraryHeader.HighlightViewMode(IsGridView);
        libraryHeader.IsTunerEnabled = CheckIfTunerEnabled();

        var search = libraryHeader.Search.Text;
        // Ids that no longer lead to a song give null, and OfType drops them.
        var recents = Lore
            .UserManager.CurrentSettings!.CabinetRecentSongs.Select(Lore.SongManager.SongStorage.GetProfileSong)
            .OfType<Song>();
        var elements = CabinetContent.Build(root, recents, search, IsGridView);
        if (elements.Count > 0)
            libraryState.Hide();
        else
            ShowNothingFound(isSearching: search.Length > 0);
        libraryGrid.Show(elements, IsGridView);
        VerboseLogger.Log($"Cabinet created in {Clock.RealTime - started}s");
    }

    private void ShowNothingFound(bool isSearching) =>
        libraryState.ShowEmpty(
            (isSearching ? Vocabulary.NoScoresWithFilter : Vocabulary.NoScores).Get(),
            null,
            isSearching ? "pictures/empty-search.svg" : "pictures/empty-library.svg",
            LocalizedStrings.Library_SearchCatalog,
            GoToSearch
        );

    private void GoToSearch() => NavigationBarBehaviour.OpenOrGoToTop(Screens.GetTab(UILocation.Search));

    private void UpdateSelectionMode()
    {
        libraryHeader.SetEditMode(Selection.IsSelecting);
        // Only elements that have a view have a tile to update. ToList gathers them first, so that
        // an update may change the element tree.
        foreach (var tile in Element.Descendants().OfType<LibraryTile>().ToList())
            tile.UpdateSelectionMode();
    }
}
