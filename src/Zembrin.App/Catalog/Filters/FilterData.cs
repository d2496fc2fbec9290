/*
 * Holds the rows of one filter group and answers questions about them from their IsSelected flags.
 * It does not set those flags itself: FilterSelection does, and keeps its own ordered list in step
 * with them.
 */
namespace Zembrin.App.Catalog.Filters;

/// <summary>The rows of one kind of filter.</summary>
public class FilterData(FilterType type)
{
    public FilterType MyType { get; } = type;
    public IReadOnlyList<FilterLineData> MyLines { get; set; } = [];

    /// <summary>The full caption of a filter that is a switch.</summary>
    public string Title { get; set; } = "";

    /// <summary>
    /// For the other kinds, FilterSelection.Select clears the group before it selects a row, unless
    /// it is told to keep the others.
    /// </summary>
    public bool IsMultiSelect =>
        MyType
            is FilterType.Difficulty
                or FilterType.ZemFilters
                or FilterType.Duration
                or FilterType.Tempo
                or FilterType.Key
                or FilterType.Instrument
                or FilterType.Range
                or FilterType.SubStyles;
    public IEnumerable<FilterLineData> SelectedLines => MyLines.Where(line => line.IsSelected);
    public bool HasSelectedItems => SelectedLines.Any();

    /// <summary>A blank sub-key, on either side, matches any.</summary>
    public FilterLineData? GetFilterLineByKey(string key, string? subKey = null) =>
        MyLines.FirstOrDefault(line =>
            line.Key == key
            && (string.IsNullOrWhiteSpace(line.SubKey) || string.IsNullOrWhiteSpace(subKey) || line.SubKey == subKey)
        );

    /// <summary>
    /// The comma is also what SetFiltersByIds splits a key by, so keys 3 and 5 joined as 3,5 can be
    /// selected again from one line.
    /// </summary>
    public string GetSelectedKeysString() => string.Join(',', SelectedLines.Select(line => line.Key));

    public string GetSelectedNamesString() => string.Join(',', SelectedLines.Select(line => line.Value));
}
