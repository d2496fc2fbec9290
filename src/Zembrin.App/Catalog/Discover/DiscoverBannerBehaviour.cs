/*
 * Shows one banner or category and decides where a click leads. Set stores the record and fills
 * the title and picture; OnClicked reads that record, reports the click and then picks the target.
 * The notification banner opens the push prompt, a blank address opens the full-screen section,
 * and any other address goes to the deep link manager or the web.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Controls;
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Discover;

/// <summary>The tile of a banner or of a category.</summary>
public sealed class DiscoverBannerBehaviour : Button, IDynamicScrollViewItem<BannerData>
{
    [Bind]
    private readonly CoverImage bannerPicture = null!;

    [Bind]
    private readonly Label bannerTitle = null!;

    public DiscoverBannerBehaviour() => Document.Load(this);

    public BannerData? Data { get; private set; }

    public void Set(BannerData data) =>
        (Data, bannerTitle.Text, bannerPicture.Address) = (data, data.Title, data.ImageUrl);

    protected override void OnClicked()
    {
        // A tile added as a loading placeholder has no record until Set runs, so its clicks do
        // nothing.
        if (Data is not { } banner)
            return;
        if (banner.IsCategory)
            Lore.AnalyticsManager.TrackEvent(
                "Discover Category",
                new() { ["ID"] = banner.Id, ["Title"] = banner.Title }
            );
        else
            Lore.AnalyticsManager.TrackEvent("Discover Banner", "ID", banner.Id);

        // Tested before the address, or a notification banner without one would open as a
        // full-screen section.
        if (banner.BannerType == BannerType.Notification)
        {
            PushNotificationsManager.ShowPrompt(() =>
                ScreenManager.Instance.Find<DiscoverPanelBehaviour>()?.UpdateNotificationBanner()
            );
            return;
        }
        if (string.IsNullOrWhiteSpace(banner.RedirectUrl))
            ScreenManager
                .Instance.Open<FullScreenSectionPanelBehaviour>()
                .SetData(
                    banner.Id,
                    banner.Title,
                    banner.IsCategory ? SectionType.Categories : SectionType.Banners,
                    null
                );
        else if (banner.IsDeepLink)
            Lore.DeepLinkManager.ProcessDeepLink(banner.RedirectUrl);
        else
            BackgroundRunner.Instance.RedirectToWebWithTokenIfNeeded(banner.RedirectUrl);
    }
}
