/*
 * Finishes the set-up once the styles are chosen, using the instrument and level given to the
 * constructor. Complete sends the styles first and stops there if that fails. After that it tracks
 * the result, stores the answers on the device, hides the styles page and opens the catalog. A
 * loading overlay covers the whole run.
 */
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Analytics;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Engine;

namespace Zembrin.App.Onboarding.SetUp;

/// <summary>Ends an account's set-up. The device counts it as done only once the service has every answer.</summary>
internal sealed class CompleteRegistration(
    Instrument instrument,
    SubInstrument subInstrument,
    UserLevel level,
    CancellationToken token
)
{
    private static UserManager Users => Lore.UserManager;
    private static AnalyticsManager Analytics => Lore.AnalyticsManager;

    public static void ShowConnectionNotice() =>
        GeneralPopups.ShowNotificationPopup(Vocabulary.InternetConnectionRequired, Vocabulary.NoInternetConnection);

    public Task OnStylesSelected(PopupBase stylesPage, IReadOnlyList<int> styles) =>
        LoadingOverlays.During(Complete(stylesPage, styles));

    private async Task Complete(PopupBase stylesPage, IReadOnlyList<int> styles)
    {
        var email = Users.CurrentUserEmail;
        if (level == UserLevel.Teacher)
            Sharing.Verification.TeacherVerificatorBehaviour.OpenedAfterRegistration = true;
        // Offline, the request is not even made. A null reply is treated in the same way: the
        // notice shows, nothing is stored, and the styles page stays open for another try.
        if (
            !Lore.NetworkManager.IsInternetAvailable
            || await UserService
                .SetPreferredStyles(Users.CurrentUserProfileId, instrument, subInstrument, styles, token)
                .OrDefault()
                is null
        )
        {
            ShowConnectionNotice();
            return;
        }
        TrackFinished(email);
        // Stored before the page is hidden, so an exception here leaves the page in place and the
        // catalog unopened.
        await Store();
        stylesPage.Hide();
        OpenCatalog();
        // A teacher gets the verification panel in place of the notification prompt, so the two do
        // not compete.
        if (level == UserLevel.Teacher)
            ShopBehaviour.OpenTeacherVerificationPanel();
        else if (PushNotificationsManager.CanShowPrompt)
            PushNotificationsManager.ShowPrompt();
        Analytics.TrackEvent("Account Configuration Complete", "Email", email);
    }

    /// <summary>
    /// The time is written with the invariant culture, so 12.5 has a point in every language. A
    /// missing email becomes an empty one for the sign-up report.
    /// </summary>
    private void TrackFinished(string? email)
    {
        Analytics.TrackEvent(
            "Forced Welcome guide finished",
            new()
            {
                ["Action"] = "Registration",
                ["Total time"] = ((float)Clock.RealTime).ToString(CultureInfo.InvariantCulture),
            }
        );
        Analytics.UpdateAnalyticsProfile(
            "set",
            new() { ["Instrument"] = instrument.ToString(), ["User Level"] = level.ToString() }
        );
        ExternalAnalyticsManager.TrackSignUp(
            SocialPlatform.Zembrin.GetSocialPlatformName(),
            new(email ?? "") { Instrument = instrument, Level = level }
        );
    }

    /// <summary>
    /// The order matters: the main profile is made current before level and instrument are set, and
    /// the two flags must change before the save that keeps them.
    /// </summary>
    private async Task Store()
    {
        await Users.SwitchProfile(UserData.MainProfileId, token);
        Users.SetUserLevelAndInstrumentWithoutRequest(level, instrument, subInstrument, UILocation.AccountSetup);
        var account = Lore.Storage.Data.User;
        (account.IsForceRegistrationPassed, account.IsConfigurationActive) = (true, false);
        await Lore.Storage.SaveAsync(token);
        await Users.UpdateUserInfo(token);
    }

    /// <summary>
    /// The redirect page has to be set before HandleShopRedirect is called, or the user would not
    /// be sent to Discover.
    /// </summary>
    private static void OpenCatalog()
    {
        ScreenManager.Instance.Scores.AddMissingFreeScores(clearOtherScores: true);
        ShopBehaviour.Instance.OnProfileLoaded(doReloadCabinet: true);
        Lore.ShopManager.RedirectPage = ShopPage.Discover;
        ShopBehaviour.Instance.HandleShopRedirect();
    }
}
