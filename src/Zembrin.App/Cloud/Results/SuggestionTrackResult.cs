using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Results;

public sealed class SuggestionTrackResult : BasicResult
{
    [JsonProperty("suggestions")]
    public List<SuggestionTrackData> Suggestions { get; set; } = [];
}

/// <summary>A track of a streaming service's catalogue.</summary>
public sealed record SuggestionTrackData(string ExternalId = "", string Title = "");
