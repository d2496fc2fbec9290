/*
 * Shows a long library list while holding views only for the elements within 300 points of the
 * visible area. Show takes a new list, has CabinetLayout give each element its place and calls
 * UpdateViewItems, which works out the range of indexes to show, releases the views outside it and
 * creates the new ones. The fields must agree: the keys of views are indexes into layout.Elements
 * and lie in the range shown. A change of width goes through Reflow, which places the same
 * elements anew and keeps their views.
 */
using Zembrin.App.Controls;
using Zembrin.App.Library.Tiles;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Library.Browse;

/// <summary>The library's grid. Only the elements near the visible area have views, and song tiles are used again.</summary>
public sealed class CabinetScrollManagerBehaviour : BasicScrollBehaviour
{
    /// <summary>Points above and below the view that are kept ready.</summary>
    private const float Lookahead = 300;

    private readonly Dictionary<int, Element> views = [];
    /// <summary>
    /// Tiles put away here stay children of Scroll.Content, only inactive, so CreateView may reuse
    /// them there but not inside a strip.
    /// </summary>
    private readonly Stack<CabinetItemBehaviour> songsPool = [];
    private CabinetLayout layout = new([], true, 0, false);
    private (int Start, int End) shown;

    /// <summary>The place in the list is kept as far as the new one is long enough.</summary>
    public void Show(IReadOnlyList<CabinetElement> elements, bool isGrid)
    {
        // The old views go while shown still describes them, because their indexes mean nothing in
        // the new list.
        Release(0, 0);
        Arrange(elements, isGrid);
        Scroll.Offset = Scroll.Offset with { Y = Math.Clamp(Scroll.Offset.Y, 0, Scroll.MaxOffset.Y) };
        UpdateViewItems();
    }

    public void ScrollToSong(int songId)
    {
        // Recent entries are skipped, so a song listed twice is found at its regular place.
        // Without a match the list stays put.
        if (
            layout.Elements.FirstOrDefault(element =>
                element is CabinetSongData { IsRecent: false } data && data.Song.Id == songId
            ) is
            { } found
        )
            ScrollToPosition(found.Position.Y + found.Size.Y / 2, isImmediate: true);
    }

    public override void UpdateViewItems()
    {
        if (Scroll.Width != layout.Width)
            Reflow();
        // In list mode, with songs only, rows start every 88 points and are 80 high. At offset
        // 1000 with a height of 800, start is 8, the first row to end below 700, and end is 24,
        // the first row to begin at 2100 or lower.
        var start = layout.FirstBelow(Scroll.Offset.Y - Lookahead);
        var end = start;
        while (
            end < layout.Elements.Count && layout.Elements[end].Position.Y < Scroll.Offset.Y + Scroll.Height + Lookahead
        )
            end++;
        if ((start, end) == shown)
            return;
        // Release also sets shown to the new range, so the loop below must fill the gaps in it.
        Release(start, end);
        for (var index = start; index < end; index++)
            if (!views.ContainsKey(index))
                Place(views[index] = CreateView(layout.Elements[index], Scroll.Content), layout.Elements[index]);

        // Tab goes through the tiles in the order in which they stand.
        for (var index = start; index < end; index++)
            views[index].SiblingIndex = index - start;
    }

    private void Arrange(IReadOnlyList<CabinetElement> elements, bool isGrid)
    {
        layout = new(elements, isGrid, Scroll.Width, Lore.Settings.IsPhone);
        Scroll.Content.Style.Height = layout.Height;
    }

    /// <summary>Fits a new width, keeping the views and what was at the top of the window.</summary>
    private void Reflow()
    {
        var anchor =
            Scroll.Offset.Y > 0 ? layout.Elements.ElementAtOrDefault(layout.FirstBelow(Scroll.Offset.Y)) : null;
        // Arrange overwrites the places in these same elements, so the share is taken before it.
        // At offset 1050 an element 200 high at 1000 is a quarter hidden; if it moves to 1400 with
        // a height of 240, the offset becomes 1460.
        var hiddenPart = anchor is null ? 0 : (Scroll.Offset.Y - anchor.Position.Y) / anchor.Size.Y;
        Arrange(layout.Elements, layout.IsGrid);
        foreach (var (index, view) in views)
            Place(view, layout.Elements[index]);
        if (anchor is not null)
            Scroll.Offset = Scroll.Offset with
            {
                Y = Math.Min(anchor.Position.Y + hiddenPart * anchor.Size.Y, Scroll.MaxOffset.Y),
            };
    }

    private void Release(int keptStart, int keptEnd)
    {
        for (var index = shown.Start; index < shown.End; index++)
        {
            if ((index >= keptStart && index < keptEnd) || !views.Remove(index, out var view))
                continue;
            view.IsActive = false;
            if (view is CabinetItemBehaviour tile)
                songsPool.Push(tile);
            else
                view.Destroy();
        }
        shown = (keptStart, keptEnd);
    }

    private static void Place(Element view, CabinetElement element)
    {
        view.AddClass("placed");
        (view.Style.Left, view.Style.Top, view.Style.Width, view.Style.Height) = (
            element.Position.X,
            element.Position.Y,
            element.Size.X,
            element.Size.Y
        );
        if (element is not CabinetStripData strip)
            return;
        // CreateView adds the children in the order of Cells, so Zip pairs each cell with its own
        // tile. The layout gives these cells a size but no position.
        foreach (var (cell, tile) in strip.Cells.Zip(((ScrollView)view).Content.Children))
            (tile.Style.Width, tile.Style.Height) = (cell.Size.X, cell.Size.Y);
    }

    private Element CreateView(CabinetElement element, Element parent)
    {
        switch (element)
        {
            case CabinetSongData data:
                var tile =
                    parent == Scroll.Content && songsPool.TryPop(out var pooled)
                        ? pooled
                        : parent.Add(new CabinetItemBehaviour());
                (tile.IsActive, tile.IsGridMode) = (true, layout.IsGrid);
                tile.Set(data.Song, isRecent: data.IsRecent);
                return tile;
            case CabinetFolderData data:
                var folder = parent.Add(new CabinetFolderBehaviour { IsGridMode = layout.IsGrid });
                folder.Set(data.Folder);
                return folder;
            case CabinetStripData data:
                var strip = parent.Add(
                    new ScrollView { Direction = ScrollDirection.Horizontal, ShowsScrollbar = false }
                );
                strip.AddClass("strip");
                data.Cells.ForEach(cell => CreateView(cell, strip.Content));
                return strip;
            default:
                var header = parent.Add(new Label { Text = ((CabinetHeaderData)element).Text });
                header.AddClass("section-heading");
                return header;
        }
    }
}
