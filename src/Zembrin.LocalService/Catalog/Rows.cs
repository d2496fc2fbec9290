/*
 * Turns products and listings into the rows that the older actions send, in the language and with
 * the file addresses of the call it was made for. Reply.ByPosition keys each value by its place in
 * the list and adds the named extras, so inserting or removing an entry shifts all that follow it.
 * Wish and Purchase give plain arrays of text, whose order matters as much. The helpers at the end
 * find names through CatalogIndex, which throws if the composer, style or level of a work is not
 * in the catalog.
 */
using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Catalog;

/// <summary>Catalog entries as the older actions give them. The app reads these by position; "" fills what it skips.</summary>
internal sealed class Rows(CatalogIndex index, Call call, IReadOnlyCollection<int> wishes)
{
    private const string NoPartner = "0";

    /// <summary>
    /// A variant is named only when the product has exactly one: [3] gives 3, while [] and [3, 4]
    /// give 0, the number that IsFor takes as any. The arrangement and the level stand at 4 and 6,
    /// which TheoryBundle overwrites.
    /// </summary>
    public object QuickSong(Product product) =>
        Reply.ByPosition(
            [
                product.Id.AsText(),
                call.FileUrl(product.Cover),
                call.Say(product.Title),
                Composer(product),
                Names(product.Arrangement),
                Style(product),
                Names(index.LevelOf(product)),
                "",
                product.IsBundle,
                "",
                NoPartner,
                "",
                Ids(product),
                PriceCode(product),
                "",
                index.BundlesWith(product).Any(),
                wishes.Contains(product.Id),
                product.InstrumentId,
            ],
            ("sub_instrument_id", product.SubInstrumentIds is [var only] ? only : 0)
        );

    /// <summary>The same row with plain texts for the arrangement and the level, as the music-theory tab reads it.</summary>
    public object TheoryBundle(Product bundle)
    {
        // The cast relies on Reply.ByPosition giving a dictionary keyed by position as text. If
        // entries move in QuickSong, the keys "4" and "6" must move with them.
        var row = (Dictionary<string, object?>)QuickSong(bundle);
        (row["4"], row["6"]) = (call.Say(bundle.Arrangement.Name), Level(bundle));
        return row;
    }

    /// <summary>
    /// Describes the piece from all products in the listing, but takes instrument_id, is_bundle and
    /// selected_score from the selected one. The piece counts as free as soon as one product is.
    /// </summary>
    public object QuickMasterpiece(Listing listing)
    {
        var (work, products, selected) = listing;
        // Compared by id because each product carries its own arrangement topic, and records
        // compare their array members by reference. Levels need no such care, as they all come
        // from the one Levels array.
        var arrangements = products
            .Select(product => product.Arrangement)
            .DistinctBy(arrangement => arrangement.Id)
            .ToList();
        // Group has sorted the products by rank, so the levels come out easiest first.
        var levels = products
            .Select(index.LevelOf)
            .Distinct()
            .Select(level => new[] { level.Id.AsText(), call.Say(level.Name), call.Say(level.ShortName) });
        // Maps each instrument to the variants its products name; the list is empty when they name
        // none.
        var instruments = products
            .GroupBy(product => product.InstrumentId)
            .ToDictionary(same => same.Key, same => same.SelectMany(product => product.SubInstrumentIds).Distinct());
        var row = Reply.ByPosition(
            [
                work.Id.AsText(),
                call.Say(work.Title),
                Composer(work),
                call.FileUrl(work.Cover),
                new[] { Style(work) },
                levels,
                arrangements.Select(Names),
                Array.Empty<string>(),
                arrangements.Count,
            ],
            ("instrument_id", selected.InstrumentId.AsText()),
            ("is_bundle", selected.IsBundle),
            ("selected_score", selected.Id),
            ("free", products.Any(product => product.IsFree)),
            ("instruments", instruments)
        );
        // Present only when there is no choice to make, so a row without it stands for several
        // arrangements.
        if (products.Length == 1)
            row["song_id"] = selected.Id.AsText();
        return row;
    }

    public object Details(Product product)
    {
        // A bundle borrows the audio and picture of its first song, while credits and information
        // remain its own. IsBundle ensures that there is a first id, but Get refuses the whole
        // call if the catalog lacks that song.
        var sample = product.IsBundle ? index.Get(product.SongIds[0]) : product;
        var (audio, picture, credits, information) = (
            call.FileUrl(sample.AudioPreview),
            call.FileUrl(sample.ScorePreview),
            call.Say(product.Credits),
            call.Say(product.Information)
        );
        var features = string.Join('|', product.FeatureIds);
        var tags = index.TagsOf(product).ToDictionary(tag => tag.Id, tag => call.Say(tag.Name));
        // Empty for a single arrangement, which has no song ids. Songs that have left the catalog
        // are passed over.
        var items = index
            .Known(product.SongIds)
            .Select(song =>
                new[]
                {
                    song.Id.AsText(),
                    call.Say(PartTitle(index, song)),
                    Composer(song),
                    call.FileUrl(song.AudioPreview),
                    call.FileUrl(song.Cover),
                    call.FileUrl(song.ScorePreview),
                }
            );
        // The band layout differs from the other from position 3 on: the songs are at 5 instead of
        // 3 and the tags at 7 instead of 10, so a change to one list does not carry over to the
        // other.
        return Reply.ByPosition(
            product.IsBand
                ? [audio, picture, credits, information, features, items, "", tags]
                :
                [
                    audio,
                    picture,
                    credits,
                    items,
                    information,
                    features,
                    product.IsBundle ? "" : product.Duration.AsText(),
                    Views.Key(call, product),
                    product.Range,
                    Views.KeyRange(call, product),
                    tags,
                ],
            ("isHidden", false),
            ("musicStyles", new[] { new Dictionary<int, string> { [product.StyleId] = Style(product) } })
        );
    }

    /// <summary>
    /// Unlike QuickSong, this gives the arrangement and level as plain names, flags as "1" or "0"
    /// and the song ids as one text, such as "12,15".
    /// </summary>
    public object Wish(Product product) =>
        new[]
        {
            product.Id.AsText(),
            call.FileUrl(product.Cover),
            call.Say(product.Title),
            call.Say(index.InstrumentOf(product).Name),
            PriceCode(product),
            Composer(product),
            call.Say(product.Arrangement.Name),
            Style(product),
            Level(product),
            product.IsBundle ? "1" : "0",
            string.Join(',', product.SongIds),
            "",
            "",
            NoPartner,
            "0",
            "0",
        };

    public object Purchase(Product song, bool isDeleted) =>
        new[]
        {
            song.Id.AsText(),
            Composer(song),
            call.Say(song.Title),
            song.InstrumentId.AsText(),
            "",
            "",
            isDeleted ? "1" : "0",
        };

    /// <summary>All that a device needs to list a score in its library, in every language.</summary>
    public object LibraryEntry(Product song) =>
        Reply.ByPosition(
            [
                song.Id.AsText(),
                call.FileUrl(song.Cover),
                song.Title.Complete(),
                index.ComposerOf(song).Name.Complete(),
                song.Arrangement.Name.Complete(),
                index.StyleOf(song).Name.Complete(),
                index.LevelOf(song).Name.Complete(),
                "",
                "",
                "",
                song.Credits.Complete(),
                index.InstrumentOf(song).Name.Complete(),
                NoPartner,
                song.SubInstrumentIds,
            ],
            ("arrangement", song.Arrangement.ShortName.Complete().Values),
            ("diff_levels", index.LevelOf(song).ShortName.Complete().Values),
            ("printingBlocked", song.PrintingBlocked),
            ("duration", song.Duration),
            ("songVersion", song.Version)
        );

    /// <summary>The parts of a band all have one title, so they go by their instrument.</summary>
    public static Term PartTitle(CatalogIndex index, Product song) =>
        song.IsBand && index.VariantsOf(song).FirstOrDefault() is { } part ? part.Name : song.Title;

    private static IEnumerable<string> Ids(Product bundle) => bundle.SongIds.Select(Reply.AsText);

    private static string PriceCode(Product product) => product.IsFree ? "0" : "-1";

    private string Composer(Work work) => call.Say(index.ComposerOf(work).Name);

    private string Style(Work work) => call.Say(index.StyleOf(work).Name);

    /// <summary>
    /// Reads Levels at the index from RankOf, which is -1 for an unknown level id and would throw.
    /// </summary>
    private string Level(Product product) => call.Say(index.LevelOf(product).Name);

    /// <summary>
    /// Topic.ShortName falls back to the full name, so titleShort repeats title for a topic without
    /// a short one.
    /// </summary>
    private object Names(Topic topic) =>
        new
        {
            id = topic.Id.AsText(),
            title = call.Say(topic.Name),
            titleShort = call.Say(topic.ShortName),
        };
}
