using Newtonsoft.Json;
using Zembrin.App.Accounts.Authentication;

namespace Zembrin.App.Core;

public sealed class PersistentAuthenticationData
{
    /// <summary>The e-mail last seen for a social platform's user id; some platforms tell it only once.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public Dictionary<string, string> SocialSignInEmailMap { get; private set; } = [];

    /// <summary>A sign-in that is under way in the browser.</summary>
    public WebTokenUserCredentials? WebLoginCredentials { get; set; }

    public string? AuthToken { get; set; }

    /// <summary>The e-mail of the last login. It outlives a logout, so that a different account can be noticed.</summary>
    public string? CachedEmail { get; set; }
}
