/*
 * Lists the page's sections by id, type and title, and maps the type's text to the SectionType
 * that the app works with.
 */
using Newtonsoft.Json;
using Zembrin.App.Catalog;

namespace Zembrin.App.Cloud.Results;

/// <summary>The sections of the Discover page, without their content.</summary>
public sealed class QuickSectionsResult : BasicResult
{
    [JsonProperty("sections")]
    public List<QuickSectionData> Sections { get; set; } = [];
}

public sealed class QuickSectionData
{
    [JsonProperty("id")]
    public string Id { get; set; } = "";

    [JsonProperty("type")]
    public string? Type { get; set; }

    [JsonProperty("title")]
    public string? Title { get; set; }

    /// <summary>
    /// The match is exact and case-sensitive: "songs_and_bundles" gives Songs, but "Banners" gives
    /// Unknown, as do null and a type the app does not know. Type keeps the raw text for such
    /// cases.
    /// </summary>
    [JsonIgnore]
    public SectionType SectionType =>
        Type switch
        {
            "banners" => SectionType.Banners,
            "categories" => SectionType.Categories,
            "songs_and_bundles" => SectionType.Songs,
            "wishlist" => SectionType.Wishlist,
            "masterpieces" => SectionType.Masterpieces,
            "other_instruments" => SectionType.OtherInstruments,
            "free_scores" => SectionType.FreeScores,
            _ => SectionType.Unknown,
        };
}
