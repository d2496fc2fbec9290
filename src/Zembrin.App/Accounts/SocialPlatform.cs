namespace Zembrin.App.Accounts;

/// <summary>Who vouches for a login. <see cref="Zembrin"/> is e-mail and password.</summary>
public enum SocialPlatform
{
    Zembrin,
    Google,
    Facebook,
    Apple,
}

public static class SocialPlatformExtensions
{
    public static string GetSocialPlatformName(this SocialPlatform platform) => platform.ToString().ToLowerInvariant();
}
