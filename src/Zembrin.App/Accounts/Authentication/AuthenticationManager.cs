using Zembrin.App.Accounts.Files;
using Zembrin.App.Analytics;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Course;
using Zembrin.App.Localisation;
using Zembrin.App.Onboarding;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Accounts.Authentication;

/// <summary>
/// Logs in, registers, logs out and deletes accounts. One operation runs at a time: starting one cancels the last.
/// Whether somebody is logged in is kept in the app-level record, not here.
/// </summary>
public sealed partial class AuthenticationManager : IDisposable
{
    private CancellationTokenSource? operation;

    public event Action<IUserCredentials>? LoginStarted;
    public event Action<string, IUserCredentials>? LoginFailed;

    /// <summary>Also ends a registration.</summary>
    public event Action<AuthResult, IUserCredentials>? LoginCompleted;
    public event Action<IUserCredentials>? RegistrationStarted;
    public event Action<string, IUserCredentials>? RegistrationFailed;
    public event Action<AuthResult, IUserCredentials>? RegistrationCompleted;

    /// <summary>The account to be registered existed already, and the service logged in to it.</summary>
    public event Action<AuthResult>? DetectedLoginDuringRegistration;

    /// <summary>The account has no instrument yet, and has to be set up.</summary>
    public event Action? ConfigurationStarted;
    public event Action? LogoutComplete;
    public event Action? DeleteUserComplete;

    public SocialsAuthManager Socials { get; } = new();
    public bool IsAuthenticationInProgress { get; private set; }

    private static PersistentAuthenticationData Auth => Lore.Storage.Data.Auth;
    private static PersistentUserData Account => Lore.Storage.Data.User;

    // A newcomer whom the course suits starts in it.
    private static ShopPage NewUserPage(UserInfoDto info) =>
        ZemLearnManager.IsZemLearnOffered(
            info.Instrument ?? Instrument.None,
            info.SubInstrument ?? SubInstrument.None,
            info.UserLevel ?? UserLevel.Unknown,
            info.UserSubLevel ?? UserSubLevel.NotSet
        )
            ? ShopPage.ZemLearn
            : ShopPage.Discover;

    public void Initialize() => AuthenticationAnalytics.Follow(this);

    public void RunAfterSceneLoad()
    {
        _ = BackgroundRunner.Instance;
        ContinuePreviousSocialLogin().Forget();
    }

    /// <exception cref="AuthFailedException">The service or the platform refused.</exception>
    /// <exception cref="InternetNotAvailableException">There was no answer.</exception>
    public Task Login(IUserCredentials credentials) =>
        SignIn(
            "Login",
            () => LoginStarted?.Invoke(credentials),
            reason => LoginFailed?.Invoke(reason, credentials),
            token => LoginInternal(credentials, token)
        );

    /// <inheritdoc cref="Login"/>
    public Task RegisterNewAccount(IUserCredentials credentials, OnboardingData? onboardingData = null) =>
        SignIn(
            "Registration",
            () => RegistrationStarted?.Invoke(credentials),
            reason => RegistrationFailed?.Invoke(reason, credentials),
            token => RegisterNewAccountInternal(credentials, onboardingData, token)
        );

    /// <summary>Stored before the browser opens, in case the app is closed while the user is there.</summary>
    public static Task SaveWebLogin(string webToken, SocialPlatform socialPlatform, CancellationToken token)
    {
        Auth.WebLoginCredentials = new(webToken, socialPlatform);
        return Lore.Storage.SaveAsync(token);
    }

    /// <summary>Forgets the pending web login and returns it, so that it is tried only once.</summary>
    public static async Task<WebTokenUserCredentials?> ClearWebLogin()
    {
        if (Auth.WebLoginCredentials is not { } pending)
            return null;
        ZemDebug.Log("Clearing web login credentials");
        Auth.WebLoginCredentials = null;
        await Lore.Storage.SaveAsync();
        return pending;
    }

    public void Dispose() => operation?.Cancel();

    private async Task RunOperation(Func<CancellationToken, Task> work)
    {
        var previous = operation;
        var current = operation = new CancellationTokenSource();
        previous?.Cancel();
        IsAuthenticationInProgress = true;
        try
        {
            await LoadingOverlays.During(work(current.Token));
        }
        finally
        {
            if (operation == current)
                IsAuthenticationInProgress = false;
        }
    }

    private Task SignIn(string name, Action started, Action<string> failed, Func<CancellationToken, Task> work) =>
        RunOperation(async token =>
        {
            started();
            try
            {
                if (!Lore.NetworkManager.IsInternetAvailable)
                    throw new InternetNotAvailableException();
                await work(token);
            }
            catch (Exception exception)
            {
                ZemDebug.LogWarning($"{name} failed: {exception.Message}");
                failed(exception.Message);
                // An attempt that a newer one has replaced must leave that one's token alone.
                if (operation?.Token == token)
                    ClearAuth();
                throw;
            }
        });

    private async Task LoginInternal(IUserCredentials credentials, CancellationToken token)
    {
        var result =
            await (
                credentials switch
                {
                    PasswordUserCredentials typed => AuthService.Login(
                        AuthUtils.NormalizeEmail(typed.Email),
                        typed.Password,
                        typed.SocialPlatform,
                        token
                    ),
                    SocialUserCredentials => Socials.LoginWithSocial(credentials.SocialPlatform, token),
                    WebTokenUserCredentials web => SocialsAuthManager.LoginWithWebToken(web, token),
                    _ => throw Unsupported(credentials),
                }
            )
            ?? throw new InternetNotAvailableException();

        if (!result.Success)
        {
            if (credentials is SocialUserCredentials)
                ShowRegisterSocialAccountPrompt(credentials.SocialPlatform);
            throw new LoginFailedException(result.SystemErrorMessage, result.UserErrorMessage);
        }
        AuthUser(result, token);
        await FinalizeLogin(result, credentials, token);
    }

    private async Task RegisterNewAccountInternal(
        IUserCredentials credentials,
        OnboardingData? answers,
        CancellationToken token
    )
    {
        var result =
            await (
                credentials switch
                {
                    PasswordUserCredentials typed => AuthService.RegisterNewAccount(
                        AuthUtils.NormalizeEmail(typed.Email),
                        typed.Password,
                        typed.SocialPlatform,
                        token,
                        answers
                    ),
                    SocialUserCredentials => Socials.RegisterWithSocial(credentials.SocialPlatform, answers, token),
                    _ => throw Unsupported(credentials),
                }
            )
            ?? throw new InternetNotAvailableException();

        if (!result.Success)
            throw new RegisterNewAccountFailedException(result.SystemErrorMessage, result.UserErrorMessage);
        AuthUser(result, token);
        if (result.IsNewUser)
            RegistrationCompleted?.Invoke(result, credentials);
        else
            DetectedLoginDuringRegistration?.Invoke(result);
        await FinalizeLogin(result, credentials, token);
    }

    private static ArgumentException Unsupported(IUserCredentials credentials) =>
        new($"Unsupported login credentials type: {credentials.GetType().FullName}");

    private static void AuthUser(AuthResult result, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        Lore.AnalyticsManager.IdentifyUser(result.MainUserId, doResetDeviceId: false);
        if (!string.IsNullOrWhiteSpace(result.AuthToken))
            Auth.AuthToken = result.AuthToken;
        Lore.Storage.RequestSave();
    }

    private async Task FinalizeLogin(AuthResult result, IUserCredentials credentials, CancellationToken token)
    {
        var info = result.MainUserInfo;
        // A damaged app record has forgotten the address. That must not cost the same user their recordings.
        var lastEmail = string.IsNullOrEmpty(Auth.CachedEmail)
            ? ProfileFiles.LoadInfo(UserData.MainProfileId)?.Email
            : Auth.CachedEmail;
        if (!string.Equals(lastEmail, info.Email, StringComparison.OrdinalIgnoreCase))
            await ClearOtherAccount(token);

        token.ThrowIfCancellationRequested();
        var isConfigured = info.Instrument is not null;
        Auth.CachedEmail = info.Email;
        (Account.IsLoggedIn, Account.IsConfigurationActive, Account.IsForceRegistrationPassed) = (
            true,
            !isConfigured,
            isConfigured
        );
        await Lore.Storage.SaveAsync(token);
        Lore.AnalyticsManager.UpdatePushNotificationTokenToCurrentAccount();

        Lore.ShopManager.RedirectPage = result.IsNewUser ? NewUserPage(result.MainUserInfo) : ShopPage.Scores;

        Lore.UserManager.SetAllUserInfo(result.UserInfoMap!);
        if (isConfigured)
        {
            Lore.UserManager.CheckProfileAtLaunchAsync(token).Forget();
        }
        else
        {
            await Lore.UserManager.SwitchProfile(UserData.MainProfileId, token);
            ConfigurationStarted?.Invoke();
        }
        await ClearWebLogin();
        LoginCompleted?.Invoke(result, credentials);
    }

    private static async Task ClearOtherAccount(CancellationToken token)
    {
        ZemDebug.Log("Login with different account detected, clearing local data");
        try
        {
            await ClearAllLocalData(token);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
        }
    }

    private static void ShowRegisterSocialAccountPrompt(SocialPlatform platform) =>
        PopupManager.Instance.ShowPopup<GeneralConfirmationPopupUITK>(
            new GeneralConfirmationPopupOptions(
                LocalizedStrings.Login_Social_NewToZembrin,
                StringTable.Get($"Login/Social/No{platform}Account"),
                new(
                    LocalizedStrings.Login_Social_CreateNewAccount,
                    Lore.OnboardingManager.CreateAccountClickedHandler,
                    isHighlighted: true
                ),
                new(LocalizedStrings.Login_Social_TryAnotherMethod)
            )
        );

    private async Task ContinuePreviousSocialLogin()
    {
        if (await ClearWebLogin() is not { } pending)
            return;
        try
        {
            await Login(pending);
        }
        catch (Exception exception) when (exception is AuthFailedException or InternetNotAvailableException)
        {
            ZemDebug.Log("The sign-in that was left in the browser had not been finished.");
        }
    }

    private void ClearAuth()
    {
        Auth.AuthToken = null;
        Lore.Storage.RequestSave();
        Socials.Logout();
    }
}
