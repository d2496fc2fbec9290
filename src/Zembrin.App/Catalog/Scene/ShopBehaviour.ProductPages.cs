using Zembrin.App.Catalog.Discover;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Catalog.Scene;

// Opening and closing the product and masterpiece pages, and finding the open one again after a score.
public sealed partial class ShopBehaviour
{
    /// <summary>Where the user is, for the analytics of a page that no tile opened.</summary>
    public PurchaseSource GetBasicPurchaseSource() =>
        GetCurrentLocation() switch
        {
            UILocation.Discover when Screens.Find<FullScreenSectionPanelBehaviour>() is { IsOpened: true } section =>
                section.Source,

            // TODO(search): UILocation.Search, with IsCollectionsOnlyShopTab.

            UILocation.ZemLearn => new(),
            var location => new(location),
        };

    /// <summary>Opens the page of a tile's song.</summary>
    public void OpenSongDetails(Song song)
    {
        // TODO(search): give the page GetBasicPurchaseSource() and open it. Phones: MasterpieceDetails (blurred) for a masterpiece with id -1, else the product page of the song's kind. Tablets: the masterpiece product page of that kind.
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
        if (songId <= 0)
            return;
        // TODO(search): phones: MasterpieceDetails (blurred) when asked for, then the type's product page. Tablets: the type's masterpiece product page.
    }

    public void OpenMasterDetailsById(
        int masterId,
        SongType type,
        Instrument instrument,
        bool isMuted = false,
        int preselectedScoreId = -1
    )
    {
        if (masterId <= 0)
            return;
        // TODO(search): phones: MasterpieceDetails (blurred). Tablets: the type's masterpiece product page.
    }

    public void CloseScoreDetails(bool doCloseMasterpiece)
    {
        ZemDebug.Log("Closing score details");
        // TODO(search): close the open product page and, on phones when asked, CloseMasterpiecePanel.
    }

    /// <param name="songId">-1 for whichever song a page shows.</param>
    public void UpdateProductPages(int songId)
    {
        ZemDebug.Log($"Trying to update song ID {songId}");
        // TODO(search): UpdateBottomPart of an open product page, UpdateBottomButtons of an open masterpiece product page.
    }

    /// <summary>Call it before a score opens, so that the scene comes back as it is now.</summary>
    public void SaveTabAndDetailsPageState()
    {
        if (Screens.Discover.IsOpened)
            Screens.Discover.SaveDiscoverState();

        // TODO(search): Screens.Search.SaveShopState() when that tab is open.

        // TODO(course): Screens.ZemLearn.SaveState() when that tab is open.
    }

    public void SaveOnlyDetailsPageState()
    {
        // TODO(search): when GetCurrentProductPageSong gives a song, RememberDetailsPage with it and GetCurrentMasterpieceId.
    }

    public void RestoreOnlyDetailsPageState()
    {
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
        Shop.RedirectInstrument = song.IsCrossInstrumentSong() ? song.Instrument : Shop.GetShopInstrument();
        (Shop.RedirectCrossInstrumentData, Shop.RedirectIsAudioMuted) = (song.CrossInstrumentData, true);
    }
}
