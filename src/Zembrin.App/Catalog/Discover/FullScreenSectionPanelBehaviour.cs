/*
 * Shows a whole section as a grid that grows page by page. SetData, RestoreState and Refresh all
 * go through Reload, which clears the grid, replaces the cancellation source and has RefreshAsync
 * load pages in turn until the wanted count is reached or one fails. OnUpdate asks for one more
 * page near the end of the grid. Both ways meet in LoadNextPage, which fetches a reply, has
 * ProcessData add the new tiles and then raises the page count. A panel left without tiles after a
 * reload closes itself.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Cloud;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Discover;

/// <summary>All of a section, a category or a banner, in a grid that loads further pages at its end.</summary>
public sealed class FullScreenSectionPanelBehaviour : PanelBase
{
    private const int PageSize = 60;

    /// <summary>A page that brings fewer new tiles is taken for the last.</summary>
    private const int FewestOfAFullPage = 10;

    [Bind("section-header")]
    private readonly PanelHeader header = null!;

    [Bind("section-grid-scroll")]
    private readonly ScrollView scroll = null!;

    [Bind("section-grid")]
    private readonly Grid grid = null!;

    [Bind]
    private readonly Spinner pageSpinner = null!;

    [Bind]
    private readonly Button retryPage = null!;

    /// <summary>
    /// Holds a key for each tile in the grid; -1 fills the half that the section's type does not
    /// use.
    /// </summary>
    private readonly HashSet<(int Masterpiece, int Song)> shown = [];
    private List<Song> startingItems = [];
    private CancellationTokenSource requests = new();
    private int loadedPages;
    private bool canDownloadMore;

    public string CurrentSectionId { get; private set; } = "";
    public SectionType CurrentSectionType { get; private set; }
    public bool IsWishlistSection { get; private set; }

    /// <summary>
    /// Keeps the text as it came; only the header gets the processed form, so saved and tracked
    /// titles stay raw.
    /// </summary>
    public string TitleText
    {
        get;
        private set
        {
            field = value;
            header.Title = EmojiParser.ProcessPlainText(value);
        }
    } = "";

    public PurchaseSource Source =>
        new(UILocation.Discover)
        {
            IsFromDiscoverSectionPanel = true,
            SectionType = CurrentSectionType,
            SectionId = CurrentSectionId,
        };

    public override bool KeepsNavigationBar => true;
    public override bool CanBeHiddenByBackButton => true;

    private static ShopManager Shop => Lore.ShopManager;
    /// <summary>
    /// The spinner itself holds the state, so hiding it elsewhere would let OnUpdate start a second
    /// request.
    /// </summary>
    private bool IsGettingItems
    {
        get => pageSpinner.IsActive;
        set => pageSpinner.IsActive = value;
    }

    /// <param name="startingItems">What the section's row showed; these come first.</param>
    public void SetData(string sectionId, string sectionTitle, SectionType sectionType, List<Song>? startingItems)
    {
        SetSection(sectionId, sectionTitle, sectionType, startingItems);
        Reload(pages: 1, scrollPosition: 1, isTrackingEvent: true);
    }

    /// <summary>
    /// Both values are read before Reload clears the grid: with three pages loaded it fetches three
    /// again and returns to the same position. At least one page is asked for, even if none had
    /// arrived.
    /// </summary>
    public void Refresh() => Reload(Math.Max(1, loadedPages), scroll.VerticalPosition);

    public void SaveState()
    {
        (Shop.RedirectFullScreenSectionId, Shop.RedirectFullScreenSectionTitle) = (CurrentSectionId, TitleText);
        (Shop.RedirectFullScreenSectionType, Shop.RedirectSFullScreenSectionStartingItems) = (
            CurrentSectionType,
            startingItems
        );
        (Shop.RedirectFullScreenSectionPages, Shop.SavedSectionScrollProgress) = (
            Math.Max(1, loadedPages),
            scroll.VerticalPosition
        );
    }

    public void RestoreState()
    {
        SetSection(
            Shop.RedirectFullScreenSectionId,
            Shop.RedirectFullScreenSectionTitle,
            Shop.RedirectFullScreenSectionType,
            Shop.RedirectSFullScreenSectionStartingItems
        );
        Reload(Shop.RedirectFullScreenSectionPages, Shop.SavedSectionScrollProgress);
    }

    public override void OnClosed()
    {
        base.OnClosed();
        Clear();
        // A new list rather than a cleared one, since SaveState may have handed the old one to
        // ShopManager.
        startingItems = [];
    }

    // After a failure the user asks for the page again; scrolling alone would repeat the request on every frame.
    protected override void OnUpdate()
    {
        // Loading begins a quarter of the view's height before the end: with a height of 800 and a
        // greatest offset of 2000, from 1800 on.
        if (
            canDownloadMore
            && !IsGettingItems
            && !retryPage.IsActive
            && scroll.Offset.Y >= scroll.MaxOffset.Y - scroll.Height / 4
        )
            GetNextPage();
    }

    /// <summary>
    /// A wishlist starts without the row's songs, as one removed since would otherwise stay in the
    /// grid. Other lists are copied, so later changes to the caller's list do not reach the grid.
    /// </summary>
    private void SetSection(string id, string title, SectionType type, List<Song>? items) =>
        (CurrentSectionId, TitleText, CurrentSectionType, startingItems) = (
            id,
            title,
            type,
            type == SectionType.Wishlist ? [] : [.. items ?? []]
        );

    private void Clear()
    {
        requests.Cancel();
        grid.DestroyChildren();
        shown.Clear();
        (loadedPages, canDownloadMore, IsWishlistSection, IsGettingItems, retryPage.IsActive) = (
            0,
            false,
            false,
            false,
            false
        );
    }

    private void Reload(int pages, float scrollPosition, bool isTrackingEvent = false)
    {
        Clear();
        requests = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        RefreshAsync(pages, scrollPosition, isTrackingEvent, requests.Token).Forget();
    }

    private async Task RefreshAsync(int pages, float scrollPosition, bool isTrackingEvent, CancellationToken token)
    {
        var askedAt = Clock.RealTime;
        // Pages load one after another because each request takes its number from loadedPages.
        while (loadedPages < pages)
            if (!await LoadNextPage(token))
                break;
        // The grid sizes its cells in the frame after it gets them.
        await Wait.EndOfFrame(token);
        scroll.VerticalPosition = Math.Clamp(scrollPosition, 0, 1);
        if (isTrackingEvent)
            TrackSection(Clock.RealTime - askedAt);
        // Reached also when the first reply was null, so that case closes the panel as an empty
        // section does.
        if (shown.Count > 0)
            return;
        VerboseLogger.Log($"Section {CurrentSectionId} is empty. Closing panel.");
        Close();
    }

    private void GetNextPage() => LoadNextPage(requests.Token).Forget();

    /// <summary>A page counts only once it has arrived, so one that failed is the next to be asked for.</summary>
    private async Task<bool> LoadNextPage(CancellationToken token)
    {
        (IsGettingItems, retryPage.IsActive) = (true, false);
        var hasArrived = false;
        try
        {
            var reply = await FetchPage(loadedPages + 1, token);
            token.ThrowIfCancellationRequested();
            if (reply is null)
                return false;
            ProcessData(reply);
            loadedPages++;
            return hasArrived = true;
        }
        finally
        {
            // After a cancel these flags belong to Clear or to a newer load; resetting them here
            // would hide that load's spinner.
            if (!token.IsCancellationRequested)
                (IsGettingItems, retryPage.IsActive) = (false, !hasArrived);
        }
    }

    private Task<JObject?> FetchPage(int page, CancellationToken token)
    {
        if (CurrentSectionType == SectionType.ZemLearnSection)
            return Lore.ZemLearnManager.ZemLearnDownloader.GetFullSection(
                CurrentSectionId,
                page,
                Shop.GetShopInstrument(),
                Shop.GetShopSubInstrument(),
                token
            );
        // Banners and categories have their own actions and id fields; every other type left here
        // is asked for as a section.
        var (action, idField) = CurrentSectionType switch
        {
            SectionType.Banners => ("iGetBanner", "bannerId"),
            SectionType.Categories => ("iGetFullCategory", "categoryId"),
            _ => ("iGetFullSection", "sectionId"),
        };
        return new ZemRequestForm(action)
            .AddField(idField, CurrentSectionId)
            .AddField("page", page)
            .AddField("take", PageSize)
            .AddEmail()
            .AddFamilyProfileId()
            .AddLangCode()
            .AddField("instrumentId", (int)Shop.GetShopInstrument())
            .AddField("subInstrumentId", (int)Shop.GetShopSubInstrument())
            .AddField("userLevelId", (int)RequestContext.Level)
            .AddField("includeHidden", RequestContext.IncludeHidden ? 1 : 0)
            .ToZemRequest(token)
            .ReadObject();
    }

    private void ProcessData(JObject reply)
    {
        var (type, section) = (reply.GetStringByKey("type"), reply.GetChildByKey("section_data"));
        // The reply's own type, not CurrentSectionType, decides how the data is read and whether
        // this is a wishlist.
        var kind = SectionSongs.KindOf(type);
        (TitleText, IsWishlistSection, canDownloadMore) = (
            section.GetStringByKey("title") ?? "",
            kind == SectionType.Wishlist,
            false
        );
        // canDownloadMore is still false here, so a type that cannot be read ends the paging.
        if (SectionSongs.Read(kind, section.GetChildByKey("data"), TitleText) is not { } songs)
        {
            ZemDebug.LogError($"Section id {section.GetStringByKey("id")}: Unknown type {type}");
            return;
        }

        var countBefore = shown.Count;
        // loadedPages rises only after this method, so 0 means the first page and the row's songs
        // go in front. Song and wishlist sections key by song, others by masterpiece: song 7 of
        // masterpiece 3 becomes (-1, 7) or (3, -1). Add returns false for a key already present,
        // so the songs that the row and the first page share appear once.
        foreach (var song in loadedPages == 0 ? startingItems.Concat(songs) : songs)
            if (shown.Add(kind is SectionType.Songs or SectionType.Wishlist ? (-1, song.Id) : (song.MasterpieceId, -1)))
                grid.Add(new ShoppingItemBehaviour()).Set(song);
        // Counts new tiles, not songs received: 60 songs of which 55 are already shown give 5, and
        // the paging stops.
        canDownloadMore = shown.Count - countBefore >= FewestOfAFullPage;
    }

    private void TrackSection(double loadingSeconds)
    {
        var properties = new Dictionary<string, string?>
        {
            ["Section ID"] = CurrentSectionId,
            ["Title"] = TitleText,
            ["Section Type Raw"] = CurrentSectionType.ToString(),
            ["Loading Time"] = loadingSeconds.ToString(CultureInfo.InvariantCulture),
            ["Item Count"] = shown.Count.ToString(CultureInfo.InvariantCulture),
            ["Section Type"] = Source.SectionTypeString,
        };
        if (Source.SectionSubType.Length > 0)
            properties["Section Subtype"] = Source.SectionSubType;
        Lore.AnalyticsManager.TrackEvent("Discover Section", properties);
    }
}
