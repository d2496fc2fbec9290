/*
 * Reads the banners of a reply and turns their loosely typed parts into values the app can use.
 * The banner type arrives as text and is parsed on demand into BannerType, while GetFilters
 * flattens the filter objects into one map of strings.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Cloud.Results;

public sealed class BannersResult : BasicResult
{
    [JsonProperty("banners")]
    public List<BannerItem> Banners { get; set; } = [];
}

public enum BannerType
{
    Regular,
    ZemLearn,
    Notification,
}

public sealed class BannerItem
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("imageUrl")]
    public string? ImageUrl { get; set; }

    [JsonProperty("title")]
    public string? Title { get; set; }

    [JsonProperty("bannerType")]
    public string? BannerTypeName { get; set; }

    [JsonProperty("redirectionType")]
    public string? RedirectionType { get; set; }

    [JsonProperty("redirectionUrl")]
    public string? RedirectionUrl { get; set; }

    [JsonProperty("filters")]
    public List<JObject> Filters { get; set; } = [];

    /// <summary>
    /// Parsed anew on each read, so it follows BannerTypeName. JsonIgnore keeps it out of the JSON.
    /// </summary>
    [JsonIgnore]
    public BannerType BannerType => ParseBannerType(BannerTypeName);

    /// <summary>
    /// TryParse also accepts numbers, so "7" would parse to a value with no name, and IsDefined
    /// turns that into Regular. "zemlearn" gives ZemLearn; null or an unknown name gives Regular.
    /// </summary>
    public static BannerType ParseBannerType(string? name) =>
        Enum.TryParse<BannerType>(name, ignoreCase: true, out var type) && Enum.IsDefined(type)
            ? type
            : BannerType.Regular;

    /// <summary>The filters as one flat map: a group gives its members, and a later key wins.</summary>
    public Dictionary<string, string?> GetFilters()
    {
        // Groups are opened one level deep. From {"a":1,"g":{"b":2}} and then {"a":3} come the
        // keys a, taken from the 3, and b; g itself is dropped. A JSON null keeps its key, with a
        // null value.
        var flat = new Dictionary<string, string?>();
        foreach (
            var filter in Filters
                .OfType<JObject>()
                .SelectMany(map => map.Properties())
                .SelectMany(entry => entry.Value is JObject members ? members.Properties() : [entry])
        )
            flat[filter.Name] =
                filter.Value.Type == JTokenType.Null ? null : filter.Value.GetString(filter.Value.ToString());
        return flat;
    }
}
