/*
 * Lists the values of one filter below a row that stands for all of them. Show must come first, as
 * it supplies the selection and the type; FilterItems and Choose then rebuild the rows through
 * UpdateLines, which reads the group afresh each time.
 */
using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Filters;

/// <summary>A filter's values in a list that typing narrows down, below a row for "all". Only the rows in sight exist.</summary>
public sealed class FilterLineList : View
{
    [Bind]
    private readonly ZembrinSearchField lineSearch = null!;

    [Bind]
    private readonly ScrollView lineScroll = null!;

    private readonly DynamicScrollBehaviour<FilterLineBehaviour, FilterLineData> lines;
    private FilterSelection? selection;
    private FilterType type;
    private string allText = "";

    public FilterLineList() =>
        lines = lineScroll.AddBehaviour(
            new DynamicScrollBehaviour<FilterLineBehaviour, FilterLineData> { ViewItemHeight = 56 }
        );

    /// <summary>The row has been toggled in the selection.</summary>
    public event Action<FilterLineData>? Chosen;

    public void Show(FilterSelection filters, FilterType filterType, string textForAll)
    {
        (selection, type, allText) = (filters, filterType, textForAll);
        lineSearch.SetWithoutNotify("");
        FilterItems("");
        // Leaves one row of context above the first selected one: a selection at index 7 scrolls
        // to row 6, while index 0 or no match (-1) gives row 0.
        lineScroll.ScrollTo(
            lines.GetViewItemPositionByIndex(Math.Max(0, lines.DataItems.FindIndex(line => line.IsSelected) - 1))
        );
    }

    /// <summary>
    /// The rows are rebuilt before Chosen is raised, so listeners find the marks already up to
    /// date.
    /// </summary>
    public void Choose(FilterLineData line)
    {
        selection?.ToggleFilterLineState(line);
        UpdateLines();
        Chosen?.Invoke(line);
    }

    private void FilterItems(string _)
    {
        lineScroll.ScrollTo(default);
        UpdateLines();
    }

    private void UpdateLines()
    {
        if (selection?.AllFilters[type] is not { } group)
            return;
        // The row for all is added outside the text filter, so it stays whatever is typed.
        lines.DataItems =
        [
            new(type, "", allText) { IsAllButton = true, IsSelected = !group.HasSelectedItems },
            .. group.MyLines.Where(line => line.CheckIfFilterMatch(lineSearch.Text)),
        ];
        lines.UpdateDataItems();
    }
}
