/*
 * Rebuilds one named grid on each SetData call, with a new cell from the template for each item,
 * in the order given.
 */
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup.Awards;

/// <summary>One grid of award cells.</summary>
public sealed class AwardsMilestonesSectionController(Element? root, string gridName, string? cellTemplate)
{
    private readonly Element? grid = root?.Find<Element>(gridName);

    public void SetData(AwardItemData[] items)
    {
        if (grid is null)
            return;
        // Clearing comes before the template check, so without a template the grid ends up empty
        // and keeps no old cells.
        grid.DestroyChildren();
        if (cellTemplate is null)
            return;
        foreach (var item in items)
        {
            var cell = grid.Add(Document.Instantiate(cellTemplate, this));
            var view = new AwardItemView();
            // Bind finds the parts of the cell that SetData then writes to, so the order matters.
            view.Bind(cell);
            view.SetData(item);
        }
    }
}
