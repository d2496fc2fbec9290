/*
 * Carries the masterpieces found by a collection search, as an empty list when the key is missing.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;

namespace Zembrin.App.Cloud.Results;

public sealed class SearchCollectionsResult : BasicResult
{
    [JsonProperty("masterpieces")]
    [JsonConverter(typeof(SafeListConverter<SearchMasterpieceDto>))]
    public List<SearchMasterpieceDto> Masterpieces { get; set; } = [];
}
