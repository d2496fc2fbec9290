/*
 * Lets one song at a time be dragged by its handle. Grab records the start, OnUpdate moves the
 * tiles on each update, and Drop works out the new order, lets the tile glide into its row and
 * then raises Dropped. During a drag only the tiles' vertical offset changes, not the list itself.
 * After a drop no new grab is accepted until Clear is called, so the list has to be cleared and
 * its tiles added again.
 */
using Zembrin.App.Library.Browse;
using Zembrin.App.Library.Tiles;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Events;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Library.Folders;

/// <summary>Sits on a folder's list and lets its songs be dragged, by their handles, into another order.</summary>
public sealed class FolderReorder : Behaviour
{
    /// <summary>
    /// Distance from the top of one row to the top of the next; it turns travel into a number of
    /// rows.
    /// </summary>
    private const float Pitch = CabinetLayout.RowHeight + CabinetLayout.RowGap;
    private const float SettleSeconds = 0.1f;

    /// <summary>Points from the list's edge within which it scrolls by itself.</summary>
    private const float EdgeBand = CabinetLayout.RowHeight / 2;

    /// <summary>
    /// Must be in the order of the rows from the top, since an index here is taken as a row.
    /// </summary>
    private readonly List<CabinetItemBehaviour> tiles = [];
    private Pointer? pointer;
    private Tween? settling;
    /// <summary>
    /// Measured in the scrolled content, not on the screen, so scrolling under a still pointer
    /// counts as travel too.
    /// </summary>
    private float grabbedAt;
    private int from,
        to;

    /// <summary>The ids of the listed songs in their new order.</summary>
    public event Action<List<int>>? Dropped;

    private ScrollView Scroll => (ScrollView)Element;

    public void Add(CabinetItemBehaviour tile)
    {
        tiles.Add(tile);
        tile.DragHandle.On<PointerDownEvent>(e => Grab(tile, e));
        tile.DragHandle.On<PointerUpEvent>(_ => Drop());
        // A press on the handle neither opens nor selects the song.
        tile.DragHandle.On<ClickEvent>(e => e.Stop());
        tile.DragHandle.On<LongPressEvent>(e => e.Stop());
    }

    public void Clear()
    {
        settling?.Kill();
        (pointer, settling) = (null, null);
        tiles.Clear();
    }

    protected override void OnUpdate()
    {
        if (pointer is null)
            return;
        // Scrolling goes first so that Follow places the tile by the new offset.
        ScrollNearEdges(Scroll.ScreenToLocal(pointer.Position).Y);
        Follow(pointer);
    }

    private void Grab(CabinetItemBehaviour tile, PointerDownEvent e)
    {
        if (pointer is not null || settling is not null)
            return;
        e.Capture();
        (pointer, grabbedAt) = (e.Pointer, Scroll.Content.ScreenToLocal(e.Position).Y);
        // With both equal, a press without movement drops the song where it was.
        from = to = tiles.IndexOf(tile);
        tiles.ForEach(each => each.AddClass(each == tile ? "dragged" : "making-way"));
    }

    private float Follow(Pointer held)
    {
        // Keeps the tile within the list, and so the target index too. With from = 2 of 5 tiles,
        // travel is limited to two rows either way; 1.6 rows down rounds to 2, so to = 4 and rows
        // 3 and 4 each move up by one.
        var travel = Math.Clamp(
            Scroll.Content.ScreenToLocal(held.Position).Y - grabbedAt,
            -from * Pitch,
            (tiles.Count - 1 - from) * Pitch
        );
        to = from + (int)MathF.Round(travel / Pitch);
        foreach (var (index, tile) in tiles.Index())
            tile.Style.TranslateY =
                index == from ? travel
                : index > from && index <= to ? -Pitch
                : index < from && index >= to ? Pitch
                : 0;
        return travel;
    }

    private void ScrollNearEdges(float y)
    {
        // The distance by which y lies outside the calm middle, negative near the top. With a band
        // of 20 and a height of 300, y = 290 gives 10 and y = 5 gives -15. Math.Max keeps the
        // bounds in order when the list is shorter than two bands, where Math.Clamp would throw.
        var overshoot = Math.Clamp(
            y - Math.Clamp(y, EdgeBand, Math.Max(EdgeBand, Scroll.Height - EdgeBand)),
            -EdgeBand,
            EdgeBand
        );
        var sharePerSecond = Lore.Settings.IsPhone ? 9 : 12;
        if (overshoot != 0)
            Scroll.ScrollTo(Scroll.Offset with { Y = Scroll.Offset.Y + overshoot * sharePerSecond * Clock.DeltaTime });
    }

    private void Drop()
    {
        if (pointer is null)
            return;
        // Follow runs once more so that the target matches where the pointer was released.
        var (tile, travel) = (tiles[from], Follow(pointer));
        pointer = null;
        var order = tiles.ConvertAll(each => each.Song!.Id);
        order.RemoveAt(from);
        // The target index counts rows without the dragged song, so removal must come first: A, B,
        // C, D with from = 0 and to = 2 gives B, C, A, D.
        order.Insert(to, tile.Song!.Id);
        settling = Tween
            .To(travel, (to - from) * Pitch, SettleSeconds, y => tile.Style.TranslateY = y)
            .BindTo(tile)
            .OnComplete(() => Dropped?.Invoke(order));
    }
}
