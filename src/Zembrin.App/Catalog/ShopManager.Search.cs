using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;

namespace Zembrin.App.Catalog;

// Which pages of which search have been loaded. Only their numbers are kept: a restored search fetches them again.
public sealed partial class ShopManager
{
    private readonly HashSet<int> cachedPages = [];
    private (LanguageCode Language, string Instrument, UserLevel Level)? cacheKey;

    /// <summary>The reply that lists the filters; empty until it is fetched, and again when the cache key changes.</summary>
    public string IGetFilters { get; set; } = "";

    /// <summary>The search that the loaded pages belong to.</summary>
    public ShopFilterState? SavedFilters { get; set; }

    /// <summary>The loaded pages belong to a search of which the current one is a derivative.</summary>
    public bool HasPrimarySearchCache { get; private set; }
    public SearchTab CachedTabCollectionsOnly { get; private set; }
    public int NumberOfCachedPages => cachedPages.Count;

    public string GetInstrumentIdWithSubId() =>
        InstrumentUtils.InstrumentHasSubInstrument(GetShopInstrument())
            ? $"{GetShopInstrument()}{GetShopSubInstrument()}"
            : $"{GetShopInstrument()}";

    public void ClearPages() => cachedPages.Clear();

    public void ClearFilter()
    {
        ClearPages();
        (SavedFilters, HasPrimarySearchCache) = (null, false);
    }

    public void SoftClear()
    {
        ClearFilter();
        ClearRedirects();
    }

    public void Clear()
    {
        IGetFilters = "";
        SoftClear();
    }

    /// <summary>Clears everything when the language, the instrument or the level has changed since the last call.</summary>
    public bool CheckIfCacheIsValid()
    {
        var key = (Lore.Localization.Language, GetInstrumentIdWithSubId(), Lore.UserManager.CurrentUserLevel);
        if (key == cacheKey && !IsMusicTheory)
            return true;
        Clear();
        cacheKey = key;
        return false;
    }

    /// <summary>Also makes the given search the saved one, dropping the pages that do not belong to it.</summary>
    /// <param name="isDerivativeSearchSensitive">Whether a derivative search counts as a different one.</param>
    public ValidationResult GetCacheStatus(
        ShopFilterState? filterState,
        SearchTab tab,
        bool isDerivativeSearchSensitive
    )
    {
        if (!CheckIfCacheIsValid())
            return ValidationResult.Invalid;
        SwitchTab(tab);
        var isSame = SavedFilters == filterState;
        var isDerivative = isSame ? HasPrimarySearchCache : SavedFilters?.IsDerivativeSearch(filterState) == true;
        if (isSame && !isDerivative)
            return ValidationResult.Valid;

        (SavedFilters, HasPrimarySearchCache) = (filterState, isDerivative && !isDerivativeSearchSensitive);
        if (HasPrimarySearchCache)
            return ValidationResult.Deriavate;
        ClearPages();
        return ValidationResult.Invalid;
    }

    public void SetCachedPage(SearchTab tab, int pageNumber)
    {
        CheckIfCacheIsValid();
        if (IsMusicTheory)
            return;
        SwitchTab(tab);
        cachedPages.Add(pageNumber);
    }

    /// <summary>Fetches the requested pages one after the other. It stops at one that fails, so <c>LastPage</c> is the last that arrived.</summary>
    public async Task<(
        List<SearchMasterpieceDto> Items,
        SearchOtherInstrumentsDto? OtherInstruments,
        int LastPage
    )> GetTabItems(SearchRequestData requestData, CancellationToken token)
    {
        GetCacheStatus(requestData.FilterState, requestData.SelectedTab, isDerivativeSearchSensitive: false);
        List<SearchMasterpieceDto> items = [];
        SearchOtherInstrumentsDto? otherInstruments = null;
        for (var loaded = 0; loaded < requestData.MaxPageNumber; loaded++, requestData.CurrentPageNumber++)
        {
            var page = await FetchPage(requestData, token);
            token.ThrowIfCancellationRequested();
            if (page.Items is null)
                break;
            GetCacheStatus(requestData.FilterState, requestData.SelectedTab, isDerivativeSearchSensitive: true);
            SetCachedPage(requestData.SelectedTab, requestData.CurrentPageNumber);
            items.AddRange(page.Items);
            otherInstruments ??= page.OtherInstruments;
        }
        return (items, otherInstruments, requestData.CurrentPageNumber - 1);
    }

    public static async Task<(
        List<SearchMasterpieceDto>? Items,
        SearchOtherInstrumentsDto? OtherInstruments
    )> FetchPage(SearchRequestData requestData, CancellationToken token)
    {
        if (requestData.IsCollection)
            return await SearchService.SearchCollections(requestData, token) is { Success: true } collections
                ? (collections.Masterpieces, null)
                : default;
        return await SearchService.SearchMasterpieces(requestData, token) switch
        {
            not { Success: true } => default,
            { Masterpieces.Count: > 0 } found => (found.Masterpieces, found.OtherInstruments),
            { Masterpiece: { } only } found => ([only], found.OtherInstruments),
            var found => ([], found.OtherInstruments),
        };
    }

    private void SwitchTab(SearchTab tab)
    {
        if (tab != CachedTabCollectionsOnly)
            SoftClear();
        CachedTabCollectionsOnly = tab;
    }
}
