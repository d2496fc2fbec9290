using System.Globalization;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.Engine.Events;

namespace Zembrin.App.Catalog.Discover;

/// <summary>The banners at the top of Discover, one to a page.</summary>
public sealed class BannerSectionBehaviour : ItemsSectionBehaviour<DiscoverBannerBehaviour, BannerData>
{
    // TODO(journey): PushNotificationsManager.ShouldShowPushNotificationsBanner; and ConsumeBannerShow when the row shows one.
    private static bool IsNotificationBannerDue => false;

    public void HideNotificationBannerIfNeeded()
    {
        if (
            !IsNotificationBannerDue
            && Items.FirstOrDefault(tile => tile.Data?.BannerType == BannerType.Notification) is { } banner
        )
            RemoveItem(banner);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Pagination.PersistentItemCount = 0;
        FitBanners();
        Scroll.On<GeometryChangedEvent>(_ => FitBanners());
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
            return SetItems(
                result
                    .Banners.Select(BannerData.From)
                    .Where(banner => banner.BannerType != BannerType.Notification || IsNotificationBannerDue)
            );
        ZemDebug.LogError($"Section id {Id} could not be loaded");
        return false;
    }

    private void FitBanners() =>
        Scroll.Style.Set(
            "--tile-width",
            string.Create(CultureInfo.InvariantCulture, $"calc({Scroll.Width}px - 2 * var(--page-margin))")
        );
}
