/*
 * Fills the profile tab from the user manager and answers its lines and buttons. OnOpened shows
 * the lines that depend on device and build, starts the preloader and runs UpdateData, which asks
 * the service when online and then calls UpdatePanelFromUser. The user manager's three events lead
 * to that same method, so all user data reaches the controls by one path. The click methods track
 * an event where they need one and then open another panel, popup or page; steps that lose
 * something go through Confirm first.
 */
using System.Globalization;
using Zembrin.App.Accounts.Screens.Choices;
using Zembrin.App.Accounts.Screens.Profiles;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Cloud;
using Zembrin.App.Controls;
using Zembrin.App.Journey.Popup;
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Sharing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Accounts.Screens.Tab;

/// <summary>The profile tab: who is playing, the account, help, and the ways out.</summary>
public sealed class ProfilePanelBehaviour : PanelBase
{
    [Bind]
    private readonly ScrollView mainScroll = null!;

    [Bind]
    private readonly PreloaderWithDelayBehaviour mainPreloader = null!;

    [Bind]
    private readonly FamilyProfileButton profileButton = null!;

    [Bind]
    private readonly Label headerSubtitle = null!,
        appVersion = null!,
        connectionCounts = null!;

    [Bind]
    private readonly Element personalSection = null!;

    [Bind]
    private readonly ProfileLine emailLine = null!,
        instrumentLine = null!,
        levelLine = null!,
        verificationLine = null!,
        teachersLine = null!,
        studentsLine = null!,
        colleaguesLine = null!,
        languageLine = null!,
        rateLine = null!,
        notificationsLine = null!,
        deleteAccountLine = null!,
        resetAppLine = null!;

    public override bool IsTabPanel => true;

    private static UserManager Users => Lore.UserManager;

    public override void OnOpened()
    {
        // Only an opening from the closed state is counted. A further call while the tab is open
        // refreshes it without tracking, so the test has to stay ahead of base.OnOpened.
        if (!IsOpened)
        {
            Track("Profile Open");
            Lore.AnalyticsManager.AddCounterToUserProperty("Number of Open Profile", 1);
        }
        base.OnOpened();
        Screens.ClosePanel(Screens.Find<ProfileNoInternetBlockerPanelBehaviour>());
        // Without a chosen profile there is nothing to load, and the preloader must not start,
        // since UpdateData is what ends it.
        if (!Users.IsProfileSelected)
            return;
        (resetAppLine.IsDisplayed, rateLine.IsDisplayed) = (!Lore.IsRelease, MyPlatform.IsMobilePlatform);
        notificationsLine.IsDisplayed = PushNotificationsManager.CanEnablePushNotifications;
        mainScroll.ScrollTo(default);
        // Started before UpdateData, whose task fades it out when the panel has been filled.
        mainPreloader.StartWithDelay();
        UpdateData();
    }

    public override void GoToTop() => mainScroll.ScrollTo(default, animated: true);

    /// <summary>Asks the service about the account again, if the tab is open.</summary>
    public void UpdateData()
    {
        // UpdateData here is the overload with a token, which StartTask supplies.
        if (IsOpened)
            StartTask(UpdateData);
    }

    /// <summary>
    /// Each handler added here is taken off in OnDestroy. Keep the two in step, or the user manager
    /// goes on calling a destroyed panel.
    /// </summary>
    protected override void OnCreate()
    {
        Users.CurrentUserInfoUpdated += OnUserInfoUpdated;
        Users.CurrentProfileChanged += OnProfileChanged;
        Users.ProfilesUpdated += UpdatePanelFromUser;
    }

    protected override void OnDestroy()
    {
        Users.CurrentUserInfoUpdated -= OnUserInfoUpdated;
        Users.CurrentProfileChanged -= OnProfileChanged;
        Users.ProfilesUpdated -= UpdatePanelFromUser;
    }

    private async Task UpdateData(CancellationToken token)
    {
        // Offline the request is left out and the panel shows what the user manager already holds.
        if (Lore.NetworkManager.IsInternetAvailable)
            await Users.UpdateUserInfo(token);
        UpdatePanelFromUser();
        mainPreloader.FadeOutAndDisable();
    }

    private void OnUserInfoUpdated(UserInfo info) => UpdatePanelFromUser();

    private void OnProfileChanged(UserData? profile) => UpdatePanelFromUser();

    /// <summary>
    /// Does nothing while the tab is closed or no user is set, so an event that comes then costs
    /// nothing: the next opening fills the panel anyway. It only reads the user and sets controls,
    /// so it may run several times in a row.
    /// </summary>
    private void UpdatePanelFromUser()
    {
        if (!IsOpened || Users.CurrentUser is not { Info: var info } user)
            return;
        // The term is a format string that takes the month and year of the account's creation: 5
        // March 2021 goes in as "March 2021" under US English.
        var since = info.UserLevel == UserLevel.Teacher ? Vocabulary.TeachingSince : Vocabulary.PlayingSince;
        headerSubtitle.Text = string.Format(
            CultureInfo.CurrentCulture,
            since.Get(),
            info.Created.ToString("Y", CultureInfo.CurrentCulture)
        );
        profileButton.Show(user);
        // Only the master profile sees the personal section and the line that deletes the account.
        personalSection.IsDisplayed = deleteAccountLine.IsDisplayed = user.IsMasterFamilyProfile;
        (emailLine.Title, emailLine.Note) = (
            info.Email ?? "",
            info.HasSocialAccounts
                ? LocalizedStrings.Shop_Profile_ChangeEmail_ContactUs
                : LocalizedStrings.Shop_Profile_ChangeEmail_Website
        );
        var instrument = ProfileLooks.InstrumentOf(info.Instrument, info.SubInstrument);
        (instrumentLine.Picture, instrumentLine.Value) = (instrument.Icon!, instrument.Name);
        ShowLevelAndRole(info);
        languageLine.Value = ChangeLanguagePanelBehaviour.NameOf(Lore.Localization.Language);
        appVersion.Text = Vocabulary.ZembrinVersion.Get() + Application.Version;
    }

    /// <summary>
    /// Sets the lines that depend on the kind of user. The role comes from UserType, while the
    /// level's icon and name come from UserLevel, so the two are shown independently.
    /// </summary>
    private void ShowLevelAndRole(UserInfo info)
    {
        var isTeacher = info.UserType is UserType.TeacherVerified or UserType.TeacherNonVerified;
        (teachersLine.Title, studentsLine.Title, colleaguesLine.Title) = (
            Vocabulary.MyTeachers.Get(),
            Vocabulary.MyStudents.Get(),
            Vocabulary.MyColleagues.Get()
        );
        // An unknown type is no teacher, but it gets no teachers line either; with the next line,
        // such a user sees none of the three connection lines.
        teachersLine.IsDisplayed = !isTeacher && info.UserType != UserType.Unknown;
        studentsLine.IsDisplayed = colleaguesLine.IsDisplayed = isTeacher;
        verificationLine.Title = LocalizedStrings.Onboarding_Teacher_Title;
        verificationLine.IsDisplayed = info.UserType == UserType.TeacherNonVerified;
        (levelLine.Picture, levelLine.Value) = (
            IconsManager.GetUserLevelIcon(info.UserLevel),
            UserLevelUtils.GetUserLevelName(info.UserLevel)
        );
        // Used for both kinds of teacher: 12 students and 3 colleagues give the two counts with
        // their words, parted by a dot. A student gets the number of teachers instead.
        var taught =
            $"{info.NumberOfStudents} {Vocabulary.Students}  ·  {info.NumberOfColleagues} {Vocabulary.Colleagues}";
        (levelLine.Note, connectionCounts.Text) = info.UserType switch
        {
            UserType.Student => (Vocabulary.MAText22S.Get(), $"{info.NumberOfTeachers} {Vocabulary.Teachers}"),
            UserType.TeacherVerified => (Vocabulary.VerifiedTeacher.Get(), taught),
            UserType.TeacherNonVerified => (Vocabulary.NonVerifiedTeacher.Get(), taught),
            _ => (null, null),
        };
        // A student carries the "verified" class as a verified teacher does; only teachers can be
        // unverified.
        levelLine.SetClass("verified", info.UserType is UserType.Student or UserType.TeacherVerified);
        // Reads the note set just above, so it has to follow it. The note is null for an unknown
        // type, which hides the counts; a phone hides them for everyone.
        connectionCounts.IsDisplayed = levelLine.Note is not null && !Lore.Settings.IsPhone;
    }

    private static void Track(string eventName) => Lore.AnalyticsManager.TrackEvent(eventName);

    /// <summary>
    /// Asks before an action. The action belongs to the first button alone and the popup closes
    /// with it; the second button has no action and is the highlighted one, so the way back stands
    /// out.
    /// </summary>
    private static void Confirm(
        VocabularyTerm title,
        VocabularyTerm message,
        VocabularyTerm yes,
        VocabularyTerm no,
        Action act
    ) =>
        Screens.UniversalPopup.Show(
            title.Get(),
            message.Get(),
            new(yes.Get(), act, IsClosingPopup: true),
            new(no.Get(), IsHighlighted: true)
        );

    private static void OnResetPasswordClick() => AccountPages.OpenResetPassword();

    /// <summary>
    /// An account with a social login is sent to the support, as the note on the e-mail line says,
    /// and then both events are tracked. Others go to the web page. Comparing with true sends a
    /// user whose info is not there to the web page too.
    /// </summary>
    private static void OnChangeEmailClick()
    {
        Track("Profile Change Email");
        if (Users.CurrentUserInfo?.HasSocialAccounts == true)
            OnContactUsClick();
        else
            BackgroundRunner.Instance.RedirectToWebSiteWithToken(
                $"{ApiUtils.BaseWebsiteUrl.TrimEnd('/')}/my-account/change-email-page"
            );
    }

    /// <summary>
    /// The picker starts from the current instrument and hands the choice to the callback, which
    /// stores it and names the profile as the place it was made.
    /// </summary>
    private static void OnChangeInstrumentClick()
    {
        Track("Profile Change Instrument");
        SelectInstrumentPanelBehaviour.OpenForProfile(
            Users.CurrentUserInstrument,
            Users.CurrentUserSubInstrument,
            (instrument, type) => Users.SetUserInstrument(instrument, type, UILocation.Profile)
        );
    }

    /// <summary>
    /// Not static like its neighbours, because storing the level runs as a task of this panel, with
    /// the panel's token.
    /// </summary>
    private void OnChangeLevelClick()
    {
        Track("Profile Change Level");
        SelectUserLevelProfilePanelBehaviour.Open(
            Users.CurrentUserLevel,
            level => StartTask(token => Users.SetUserLevel(level, token))
        );
    }

    private static void OnChangeLanguageClick()
    {
        Track("Profile Change Language");
        Screens.Open<ChangeLanguagePanelBehaviour>(doSetBlur: true);
    }

    private static void OnContactUsClick()
    {
        Track("Profile Contact Us");
        PopupManager.Instance.ShowPopupUnique<SuggestImprovementPopupUITK>();
    }

    private static void OnTeacherVerificationClick()
    {
        Track("Profile Teacher Verification");
        Catalog.Scene.ShopBehaviour.OpenTeacherVerificationPanel();
    }

    /// <summary>
    /// The three connection lines differ only in event name and list type; ShowConnections does the
    /// rest.
    /// </summary>
    private static void OnMyTeachersClick() => ShowConnections("Profile My Teachers", ConnectionUserType.MyTeachers);

    private static void OnMyStudentsClick() => ShowConnections("Profile My Students", ConnectionUserType.MyStudents);

    /// <summary>
    /// The list type for colleagues is called MyFriends.
    /// </summary>
    private static void OnMyColleaguesClick() => ShowConnections("Profile My Colleagues", ConnectionUserType.MyFriends);

    /// <summary>
    /// Opens the same popup for each list, keyed by the user's e-mail; a missing address is passed
    /// as an empty string.
    /// </summary>
    private static void ShowConnections(string eventName, ConnectionUserType type)
    {
        Track(eventName);
        PopupManager.Instance.ShowPopup<MyConnectionsPopupUITK>(
            new MyConnectionsOptions(Users.CurrentUserEmail ?? "", type)
        );
    }

    private static void OnReferClick()
    {
        Track("Profile Refer Friend");
        Screens.Open<ReferPanelBehaviour>(doSetBlur: true);
    }

    private static void OnRateAppClick()
    {
        Track("Profile Rate App");
        RatePrompt.ShowRateAppPopup(isForceNative: false);
    }

    private static void OnAboutClick() => Screens.Open<AboutUsPopupBehaviour>(doSetBlur: true);

    /// <summary>
    /// Here and in the three pages below, the event name goes to AccountPages.Open together with
    /// the address, so there is no call to Track.
    /// </summary>
    private static void OnFAQClick() => AccountPages.Open("Profile FAQ", Vocabulary.FAQUrl.Get());

    private static void OnPrivacyButtonClick() => AccountPages.Open("Profile Privacy", Vocabulary.PrivacyLink.Get());

    private static void OnCreditsButtonClick() => AccountPages.Open("Profile Credits", Vocabulary.CreditsLink.Get());

    private static void OnTermsButtonClick() => AccountPages.Open("Profile Terms", Vocabulary.TermsUrl.Get());

    private static void OnViewLogClick() => LogUtils.ShowLogs();

    private static void OnResetAppClick() => TempProfileBehaviour.OnResetClick();

    /// <summary>
    /// Nothing is logged out until the user answers yes; the login page then opens.
    /// </summary>
    private static void OnLogOutClick() =>
        Confirm(
            Vocabulary.Warning,
            Vocabulary.LogoutWarning,
            Vocabulary.Yes,
            Vocabulary.No,
            () =>
            {
                ZemDebug.Log("User logged out");
                Lore.AuthenticationManager.Logout(doOpenLoginPage: true);
            }
        );

    private static void OnDeleteAccountClick() =>
        Confirm(
            Vocabulary.DeleteMyAccount,
            Vocabulary.DeleteMyAccountConfirmaition,
            Vocabulary.DeleteUpperCase,
            Vocabulary.Cancel,
            () => Lore.AuthenticationManager.DeleteCurrentUser().Forget()
        );

    /// <summary>
    /// Concerns the downloaded scores on this device, not the account; the flag asks for the free
    /// scores to be put back after clearing.
    /// </summary>
    private static void OnProfileClearLocalStorageClick() =>
        Confirm(
            Vocabulary.ResetDownloadedScores,
            Vocabulary.ResetDownloadedScoresText,
            Vocabulary.DeleteUpperCase,
            Vocabulary.Cancel,
            () => Screens.Scores.ClearLocalStorage(isAddingFreeScores: true).Forget()
        );

    /// <summary>
    /// The line is tested again when the prompt is done, so it disappears if there is nothing left
    /// to enable.
    /// </summary>
    private void OnNotificationsClick() =>
        PushNotificationsManager.ShowPrompt(() =>
            notificationsLine.IsDisplayed = PushNotificationsManager.CanEnablePushNotifications
        );

    private void OnJourneyClick() => PopupManager.Instance.ShowPopupUnique<MyJourneyPopup>();
}
