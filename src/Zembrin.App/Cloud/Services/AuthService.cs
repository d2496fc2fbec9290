/*
 * Sends the account requests and reads their replies. Each login or registration method fills its
 * own model and hands it, with its route, to SignIn, which reads an AuthResult. RefreshAuthToken
 * depends on what Lore.Storage holds from an earlier session, and DeleteAccount uses a form action
 * instead of a route. None of these methods writes to Lore.Storage itself, so keeping a new
 * session is up to the caller.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Onboarding;

namespace Zembrin.App.Cloud.Services;

/// <summary>Logs in, registers and deletes accounts. A refusal comes back as its record, no answer as null.</summary>
public static class AuthService
{
    public static Task<AuthResult?> Login(
        string email,
        string password,
        SocialPlatform socialPlatform = SocialPlatform.Zembrin,
        CancellationToken token = default
    ) => SignIn(new LoginModel(socialPlatform, email) { Password = password }, AuthApi.Login, token);

    /// <summary>
    /// The e-mail and the credentials may each be null, and they are passed to the model unchecked,
    /// so the caller must supply what the chosen platform needs.
    /// </summary>
    public static Task<AuthResult?> LoginWithSocial(
        string? email,
        string? userId,
        string? accessToken,
        string? authorizationCode,
        SocialPlatform socialPlatform,
        CancellationToken token = default
    ) =>
        SignIn(
            new SocialLoginModel(socialPlatform, email)
            {
                UserId = userId,
                AccessToken = accessToken,
                AuthorizationCode = authorizationCode,
            },
            AuthApi.LoginSocial,
            token
        );

    /// <summary>
    /// The token is the only input: unlike the other logins, this one names neither an e-mail nor a
    /// platform.
    /// </summary>
    public static Task<AuthResult?> LoginWithWebToken(string webLoginToken, CancellationToken token = default) =>
        SignIn(new SocialWebLoginModel { WebLoginToken = webLoginToken }, AuthApi.LoginSocialWeb, token);

    /// <summary>
    /// The onboarding answers are optional and come after the cancellation token, so pass them by
    /// name when no token is given.
    /// </summary>
    public static Task<AuthResult?> RegisterNewAccount(
        string email,
        string password,
        SocialPlatform socialPlatform = SocialPlatform.Zembrin,
        CancellationToken token = default,
        OnboardingData? onboardingData = null
    ) =>
        SignIn(
            new RegisterNewAccountModel(socialPlatform, email, onboardingData) { Password = password },
            AuthApi.Register,
            token
        );

    public static Task<AuthResult?> RegisterNewSocialAccount(
        string? emailToSend,
        string? userId,
        string? accessToken,
        string? authorizationCode,
        SocialPlatform socialPlatform,
        CancellationToken token = default,
        OnboardingData? onboardingData = null
    ) =>
        SignIn(
            new RegisterNewAccountSocialModel(socialPlatform, emailToSend, onboardingData)
            {
                UserId = userId,
                AccessToken = accessToken,
                AuthorizationCode = authorizationCode,
            },
            AuthApi.RegisterSocial,
            token
        );

    /// <exception cref="TokenRejectedException">Nothing is stored that could name the session.</exception>
    public static async Task<RefreshAuthTokenResult?> RefreshAuthToken(CancellationToken token = default)
    {
        // Either value is enough to go on; the exception needs both to be empty. As the method is
        // async, the exception appears when the task is awaited, not at the call.
        var auth = Lore.Storage.Data.Auth;
        if (string.IsNullOrEmpty(auth.AuthToken) && string.IsNullOrEmpty(auth.CachedEmail))
            throw new TokenRejectedException("Missing auth token and cached email for refreshing auth token.");
        // The refresh is skipped for this request because it is the refresh: otherwise getting a
        // new token could first ask for a new token.
        return await new RefreshAuthTokenModel { Secret = EncryptionUtils.ConvertEmailToSecret(auth.CachedEmail) }
            .ToZemRequest(AuthApi.RefreshAuthToken, token, skipTokenRefresh: true)
            .ReadRecord<RefreshAuthTokenResult>();
    }

    /// <summary>
    /// The e-mail is encrypted before it goes into the form, and it is the only field added here,
    /// so the account is named by the argument and not by the stored session.
    /// </summary>
    public static Task<BasicResult?> DeleteAccount(string email, CancellationToken token = default) =>
        new ZemRequestForm("iDeleteUser")
            .AddField("data", EncryptionUtils.EncryptRJ128(email))
            .ToZemRequest(token)
            .ReadRecord<BasicResult>();

    /// <summary>
    /// The shared last step of logging in and registering, so a change here affects them all.
    /// </summary>
    private static Task<AuthResult?> SignIn(ModelBase model, string route, CancellationToken token) =>
        model.ToZemRequest(route, token).ReadRecord<AuthResult>();
}
