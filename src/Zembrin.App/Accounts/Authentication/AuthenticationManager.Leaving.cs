using Zembrin.App.Analytics;
using Zembrin.App.Annotations;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Catalog.Wishlist;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Library.Import;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Storage.Downloads;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Accounts.Authentication;

// Logging out, and deleting the account.
public sealed partial class AuthenticationManager
{
    private bool isRevocationUntold;

    /// <summary>Keeps the library, the profiles and the e-mail, so that the same account finds everything in place.</summary>
    public void Logout(bool doOpenLoginPage)
    {
        // Into the profile's files while they are still its own; an upload that the logout cuts off stays queued.
        SheetSavesUnderWay.WriteOpenSession().Forget();
        PrepareLogout();
        operation?.Cancel();
        ClearWebLogin().Forget();
        Lore.UserManager.OnLogout();
        (Account.IsLoggedIn, Account.IsConfigurationActive) = (false, false);

        PreviewPlayerBehaviour.Unload();

        if (SongImporterBehaviour.HasInstance)
            SongImporterBehaviour.Instance.OnLogOut();

        Lore.ZemLearnManager.ZemLearnDownloader.WipeZemLearnCache();

        Lore.NotificationManager.PracticeReminderNotifications?.CancelAllPracticeReminderNotifications();

        Lore.ShopManager.Banners.Clear();

        LogoutComplete?.Invoke();
        ClearAuth();
        AnalyticsManager.ResetIdentity(doResetUserId: true);
        if (!doOpenLoginPage)
            return;
        PopupManager.Instance.CloseAllPopups();

        if (ShopBehaviour.HasInstance)
        {
            ScreenManager.Instance.CloseAllPanels();
            ShopBehaviour.Instance.OpenDefaultTab();
        }

        // A score cannot stay open without a profile. The catalog asks for the login when it has loaded.
        if (AppScenes.IsActive(SceneNames.ScorePlayer))
            Lore.SongManager.Runner.ReturnToCabinetAsync().Forget();
        else
            Lore.OnboardingManager.OpenLoginScreen();
    }

    /// <summary>The service no longer accepts the stored token.</summary>
    public void OnTokenRevoked()
    {
        Logout(doOpenLoginPage: true);
        isRevocationUntold = true;
        TellOfRevocation();
    }

    /// <summary>Says why the user was logged out. Outside the catalog a scene change follows, so it is said again there.</summary>
    public void TellOfRevocation()
    {
        if (isRevocationUntold)
            GeneralPopups.ShowNotificationPopup(
                LocalizedStrings.Auth_TokenRevoked_Title,
                LocalizedStrings.Auth_TokenRevoked_Subtitle
            );
        isRevocationUntold &= !ShopBehaviour.HasInstance;
    }

    public Task DeleteCurrentUser()
    {
        if (Lore.UserManager.IsUserLoggedIn)
            return DeleteAccount(Lore.UserManager.MasterAccountEmail ?? "");
        ZemDebug.LogError("Cannot delete account: no user is logged in.");
        return Task.CompletedTask;
    }

    /// <summary>Local data goes only once the service has confirmed. The user is told either way.</summary>
    public async Task DeleteAccount(string email)
    {
        try
        {
            await RunOperation(token => DeleteAccountInternal(email, token));
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"Delete account failed: {exception}");
            if (exception is not OperationCanceledException)
                AuthErrors.Show(exception);
        }
    }

    private async Task DeleteAccountInternal(string email, CancellationToken token)
    {
        var isCurrent = email.Equals(Lore.UserManager.MasterAccountEmail, StringComparison.OrdinalIgnoreCase);
        if (isCurrent)
            PrepareLogout();
        var result = await AuthService.DeleteAccount(email, token) ?? throw new InternetNotAvailableException();
        if (!result.Success)
            throw new DeleteAccountFailedException(result.SystemErrorMessage, result.UserErrorMessage);

        await ClearAllLocalData(token);
        DeleteUserComplete?.Invoke();
        if (isCurrent)
        {
            ZemDebug.Log("Deleted current user, logging out");
            Logout(doOpenLoginPage: true);
        }
        GeneralPopups.ShowNotificationPopup(Vocabulary.Thanks, Vocabulary.AccountSuccessfullyDeleted);
    }

    private static void PrepareLogout()
    {
        Lore.SongManager.MusicTheoryDownloader.CancelAllDownloads();
        Lore.SongManager.SongDownloader.InterruptDownloads();
        DownloadFailureNotice.Forget();
    }

    private static async Task ClearAllLocalData(CancellationToken token)
    {
        ZemDebug.Log("Clearing all local data");

        Lore.ShopManager.Banners.Clear();
        Wishes.IsWishlistEmpty = null;

        await Lore.SongManager.ClearLocalStorage(resetCabinet: true, token);

        Preferences.DeleteKey("LastOpenedTab");
        Lore.Storage.Data.ResetUserData();
        await Lore.UserManager.ClearProfileData();
        await Lore.Storage.SaveAsync(token);
    }
}
