namespace Zembrin.App.Accounts.Authentication;

/// <summary>A platform's own sign-in on the device. The desktop has none, and signs in through the browser.</summary>
public interface ISocialSdk
{
    /// <exception cref="SocialLoginFailedException">The platform gave nothing usable.</exception>
    /// <exception cref="OperationCanceledException">The user backed out.</exception>
    Task<SocialPlatformLinkingCredentials> SignIn(CancellationToken token);

    /// <summary>Does nothing when nobody is signed in.</summary>
    void SignOut();
}
