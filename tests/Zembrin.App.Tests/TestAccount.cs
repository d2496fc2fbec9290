/*
 * Gives tests a logged-in user by driving the app's own registration and login against a local
 * service. Run starts the service, then the app pointed at it, signs up and hands over the host.
 * SignUp and LogIn both end in SelectMainProfile, because an account without a selected profile is
 * not yet ready for use. They work on the static managers in Lore, so the app must already be
 * running when they are called.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Core;
using Zembrin.App.Onboarding;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests;

/// <summary>An account on the real local service: <c>TestAccount.Run(async host => ...)</c> starts logged in to a new one.</summary>
public static class TestAccount
{
    /// <summary>
    /// The default for both SignUp and LogIn, so a test can restart the app and log in again
    /// without repeating it.
    /// </summary>
    public const string Email = "clara@example.test";
    public const string Password = "legato-1819";

    public static void Run(Func<HeadlessHost, Task> test, LaunchOptions? options = null)
    {
        // Declared before the app runs, so it is disposed only after the app has ended and
        // requests made during the test still find it. Its address replaces any ServiceUrl in the
        // given options; the other options are kept.
        using var service = new TestService();
        TestApp.Run(
            async host =>
            {
                await SignUp();
                await test(host);
            },
            (options ?? new()) with
            {
                ServiceUrl = service.Url,
            }
        );
    }

    /// <summary>Registers and selects the main profile. The app must have been given a <see cref="TestService"/>.</summary>
    public static async Task SignUp(
        string email = Email,
        Instrument instrument = Instrument.Piano,
        UserLevel level = UserLevel.Intermediate
    )
    {
        await Lore.AuthenticationManager.RegisterNewAccount(
            new PasswordUserCredentials(email, Password),
            new OnboardingData
            {
                Instrument = instrument,
                SubInstrument = SubInstrument.AllSubInstruments,
                UserLevel = level,
            }
        );
        await SelectMainProfile();
    }

    /// <summary>
    /// The account must already exist on the service, for instance from SignUp in an earlier start.
    /// The password is the shared constant, which SignUp also uses.
    /// </summary>
    public static async Task LogIn(string email = Email)
    {
        await Lore.AuthenticationManager.Login(new PasswordUserCredentials(email, Password));
        await SelectMainProfile();
    }

    public static async Task SelectMainProfile()
    {
        // Popups left open by registration or login would otherwise lie over whatever the test
        // does next.
        PopupManager.Instance.DestroyAllPopups();
        // Switching is skipped when a profile is already selected, so calling this twice is
        // harmless.
        if (!Lore.UserManager.IsProfileSelected)
            await Lore.UserManager.SwitchProfile(UserData.MainProfileId);
        // Returning earlier would start the test while the loading overlay is still shown.
        await Wait.While(() => PopupManager.Instance.IsLoadingOverlayShown);
    }
}
