/*
 * Brings a typed banner reply and a raw JSON category into one record, so a single tile class can
 * show either. Both factories turn a null text into an empty string, so code that reads the record
 * tests for blank rather than null.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Catalog.Discover;

/// <summary>A banner or a category. Without a <c>RedirectUrl</c> it opens its own section full screen.</summary>
public sealed record BannerData(
    string Id,
    string Title,
    string ImageUrl,
    string RedirectUrl,
    bool IsDeepLink,
    BannerType BannerType = BannerType.Regular,
    bool IsCategory = false
)
{
    private const string DeepLinkType = "deeplink";

    public static BannerData From(BannerItem banner) =>
        new(
            banner.Id ?? "",
            banner.Title ?? "",
            banner.ImageUrl ?? "",
            banner.RedirectionUrl ?? "",
            banner.RedirectionType == DeepLinkType,
            banner.BannerType
        );

    public static BannerData FromCategory(JToken item)
    {
        // BannerType stays Regular here, so no category passes for the notification banner.
        return new(
            Text("id"),
            Text("title"),
            Text("thumbnail"),
            Text("redirection_url"),
            Text("redirection_type") == DeepLinkType,
            IsCategory: true
        );

        string Text(string key) => item.GetStringByKey(key) ?? "";
    }
}
