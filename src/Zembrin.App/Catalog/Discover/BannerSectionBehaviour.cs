/*
 * Fills the banner row from the banner service and keeps one whole banner in view when the row is
 * resized. A new row width first changes the tile width through a style variable; the content's
 * layout change that follows then scrolls back to the banner last noted while scrolling. The
 * notification banner is kept only while the push manager says it is due, and can be taken out
 * later without a reload.
 */
using System.Globalization;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Journey.Reminders;
using Zembrin.Engine.Events;

namespace Zembrin.App.Catalog.Discover;

/// <summary>The banners at the top of Discover, one to a page.</summary>
public sealed class BannerSectionBehaviour : ItemsSectionBehaviour<DiscoverBannerBehaviour, BannerData>
{
    private static bool IsNotificationBannerDue =>
        PushNotificationsManager.HasInstance && PushNotificationsManager.Instance.ShouldShowPushNotificationsBanner;

    public void HideNotificationBannerIfNeeded()
    {
        // Placeholder tiles have no Data yet, so the null check passes over them.
        if (
            !IsNotificationBannerDue
            && Items.FirstOrDefault(tile => tile.Data?.BannerType == BannerType.Notification) is { } banner
        )
            RemoveItem(banner);
    }

    /// <summary>The banner in view, which stays in view when the row takes another width.</summary>
    private int shown;

    protected override void OnCreate()
    {
        base.OnCreate();
        Pagination.PersistentItemCount = 0;
        FitBanners();
        Scroll.On<GeometryChangedEvent>(_ => FitBanners());
        Scroll.Scrolled += () => shown = NearestBanner();
        Scroll.Content.On<GeometryChangedEvent>(_ => ShowBanner(shown));
    }

    protected override async Task<bool> GetSectionDataAsync(CancellationToken token)
    {
        var result = await SectionService.GetBanners(
            RequestContext.ShopInstrument,
            RequestContext.ShopSubInstrument,
            RequestContext.IncludeHidden,
            token
        );
        token.ThrowIfCancellationRequested();
        if (result is { Success: true })
        {
            var banners = result
                .Banners.Select(BannerData.From)
                .Where(banner => banner.BannerType != BannerType.Notification || IsNotificationBannerDue)
                .ToList();
            // Checked after the filter, so a notification banner that was dropped does not use up
            // a show.
            if (banners.Exists(banner => banner.BannerType == BannerType.Notification))
                PushNotificationsManager.ConsumeBannerShow();
            return SetItems(banners);
        }
        ZemDebug.LogError($"Section id {Id} could not be loaded");
        return false;
    }

    private int NearestBanner()
    {
        var banners = Scroll.Content.Children;
        if (banners.Count == 0)
            return 0;
        // Offsets count from the first banner: with banners starting 0, 400 and 800 after it, an
        // offset of 500 picks index 1.
        var start = Scroll.Offset.X + banners[0].Layout.XMin;
        return Enumerable.Range(0, banners.Count).MinBy(i => Math.Abs(banners[i].Layout.XMin - start));
    }

    // Each banner starts a page, as wide as the row: after a resize the old offset would cut into two of them.
    private void ShowBanner(int index)
    {
        var banners = Scroll.Content.Children;
        if (index >= banners.Count)
            return;
        // If banners now start 600 apart, index 2 gives 1200, limited to how far the row can
        // scroll.
        var offset = Math.Clamp(banners[index].Layout.XMin - banners[0].Layout.XMin, 0, Scroll.MaxOffset.X);
        if (Math.Abs(offset - Scroll.Offset.X) > 0.5f)
            Scroll.Offset = new(offset, 0);
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the width; a comma would break the calc
    /// expression.
    /// </summary>
    private void FitBanners() =>
        Scroll.Style.Set(
            "--tile-width",
            string.Create(CultureInfo.InvariantCulture, $"calc({Scroll.Width}px - 2 * var(--page-margin))")
        );
}
