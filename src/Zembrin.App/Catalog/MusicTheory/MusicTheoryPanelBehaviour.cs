/*
 * Fills a catalog tab with one tile per music theory bundle, fetched once and then kept. Opening
 * the panel, the return of the internet and the retry on the failure view all go through
 * LoadMusicTheoryBundlesIfNeeded, which starts Load only while there are no tiles and no load is
 * running. A null `tiles` thus means "not loaded yet", and OpenBundleWith waits for it to be set
 * before it searches.
 */
using System.Globalization;
using Zembrin.App.Catalog.Navigation;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.MusicTheory;

/// <summary>The bundles of exercises. It takes Discover's place while the catalog's instrument is music theory.</summary>
public sealed class MusicTheoryPanelBehaviour : PanelBase, IInternetListener
{
    [Bind]
    private readonly ShopInstrumentButton instrumentButton = null!;

    [Bind]
    private readonly ScrollView bundlesScroll = null!;

    [Bind]
    private readonly Grid bundlesGrid = null!;

    [Bind]
    private readonly ListStateView bundlesState = null!;

    /// <summary>
    /// Null until a fetch succeeds. An empty list is a fetch that succeeded without bundles, and is
    /// not fetched again.
    /// </summary>
    private List<MusicTheoryBundleBehaviour>? tiles;
    private Task loading = Task.CompletedTask;
    private double openedAt;

    public override bool IsTabPanel => true;

    public override void OnOpened()
    {
        base.OnOpened();
        openedAt = Clock.RealTime;
        instrumentButton.Refresh();
        tiles?.ForEach(tile => tile.RefreshBundleActionLabel());
        if (Screens.RequireInternet())
            LoadMusicTheoryBundlesIfNeeded();
    }

    public override void OnClosed()
    {
        base.OnClosed();
        Lore.AnalyticsManager.TrackEvent(
            "Shop closed",
            "Music Theory Session Time",
            (Clock.RealTime - openedAt).ToString(CultureInfo.InvariantCulture)
        );
    }

    public override void GoToTop() => bundlesScroll.ScrollTo(default, animated: true);

    /// <summary>Once the bundles are there, opens the first that holds an exercise with this title or id.</summary>
    public void OpenBundleWith(string title, int? songId) =>
        StartRoutine(async token =>
        {
            // A failed load leaves `tiles` null, so this goes on waiting until a retry succeeds or
            // the token is cancelled.
            await Wait.Until(() => tiles is not null, token);
            foreach (var tile in tiles!)
            {
                // With an empty title only ids are compared, against the items the song already
                // has, so nothing is downloaded.
                if (title.Length > 0)
                    await MusicTheoryBundles.DownloadSongDetails(tile.Song, token);
                if (
                    !tile.Song.BundleItemsData!.Exists(item =>
                        item.SongId == songId || (title.Length > 0 && item.Title == title)
                    )
                )
                    continue;
                tile.OnOpenClick();
                return;
            }
        });

    public void OnInternetAvailable() => LoadMusicTheoryBundlesIfNeeded();

    public void OnInternetNotAvailable() { }

    protected override void OnEnable() => Lore.SongManager.CabinetStorage.SongAdded += OnSongAdded;

    protected override void OnDisable() => Lore.SongManager?.CabinetStorage.SongAdded -= OnSongAdded;

    private void OnSongAdded(Song song) => tiles?.ForEach(tile => tile.RefreshBundleActionLabel());

    private void LoadMusicTheoryBundlesIfNeeded()
    {
        // A failed or cancelled task counts as completed too, so a later call can try again, while
        // a running load is not doubled.
        if (tiles is null && loading.IsCompleted)
            (loading = Load(DestroyToken)).Forget();
    }

    private async Task Load(CancellationToken token)
    {
        bundlesState.ShowLoading();
        var bundles = await MusicTheoryBundles.Fetch(token);
        // The panel may be destroyed during the fetch. Stopping here keeps tiles from being added
        // to its grid.
        token.ThrowIfCancellationRequested();
        tiles = bundles?.ConvertAll(bundle => bundlesGrid.Add(new MusicTheoryBundleBehaviour(bundle)));
        if (tiles is null)
            bundlesState.ShowFailure(LoadMusicTheoryBundlesIfNeeded);
        else if (tiles.Count == 0)
            bundlesState.ShowEmpty(LocalizedStrings.Shop_Discover_Empty);
        else
            bundlesState.Hide();
    }
}
