using Newtonsoft.Json;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Onboarding;

namespace Zembrin.App.Cloud.Results;

public sealed class AppSettingsResult : BasicResult
{
    [JsonProperty("websiteURL")]
    public string? WebsiteUrl { get; set; }
}

/// <summary>Temporary access to one object of the cloud store.</summary>
public sealed class CloudStorageCredentialsResult : BasicResult
{
    [JsonProperty("accessKeyId")]
    public string? AccessKeyId { get; set; }

    [JsonProperty("secretAccessKey")]
    public string? SecretAccessKey { get; set; }

    [JsonProperty("sessionToken")]
    public string? SessionToken { get; set; }

    [JsonProperty("expiration")]
    public string? Expiration { get; set; }
}

public sealed class SyncUserDataResult : BasicResult
{
    /// <summary>Set only when the cloud holds settings for the device to take over.</summary>
    [JsonProperty("data")]
    public CloudSettings? CloudSettings { get; set; }
}

public sealed class GetStylesResult : BasicResult
{
    [JsonProperty("styles")]
    public List<StyleData>? Styles { get; set; }
}
