using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Onboarding;
using Zembrin.Engine;

namespace Zembrin.App.Accounts.Authentication;

/// <summary>Turns a wish to sign in with Google, Facebook or Apple into an answer of the web service.</summary>
public sealed class SocialsAuthManager
{
    /// <summary>A platform that is not in here is signed in to on the web site.</summary>
    public Dictionary<SocialPlatform, ISocialSdk> Sdks { get; } = [];

    public async Task<AuthResult?> LoginWithSocial(SocialPlatform platform, CancellationToken token) =>
        await LoginWithSocialSdk(platform, token) is { } link
            ? await AuthService.LoginWithSocial(
                await EmailOf(link),
                link.UserId,
                link.AccessToken,
                link.AuthorizationCode,
                platform,
                token
            )
            : await SocialAuthViaWeb(isRegistration: false, platform, null, token);

    public async Task<AuthResult?> RegisterWithSocial(
        SocialPlatform platform,
        OnboardingData? answers,
        CancellationToken token
    ) =>
        await LoginWithSocialSdk(platform, token) is { } link
            ? await AuthService.RegisterNewSocialAccount(
                await EmailOf(link),
                link.UserId,
                link.AccessToken,
                link.AuthorizationCode,
                platform,
                token,
                answers
            )
            : await SocialAuthViaWeb(isRegistration: true, platform, answers, token);

    public static Task<AuthResult?> LoginWithWebToken(WebTokenUserCredentials? credentials, CancellationToken token) =>
        string.IsNullOrWhiteSpace(credentials?.WebToken)
            ? throw new SocialLoginFailedException("Web login token is null or empty")
            : AuthService.LoginWithWebToken(credentials.WebToken, token);

    public void Logout()
    {
        foreach (var sdk in Sdks.Values)
            sdk.SignOut();
    }

    private async Task<SocialPlatformLinkingCredentials?> LoginWithSocialSdk(
        SocialPlatform platform,
        CancellationToken token
    )
    {
        if (platform == SocialPlatform.Zembrin)
            throw new ArgumentException("Zembrin social platform requires email and password credentials.");
        if (!Sdks.TryGetValue(platform, out var sdk))
            return null;
        var link = await sdk.SignIn(token);
        token.ThrowIfCancellationRequested();
        ZemDebug.Log($"{platform} user authenticated");
        return link;
    }

    /// <summary>Apple tells the e-mail at the first sign-in only, so it is remembered for the later ones.</summary>
    private static async Task<string> EmailOf(SocialPlatformLinkingCredentials link)
    {
        var known = Lore.Storage.Data.Auth.SocialSignInEmailMap;
        if (link.SocialPlatform != SocialPlatform.Apple)
            return AuthUtils.NormalizeEmail(link.Email);
        if (!string.IsNullOrWhiteSpace(link.Email))
        {
            known[link.UserId] = link.Email;
            await Lore.Storage.SaveAsync();
        }
        return AuthUtils.NormalizeEmail(known.GetValueOrDefault(link.UserId));
    }

    // Nothing comes back from the site: once the user returns, the service says whether it has vouched for the id.
    private static async Task<AuthResult?> SocialAuthViaWeb(
        bool isRegistration,
        SocialPlatform platform,
        OnboardingData? answers,
        CancellationToken token
    )
    {
        var loginId = Guid.NewGuid().ToString();
        await AuthenticationManager.SaveWebLogin(loginId, platform, token);
        var runner = BackgroundRunner.Instance;
        runner.RedirectToWeb(WebAddresses.SocialSignIn(isRegistration, platform, loginId, answers));
        await Wait.While(() => runner.IsWaitingForReturnFromWeb, token);
        return await LoginWithWebToken(await AuthenticationManager.ClearWebLogin(), token);
    }
}
