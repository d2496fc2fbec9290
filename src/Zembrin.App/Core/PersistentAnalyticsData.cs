using Newtonsoft.Json;
using Zembrin.App.Analytics;

namespace Zembrin.App.Core;

public sealed class PersistentAnalyticsData
{
    /// <summary>Anonymous; renewed at every logout.</summary>
    public string? DeviceId { get; set; }

    /// <summary>The web service's id of the user, once known.</summary>
    public string? UserId { get; set; }

    /// <summary>Older versions kept one id for both purposes.</summary>
    [JsonProperty]
    internal string? DistinctId
    {
        set
        {
            if (string.IsNullOrWhiteSpace(value) || !string.IsNullOrWhiteSpace(UserId))
                return;
            if (AnalyticsManager.IsBackendId(value))
                UserId = value;
            else
                DeviceId = value;
        }
    }
}
