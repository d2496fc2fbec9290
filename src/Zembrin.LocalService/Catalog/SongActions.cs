using Zembrin.LocalService.Api;
using Zembrin.LocalService.Library;

namespace Zembrin.LocalService.Catalog;

/// <summary>One song, bundle or masterpiece: its details, its download, and its place on the wishlist.</summary>
internal sealed class SongActions(CatalogFiles catalog, OwnedScores owned)
{
    private CatalogIndex Index => catalog.Index;

    public void AddTo(ActionRouter router)
    {
        router.Add("song/{id}/full", call => Reply.Ok(new { song = ViewsFor(call).FullSong(Index.Get(call.RouteId)) }));
        router.Add("song/{id}/download", Download);
        router.Add("DownloadCompleted", _ => Reply.Ok());
        router.Add(
            "collection/{id}/full",
            call => Reply.Ok(new { collection = ViewsFor(call).FullCollection(Index.Get(call.RouteId)) })
        );
        router.Add("masterpiece/{id}/songs", Arrangements);
        router.Add("iGetSongMaster", Masterpiece);
        router.Add("iGetQuickSongs", QuickSongs);
        router.Add("iGetQuickSongDetails", Details);
        router.Add("iGetQuickBandDetails", Details);
        router.Add("iCheckForBundle", CheckForBundle);
        router.Add("iGetSongBundles", Bundles);
        router.Add(
            "iGetSongs",
            call =>
                Reply.Ok(
                    new
                    {
                        songs = Index
                            .Known(call.Fields.Numbers("ids"))
                            .Where(song => !song.IsBundle)
                            .Select(RowsFor(call).LibraryEntry),
                    }
                )
        );
        router.Add(
            "iGetLocalSongsDuration",
            call => Index.Known(call.Fields.Numbers("songIds")).ToDictionary(song => song.Id, song => song.Duration)
        );
        router.Add("iGetPostUrl", call => $"{call.Origin}/song/{Index.Get(call.Fields.Number("postId")).Id.AsText()}");
        router.Add(
            "iGetWishlist",
            call => Reply.Ok(new { songs = Index.Known(owned.Wishes(call.Profile)).Select(RowsFor(call).Wish) })
        );
        router.Add("iAddToWishlist", call => owned.Wish(call.Profile, Index.Get(call.Fields.Number("scoreId")).Id));
        router.Add("iRemoveFromWishlist", call => owned.Unwish(call.Profile, call.Fields.Number("scoreId")));
    }

    private object Download(Call call)
    {
        if (Index.Get(call.RouteId) is not { IsBundle: false } song)
            throw new Refusal(Texts.BadRequest);
        if (call.Fields.Flag("addToCabinet"))
            owned.Add(call, [song.Id]);
        return Reply.Ok(
            new
            {
                songVersion = song.Version,
                zipFile = CatalogFiles.ArchiveUrl(call, song),
                toDownload = song.Audio.Select(path => new { url = call.FileUrl(path), location = path }),
                XMLStudioData = call.FileUrl(song.DataFile),
            }
        );
    }

    private object Arrangements(Call call)
    {
        var (instrument, variant) = (
            call.Fields.OptionalNumber("instrumentId") ?? 0,
            call.Fields.OptionalNumber("subInstrumentId") ?? 0
        );
        var all = Index
            .Songs.Where(song => song.MasterpieceId == call.RouteId)
            .Concat(Index.Bundles.Where(bundle => bundle.Id == call.RouteId))
            .ToList();
        if (all.Count == 0)
            throw new Refusal(Texts.NotFound);

        // A piece that is not arranged for the instrument shows what there is.
        var songs = all.Exists(song => song.IsFor(instrument)) ? all.FindAll(song => song.IsFor(instrument)) : all;
        var band =
            instrument == Product.Band
                ? songs.SelectMany(Index.BundlesWith).FirstOrDefault(bundle => bundle.IsBand)
                : null;
        if (band is not null)
            songs.RemoveAll(song => song.SubInstrumentIds.Contains(Product.Conductor));

        var views = ViewsFor(call);
        return Reply.Ok(
            new
            {
                masterpiece = new
                {
                    id = call.RouteId,
                    songs = songs.OrderBy(Index.RankOf).Select(views.Arrangement),
                    selectedSong = songs
                        .MinBy(song =>
                            (
                                !song.IsFor(instrument, variant),
                                Index.DistanceFrom(song, call.Fields.OptionalNumber("userLevelId"))
                            )
                        )
                        ?.Id,
                    conductorSong = band is null
                        ? null
                        : views.Arrangement(band with { SubInstrumentIds = [Product.Conductor] }),
                },
            }
        );
    }

    private object Masterpiece(Call call)
    {
        var id = call.Fields.Number("songId");
        var song = Array.Find(Index.Songs, song => song.ScoreIds.Contains(id)) ?? Index.Get(id);
        var siblings = song.IsBundle
            ? [song]
            : Index.Songs.Where(other =>
                other.MasterpieceId == song.MasterpieceId && other.InstrumentId == song.InstrumentId
            );
        return RowsFor(call)
            .QuickMasterpiece(
                Index.Group(siblings, null).First(listing => listing.Products.Contains(song)) with
                {
                    Selected = song,
                }
            );
    }

    private object QuickSongs(Call call)
    {
        var rows = RowsFor(call);
        if (call.Fields.OptionalNumber("postId") is { } id)
            return Reply.Ok(new { songs = Index.Known([id]).Select(rows.QuickSong) });
        var instrument = call.Fields.Number("instrument");
        return Reply.Ok(
            new
            {
                songs = Index
                    .Bundles.Where(bundle => bundle.IsFor(instrument))
                    .Page(call.Fields)
                    .Select(rows.TheoryBundle),
            }
        );
    }

    private object Details(Call call) => RowsFor(call).Details(Index.Get(call.Fields.Number("id")));

    private object CheckForBundle(Call call)
    {
        var product = Index.Get(call.Fields.Number("id"));
        return Reply.Ok(
            new
            {
                is_bundle = product.IsBundle,
                bundle_ids = product.SongIds,
                bundle_cover = call.FileUrl(product.Cover),
            }
        );
    }

    /// <summary>For a band's part the app reads the bundles from the reply's own members.</summary>
    private object Bundles(Call call)
    {
        var song = Index.Get(call.Fields.Number("id"));
        var bundles = Index.BundlesWith(song).Select(ViewsFor(call).Arrangement);
        return Reply.Ok(song.IsBand ? Reply.ByPosition([.. bundles]) : new { bundles });
    }

    private Rows RowsFor(Call call) => new(Index, call, owned.Wishes(call.Profile));

    private Views ViewsFor(Call call) => new(Index, call, owned.Wishes(call.Profile));
}
