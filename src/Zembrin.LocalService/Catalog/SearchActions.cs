/*
 * Answers searches for pieces and collections, and lists the filter choices to offer for an
 * instrument. Search lets SearchFilter pick the products, splits them by whether they suit the
 * asked instrument, and groups each half into listings that Views renders. Filters builds its
 * choices from the songs of the instrument, using the same brackets as SearchFilter, so a choice
 * offered there finds at least one of those songs when used alone.
 */
using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Catalog;

/// <summary>Searching, and the filters that a search offers.</summary>
internal sealed class SearchActions(CatalogFiles catalog)
{
    private const int MaxOtherInstruments = 12;

    private CatalogIndex Index => catalog.Index;

    public void AddTo(ActionRouter router)
    {
        // Bundles join in only for a masterId, since SearchFilter compares that with a bundle's
        // own id as well as with a song's masterpiece.
        router.Add(
            "search/masterpieces",
            call => Search(call, call.Fields.Has("masterId") ? Index.Songs.Concat(Index.Bundles) : Index.Songs)
        );
        router.Add("search/collections", call => Search(call, Index.Bundles));
        router.Add("iGetFilters", Filters);
    }

    private object Search(Call call, IEnumerable<Product> products)
    {
        // The level comes from the profile here, and decides which arrangement Group selects for
        // each piece.
        var (fields, level) = (call.Fields, call.Profile.Details.Level);
        var filter = new SearchFilter(Index, fields);
        var views = new Views(Index, call, []);
        // A lookup gives an empty sequence for a missing key, so either half may be absent. The
        // false half also holds scores for another variant of the asked instrument.
        var matches = products.Where(filter.Matches).ToLookup(filter.SuitsInstrument);
        // The full list is kept, not just the page, because the exclusion and the index below need
        // all own matches.
        var own = Index.Group(matches[true], level).ToList();
        var page = own.Page(fields).Select(views.SearchResult).ToList();

        // A missing instrumentId compares as false, so without an instrument there are no others
        // to offer.
        var wantsOthers =
            fields.Flag("includeOtherInstruments")
            && !fields.Flag("hideOtherInstruments")
            && fields.OptionalNumber("instrumentId") > 0;
        // Leaves out pieces found for the own instrument, even those on a later page, then keeps
        // the 12 most popular. This list is not paged.
        var others = Index
            .Group(matches[false].Where(product => wantsOthers && product.IsFor(0)), level)
            .ExceptBy(own.Select(listing => listing.Work), listing => listing.Work)
            .Take(MaxOtherInstruments)
            .Select(views.SearchResult)
            .ToList();
        // The index counts all own matches, whatever the page: with 30 matches and take 10 it is
        // 30. A masterId without a match gives a null masterpiece, not a refusal.
        return Reply.Ok(
            new
            {
                masterpiece = fields.Has("masterId") ? page.FirstOrDefault() : null,
                masterpieces = page,
                otherInstruments = others.Count == 0
                    ? null
                    : new
                    {
                        index = own.Count,
                        title = call.Say(Texts.OtherInstruments),
                        masterpieces = others,
                    },
            }
        );
    }

    /// <summary>Offers only choices that some score of the instrument has.</summary>
    private object Filters(Call call)
    {
        var instrument = call.Fields.OptionalNumber("instrument") ?? 0;
        var songs = Index.Songs.Where(song => song.IsFor(instrument)).ToList();
        // Fifths of 3 read "3 ♯" and -2 reads "2 ♭"; songs without a value are dropped by OfType.
        // Min and Max pass over nulls and give null when nothing is left, hence the 0.
        return Reply.Ok(
            new
            {
                levels = Choices(songs.OrderBy(Index.RankOf).Select(Index.LevelOf)),
                styles = songs
                    .GroupBy(Index.StyleOf)
                    .OrderBy(same => same.Key.Id)
                    .Select(same => new
                    {
                        key = same.Key.Id.AsText(),
                        value = call.Say(same.Key.Name),
                        tags = same.SelectMany(Index.TagsOf)
                            .Distinct()
                            .Select(tag => new { slug = tag.Slug, title = call.Say(tag.Name) }),
                    }),
                types = Choices(songs.Select(song => song.Arrangement)),
                composers = Choices(
                    songs
                        .Select(Index.ComposerOf)
                        .OrderBy(composer => call.Say(composer.Name), StringComparer.InvariantCulture)
                ),
                features = Choices(songs.SelectMany(Index.FeaturesOf)),
                duration = Brackets(Bracket.Durations, song => song.Duration),
                tempo = Brackets(Bracket.Tempos, song => song.Tempo),
                fifths = songs
                    .Select(song => song.Fifths)
                    .OfType<int>()
                    .Distinct()
                    .Order()
                    .Select(fifths => new
                    {
                        key = fifths.AsText(),
                        value = fifths == 0
                            ? call.Say(Texts.NoAccidentals)
                            : Math.Abs(fifths).AsText() + (fifths > 0 ? " ♯" : " ♭"),
                    }),
                originals = Switch(songs.Exists(song => song.IsOriginal), Texts.OriginalsOnly),
                hide_other_instruments = Switch(instrument != 0, Texts.HideOtherInstruments),
                range = new
                {
                    min = songs.Min(song => song.LowestKey) ?? 0,
                    max = songs.Max(song => song.HighestKey) ?? 0,
                },
            }
        );

        // Keeps the first topic of each id in the order given, so callers sort beforehand where
        // order matters.
        object Choices(IEnumerable<Topic> topics) =>
            topics
                .DistinctBy(topic => topic.Id)
                .Select(topic => new { key = topic.Id.AsText(), value = call.Say(topic.Name) });

        // Leaves out brackets that no song falls into, and wraps the rest as topics so that
        // Choices can render them.
        object Brackets(Bracket[] brackets, Func<Product, int> value) =>
            Choices(
                brackets
                    .Where(bracket => songs.Exists(song => Bracket.KeyOf(brackets, value(song)) == bracket.Key))
                    .Select(bracket => new Topic(bracket.Key, bracket.Name))
            );

        // The titles are sent even when show is false.
        object Switch(bool show, Term title) =>
            new
            {
                show,
                title = call.Say(title),
                title_small = call.Say(title),
            };
    }
}
