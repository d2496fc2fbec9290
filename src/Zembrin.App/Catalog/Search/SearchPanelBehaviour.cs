/*
 * Joins the header, the filter selection and the pager into one search. A keyword or filter goes
 * into the selection, whose Changed event redraws the header and asks the pager for the first
 * page; the collections switch asks the pager directly. Apply replaces the whole search in one go,
 * and holds back the searches that its single changes would start. Resume runs on opening and when
 * the internet returns, and chooses between restoring a saved search, reloading, and catching up.
 * SaveShopState and RestoreShopState carry the search across a score through ShopManager.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Catalog.Filters;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Catalog.Wishlist;
using Zembrin.App.Core.DeepLinks;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Search;

/// <summary>The search tab. It searches whenever the keyword or a filter changes, and keeps its search across a score.</summary>
public sealed class SearchPanelBehaviour : PanelBase, IInternetListener
{
    /// <summary>Seconds from the last keystroke to the search.</summary>
    private const double SearchDelay = 0.5;

    [Bind("search-header")]
    private readonly SearchHeaderBehaviour header = null!;

    [Bind("search-pager")]
    private readonly SearchPager pager = null!;

    /// <summary>
    /// Runs from a keystroke until its delay is over. Meanwhile the text box is ahead of the
    /// selection.
    /// </summary>
    private Routine? pendingKeyword;
    /// <summary>
    /// The change that Apply has under way, perhaps still waiting for the filters, the profile or
    /// the internet.
    /// </summary>
    private Routine? pendingFilters;
    /// <summary>
    /// False while Apply is changing the selection, which makes OnSearchClick do nothing.
    /// </summary>
    private bool isAutoSearching = true;
    /// <summary>
    /// Set by ReloadShop and cleared by Reset. It starts true, so the first Resume loads the
    /// filters unless a saved search is restored instead.
    /// </summary>
    private bool needsReload = true;
    private LanguageCode language;
    private double shopSessionStartTime;

    public FiltersManagerBehaviour FiltersManager => field ??= Element.AddBehaviour<FiltersManagerBehaviour>();
    public bool IsCollectionsOnly => header.CollectionsOnlyToggle.IsOn;
    public override bool IsTabPanel => true;

    private static ShopManager Shop => Lore.ShopManager;
    private FilterSelection Selection => FiltersManager.Selection;
    private SearchTab Tab => IsCollectionsOnly ? SearchTab.CollectionsOnly : SearchTab.All;
    private bool CanLoad => IsOpened && Lore.UserManager.IsProfileSelected && Lore.NetworkManager.IsInternetAvailable;

    public override void OnOpened()
    {
        // A profile load calls OnOpened on a tab that is already open. That must not count as
        // another opening or restart the session time, so the state is read before the base call.
        if (!IsOpened)
        {
            Lore.AnalyticsManager.TrackEvent("Search Open");
            Lore.AnalyticsManager.AddCounterToUserProperty("Number of Open Search", 1);
            (Shop.LastOpenedTab, shopSessionStartTime) = (UILocation.Search, Clock.RealTime);
        }
        base.OnOpened();
        Screens.RequireInternet();
        ExternalAnalyticsManager.CrashlyticsLog("Opened Shop");
        Resume();
    }

    public override void OnVisible()
    {
        // Null means not known yet, as after a change of profile. The wishlist button stays hidden
        // until the answer is false.
        if (CanLoad && Wishes.IsWishlistEmpty is null)
            StartRoutine(Wishes.Fetch);
    }

    public override void OnClosed()
    {
        base.OnClosed();
        StopAllRoutines();
        // Stopping an unfinished Apply would leave this false, and changes made after the next
        // opening would start no search.
        isAutoSearching = true;
        Lore.AnalyticsManager.TrackEvent(
            "Shop closed",
            "Shop Session Time",
            Invariant($"{Clock.RealTime - shopSessionStartTime}")
        );
    }

    public override void GoToTop() => pager.Scroll.ScrollTo(default, animated: true);

    /// <summary>Starts again with no keyword and fresh filters: now when the tab is open, else when it next opens.</summary>
    public void ReloadShop()
    {
        // Set before the check below, so that a closed or offline tab keeps the request until
        // Resume can carry it out.
        needsReload = true;
        // An older Apply still waiting would otherwise put its own filters in later, and would
        // make Resume return early.
        pendingFilters?.Stop();
        pager.Clear();
        if (!CanLoad)
            return;
        Reset();
        Apply(isCollectionsOnly: false, selection => selection.ResetAllFilters(), needsFilters: false);
    }

    public void SearchByTag(string tagId, string tagValue) => SetFilters(new() { Tag = new(tagId, tagValue) });

    public void SearchByMusicStyle(string musicStyleValue) =>
        OpenWith(isCollectionsOnly: false, selection => selection.SetMusicStyleFilterByValue(musicStyleValue));

    /// <summary>Opens the tab on the search of a link, a poster or a notification. A tag replaces the search term.</summary>
    public void SetFilters(SearchFilters filters)
    {
        List<ShopFilterState.Line> lines =
        [
            .. filters.Filters.SelectMany(group => group.Value.Select(key => ToLine(group.Key, key))),
        ];
        // The pattern also tests for null, so no line is added without a tag.
        if (filters.Tag is var (tagId, tagValue))
            lines.Add(new(FilterType.Tag, tagId, Value: tagValue));
        OpenWith(
            filters.IsCollectionsOnly,
            selection => selection.SetFiltersByIds(lines, filters.Tag is null ? filters.SearchTerm : "")
        );

        // A range key holds both ends: "2,5" becomes a line with start "2" and end "5". A key
        // without a comma is passed on whole.
        static ShopFilterState.Line ToLine(FilterType type, string key) =>
            type == FilterType.Range && key.Split(',') is [var start, var end, ..]
                ? new(type, start, end)
                : new(type, key);
    }

    public void SaveShopState()
    {
        // A change of the wishlist may have dropped the record of which pages are shown.
        for (var page = 1; page <= pager.CurrentPage; page++)
            Shop.SetCachedPage(Tab, page);
        (Shop.RedirectPage, Shop.RedirectShopTab) = (ShopPage.Search, Tab);
        (Shop.SavedFilters, Shop.SavedScrollProgress) = (Selection.GetFilterState(), pager.Scroll.VerticalPosition);
        ShopBehaviour.Instance.SaveOnlyDetailsPageState();
    }

    public void ReportSongOpenFromShop(Song song) =>
        SearchAnalytics.TrackSongOpened(song, Selection, IsCollectionsOnly);

    public void OnInternetAvailable()
    {
        // The pager forgets its failed page first, so that scrolling may load again.
        pager.OnInternetAvailable();
        Resume();
        OnVisible();
    }

    public void OnInternetNotAvailable() { }

    protected override void OnCreate()
    {
        Selection.Changed += OnSelectionChanged;
        header.SearchInput.Changed += OnKeywordValueChangedHandler;
        header.SearchInput.Submitted += SearchAtOnce;
        // The switch is not part of the selection and raises no Changed there, so it starts the
        // search itself.
        header.CollectionsOnlyToggle.Changed += _ => OnSearchClick();
    }

    protected override void OnUpdate()
    {
        header.WishlistButton.IsActive = Wishes.IsWishlistEmpty == false;
        if (Screens.TopPanel != this || PopupManager.Instance.IsAnyPopupOpen)
            return;
        if (Keyboard.TakePress(Key.Up))
            ScrollOneTime(-1);
        if (Keyboard.TakePress(Key.Down))
            ScrollOneTime(1);
        if (
            (Keyboard.Modifiers & (KeyModifiers.Control | KeyModifiers.Command)) != 0
            && (Keyboard.TakePress(Key.L) || Keyboard.TakePress(Key.F))
        )
            header.SearchInput.Focus();
    }

    private void ScrollOneTime(int direction) =>
        pager.Scroll.ScrollTo(
            pager.Scroll.Offset with
            {
                Y = pager.Scroll.Offset.Y + direction * pager.Scroll.Height,
            },
            animated: true
        );

    /// <summary>Does whatever was left undone while the tab was closed or offline.</summary>
    private void Resume()
    {
        // An Apply under way ends with a search of its own, which a second start would cut off.
        if (!CanLoad || pendingFilters is { IsRunning: true })
            return;
        if (Shop.RedirectShopTab != SearchTab.None)
            RestoreShopState();
        else if (needsReload || language != Lore.Localization.Language)
            ReloadShop();
        else
        {
            FiltersManager.FetchFilters(forceUpdate: false);
            // Closing the tab stops a keyword that was still waiting, so the box can differ from
            // the selection. If this starts a search, NeedsSearch is false below and no second one
            // follows.
            if (header.SearchInput.Text != Selection.KeywordFilter)
                SearchAtOnce(header.SearchInput.Text);
            if (pager.NeedsSearch)
                OnSearchClick();
        }
        if (Shop.RedirectPage == ShopPage.Search)
            Shop.RedirectPage = ShopPage.None;
    }

    private void Reset()
    {
        (needsReload, language) = (false, Lore.Localization.Language);
        FiltersManager.FetchFilters(forceUpdate: true);
    }

    private void RestoreShopState()
    {
        // Copied to locals because the fields are reset next, while the callbacks may run much
        // later. At least one page is requested.
        var (saved, tab, pages, position) = (
            Shop.SavedFilters ?? new(""),
            Shop.RedirectShopTab,
            Math.Max(1, Shop.NumberOfCachedPages),
            Shop.SavedScrollProgress
        );
        (Shop.RedirectShopTab, Shop.SavedScrollProgress) = (SearchTab.None, 1);
        ShopBehaviour.Instance.RestoreOnlyDetailsPageState();
        Reset();
        Apply(
            tab == SearchTab.CollectionsOnly,
            selection => selection.SetFiltersByIds(saved.SelectedFilters, saved.KeywordSearch),
            search: () => pager.Search(Selection.GetFilterState(), Tab, Selection.IsEmpty, pages, position)
        );
    }

    private void OpenWith(bool isCollectionsOnly, Action<FilterSelection> select)
    {
        Screens.OpenPanel(this, doCloseOthers: true);
        // Opening may already have reloaded. If it could not, Reset clears the flag here, or a
        // later Resume would wipe the filters about to be set.
        if (needsReload)
            Reset();
        Apply(isCollectionsOnly, select);
    }

    /// <summary>Changes the whole search at once, with one request at the end.</summary>
    private void Apply(
        bool isCollectionsOnly,
        Action<FilterSelection> select,
        bool needsFilters = true,
        Action? search = null
    )
    {
        pendingKeyword?.Stop();
        pendingFilters?.Stop();
        pager.Clear();
        isAutoSearching = false;
        pendingFilters = StartRoutine(async token =>
        {
            if (needsFilters)
                await Wait.Until(() => FiltersManager.FiltersLoaded && CanLoad, token);
            // Set silently, as a Changed event would call OnSearchClick.
            header.CollectionsOnlyToggle.SetWithoutNotify(isCollectionsOnly);
            select(Selection);
            // Must come before the search, since OnSearchClick checks it.
            isAutoSearching = true;
            (search ?? OnSearchClick)();
        });
    }

    private void OnKeywordValueChangedHandler(string text)
    {
        // A single letter starts no wait, but an emptied box does. Typing "ba" and then "bac"
        // within half a second gives one search, for "bac".
        if (text.Length == 1)
            return;
        pendingKeyword?.Stop();
        pendingKeyword = StartRoutine(async token =>
        {
            await Wait.RealSeconds(SearchDelay, token);
            Selection.SetKeywordFilter(header.SearchInput.Text);
        });
    }

    private void SearchAtOnce(string text)
    {
        pendingKeyword?.Stop();
        Selection.SetKeywordFilter(text);
    }

    private void OnSelectionChanged()
    {
        header.Show(Selection);
        // While a keystroke is waiting, the box holds newer text and is left alone. Otherwise it
        // follows the selection, silently, so that no new delay begins.
        if (pendingKeyword is not { IsRunning: true } && header.SearchInput.Text != Selection.KeywordFilter)
            header.SearchInput.SetWithoutNotify(Selection.KeywordFilter);
        OnSearchClick();
    }

    private void OnSearchClick()
    {
        if (!isAutoSearching || !IsOpened)
            return;
        // With an empty selection the results are shown as a grid. A restored search calls the
        // pager directly, so it is not reported as a new one.
        pager.Search(Selection.GetFilterState(), Tab, Selection.IsEmpty);
        SearchAnalytics.TrackSearch(Selection);
    }
}
