/*
 * Draws the search's shared filter selection and writes the user's input back to it. The input
 * handlers change the selection or open another panel and leave the controls alone.
 * UpdatePanelSelection then redraws every section from the selection, and it runs on opening, on
 * the selection's Changed event and when the manager replaces its filters. Because the redraw sets
 * switches and slider without notifying, it does not come back as input.
 */
using Zembrin.App.Catalog.Navigation;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Filters;

/// <summary>All the search's filters. Every change searches at once, behind the panel.</summary>
public sealed class RedesignFiltersPanelBehaviour : PanelBase
{
    /// <summary>Key codes: a fifth.</summary>
    private const int NarrowestRange = 7;

    [Bind]
    private readonly ScrollView filtersScroll = null!;

    [Bind]
    private readonly ListStateView filtersState = null!;

    [Bind]
    private readonly ShopInstrumentButton filtersInstrument = null!;

    [Bind]
    private readonly Element composerSection = null!,
        rangeSection = null!;

    [Bind]
    private readonly Button composerSelector = null!;

    [Bind]
    private readonly Switch originalsToggle = null!,
        otherInstrumentsToggle = null!;

    [Bind]
    private readonly RangeSliderBehaviour rangeSlider = null!;

    [Bind]
    private readonly Label rangeText = null!;

    public override bool CanBeHiddenByBackButton => true;

    private static FiltersManagerBehaviour Manager => Screens.Search.FiltersManager;
    private static FilterSelection Selection => Manager.Selection;

    public override void OnOpened()
    {
        base.OnOpened();
        filtersInstrument.Refresh();
        Manager.FetchFilters(forceUpdate: false);
        // Runs straight after the request without waiting for it, so the panel shows either its
        // loading state or the filters already held.
        UpdatePanelSelection();
    }

    protected override void OnCreate()
    {
        // The handlers stay attached while the panel is closed. UpdatePanelSelection returns early
        // then, and OnOpened calls it to catch up with what changed meanwhile.
        Selection.Changed += UpdatePanelSelection;
        Manager.FiltersReplaced += UpdatePanelSelection;
    }

    /// <summary>
    /// The switch's new value is ignored and the group's first line is flipped instead, which is
    /// right only while switch and selection agree. The group must hold a line; ShowSwitch hides
    /// the switch of an empty one.
    /// </summary>
    private static void OnOriginalsChanged(bool _) =>
        Selection.ToggleFilterLineState(Selection.AllFilters[FilterType.OriginalComposition].MyLines[0]);

    private static void OnOtherInstrumentsChanged(bool _) =>
        Selection.ToggleFilterLineState(Selection.AllFilters[FilterType.HideOtherInstruments].MyLines[0]);

    /// <summary>
    /// The casts drop the fraction, so a slider value of 40.9 becomes key code 40.
    /// </summary>
    private static void OnRangeChanged(float start, float end) => Selection.SetRangeValues((int)start, (int)end);

    private static void OnResetClick() => Selection.ResetAllFilters();

    private static void OnComposerClick() =>
        Screens.Open<RedesignFilterPageSelectorPanelBehaviour>(doSetBlur: true).Initialize(FilterType.Composers);

    private static void OnRangeHintClick() => Screens.Open<RangeHintPanelBehaviour>(doSetBlur: true);

    private static void ShowSwitch(Switch toggle, FilterData group)
    {
        (toggle.IsActive, toggle.Text) = (group.MyLines.Count > 0, group.Title);
        // Setting the switch with notification would run its handler and flip the line back.
        toggle.SetWithoutNotify(group.HasSelectedItems);
    }

    // The button itself opens the choice of instrument.
    private void OnChangeInstrumentClick()
    {
        Close();
        Lore.AnalyticsManager.TrackEvent("Search Change Instrument");
    }

    private void UpdatePanelSelection()
    {
        // Controls of a closed panel are left stale until the next opening.
        if (!IsOpened)
            return;
        // Loading takes precedence: HasFailed is looked at only once FiltersLoaded is true.
        if (!Manager.FiltersLoaded)
            filtersState.ShowLoading();
        else if (Manager.HasFailed)
            filtersState.ShowFailure(() => Manager.FetchFilters(forceUpdate: false));
        else
            filtersState.Hide();

        var all = Selection.AllFilters;
        foreach (var row in filtersScroll.Content.Children.OfType<FilterTileRow>())
            row.UpdateTilesSelection(Selection);
        // The button has room for one composer, so the first selected line gives its text, and the
        // prompt to select one replaces it when there is none.
        var composer = all[FilterType.Composers].SelectedLines.FirstOrDefault();
        (composerSection.IsActive, composerSelector.Text) = (
            all.IsVisible(FilterType.Composers),
            composer?.Value ?? Vocabulary.SelectComposer.Get()
        );
        composerSelector.SetClass("chosen", composer is not null);
        ShowSwitch(originalsToggle, all[FilterType.OriginalComposition]);
        ShowSwitch(otherInstrumentsToggle, all[FilterType.HideOtherInstruments]);
        rangeSection.IsActive = all.IsVisible(FilterType.Range);
        (rangeSlider.MinValue, rangeSlider.MaxValue, rangeSlider.MinSpan) = (
            all.Range.MinValue,
            all.Range.MaxValue,
            NarrowestRange
        );
        // The bounds and the narrowest span are set before this, so the slider already has its new
        // limits when the values arrive. Notifying would send them back through OnRangeChanged.
        rangeSlider.SetValuesWithoutNotify(all.Range.StartValue, all.Range.EndValue);
        rangeText.Text =
            $"{RangeFilterData.NoteName(all.Range.StartValue)} - {RangeFilterData.NoteName(all.Range.EndValue)}";
    }
}
