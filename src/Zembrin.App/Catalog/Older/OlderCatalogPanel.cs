/*
 * Shows banners borrowed from the Discover tab over a row of zones that lead to other screens. On
 * opening, it collects the banner data from Discover's tiles and hands the pictures to its own
 * slots in tree order.
 */
using Zembrin.App.Catalog.Discover;
using Zembrin.App.Catalog.Search;
using Zembrin.App.Catalog.Wishlist;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Catalog.Older;

/// <summary>The catalog's older front page: three banners laid out for the orientation, over a bar of equal zones.</summary>
public sealed class OlderCatalogPanel : PanelBase
{
    private const float SlideSeconds = 0.2f;

    [Bind]
    private readonly Element bannersPanel = null!;

    [Bind]
    private readonly Button fourthZone = null!;

    /// <summary>
    /// The banners' horizontal offset, zero or negative. The tween writes it at each step, so a new
    /// slide starts from where the last one got to.
    /// </summary>
    private float slide;

    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        // The band catalog has no wishlist zone, and the other three share its room.
        fourthZone.IsActive = Lore.ShopManager.GetShopInstrument() != Instrument.Band;
        // Tiles whose data is null or not a BannerData are left out.
        var banners = Screens
            .Discover.Element.Descendants()
            .OfType<DiscoverBannerBehaviour>()
            .Select(tile => tile.Data)
            .OfType<BannerData>();
        // Zip stops at the shorter side: with two banners and three slots, the third slot is left
        // as it was.
        foreach (var (slot, banner) in bannersPanel.Descendants().OfType<BannerBehaviour>().Zip(banners))
            slot.Set(banner.ImageUrl);
    }

    private static void OpenDiscover() => Screens.Open<DiscoverPanelBehaviour>(doCloseOthers: true);

    private static void OpenSearch() => Screens.Open<SearchPanelBehaviour>(doCloseOthers: true);

    private static void OpenScores() => Screens.OpenPanel(Screens.Scores, doCloseOthers: true);

    private static void OpenWishlist() => Screens.Open<WishlistMenuBehaviour>();

    /// <summary>
    /// Slides between two positions. At a width of 900, an offset of 0 goes to -300, and the next
    /// call goes back to 0.
    /// </summary>
    private void MoveSlider() =>
        Tween
            .To(
                slide,
                slide > -1 ? -bannersPanel.Width / 3 : 0,
                SlideSeconds,
                x => bannersPanel.Style.Translate = new(slide = x, 0)
            )
            .SetEase(Ease.OutSine)
            .BindTo(bannersPanel);
}
