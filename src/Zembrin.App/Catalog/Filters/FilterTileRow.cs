/*
 * Keeps a set of toggles in step with the filter group that Kind names. UpdateTilesSelection shows
 * or hides the row, rebuilds the toggles if the group's list was replaced, and sets each one from
 * the selection. A click goes to the FilterSelection, whose rules decide whether the toggle stays
 * on.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Filters;

/// <summary>The rows of one filter as chips that wrap, under its title.</summary>
public sealed class FilterTileRow : View
{
    [Bind]
    private readonly Label filterTitle = null!;

    [Bind]
    private readonly Element filterTiles = null!;

    /// <summary>
    /// The list that the tiles were built from, in the same order as the tiles.
    /// </summary>
    private IReadOnlyList<FilterLineData> lines = [];

    public FilterType Kind { get; set; }

    public static string TitleOf(FilterType type, Instrument instrument) =>
        type switch
        {
            FilterType.Instrument => LocalizedStrings.Common_Instrument,
            FilterType.MusicStyles => LocalizedStrings.Common_MusicStyle,
            FilterType.SubStyles => LocalizedStrings.Shop_Search_SubStyles,
            FilterType.Composers => LocalizedStrings.Shop_Search_Composer,
            FilterType.Difficulty => (
                instrument == Instrument.Band ? Vocabulary.Instrumentation : Vocabulary.TitleDifficulty
            ).Get(),
            FilterType.Accompaniments => (
                instrument == Instrument.Band ? Vocabulary.TypeOfAnsamble : Vocabulary.TitleArrangement
            ).Get(),
            FilterType.ZemFilters => LocalizedStrings.Common_Features,
            FilterType.Duration => LocalizedStrings.Common_Duration,
            FilterType.Tempo => LocalizedStrings.Common_Tempo,
            _ => LocalizedStrings.Common_Key,
        };

    public void UpdateTilesSelection(FilterSelection selection)
    {
        var all = selection.AllFilters;
        (IsActive, filterTitle.Text) = (all.IsVisible(Kind), TitleOf(Kind, all.Instrument));
        // Compares references, not contents. New filters or another style bring a new list, while
        // selecting a row only changes its flag and leaves the tiles in place.
        if (lines != all[Kind].MyLines)
        {
            lines = all[Kind].MyLines;
            // Works on a copy, so that destroying tiles cannot disturb the loop. They must be gone
            // at once, because the Zip below pairs tiles and lines by position.
            filterTiles.Children.ToList().ForEach(tile => tile.DestroyImmediately());
            foreach (var line in lines)
                AddTile(line, selection);
        }
        // Set without notifying, or the handler from AddTile would toggle the selection again.
        foreach (var (tile, line) in filterTiles.Children.Cast<Toggle>().Zip(lines))
            tile.SetWithoutNotify(selection.IsMarked(line));
    }

    private void AddTile(FilterLineData line, FilterSelection selection)
    {
        var tile = filterTiles.Add(new Toggle { Text = line.Value });
        if (line.Icon is { } icon)
            tile.Icon = icon;
        tile.Changed += _ =>
        {
            // The selection may refuse the click: pressing the tile for all while nothing else is
            // selected changes nothing, so IsMarked turns that tile back on.
            selection.ToggleFilterLineState(line);
            tile.SetWithoutNotify(selection.IsMarked(line));
        };
    }
}
