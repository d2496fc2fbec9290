/*
 * Loads the filter groups of the shop's instrument and publishes them through Selection.
 * FetchFilters starts Load without waiting for it; Load gets the reply from Download, replaces
 * Selection.AllFilters and selects again what was selected before. FiltersReplaced is raised at
 * both ends, and FiltersLoaded tells which one it is. A new fetch cancels the previous one, and a
 * cancelled load leaves the state to its successor.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Catalog.Filters;

/// <summary>Fetches the filters of the catalog's instrument and holds what is selected of them.</summary>
public sealed class FiltersManagerBehaviour : Behaviour
{
    private const int Attempts = 3;
    private const double SecondsBetweenAttempts = 1;

    private CancellationTokenSource? fetch;

    /// <summary>A fetch has begun or ended.</summary>
    public event Action? FiltersReplaced;

    public FilterSelection Selection { get; } = new();

    /// <summary>The last fetch has ended, if only with empty groups.</summary>
    public bool FiltersLoaded { get; private set; }

    public bool HasFailed { get; private set; }

    public void FetchFilters(bool forceUpdate)
    {
        // An unforced call does nothing while a fetch is running or after one has succeeded, but
        // tries again after a failure.
        if (!forceUpdate && fetch is not null && !HasFailed)
            return;
        fetch?.Cancel();
        var token = (fetch = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken)).Token;
        (FiltersLoaded, HasFailed) = (false, false);
        // Only a forced fetch drops the selection at once. Otherwise the old groups stay usable
        // until Load replaces them and carries the selection over.
        if (forceUpdate)
            Selection.AllFilters = new(Instrument.None);
        FiltersReplaced?.Invoke();
        Load(Lore.ShopManager.GetShopInstrument(), token).Forget();
    }

    private static async Task<JToken?> Download(Instrument instrument, CancellationToken token)
    {
        var shop = Lore.ShopManager;
        shop.CheckIfCacheIsValid();
        // A filled cache skips the loop. Otherwise up to three requests go out, with a second
        // between them, until one brings a reply or the internet is gone.
        for (
            var attempt = 0;
            shop.IGetFilters.Length == 0 && attempt < Attempts && Lore.NetworkManager.IsInternetAvailable;
            attempt++
        )
        {
            if (attempt > 0)
                await Wait.RealSeconds(SecondsBetweenAttempts, token);
            var reply = await new ZemRequestForm("iGetFilters")
                .AddField("instrument", (int)instrument)
                .AddLangCode()
                .AddField("includeKeys", 1)
                .ToZemRequest(token)
                .ReadObject();
            // Checked before the cache is written, so a cancelled fetch cannot overwrite it with
            // filters for an earlier instrument.
            token.ThrowIfCancellationRequested();
            shop.IGetFilters = reply?.ToString() ?? "";
        }
        return shop.IGetFilters.Length == 0 ? null : JsonExtensions.TryParse(shop.IGetFilters);
    }

    private async Task Load(Instrument instrument, CancellationToken token)
    {
        JToken? reply = null;
        try
        {
            if (instrument != Instrument.MusicTheory)
                reply = await Download(instrument, token);
        }
        finally
        {
            // Whatever went wrong, a search that waits for the filters must be able to go on.
            if (!token.IsCancellationRequested)
            {
                // Must be taken before AllFilters is replaced, since its setter clears the
                // selection.
                var kept = Selection.GetFilterState();
                Selection.AllFilters = new(instrument, reply);
                (FiltersLoaded, HasFailed) = (true, reply is null && instrument != Instrument.MusicTheory);
                // With no filters selected there is nothing to restore: the keyword survives the
                // replacement, and Changed is not raised needlessly.
                if (kept.SelectedFilters.Count > 0)
                    Selection.SetFiltersByIds(kept.SelectedFilters, kept.KeywordSearch);
                FiltersReplaced?.Invoke();
            }
        }
    }
}
