/*
 * Shows one filter value as a clickable row: Set gives it its line, and a click passes that line
 * to the enclosing FilterLineList, which changes the selection.
 */
using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Filters;

/// <summary>A row of a long list of filter values.</summary>
public sealed class FilterLineBehaviour : Button, IDynamicScrollViewItem<FilterLineData>
{
    [Bind]
    private readonly Label lineText = null!;

    [Bind]
    private readonly Icon lineCheck = null!;

    private FilterLineData? line;

    public FilterLineBehaviour() => Document.Load(this);

    public void Set(FilterLineData data)
    {
        (line, lineText.Text, lineCheck.IsVisible) = (data, data.Value, data.IsSelected);
        lineText.SetClass("accent", data.IsSelected || data.IsAllButton);
    }

    protected override void OnClicked()
    {
        // A click before the first Set, or outside a FilterLineList, does nothing.
        if (line is not null)
            this.Closest<FilterLineList>()?.Choose(line);
    }
}
