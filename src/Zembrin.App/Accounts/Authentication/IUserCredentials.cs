namespace Zembrin.App.Accounts.Authentication;

// Classes, not records: a record's ToString would put the secret into any log line that mentions it.

public interface IUserCredentials
{
    SocialPlatform SocialPlatform { get; }
}

public sealed class PasswordUserCredentials(string email, string password) : IUserCredentials
{
    public string Email => email;
    public string Password => password;
    public SocialPlatform SocialPlatform => SocialPlatform.Zembrin;
}

/// <summary>A wish to sign in with a platform, whose own sign-in then runs as part of the login.</summary>
public sealed class SocialUserCredentials(SocialPlatform socialPlatform) : IUserCredentials
{
    public SocialPlatform SocialPlatform => socialPlatform;
}

/// <summary>A one-time id that the app made for a sign-in on the web site, and that the site vouches for.</summary>
public sealed class WebTokenUserCredentials(string? webToken, SocialPlatform socialPlatform) : IUserCredentials
{
    public string? WebToken => webToken;
    public SocialPlatform SocialPlatform => socialPlatform;
}

/// <summary>What a platform's own sign-in says about the user.</summary>
public sealed class SocialPlatformLinkingCredentials(
    string? email,
    string userId,
    string accessToken,
    SocialPlatform socialPlatform,
    string? authorizationCode = null
) : IUserCredentials
{
    public string? Email => email;
    public string UserId => userId;
    public string AccessToken => accessToken;
    public string? AuthorizationCode => authorizationCode;
    public SocialPlatform SocialPlatform => socialPlatform;
}
