/*
 * Runs the older filter bar over the search tab's shared FiltersManager. The chosen filters live
 * in Manager.Selection, and this class holds only which list is open. A toggle calls OpenFilter,
 * which records the kind, repaints through UpdateFilterButtons and fills the dropdown. Changes of
 * the selection repaint the bar as well, and replaced filters close the open list.
 */
using Zembrin.App.Catalog.Filters;
using Zembrin.App.Catalog.Search;
using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Older;

/// <summary>The older bar of filter buttons, each of which drops down a list. Its second row folds away.</summary>
public sealed class FiltersPanelBehaviour : Behaviour
{
    private static readonly FilterType[] TopKinds =
    [
        FilterType.Composers,
        FilterType.MusicStyles,
        FilterType.Difficulty,
        FilterType.Accompaniments,
    ];
    private static readonly FilterType[] BottomKinds =
    [
        FilterType.ZemFilters,
        FilterType.Duration,
        FilterType.Tempo,
        FilterType.Key,
    ];

    [Bind]
    private readonly Element topRow = null!,
        expandingRow = null!,
        dropdownFrame = null!;

    [Bind]
    private readonly Button expandFilters = null!,
        closeFiltersButton = null!,
        clearAllButton = null!;

    [Bind]
    private readonly FilterLineList dropdown = null!;

    private readonly Dictionary<FilterType, Toggle> buttons = [];
    private FilterType? currentlyOpenedFilter;

    private static FiltersManagerBehaviour Manager => ScreenManager.Instance.Search.FiltersManager;

    /// <summary>Shows the bar on the search tab, or takes it away again.</summary>
    public static void ToggleOnSearchTab()
    {
        // The search tab is opened in either case, even when the call ends up hiding the bar.
        if (
            ScreenManager.Instance?.Open<SearchPanelBehaviour>(doCloseOthers: true).Element.Get("older-filter-bar") is
            { } bar
        )
            bar.IsActive = !bar.IsActive;
    }

    protected override void OnCreate()
    {
        foreach (var kind in TopKinds.Concat(BottomKinds))
        {
            buttons[kind] = (TopKinds.Contains(kind) ? topRow : expandingRow).Add(new Toggle());
            // Switching a toggle off passes null, which closes the list.
            buttons[kind].Changed += isOn => OpenFilter(isOn ? kind : null);
        }
        Manager.Selection.Changed += UpdateFilterButtons;
        Manager.FiltersReplaced += CloseCurrentFilter;
        // No event has been raised yet, so the first titles and marks are set by hand.
        UpdateFilterButtons();
    }

    private static bool HasMarker(FilterType kind) => Manager.Selection.AllFilters[kind].HasSelectedItems;

    private static void OnClearAllClick() => Manager.Selection.ResetAllFilters();

    private void OpenFilter(FilterType? kind)
    {
        currentlyOpenedFilter = kind;
        UpdateFilterButtons();
        if (kind is { } opened)
            dropdown.Show(Manager.Selection, opened, Vocabulary.All.Get());
    }

    private void CloseCurrentFilter() => OpenFilter(null);

    private void OnItemClick(FilterLineData line)
    {
        // The "all" line and a single choice finish the job. A multi-select list stays open for
        // further picks.
        if (line.IsAllButton || !Manager.Selection.AllFilters[line.MyType].IsMultiSelect)
            CloseCurrentFilter();
    }

    private void ToggleExpanded()
    {
        expandingRow.IsActive = !expandingRow.IsActive;
        UpdateFilterButtons();
    }

    private void UpdateFilterButtons()
    {
        var all = Manager.Selection.AllFilters;
        foreach (var (kind, button) in buttons)
        {
            (button.Text, button.IsActive) = (FilterTileRow.TitleOf(kind, all.Instrument), all.IsVisible(kind));
            button.SetClass("marked", HasMarker(kind));
            // Must not notify. With Composers open, a press on Tempo makes Tempo current and this
            // loop switches Composers off; a notification would then call OpenFilter(null) and
            // close the list just asked for.
            button.SetWithoutNotify(kind == currentlyOpenedFilter);
        }
        dropdownFrame.IsActive = closeFiltersButton.IsActive = currentlyOpenedFilter is not null;
        (expandFilters.IsActive, expandFilters.Icon) = (
            currentlyOpenedFilter is null,
            expandingRow.IsActive ? "expand_less" : "expand_more"
        );
        // The mark stands in for the folded row: it shows only while that row is hidden and one of
        // its filters has a selection.
        expandFilters.SetClass("marked", !expandingRow.IsActive && BottomKinds.Any(HasMarker));
        clearAllButton.IsActive = buttons.Keys.Any(HasMarker);
    }
}
