using Newtonsoft.Json;

namespace Zembrin.App.Core;

public sealed class PersistentUserData
{
    /// <summary>The account's set-up has been completed.</summary>
    [JsonProperty("isForceRegistrationPassed")]
    public bool IsForceRegistrationPassed { get; set; }

    /// <summary>Onboarding or registration is under way; whatever needs a configured account waits.</summary>
    [JsonProperty("isConfigurationActive")]
    public bool IsConfigurationActive { get; set; }

    [JsonProperty("isUserLoggedIn")]
    public bool IsLoggedIn { get; set; }

    /// <summary>"0" is the account's main profile.</summary>
    [JsonProperty("currentProfileId")]
    public string? CurrentProfileId { get; set; }

    [JsonProperty("isAskingForProfileAtLaunch")]
    public bool IsAskingForProfileAtLaunch { get; set; } = true;

    [JsonProperty("profileOrderIds")]
    public List<string> ProfileOrderIds { get; } = [];

    /// <summary>Only carried along, for older versions.</summary>
    [JsonProperty("cachedEmail")]
    public string? LegacyCachedEmail { get; set; }
}
