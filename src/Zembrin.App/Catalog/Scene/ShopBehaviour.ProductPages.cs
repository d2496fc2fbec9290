/*
 * Opens, fills, closes and restores the pages that show a song or a masterpiece. Phones use
 * separate panels for the masterpiece and for the score, other devices one masterpiece page that
 * contains a product page, and the public methods hide that choice from their callers. The private
 * openers set the analytics source and the muted start, and the caller then loads the content.
 * SaveOnlyDetailsPageState copies the open page into the shop manager's redirect fields, and
 * RestoreOnlyDetailsPageState opens it again from them and uses them up.
 */
using Zembrin.App.Catalog.Discover;
using Zembrin.App.Catalog.Masterpieces;
using Zembrin.App.Catalog.Product;
using Zembrin.App.Catalog.Search;
using Zembrin.App.Catalog.Wishlist;
using Zembrin.App.Course.Screens;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Catalog.Scene;

// Opening and closing the product and masterpiece pages, and finding the open one again after a score.
public sealed partial class ShopBehaviour
{
    /// <summary>The topmost product page that is open.</summary>
    public ProductPagePanelBehaviour? CurrentProductPage => OpenProductPages().FirstOrDefault();

    /// <summary>Where the user is, for the analytics of a page that no tile opened.</summary>
    public PurchaseSource GetBasicPurchaseSource() =>
        GetCurrentLocation() switch
        {
            UILocation.Discover when Screens.Find<FullScreenSectionPanelBehaviour>() is { IsOpened: true } section =>
                section.Source,

            UILocation.Search when Screens.IsPanelOpen<WishlistMenuBehaviour>() => new(UILocation.Wishlist),
            UILocation.Search => new(UILocation.Search) { IsCollectionsOnlyShopTab = Screens.Search.IsCollectionsOnly },

            UILocation.ZemLearn => new(),
            var location => new(location),
        };

    /// <summary>Opens the page of a tile's song.</summary>
    public void OpenSongDetails(Song song)
    {
        // Only the phone needs the choice below. A masterpiece tile with no score of its own, such
        // as Id 0, opens the masterpiece panel, while one with Id 42 goes straight to the product
        // page of score 42.
        if (!Lore.Settings.IsPhone)
            OpenMasterpieceProductPage(song.GetSongType()).SetupFromSong(song);
        else if (song is { IsMasterpiece: true, Id: < 1 })
            OpenMasterpiecePanel().SetupFromMasterpiece(song);
        else
            OpenProductPage(song.GetSongType()).SetSong(song);
    }

    public void OpenSongDetailsById(
        int songId,
        SongType type,
        Instrument instrument,
        CrossInstrumentData? otherInstrumentData = null,
        bool doOpenMasterpieceDetails = true,
        bool isMuted = false
    )
    {
        // Callers pass -1 for a missing id, for example from a link that names no song, and then
        // no page opens.
        if (songId <= 0)
            return;
        if (!Lore.Settings.IsPhone)
        {
            OpenMasterpieceProductPage(type, isMuted).SetDataByScoreId(songId, instrument, otherInstrumentData);
            return;
        }
        // The masterpiece panel is opened before the product page, so that the score ends up in
        // front. It is filled only after the score's page has its song.
        var masterpiece = doOpenMasterpieceDetails ? OpenMasterpiecePanel(isMuted) : null;
        OpenProductPage(type, isMuted).SetSong(songId, otherInstrumentData);
        masterpiece?.SetupFromScoreId(songId, instrument, otherInstrumentData);
    }

    public void OpenMasterDetailsById(
        int masterId,
        SongType type,
        Instrument instrument,
        bool isMuted = false,
        int preselectedScoreId = -1
    )
    {
        // As with songs, an id of -1 stands for none and opens nothing.
        if (masterId <= 0)
            return;
        if (Lore.Settings.IsPhone)
            OpenMasterpiecePanel(isMuted).SetupFromMasterpiece(masterId, instrument, preselectedScoreId);
        else
            OpenMasterpieceProductPage(type, isMuted).SetupFromMasterpiece(masterId, instrument, preselectedScoreId);
    }

    public void CloseScoreDetails(bool doCloseMasterpiece)
    {
        ZemDebug.Log("Closing score details");
        // The pages are looked up once, but IsOpened is tested only when the loop reaches each of
        // them. A page that an earlier GoBack has already closed is therefore skipped.
        foreach (var page in OpenProductPages())
            page.GoBack();
        if (doCloseMasterpiece)
            Screens.ClosePanel(Screens.Find<MasterpiecePanelBehaviour>());
    }

    /// <param name="songId">-1 for whichever song a page shows.</param>
    public void UpdateProductPages(int songId)
    {
        ZemDebug.Log($"Trying to update song ID {songId}");
        foreach (var page in OpenProductPages())
            page.UpdateBottomPart(songId);
    }

    /// <summary>Call it before a score opens, so that the scene comes back as it is now.</summary>
    public void SaveTabAndDetailsPageState()
    {
        // Each panel is asked only while it is open, so a closed tab keeps whatever state it saved
        // before.
        if (Screens.Find<DiscoverPanelBehaviour>() is { IsOpened: true } discover)
            discover.SaveDiscoverState();

        if (Screens.Find<SearchPanelBehaviour>() is { IsOpened: true } search)
            search.SaveShopState();

        if (Screens.Find<ZemLearnPanelBehaviour>() is { IsOpened: true } learn)
            learn.SaveState(0);
    }

    /// <summary>
    /// Does nothing when no product page is open or when the page has no song yet, and then an
    /// earlier remembered page stays as it was.
    /// </summary>
    public void SaveOnlyDetailsPageState()
    {
        if (CurrentProductPage is not { CurrentSong: { } song } page)
            return;
        // The masterpiece is found in the page's host on larger screens, and in the separate
        // masterpiece panel on the phone. Without either, -1 is stored, and the restore does not
        // take the masterpiece route.
        var master = page.Host is MasterpieceProductPanelBehaviour host
            ? host.MasterSong
            : Screens.Find<MasterpiecePanelBehaviour>()?.MasterSong;
        RememberDetailsPage(song, song.GetSongType(), master?.MasterpieceId ?? -1);
    }

    public void RestoreOnlyDetailsPageState()
    {
        // A band score comes back through its masterpiece, with the score preselected: song 42 of
        // masterpiece 7 calls OpenMasterDetailsById with 7 and 42. Other songs are opened by their
        // own id. When nothing was remembered, the id of -1 reaches OpenSongDetailsById, which
        // ignores it. The reset at the end makes a second call do nothing.
        if (Shop is { RedirectSongId: > 0, RedirectSongType: SongType.Bands, RedirectMasterPieceId: > 0 })
            OpenMasterDetailsById(
                Shop.RedirectMasterPieceId,
                SongType.Bands,
                Shop.RedirectInstrument,
                Shop.RedirectIsAudioMuted,
                Shop.RedirectSongId
            );
        else
            OpenSongDetailsById(
                Shop.RedirectSongId,
                Shop.RedirectSongType,
                Shop.RedirectInstrument,
                Shop.RedirectCrossInstrumentData,
                isMuted: Shop.RedirectIsAudioMuted
            );
        (Shop.RedirectSongId, Shop.RedirectCrossInstrumentData, Shop.RedirectSongType) = (-1, null, SongType.Unknown);
    }

    /// <summary>The page comes back silent: the user has just played the piece.</summary>
    public static void RememberDetailsPage(Song song, SongType type, int masterpieceId)
    {
        (Shop.RedirectSongId, Shop.RedirectSongType, Shop.RedirectMasterPieceId) = (song.Id, type, masterpieceId);
        // A cross-instrument song must come back under its own instrument, because the shop's may
        // be a different one.
        Shop.RedirectInstrument = song.IsCrossInstrumentSong() ? song.Instrument : Shop.GetShopInstrument();
        (Shop.RedirectCrossInstrumentData, Shop.RedirectIsAudioMuted) = (song.CrossInstrumentData, true);
    }

    /// <summary>Opens the phone's product page for a kind of song, still empty.</summary>
    public ProductPagePanelBehaviour OpenProductPage(SongType type, bool isMuted = false)
    {
        // The source is read before the page opens, so that it tells where the user came from and
        // the new page cannot influence it.
        var source = GetBasicPurchaseSource();
        var page =
            type == SongType.Bundle ? Screens.Open<BundleProductPage>() : Screens.Open<ProductPagePanelBehaviour>();
        (page.Source, page.AudioStreamButton.DoStartMuted) = (source, isMuted);
        return page;
    }

    // A collection opens over a score, never the other way round.
    private static IEnumerable<ProductPagePanelBehaviour> OpenProductPages() =>
        new[]
        {
            Screens.Find<BundleProductPage>(),
            Screens.Find<ProductPagePanelBehaviour>(),
            Screens.Find<BundleMasterpieceProductPage>()?.ProductPagePanel,
            Screens.Find<MasterpieceProductPanelBehaviour>()?.ProductPagePanel,
        }
            .OfType<ProductPagePanelBehaviour>()
            .Where(page => page.IsOpened);

    /// <summary>
    /// The panel is returned empty. The muted flag is set here, before the caller loads a song into
    /// it.
    /// </summary>
    private MasterpiecePanelBehaviour OpenMasterpiecePanel(bool isMuted = false)
    {
        var source = GetBasicPurchaseSource();
        var page = Screens.Open<MasterpiecePanelBehaviour>(doSetBlur: true);
        (page.Source, page.AudioStreamButton.DoStartMuted) = (source, isMuted);
        return page;
    }

    /// <summary>
    /// The source and the muted flag belong to the product page inside the host, not to the host
    /// itself. The bundle variant can be returned as the common type, so callers fill both in the
    /// same way.
    /// </summary>
    private MasterpieceProductPanelBehaviour OpenMasterpieceProductPage(SongType type, bool isMuted = false)
    {
        var source = GetBasicPurchaseSource();
        var page =
            type == SongType.Bundle
                ? Screens.Open<BundleMasterpieceProductPage>()
                : Screens.Open<MasterpieceProductPanelBehaviour>();
        (page.ProductPagePanel.Source, page.ProductPagePanel.AudioStreamButton.DoStartMuted) = (source, isMuted);
        return page;
    }
}
