using System.Numerics;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>
/// A vertical list of any length, attached to a scroll view. Its rows are equally high, and only those near the visible
/// area have a view.
/// </summary>
public class DynamicScrollBehaviour<TView, TData> : BasicScrollBehaviour
    where TView : Element, new()
{
    private readonly List<TView?> viewItems = [];
    private readonly Stack<TView> pool = [];

    // The owner may have replaced the items by the time a view is released.
    private readonly Dictionary<TView, TData> boundData = [];

    /// <summary>A view was given an item, with its index.</summary>
    public event Action<TView, TData, int>? OnCreated;
    public event Action<TView, TData, int>? OnRemoved;

    /// <summary>Call <see cref="UpdateDataItems"/> after changing it.</summary>
    public List<TData> DataItems { get; set; } = [];

    /// <summary>A slot for each item, null where it has no view.</summary>
    public IReadOnlyList<TView?> ViewItems => viewItems;

    /// <summary>0 takes it from the first view.</summary>
    public float ViewItemHeight { get; set; }

    /// <summary>Heights of the scroll view that are kept ready above and below it.</summary>
    public float PagesToCreate { get; set; } = 1;
    public int ViewItemsPoolSize { get; set; } = Lore.Settings.IsDevicePowerful ? 32 : 8;

    public Vector2 GetViewItemPositionByIndex(int index) => new(0, ViewItemHeight * index);

    public void UpdateDataItems()
    {
        ClearViewItems();
        viewItems.Clear();
        viewItems.AddRange(new TView?[DataItems.Count]);
        Refresh();
    }

    public void ResetState()
    {
        ClearViewItems();
        DataItems.Clear();
        UpdateDataItems();
    }

    /// <param name="index">Negative for the end.</param>
    public void InsertDataItem(TData dataItem, int index = -1)
    {
        index = index < 0 ? DataItems.Count : index;
        DataItems.Insert(index, dataItem);
        viewItems.Insert(index, null);
        Refresh();
    }

    public void RemoveDataItem(TData itemData) =>
        RemoveDataItemAt(
            DataItems.IndexOf(itemData) is >= 0 and var index
                ? index
                : throw new ArgumentException("Argument data not found", nameof(itemData))
        );

    public void RemoveDataItemAt(int index)
    {
        RemoveViewItem(index);
        DataItems.RemoveAt(index);
        viewItems.RemoveAt(index);
        Refresh();
    }

    private void ClearViewItems()
    {
        for (var index = viewItems.Count - 1; index >= 0; index--)
            RemoveViewItem(index);
    }

    private void Refresh()
    {
        if (ViewItemHeight <= 0 && viewItems.Count > 0)
            MeasureViewItem();
        Scroll.Content.Style.Height = ViewItemHeight * viewItems.Count;
        UpdateViewItems();
    }

    private void MeasureViewItem()
    {
        var view = Scroll.Content.Add(new TView());
        (view as IDynamicScrollViewItem<TData>)?.Set(DataItems[0]);
        ViewItemHeight = view.PreferredSize().Y;
        view.DestroyImmediately();
        if (ViewItemHeight <= 0)
            ZemDebug.LogError("View item can't have zero height");
    }

    /// <summary>The indices that should have views; the end is exclusive.</summary>
    private (int Start, int End) WantedRange()
    {
        if (ViewItemHeight <= 0 || viewItems.Count == 0)
            return default;
        var page = Scroll.ContentBox.Height;
        var central = Math.Clamp(
            (int)MathF.Round((Scroll.Offset.Y + page / 2) / ViewItemHeight),
            0,
            viewItems.Count - 1
        );
        var half = (int)MathF.Ceiling(page * (2 * PagesToCreate + 1) / ViewItemHeight) / 2;
        return (Math.Max(0, central - half), Math.Min(viewItems.Count, central + half + 1));
    }

    public override void UpdateViewItems()
    {
        var shown = WantedRange();
        // Views are released first, so that the pool has them for the rows that come in.
        for (var index = 0; index < viewItems.Count; index++)
            if (index < shown.Start || index >= shown.End)
                RemoveViewItem(index);
        for (var index = shown.Start; index < shown.End; index++)
            (viewItems[index] ?? CreateViewItem(index)).Style.Top = GetViewItemPositionByIndex(index).Y;
    }

    private TView CreateViewItem(int index)
    {
        var view = viewItems[index] = pool.TryPop(out var pooled) ? pooled : Scroll.Content.Add(new TView());
        view.AddClass("dynamic-row");
        (view.IsActive, view.Style.Height) = (true, ViewItemHeight);
        (view as IDynamicScrollViewItem<TData>)?.Set(DataItems[index]);
        boundData[view] = DataItems[index];
        OnCreated?.Invoke(view, DataItems[index], index);
        return view;
    }

    private void RemoveViewItem(int index)
    {
        if (viewItems[index] is not { } view)
            return;
        viewItems[index] = null;
        boundData.Remove(view, out var data);
        OnRemoved?.Invoke(view, data!, index);
        view.IsActive = false;
        if (pool.Count < ViewItemsPoolSize)
            pool.Push(view);
        else
            view.DestroyImmediately();
    }
}
