/*
 * Finds an account's main profile in the inherited UserInfoMap, and carries the token that a
 * login, a registration or a token refresh hands back.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Results;

/// <summary>The reply to a login or a registration.</summary>
public sealed class AuthResult : UserInfoResult
{
    [JsonProperty("authToken")]
    public string? AuthToken { get; set; }

    [JsonProperty("isNewUser")]
    public bool IsNewUser { get; set; }

    /// <exception cref="InvalidOperationException">The reply names no main profile.</exception>
    [JsonIgnore]
    public string MainUserId =>
        UserInfoMap?.FirstOrDefault(profile => profile.Value.IsMainAccount).Key
        ?? throw new InvalidOperationException("The account has no main profile.");

    /// <summary>
    /// MainUserId runs before the lookup, so a null map ends in its InvalidOperationException and
    /// the empty dictionary is not searched.
    /// </summary>
    [JsonIgnore]
    public UserInfoDto MainUserInfo => (UserInfoMap ?? [])[MainUserId];
}

public sealed class RefreshAuthTokenResult : BasicResult
{
    /// <summary>
    /// Read from "token", where the login reply uses "authToken".
    /// </summary>
    [JsonProperty("token")]
    public string? AuthToken { get; set; }
}
