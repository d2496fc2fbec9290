/*
 * Answers the calls behind the Discover tab, along with the poster and the tip that a profile gets
 * once it is old enough. AddTo binds each call name to a handler; the handlers for sections,
 * categories and banners build a Section, which Answer cuts to the asked page and sends. Suited
 * narrows the catalog to the call's instrument, CatalogIndex.Group gathers the arrangements into
 * listings, and Rows turns those into rows. Nothing is kept between calls: the wishes, the profile
 * and the catalog are looked up again for each.
 */
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Library;

namespace Zembrin.LocalService.Catalog;

/// <summary>The rows of the Discover tab, what opens from them, the poster and the tips.</summary>
internal sealed class DiscoverActions(CatalogFiles catalog, OwnedScores owned, ServiceSettings settings)
{
    private const string Masterpieces = "masterpieces";
    private const string SongsAndBundles = "songs_and_bundles";

    private CatalogIndex Index => catalog.Index;

    public void AddTo(ActionRouter router)
    {
        // Sends the headings alone. The items of a section are deferred queries, so no row is
        // built here; that happens when iGetSection or iGetFullSection asks for a section by its
        // id.
        router.Add(
            "iGetQuickSections",
            call =>
                Reply.Ok(
                    new
                    {
                        sections = Sections(call)
                            .Select(section => new
                            {
                                id = section.Id.AsText(),
                                type = section.Type,
                                title = call.Say(section.Title),
                            }),
                    }
                )
        );
        router.Add("iGetSection", AnswerSection);
        router.Add("iGetFullSection", AnswerSection);
        router.Add("iGetFullCategory", call => Answer(call, Category(call, call.Fields.Number("categoryId"))));
        // Searches only the banners that BannersFor leaves, so a banner with nothing for this
        // instrument is refused as not found, just like an unknown id.
        router.Add(
            "iGetBanner",
            call =>
                Answer(
                    call,
                    BannersFor(call).FirstOrDefault(banner => banner.Id == call.Fields.Number("bannerId")) is { } banner
                        ? Behind(call, banner)
                        : null
                )
        );
        router.Add(
            "section/banners",
            call => Reply.Ok(new { banners = BannersFor(call).Select(banner => Describe(call, banner)) })
        );
        router.Add("iGetLastPoster", Poster);
        router.Add("iGetBottomBanner", Tips);
    }

    /// <summary>
    /// The ids are what AnswerSection looks up, so they must stay unique, and the order of the
    /// array is the order of the headings.
    /// </summary>
    private Section[] Sections(Call call)
    {
        var rows = new Rows(Index, call, owned.Wishes(call.Profile));
        var level = call.Fields.OptionalNumber("userLevelId");
        // Songs and works are lists because several sections read them; as deferred queries they
        // would filter and group the catalog again each time.
        var songs = Suited(call, Index.Songs).ToList();
        var works = Index.Group(songs, level).ToList();
        // False sorts before true and the sort is stable, so pieces without an arrangement for the
        // asked instrument come first, each half still by popularity. With no instrument asked,
        // songs already holds all but music theory, and nothing is left here.
        var elsewhere = Index
            .Group(Index.Songs.Where(song => song.IsFor(0)).Except(songs), level)
            .OrderBy(listing => works.Exists(own => own.Work == listing.Work));
        // One arrangement per piece, nearest level first, then those in a style the profile likes;
        // ties stay in order of popularity. User level 1 aims at rank 3, so a score of rank 3 is 0
        // away and one of rank 5 is 2 away.
        var favourites = works
            .Select(listing => listing.Selected)
            .OrderBy(song => Index.DistanceFrom(song, level))
            .ThenBy(song => !call.Profile.Details.Styles.Contains(song.StyleId));
        // Taken from the suited songs, so a style offered here has something to list when Category
        // opens it for the same instrument.
        var styles = songs.Select(Index.StyleOf).Distinct().OrderBy(style => style.Id);
        return
        [
            new(1, "banners", Texts.Featured, BannersFor(call).Select(banner => Describe(call, banner))),
            new(2, Masterpieces, Texts.Popular, works.Select(rows.QuickMasterpiece)),
            new(
                3,
                Masterpieces,
                Texts.Newest,
                works.OrderByDescending(listing => listing.Work.Added).Select(rows.QuickMasterpiece)
            ),
            new(
                4,
                "categories",
                Texts.Styles,
                styles.Select(style => new
                {
                    id = style.Id.AsText(),
                    title = call.Say(style.Name),
                    thumbnail = call.FileUrl(style.Cover),
                })
            ),
            new(5, SongsAndBundles, Texts.ForYourLevel, favourites.Select(rows.QuickSong)),
            new(6, SongsAndBundles, Texts.Collections, Suited(call, Index.Bundles).Select(rows.QuickSong)),
            new(7, "wishlist", Texts.Wishlist, Index.Known(owned.Wishes(call.Profile)).Select(rows.QuickSong)),
            new(
                8,
                "free_scores",
                Texts.FreeScores,
                Index.Group(songs.Where(song => song.IsFree), level).Select(rows.QuickMasterpiece)
            ),
            new(
                9,
                "other_instruments",
                Texts.OtherInstruments,
                elsewhere.Select(listing => rows.QuickMasterpiece(OneInstrument(listing)))
            ),
        ];
    }

    private object AnswerSection(Call call) =>
        Answer(call, Array.Find(Sections(call), section => section.Id == call.Fields.Number("sectionId")));

    /// <summary>
    /// Turns a missing section into a refusal, so callers may pass on the null of a failed search.
    /// With take 10 and page 2 the data is items 11 to 20; without take it is all of them.
    /// </summary>
    private static object Answer(Call call, Section? section) =>
        section is null
            ? throw new Refusal(Texts.NotFound)
            : Reply.Ok(
                new
                {
                    type = section.Type,
                    section_data = new
                    {
                        id = section.Id,
                        title = call.Say(section.Title),
                        data = section.Items.Page(call.Fields),
                    },
                }
            );

    /// <summary>
    /// An unknown style gives null and so a refusal, while a known style without suited songs gives
    /// an empty section.
    /// </summary>
    private Section? Category(Call call, int styleId) =>
        Array.Find(Index.Styles, style => style.Id == styleId) is { } style
            ? new(style.Id, Masterpieces, style.Name, Listed(call, song => song.StyleId == styleId))
            : null;

    /// <summary>What a banner opens. A bundle for another instrument leads to its pieces for the player's own.</summary>
    private Section Behind(Call call, Promotion banner)
    {
        // Empty unless the banner leads to a bundle. Get refuses a bundle that the catalog lacks,
        // whereas Known passes over missing songs.
        var pieces = Index
            .Known(banner.BundleId is { } id ? Index.Get(id).SongIds : [])
            .Select(song => song.MasterpieceId)
            .ToList();
        // A null id on the banner equals no song's id, so only the links that the banner does have
        // select songs.
        return new(
            banner.Id,
            Masterpieces,
            banner.Title,
            Listed(
                call,
                song =>
                    song.StyleId == banner.StyleId
                    || song.MasterpieceId == banner.MasterpieceId
                    || pieces.Contains(song.MasterpieceId)
            )
        );
    }

    /// <summary>
    /// Rows gets no wishes here because QuickMasterpiece does not read them.
    /// </summary>
    private IEnumerable<object> Listed(Call call, Func<Product, bool> wanted) =>
        Index
            .Group(Suited(call, Index.Songs).Where(wanted), call.Fields.OptionalNumber("userLevelId"))
            .Select(new Rows(Index, call, []).QuickMasterpiece);

    private IEnumerable<Promotion> BannersFor(Call call) =>
        Index.Banners.Where(banner => Behind(call, banner).Items.Any());

    /// <summary>
    /// Only a masterpiece has a deep link. For a bundle or a style the type and address stay empty,
    /// and iGetBanner gives what is behind it.
    /// </summary>
    private object Describe(Call call, Promotion banner) =>
        new
        {
            id = banner.Id.AsText(),
            imageUrl = call.FileUrl(PictureFor(call, banner)),
            title = call.Say(banner.Title),
            bannerType = "regular",
            redirectionType = banner.MasterpieceId is null ? "" : "deeplink",
            redirectionUrl = banner.MasterpieceId is { } id
                ? $"zembrin://open?deep_link_value=MasterPiece|MasterpieceId_{id.AsText()}"
                : "",
        };

    /// <summary>The banner's picture with music on the staff that the player of the asked instrument reads.</summary>
    private Term PictureFor(Call call, Promotion banner) =>
        Array.Find(Index.Instruments, each => each.Id == call.Fields.OptionalNumber("instrumentId"))
            is { Clef: { } clef }
        && banner.Staves.TryGetValue(clef, out var picture)
            ? picture
            : banner.Image;

    /// <summary>
    /// Goes by the instrument in the profile, not one in the call; a profile without one counts as
    /// 0, which suits any bundle but music theory. When the poster is not due, the reply is an
    /// empty array rather than a refusal.
    /// </summary>
    private object Poster(Call call)
    {
        // The poster must name a bundle that the catalog has, since this lookup fails otherwise,
        // even for a profile that would get no poster.
        var (poster, bundle) = (Index.Poster, Index.Get(Index.Poster.BundleId!.Value));
        if (!IsSettledIn(call) || !bundle.IsFor(call.Profile.Details.Instrument ?? 0))
            return Reply.Ok(new { poster = Array.Empty<object>() });

        const string size = "m",
            timesToShow = "1",
            collectionsOnly = "1";
        return Reply.Ok(
            new
            {
                poster = new object[]
                {
                    poster.Id.AsText(),
                    size,
                    call.FileUrl(poster.Image),
                    call.Say(poster.Title),
                    call.Say(bundle.Information),
                    timesToShow,
                    call.Say(Texts.OpenCollection),
                    new { searchTerm = call.Say(bundle.Title) },
                    collectionsOnly,
                    "",
                },
            }
        );
    }

    private object Tips(Call call)
    {
        const int atTheBottom = 0;
        object[] familyTip =
        [
            atTheBottom,
            call.Say(Texts.FamilyTip),
            call.Say(Texts.ManageProfiles),
            "manageProfiles",
            "",
            new[] { "my_scores" },
            true,
        ];
        return Reply.Ok(new { banners = IsSettledIn(call) && call.Profile.IsMain ? new[] { familyTip } : [] });
    }

    /// <summary>
    /// Counts fractions of an hour: with a setting of 24, a profile made 23.5 hours ago must still
    /// wait.
    /// </summary>
    private bool IsSettledIn(Call call) =>
        (DateTime.UtcNow - call.Profile.Created).TotalHours >= settings.PromotionsAfterHours;

    /// <summary>
    /// A call without an instrument counts as 0, which takes all but music theory; one without a
    /// variant takes all variants of the instrument.
    /// </summary>
    private static IEnumerable<Product> Suited(Call call, Product[] products) =>
        products.Where(product =>
            product.IsFor(
                call.Fields.OptionalNumber("instrumentId") ?? 0,
                call.Fields.OptionalNumber("subInstrumentId") ?? 0
            )
        );

    /// <summary>
    /// Keeps the levels and arrangements of a row to the one instrument of its selected score. If
    /// the products are for instruments 5, 5 and 7 and the selected one is for 7, a single product
    /// remains, and QuickMasterpiece then adds its song_id.
    /// </summary>
    private static Listing OneInstrument(Listing listing) =>
        listing with
        {
            Products = [.. listing.Products.Where(product => product.InstrumentId == listing.Selected.InstrumentId)],
        };

    private sealed record Section(int Id, string Type, Term Title, IEnumerable<object> Items);
}
