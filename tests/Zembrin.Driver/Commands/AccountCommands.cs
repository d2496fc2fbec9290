using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Core;
using Zembrin.App.Onboarding;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Driver.InApp;

namespace Zembrin.Driver;

/// <summary>Short cuts past the onboarding, for journeys that are about something else.</summary>
public static class AccountCommands
{
    public const string Email = "clara@example.test";
    public const string Password = "legato-1819";

    /// <summary>Registers an account and selects its main profile, which later starts select without asking.</summary>
    public static async Task SignUp(
        this AppDriver app,
        string email = Email,
        Instrument instrument = Instrument.Piano,
        UserLevel level = UserLevel.Intermediate
    )
    {
        await app.Run(Started);
        await app.Run(() =>
            Lore.AuthenticationManager.RegisterNewAccount(
                new PasswordUserCredentials(email, Password),
                new OnboardingData
                {
                    Instrument = instrument,
                    SubInstrument = SubInstrument.AllSubInstruments,
                    UserLevel = level,
                }
            )
        );
        await app.Run(SelectMainProfile);
        await app.Run(SkipPlayerIntroduction);
    }

    /// <summary>The same for an account that <see cref="SignUp"/> made earlier, or in another home.</summary>
    public static async Task LogIn(this AppDriver app, string email = Email)
    {
        await app.Run(Started);
        await app.Run(() => Lore.AuthenticationManager.Login(new PasswordUserCredentials(email, Password)));
        await app.Run(SelectMainProfile);
    }

    public static Task LogOut(this AppDriver app) =>
        app.Run(() => Lore.AuthenticationManager.Logout(doOpenLoginPage: true));

    private static Task Started() =>
        Patiently.Until(() => Lore.IsInitialized && Lore.AppState.InitialChecksReady, () => "The app did not start.");

    // The video, the overview and the tip of a first session would stand in the way of every journey through the player.
    private static void SkipPlayerIntroduction()
    {
        var seen = Lore.UserManager.CurrentCloudSettings!.Tutorial;
        seen.OnBoardingVideoSeen = App.Accounts.Settings.TutorialVideoType.Default;
        seen.IsAllFeaturesExplainedTutorialDone = seen.IsLoopTutorialDone = true;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    private static async Task SelectMainProfile()
    {
        Lore.Storage.Data.User.IsAskingForProfileAtLaunch = false;
        PopupManager.Instance.DestroyAllPopups();
        if (!Lore.UserManager.IsProfileSelected)
            await Lore.UserManager.SwitchProfile(UserData.MainProfileId);
        await Patiently.Until(() => !PopupManager.Instance.IsLoadingOverlayShown, () => "The app kept loading.");
        if (ShopBehaviour.HasInstance)
        {
            ScreenManager.Instance.CloseAllPanels();
            ShopBehaviour.Instance.HandleShopRedirect();
        }
    }
}
