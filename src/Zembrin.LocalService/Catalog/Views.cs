using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Catalog;

/// <summary>Catalog entries as the routes give them, read by name.</summary>
internal sealed class Views(CatalogIndex index, Call call, IReadOnlyCollection<int> wishes)
{
    /// <summary>The key in the language asked for.</summary>
    public static string Key(Call call, Product song) => song.KeyName is { } name ? call.Say(name) : song.Key;

    public static string KeyRange(Call call, Product song) =>
        song.Key == "" ? "" : $"{Key(call, song)}, {song.Range.Replace(",", " - ")}";

    public object SearchResult(Listing listing)
    {
        var (work, products, selected) = listing;
        var arrangements = products
            .Select(product => product.Arrangement)
            .DistinctBy(arrangement => arrangement.Id)
            .ToList();
        return new
        {
            id = work.Id,
            title = call.Say(work.Title),
            coverImage = call.FileUrl(work.Cover),
            composers = new[] { Named(index.ComposerOf(work)) },
            instruments = products
                .GroupBy(index.InstrumentOf)
                .Select(same => new
                {
                    id = same.Key.Id,
                    title = call.Say(same.Key.Name),
                    subInstruments = same.SelectMany(product => product.SubInstrumentIds).Distinct(),
                }),
            difficultyLevels = products.Select(index.LevelOf).Distinct().Select(Named),
            arrangements = arrangements.Select(Named),
            arrangementsNumber = arrangements.Count,
            isFree = products.Any(product => product.IsFree),
            isBundle = selected.IsBundle,
            isBand = selected.IsBand,
            songsNumber = products.Length,
            selectedSong = selected.Id,
        };
    }

    public object Arrangement(Product product)
    {
        var sample = product.IsBundle ? index.Get(product.SongIds[0]) : product;
        return new
        {
            id = product.Id,
            title = call.Say(product.Title),
            coverImageUrl = call.FileUrl(product.Cover),
            audioPreview = call.FileUrl(sample.AudioPreview),
            scorePreviewImageUrl = call.FileUrl(sample.ScorePreview),
            composers = new[] { Named(index.ComposerOf(product)) },
            instrument = Named(index.InstrumentOf(product)),
            subInstruments = index.VariantsOf(product).Select(Named),
            musicStyles = new[] { Named(index.StyleOf(product)) },
            difficultyLevels = new[] { Named(index.LevelOf(product)) },
            accompaniment = Named(product.Arrangement),
            features = index.FeaturesOf(product).Select(Named),
            tags = index.TagsOf(product).Select(Named),
            isFree = product.IsFree,
            isPartOfBundle = index.BundlesWith(product).Any(),
            isBundle = product.IsBundle,
            bundleItems = BundleItems(product),
            isBand = product.IsBand && product.IsBundle,
            duration = product.IsBundle ? (int?)null : product.Duration,
            key = Key(call, product),
            range = product.Range.Replace(",", " - "),
            keyRange = KeyRange(call, product),
            printingBlocked = product.PrintingBlocked,
            information = call.Say(product.Information),
            credits = call.Say(product.Credits),
            popularity = product.Popularity,
            isInWishlist = wishes.Contains(product.Id),
        };
    }

    public object FullSong(Product song) =>
        new
        {
            id = song.Id,
            version = song.Version,
            coverImageUrl = call.FileUrl(song.Cover),
            title = song.Title.Complete(),
            instrument = index.InstrumentOf(song).Name.Complete(),
            subInstruments = song.SubInstrumentIds,
            composers = new[] { index.ComposerOf(song).Name.Complete() },
            styles = new[] { index.StyleOf(song).Name.Complete() },
            difficultyLevels = new[] { InEveryLanguage(index.LevelOf(song)) },
            accompaniment = InEveryLanguage(song.Arrangement),
            credits = song.Credits.Complete(),
            printingBlocked = song.PrintingBlocked,
            duration = song.Duration,
        };

    public object FullCollection(Product bundle) =>
        new
        {
            id = bundle.Id,
            title = bundle.Title.Complete(),
            coverImageUrl = call.FileUrl(bundle.Cover),
            instrument = InEveryLanguage(index.InstrumentOf(bundle)),
            subInstruments = index.VariantsOf(bundle).Select(InEveryLanguage),
            musicStyles = new[] { InEveryLanguage(index.StyleOf(bundle)) },
            difficultyLevels = new[] { InEveryLanguage(index.LevelOf(bundle)) },
            accompaniment = InEveryLanguage(bundle.Arrangement),
            features = index.FeaturesOf(bundle).Select(InEveryLanguage),
            tags = index.TagsOf(bundle).Select(InEveryLanguage),
            information = bundle.Information.Complete(),
            credits = bundle.Credits.Complete(),
            isFree = bundle.IsFree,
            isBundle = bundle.IsBundle,
            bundleItems = BundleItems(bundle),
            isBand = bundle.IsBand,
            isInWishlist = wishes.Contains(bundle.Id),
        };

    private IEnumerable<object> BundleItems(Product bundle) =>
        index
            .Known(bundle.SongIds)
            .Select(song => new
            {
                songId = song.Id,
                title = Rows.PartTitle(index, song).Complete(),
                composers = new[] { InEveryLanguage(index.ComposerOf(song)) },
                audioPreviewUrl = call.FileUrl(song.AudioPreview),
                coverImageUrl = call.FileUrl(song.Cover),
                scorePreviewImageUrl = call.FileUrl(song.ScorePreview),
            });

    // Levels call their short name "shortTitle" in some replies, and everything else "titleShort".
    private object Named(Topic topic) =>
        new
        {
            id = topic.Id,
            title = call.Say(topic.Name),
            titleShort = call.Say(topic.ShortName),
            shortTitle = call.Say(topic.ShortName),
        };

    private static object InEveryLanguage(Topic topic) =>
        new
        {
            id = topic.Id,
            title = topic.Name.Complete(),
            titleShort = topic.ShortName.Complete(),
            shortTitle = topic.ShortName.Complete(),
        };
}
