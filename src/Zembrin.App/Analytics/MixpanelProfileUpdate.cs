using Newtonsoft.Json;

namespace Zembrin.App.Analytics;

internal sealed record MixpanelProfileUpdate(
    [property: JsonProperty("$token")] string Token,
    [property: JsonProperty("$user_id")] string? UserId,
    [property: JsonProperty("$distinct_id")] string? DistinctId
)
{
    /// <summary>Written at the top level, each as a member such as "$set".</summary>
    [JsonExtensionData]
    public Dictionary<string, object> Operations { get; } = [];
}
