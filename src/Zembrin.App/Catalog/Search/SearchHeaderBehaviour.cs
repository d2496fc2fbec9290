/*
 * Draws the current FilterSelection and hands the user's clicks back to it. SearchPanelBehaviour
 * calls Show when the selection changes, listens to the search field and the switch itself, and
 * decides when the wishlist button is visible.
 */
using Zembrin.App.Catalog.Filters;
using Zembrin.App.Catalog.Navigation;
using Zembrin.App.Catalog.Wishlist;
using Zembrin.App.Controls;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Search;

/// <summary>The top of the search tab: the keyword, a chip for each applied filter, and the switch for collections.</summary>
public sealed class SearchHeaderBehaviour : View
{
    [Bind]
    private readonly Element appliedFilters = null!;

    [Bind]
    private readonly ScrollView filterChips = null!;

    [Bind]
    private readonly ShopInstrumentButton searchInstrument = null!;

    private FilterSelection? selection;

    [Bind("search-field")]
    public ZembrinSearchField SearchInput { get; private set; } = null!;

    [Bind("collections-only")]
    public Switch CollectionsOnlyToggle { get; private set; } = null!;

    [Bind]
    public Button WishlistButton { get; private set; } = null!;

    public void Show(FilterSelection filters)
    {
        selection = filters;
        searchInstrument.Refresh();
        // The switch is hidden for these two instruments. Its IsOn is not set here, and the panel
        // goes on reading it.
        CollectionsOnlyToggle.IsActive =
            Lore.ShopManager.GetShopInstrument() is not (Instrument.Band or Instrument.AllInstruments);
        appliedFilters.IsActive = filters.SelectedFilters.Count > 0;
        // The old chips go first, or each call would add another set beside them.
        filterChips.Content.DestroyChildren();
        foreach (var line in filters.AppliedFilters)
        {
            var chip = new ChipButtonController(line.Key, line.HistoryTitle);
            chip.CloseClicked += _ => filters.RemoveApplied(line);
            filterChips.Content.Add(chip.Root);
        }
    }

    private static void OpenFiltersClickHandler() =>
        ScreenManager.Instance.Open<RedesignFiltersPanelBehaviour>(doSetBlur: true);

    private static void OnWishlistClick() => ScreenManager.Instance.Open<WishlistMenuBehaviour>();

    private static void OnInstrumentClick() => Lore.AnalyticsManager.TrackEvent("Search Change Instrument");

    /// <summary>
    /// An empty list with the present keyword drops the filters and keeps the text. Before the
    /// first Show there is no selection, and the click does nothing.
    /// </summary>
    private void OnClearClick() => selection?.SetFiltersByIds([], selection.KeywordFilter);
}
