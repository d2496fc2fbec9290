using Zembrin.App.Catalog.Scene;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Search;

/// <summary>Fetches a search's results page by page. Each new search cancels the one before, so a late reply is never shown.</summary>
public sealed class SearchPager : Behaviour
{
    private const int SongsToTake = 50;

    /// <summary>A page with fewer is taken for the last.</summary>
    private const int MinNumberOfScoresPerPage = 10;

    [Bind]
    private readonly SearchResults searchResults = null!;

    [Bind]
    private readonly ListStateView searchState = null!;

    [Bind]
    private readonly Element searchSpinner = null!;

    [Bind]
    private readonly Button loadMore = null!;

    private Routine? fetch;
    private SearchRequestData request;
    private bool isGrid;
    private bool hasPageFailed;

    [Bind("search-scroll")]
    public ScrollView Scroll { get; private set; } = null!;

    /// <summary>Pages that have arrived; 0 while the search has no results of its own yet.</summary>
    public int CurrentPage { get; private set; }

    public bool CanDownloadMore { get; private set; }

    /// <summary>The search failed, or was cut off before its first page.</summary>
    public bool NeedsSearch => CurrentPage == 0 && !IsFetching;

    private bool IsFetching => fetch is { IsRunning: true };

    /// <param name="scrollPosition">Where to be once the pages are there; 1 is the top.</param>
    public void Search(ShopFilterState filters, SearchTab tab, bool showsGrid, int pages = 1, float scrollPosition = 1)
    {
        (request, isGrid) = (
            new(tab == SearchTab.CollectionsOnly, pages, 1, filters, tab, SongsToTake, null, null),
            showsGrid
        );
        (CurrentPage, CanDownloadMore) = (0, false);
        if (searchResults.IsEmpty)
            searchState.ShowLoading();
        Fetch(pages, scrollPosition);
    }

    public void Clear()
    {
        fetch?.Stop();
        (CurrentPage, CanDownloadMore) = (0, false);
        searchResults.ClearContent();
        searchState.ShowLoading();
    }

    public void OnInternetAvailable() => hasPageFailed = false;

    protected override void OnUpdate()
    {
        var isOnline = Lore.NetworkManager.IsInternetAvailable;
        searchSpinner.IsActive = IsFetching && CurrentPage == 0 && !searchState.IsActive;
        (loadMore.IsActive, loadMore.IsEnabled) = (CanDownloadMore, isOnline && !IsFetching);
        loadMore.Text =
            IsFetching ? Vocabulary.Loading.Get()
            : !isOnline ? Vocabulary.NoInternetConnection.Get()
            : hasPageFailed ? LocalizedStrings.Common_TryAgain
            : Vocabulary.PullUpToLoadMore.Get();
        // After a failure the user asks again; scrolling alone would repeat the request on every frame.
        if (isOnline && !hasPageFailed && Scroll.Offset.Y >= Scroll.MaxOffset.Y - Scroll.Height / 4)
            LoadNextPage();
    }

    private void LoadNextPage()
    {
        if (CanDownloadMore && !IsFetching)
            Fetch(pages: 1, scrollPosition: null);
    }

    private void Fetch(int pages, float? scrollPosition)
    {
        fetch?.Stop();
        fetch = StartRoutine(token => GetTabItemsAsync(pages, scrollPosition, token));
    }

    private async Task GetTabItemsAsync(int pages, float? scrollPosition, CancellationToken token)
    {
        var (isFirst, startedAt) = (CurrentPage == 0, Clock.RealTime);
        var (items, otherInstruments, lastPage) = await Lore.ShopManager.GetTabItems(
            request with
            {
                CurrentPageNumber = CurrentPage + 1,
                MaxPageNumber = pages,
            },
            token
        );
        hasPageFailed = lastPage == CurrentPage;
        if (isFirst)
            searchResults.ClearContent(isGrid, SearchSectionOtherInstrumentData.From(otherInstruments));
        if (hasPageFailed)
        {
            if (isFirst)
                searchState.ShowFailure(() =>
                    Search(request.FilterState!, request.SelectedTab, isGrid, pages, scrollPosition ?? 1)
                );
            return;
        }
        var instrument = Lore.ShopManager.GetShopInstrument().SerializeId();
        List<Song> songs = [.. items.Select(item => Song.FromSearchMasterpiece(item, instrument)).OfType<Song>()];
        (CurrentPage, CanDownloadMore) = (lastPage, songs.Count >= MinNumberOfScoresPerPage);
        searchState.Hide();
        await searchResults.Append(songs, isLast: !CanDownloadMore, token);
        if (searchResults.IsEmpty)
            // The filters are named only when some are chosen.
            searchState.ShowEmpty(
                LocalizedStrings.Shop_Search_NoResults,
                request.FilterState is { SelectedFilters.Count: > 0 } ? Vocabulary.NoScoresWithFilter.Get() : null
            );
        else
            ShopBehaviour.DeepLinkMasterIdToSearch = "";
        // The grid sizes its cells in the frame after it gets them.
        await Wait.EndOfFrame(token);
        if (scrollPosition is { } position)
            Scroll.VerticalPosition = Math.Clamp(position, 0, 1);
        ZemDebug.Log(Invariant($"Page Created: {Clock.RealTime - startedAt:0.000}s"));
    }
}
