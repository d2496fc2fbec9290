using Newtonsoft.Json.Linq;

namespace Zembrin.App.Catalog.Discover;

/// <summary>A row of all the categories, each of which opens full screen.</summary>
public sealed class CategorySectionBehaviour : ItemsSectionBehaviour<DiscoverBannerBehaviour, BannerData>
{
    protected override bool ProcessData(JObject reply)
    {
        if (ReadSection(reply, reply.GetStringByIndex(1), "categories") is not { } section)
            return false;
        TitleCaption = section.GetStringByIndex(1) ?? "";
        return SetItems(section.GetChildByIndex(2).GetValues().Select(BannerData.FromCategory));
    }
}
