using Newtonsoft.Json;

namespace Zembrin.App.Accounts.Settings;

/// <summary>The settings of a profile that follow it from device to device.</summary>
public sealed class CloudSettings
{
    /// <summary>When the content last changed, in UTC.</summary>
    [JsonProperty("lastEditDate")]
    public DateTime LastEditDate { get; set; }

    [IgnoreOnHashing]
    [JsonProperty("lastEditHash")]
    public string LastEditHash { get; set; } = "";

    // TODO(accounts): the course progress, the tutorial flags and the journey settings, and keeping the hash up to date.
}
