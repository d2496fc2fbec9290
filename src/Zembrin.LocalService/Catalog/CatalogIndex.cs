using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Catalog;

/// <summary>Everything in the catalog.</summary>
internal sealed class CatalogIndex
{
    public required Topic[] Instruments { get; init; }

    /// <summary>Easiest first.</summary>
    public required Topic[] Levels { get; init; }
    public required Topic[] Styles { get; init; }
    public required Topic[] Tags { get; init; }
    public required Topic[] Composers { get; init; }
    public required Topic[] Features { get; init; }
    public required Work[] Masterpieces { get; init; }
    public required Product[] Songs { get; init; }
    public required Product[] Bundles { get; init; }
    public required Promotion[] Banners { get; init; }
    public required Promotion Poster { get; init; }
    public required string[] TheoryVideos { get; init; }

    private Dictionary<int, Product> ById => field ??= Songs.Concat(Bundles).ToDictionary(product => product.Id);

    public Product Get(int id) => ById.GetValueOrDefault(id) ?? throw new Refusal(Texts.NotFound);

    /// <summary>The products with these ids, in that order, leaving out those that the catalog no longer has.</summary>
    public IEnumerable<Product> Known(IEnumerable<int> ids) => ids.Select(ById.GetValueOrDefault).OfType<Product>();

    public IEnumerable<Product> BundlesWith(Product song) => Bundles.Where(bundle => bundle.SongIds.Contains(song.Id));

    public Topic ComposerOf(Work work) => Composers.First(composer => composer.Id == work.ComposerId);

    public Topic StyleOf(Work work) => Styles.First(style => style.Id == work.StyleId);

    public IEnumerable<Topic> TagsOf(Work work) => Tags.Where(tag => work.TagIds.Contains(tag.Id));

    public Topic InstrumentOf(Product product) =>
        Instruments.First(instrument => instrument.Id == product.InstrumentId);

    public IEnumerable<Topic> VariantsOf(Product product) =>
        InstrumentOf(product).SubInstruments.Where(variant => product.SubInstrumentIds.Contains(variant.Id));

    public IEnumerable<Topic> FeaturesOf(Product product) =>
        Features.Where(feature => product.FeatureIds.Contains(feature.Id));

    public Topic LevelOf(Product product) => Levels[RankOf(product)];

    public int RankOf(Product product) => Array.FindIndex(Levels, level => level.Id == product.LevelId);

    /// <summary>How many levels a score is away from a player's own, each of whose levels (from 0) spans two of the catalog's.</summary>
    public int DistanceFrom(Product product, int? userLevel) =>
        Math.Abs(RankOf(product) - (2 * Math.Max(0, userLevel ?? 0) + 1));

    /// <summary>Gathers songs under their masterpieces, the most popular first. A bundle stands for itself.</summary>
    public IEnumerable<Listing> Group(IEnumerable<Product> products, int? userLevel) =>
        from product in products
        group product by product.IsBundle
            ? product
            : Masterpieces.FirstOrDefault(work => work.Id == product.MasterpieceId) ?? product into same
        orderby same.Key.Popularity descending, same.Key.Id
        select new Listing(
            same.Key,
            [.. same.OrderBy(RankOf)],
            same.MinBy(product => DistanceFrom(product, userLevel))!
        );
}

/// <summary>A work with those of its arrangements that were asked for, and the one to show first.</summary>
internal sealed record Listing(Work Work, Product[] Products, Product Selected);
