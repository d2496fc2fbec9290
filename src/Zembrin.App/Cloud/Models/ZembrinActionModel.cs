using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Models;

/// <summary>A call to one of the service's older verbs.</summary>
public class ZembrinActionModel(string action) : ModelBase
{
    [JsonProperty("action")]
    public string Action { get; } = action;

    /// <summary>The time, in seconds, covers all attempts. A blank address is the platform's endpoint.</summary>
    public ZemRequest ToZembrinActionRequest(
        CancellationToken token = default,
        double time = ZemRequest.DefaultRequestTime,
        string url = "",
        bool checkStatusField = true
    ) => new(ToLoggedForm($"action: {Action}"), url, time, time, checkStatusField: checkStatusField, token: token);
}
