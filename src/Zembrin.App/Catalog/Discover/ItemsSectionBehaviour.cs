using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Catalog.Discover;

/// <summary>A titled row of tiles that scrolls sideways and comes to rest on a tile. A subclass reads the reply into tiles.</summary>
public abstract class ItemsSectionBehaviour<TView, TData> : SectionBehaviourBase
    where TView : Element, IDynamicScrollViewItem<TData>, new()
{
    private const int ItemsInRow = 15;
    private const int PreloadingItemCount = 7;
    private const float SnapSeconds = 0.3f;

    [Bind]
    private readonly Label sectionTitle = null!;

    private readonly List<TView> items = [];
    private CancellationTokenSource? loading;
    private Tween? focus;
    private bool wasWheeled;

    public IReadOnlyList<TView> Items => items;

    public string TitleCaption
    {
        get;
        set
        {
            field = value;
            sectionTitle.Text = EmojiParser.ProcessPlainText(value);
        }
    } = "";

    [Bind("section-scroll")]
    protected ScrollView Scroll { get; private set; } = null!;

    [Bind]
    protected HorizontalScrollPaginationBehaviour Pagination { get; private set; } = null!;

    public override void SetSection(string id, string? title, SectionType sectionType)
    {
        (TitleCaption, Id, CurrentSectionType) = (title ?? "", id, sectionType);
        GetSectionData();
    }

    /// <summary>Loads the row again: now when it is in sight, else when it next is.</summary>
    public void GetSectionData()
    {
        loading?.Cancel();
        (loading, IsLoaded) = (null, false);
        if (!IsRunning || string.IsNullOrWhiteSpace(Id))
            return;
        var token = (loading = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken)).Token;
        StartTask(_ => Load(token));
    }

    /// <summary>Scrolls a tile to the row's start. Null when there is nothing to wait for.</summary>
    public Tween? FocusItem(Element? view, float duration) => view is null ? null : ScrollTo(OffsetOf(view), duration);

    public void StopFocus() => focus?.Kill();

    public void SnapScroll(bool isImmediate)
    {
        // The end of the row is a place to rest too, or the last tile could never be seen whole.
        var nearest = items
            .Select(OffsetOf)
            .Append(Scroll.MaxOffset.X)
            .MinBy(offset => Math.Abs(offset - Scroll.Offset.X));
        ScrollTo(nearest, isImmediate ? 0 : SnapSeconds);
    }

    public void RemoveItem(TView view)
    {
        items.Remove(view);
        view.DestroyImmediately();
    }

    protected override void OnCreate()
    {
        Scroll.AddBehaviour<BasicScrollBehaviour>().ScrollingStopped += () =>
        {
            // A notch of the wheel is less than half a tile, so snapping would undo every one.
            if (!wasWheeled)
                SnapScroll(isImmediate: false);
        };
        Scroll.On<DragStartEvent>(_ => TakeOver(byWheel: false));
        Scroll.On<WheelEvent>(_ => TakeOver(byWheel: true), trickle: true);
    }

    protected override void OnEnable()
    {
        if (!IsLoaded && loading is null)
            GetSectionData();
    }

    /// <summary>Fetches the row's content and shows it. False when there is none.</summary>
    protected virtual async Task<bool> GetSectionDataAsync(CancellationToken token)
    {
        var reply =
            CurrentSectionType == SectionType.ZemLearnSection
                ? await Lore.ZemLearnManager.ZemLearnDownloader.GetSection(
                    Id,
                    Lore.ShopManager.GetShopInstrument(),
                    Lore.ShopManager.GetShopSubInstrument(),
                    token
                )
                : await SectionService.GetSection(
                    Id,
                    CurrentSectionType == SectionType.Categories ? -1 : ItemsInRow,
                    token
                );
        token.ThrowIfCancellationRequested();
        return reply is not null && ProcessData(reply);
    }

    protected virtual bool ProcessData(JObject reply) => false;

    /// <summary>What the full-screen view of the section lists first.</summary>
    protected virtual List<Song>? GetStartingItems() => null;

    /// <summary>Replaces the tiles. False when there are none.</summary>
    protected bool SetItems(IEnumerable<TData> data)
    {
        ClearContent();
        foreach (var item in data)
            AddView().Set(item);
        return items.Count > 0;
    }

    /// <summary>The section's part of a reply; null, with the reason logged, when the reply is of another type or has none.</summary>
    protected JToken? ReadSection(JObject reply, string? type, params string[] expectedTypes)
    {
        if (!expectedTypes.Contains(type))
            ZemDebug.LogError(
                $"Section id {Id} type mismatch. Got \"{type}\", \"{string.Join("\" or \"", expectedTypes)}\" expected."
            );
        else if (reply.GetChildByIndex(2) is { HasValues: true } section)
            return section;
        else
            ZemDebug.LogError($"Section id {Id} data is empty");
        return null;
    }

    private async Task Load(CancellationToken token)
    {
        ClearContent();
        for (var count = 0; count < PreloadingItemCount; count++)
            AddView();
        var hasItems = false;
        try
        {
            if (!(hasItems = await GetSectionDataAsync(token)))
                ZemDebug.Log($"Section id {Id} is empty");
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogError($"Section id {Id} failed to load: {exception.Message}");
        }
        IsLoaded = true;
        if (!hasItems)
            AutoRemoveSelf();
    }

    private void TakeOver(bool byWheel)
    {
        StopFocus();
        wasWheeled = byWheel;
    }

    private TView AddView()
    {
        items.Add(Scroll.Content.Add(new TView()));
        return items[^1];
    }

    private void ClearContent()
    {
        items.Clear();
        Scroll.Content.DestroyChildren();
    }

    // A row emptied while it was hidden has nothing to measure from.
    private float OffsetOf(Element view) =>
        Scroll.Content.Children.Count == 0
            ? 0
            : Math.Clamp(view.Layout.X - Scroll.Content.Children[0].Layout.X, 0, Scroll.MaxOffset.X);

    private Tween? ScrollTo(float offset, float duration)
    {
        StopFocus();
        if (duration > 0 && Scroll.MaxOffset.X > 0)
            return focus = Tween
                .To(Scroll.Offset.X, offset, duration, x => Scroll.Offset = new(x, 0))
                .SetEase(Ease.InOutCubic)
                .BindTo(Scroll);
        Scroll.Offset = new(offset, 0);
        return null;
    }

    private void OnSeeAllClick()
    {
        if (!string.IsNullOrWhiteSpace(Id))
            ScreenManager
                .Instance.Open<FullScreenSectionPanelBehaviour>()
                .SetData(Id, TitleCaption, CurrentSectionType, GetStartingItems());
    }
}
