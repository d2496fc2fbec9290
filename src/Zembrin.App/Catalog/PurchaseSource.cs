namespace Zembrin.App.Catalog;

/// <summary>Where in the catalog an item was opened, as analytics events tell it.</summary>
public sealed record PurchaseSource(UILocation Location = UILocation.None)
{
    /// <summary>The action came from a details page and not from a tile.</summary>
    public bool IsFromDetailsPopup { get; init; }
    public bool IsCollectionsOnlyShopTab { get; init; }

    /// <summary>The item lay in a section that was shown full screen.</summary>
    public bool IsFromDiscoverSectionPanel { get; init; }
    public bool IsFromMonthlyPushPopup { get; init; }
    public SectionType SectionType { get; init; }
    public string SectionId { get; init; } = "";

    public string SectionTypeString =>
        SectionType is SectionType.Banners or SectionType.Categories ? SectionType.ToString() : "Section";

    public string SectionSubType =>
        SectionType switch
        {
            SectionType.Banners or SectionType.Categories => "",
            SectionType.Wishlist or SectionType.FreeScores => SectionType.ToString(),
            _ => "Regular",
        };

    /// <summary>Adds the source to an event's properties, and returns them.</summary>
    public Dictionary<string, string?> AppendTo(Dictionary<string, string?> properties)
    {
        properties["Source"] = Location.ToString();
        if (Location == UILocation.Search)
            properties["Search Tab"] = IsCollectionsOnlyShopTab ? "Collections" : "All";
        if (Location == UILocation.Discover)
        {
            properties["Is From Section Panel"] = Flag(IsFromDiscoverSectionPanel);
            properties["Discover Section ID"] = SectionId;
            properties["Discover Section Type"] = SectionTypeString;
            if (SectionSubType.Length > 0)
                properties["Discover Section Subtype"] = SectionSubType;
        }
        if (Location is UILocation.Search or UILocation.Wishlist or UILocation.Discover)
            properties["Is From Details Popup"] = Flag(IsFromDetailsPopup);
        if (IsFromDetailsPopup)
            properties["Is From Monthly Push Popup"] = Flag(IsFromMonthlyPushPopup);
        return properties;
    }

    private static string Flag(bool value) => value ? "1" : "0";
}
