/*
 * Supplies the developer menu with titles and actions, one list of tools and one of screens. Both
 * lists are iterators: DevMenuPopup runs through them while it is being set up, so the conditions
 * around an entry are checked when the menu opens, and the action runs only when its button is
 * pressed. Entries that depend on a scene, a user or an open score are left out where that is
 * absent, or answer with a notice. Longer actions have private methods below.
 */
using Zembrin.App.Accounts.Migrations;
using Zembrin.App.Accounts.Screens.Login;
using Zembrin.App.Accounts.Screens.Tab;
using Zembrin.App.Catalog.Older;
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Journey.Popup;
using Zembrin.App.Library.Browse;
using Zembrin.App.Media.Audio;
using Zembrin.App.Onboarding.SetUp;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Hints;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.App.Sharing;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Core.DevMenu;

/// <summary>The developer menu's buttons. One line adds one; the menu closes before it runs.</summary>
public static class DevMenuActions
{
    public static IEnumerable<(string Title, Action Run)> Tools()
    {
        yield return ("Export logs", LogUtils.ShowLogs);
        yield return ("Simulate deep link", Lore.DeepLinkManager.SimulateDeeplink);
        // SimulatePushNotification uses ShopBehaviour.Instance, so the entry is offered only where
        // the catalog exists.
        if (ShopBehaviour.HasInstance)
            yield return ("Simulate push notification", SimulatePushNotification);
        yield return ("Go offline until the next probe", Lore.NetworkManager.ReportServerUnreachable);
        yield return ("Switch theme", () => ThemeManager.SetDarkMode(!ThemeManager.IsDarkMode));

        // A lambda looks up its manager when the button is pressed, while a method group such as
        // LogUtils.ShowLogs is bound when the list is built.
        yield return ("Log out", () => Lore.AuthenticationManager.Logout(doOpenLoginPage: true));
        // Without a signed-in user the two entries below are missing. Both keep the profile found
        // here, the one that was current when the menu opened.
        if (Lore.UserManager.CurrentUser is { } profile)
        {
            // A button takes an Action and cannot await, so the task is started and let go with
            // Forget.
            yield return (
                "Migrate to new player",
                () => UserMigrations.MigrateToNewPlayer(profile, default, forceMigration: true).Forget()
            );
            // The reset runs only from the popup's confirming button, as it is passed on as a
            // callback.
            yield return (
                "Reset course progress",
                () =>
                    GeneralPopups.ShowConfirmationPopup(
                        "Reset course progress?",
                        null,
                        profile.ResetZemLearnProgress,
                        "Reset"
                    )
            );
        }

        yield return ("Download song by id", AskForSong);
        // Does nothing when the manager has no practice reminders, because of the null check in
        // the chain.
        yield return (
            "Notifications: test practice reminder in 90 s",
            () =>
                Lore.NotificationManager.PracticeReminderNotifications?.ScheduleDebugReminder(TimeSpan.FromSeconds(90))
        );
    }

    /// <summary>Screens that are hard to reach, or that nothing else opens.</summary>
    public static IEnumerable<(string Title, Action Run)> Screens()
    {
        yield return ("Controls gallery", () => PopupManager.Instance.ShowPopupUnique<ControlsGallery>());
        yield return ("My journey", () => PopupManager.Instance.ShowPopupUnique<MyJourneyPopup>());
        yield return ("My journey with made-up figures", ShowJourneyStub);
        yield return ("Audio players", () => PopupManager.Instance.ShowPopupUnique<AudioPlayersPopup>());
        yield return ("Cloud storage", () => PopupManager.Instance.ShowPopupUnique<CloudStoragePopup>());
        yield return ("Print confirmation", ShowPrintConfirmation);
        yield return ("Older video share panel", ShowVideoSharePanel);
        // Screens opened through ScreenManager use a null check at the moment of the press, so
        // without a manager the button does nothing.
        yield return (
            "Older welcome",
            () => ScreenManager.Instance?.Open<RegistrationInfoBehaviour>(doCloseOthers: true, doSetBlur: true)
        );
        yield return ("Older song details", SongDetailsPopup.AskForSong);
        yield return ("Older filter bar", FiltersPanelBehaviour.ToggleOnSearchTab);
        yield return ("Older catalog front page", () => ScreenManager.Instance?.Open<OlderCatalogPanel>());
        yield return (
            "Catalog instructions",
            () => ScreenManager.Instance?.Open<ShopInstructionsBehaviour>(doSetBlur: true)
        );
        yield return ("Initial scene", () => AppScenes.Load(SceneNames.InitScene));
        yield return ("Older tuner", () => AppScenes.Load(SceneNames.Tuner));
        yield return ("Wait mode", () => AppScenes.Load(SceneNames.WaitMode));
        yield return ("Data saving test", () => PopupManager.Instance.ShowPopupUnique<Studio.DataSavingTest>());
        yield return (
            "Library instructions",
            () => ScreenManager.Instance?.Open<CabinetInstructionsBehaviour>(doSetBlur: true)
        );
        yield return ("Library import banner, its life logged", ShowProbedImportBanner);

        yield return ("Welcome screen", Lore.OnboardingManager.OpenWelcomeScreen);
        yield return ("Older login", () => ScreenManager.Instance?.Open<LoginPanel>(doCloseOthers: true));
        yield return (
            "Tutorial pages",
            () => ScreenManager.Instance?.Open<HorizontalPagesSliderBehaviour>(doCloseOthers: true)
        );
        yield return (
            "Course tip",
            () =>
                PopupManager.Instance.ShowPopup<SideInformationPopup>(
                    new SideInformationPopupOptions
                    {
                        Title = "Take it slowly",
                        Message = "Play the first line with the right hand alone.",
                    }
                )
        );
        // These entries need an open score, the studio or its recognition handler. Tests like
        // these belong in the list itself, where they decide whether a button is made at all.
        if (ScorePlayer.IsScoreLoaded)
            yield return ("One-line tempo and tracks", () => PopupManager.Instance.ShowPopup<CompactTempoSheet>());
        if (ScorePlayer.IsScoreLoaded || Studio.StudioPlayerBehaviour.HasInstance)
            yield return ("Older note names", Instruments.NoteNames.OlderNoteNamesPanel.Open);
        // The method group reads Instance while the list is built, not at the press, so
        // HasInstance has to be tested first. The webcam guide below follows the same rule.
        if (Studio.NoteRecognitionStudioHandler.HasInstance)
            yield return ("Older microphone check", Studio.NoteRecognitionStudioHandler.Instance.OpenMicDiagnostics);
        if (Studio.StudioPlayerBehaviour.HasInstance)
            yield return ("Older webcam guide", Studio.StudioPlayerBehaviour.Instance.OpenWebCamGuide);
        yield return ("Contact form", () => ScreenManager.Instance?.Open<ContactUsPanelBehaviour>(doCloseOthers: true));
        yield return (
            "Offline profile page",
            () => ScreenManager.Instance?.Open<ProfileNoInternetBlockerPanelBehaviour>()
        );
        yield return ("Older share panel", Sharing.Library.ShareInStudioPanelBehaviour.OpenForLastSong);
        yield return (
            "Choice among colleagues",
            () => SelectInvitingProfilePanelBehaviour.OpenOn(ConnectionUserType.MyFriends).Forget()
        );
        yield return ("Profile tools", () => ScreenManager.Instance?.Open<TempProfileBehaviour>(doSetBlur: true));
    }

    /// <summary>
    /// Opens the library menu and takes the banner from it; without a screen manager or a banner it
    /// ends quietly.
    /// </summary>
    private static void ShowProbedImportBanner()
    {
        if (ScreenManager.Instance?.Open<MyCabinetMenuBehaviour>(doCloseOthers: true).ImportBanner is not { } banner)
            return;
        // Watching starts before Show, so that the log includes the banner's appearance.
        Studio.TestBehaviour.Watch(banner, banner.Get("dismiss-banner"));
        banner.Show();
    }

    /// <summary>
    /// Passes the text on as typed; DownloadSong decides whether it is a number.
    /// </summary>
    private static void AskForSong() =>
        GeneralPopups.ShowInputFieldPopup(
            "Download song",
            "",
            "Song id",
            null,
            null,
            text => DownloadSong(text).Forget()
        );

    /// <summary>
    /// Adds a song or bundle by its id, then fetches the full song unless it was a bundle. Text
    /// such as "abc", or none, fails to parse and leads to the error popup without a request. A
    /// null result or one without Success leads to the same popup. With "123", a successful single
    /// song goes on to DownloadFullSong(123).
    /// </summary>
    private static async Task DownloadSong(string text)
    {
        var downloader = Lore.SongManager.SongDownloader;
        if (!int.TryParse(text, out var id) || await downloader.DownloadSongOrBundle(id) is not { Success: true } added)
            GeneralPopups.ShowGeneralErrorPopup($"Song {text} could not be added.");
        else if (!added.IsBundle)
            downloader.DownloadFullSong(id);
    }

    /// <summary>
    /// The sample data must be in place before the catalog processes the notification. It is set
    /// only when the delivery is a LocalPushDelivery; with another kind the processing still runs,
    /// without this sample.
    /// </summary>
    private static void SimulatePushNotification()
    {
        (ShopBehaviour.PushDelivery as LocalPushDelivery)?.SetPushNotificationData(
            Instrument.Piano,
            "Minuet",
            filters: ""
        );
        ShopBehaviour.Instance.ProcessPushNotification();
    }

    // The last video of the open song, or a note that there is none.
    private static void ShowVideoSharePanel()
    {
        // The list pattern matches only a list with at least one video and takes its last. No open
        // song, no list and an empty list all lead to the notice.
        if (Lore.SongManager.CurrentSong?.VideosDatas is [.., var last])
            PopupManager.Instance.ShowPopup<ShareVideoStudioPanelBehaviour>(
                new ShareVideoStudioPanelBehaviour.ShareVideoOptions
                {
                    VideoAddress = last.GetAbsoluteLocalAddress(),
                    Resolution = last.Resolution,
                }
            );
        else
            GeneralPopups.ShowNotificationPopup("No video", "Record a video of the open score first.");
    }

    // Only the player can print.
    private static void ShowPrintConfirmation()
    {
        // The button is there without a player too, and then explains what is needed.
        if (ScorePlayer.IsInitialized)
            PopupManager.Instance.ShowPopupUnique<PrintPopupUITK>();
        else
            GeneralPopups.ShowNotificationPopup("Open a score first", "The print confirmation prints the open score.");
    }

    // The figures stay made up until the app restarts, or the developer settings say otherwise.
    private static void ShowJourneyStub()
    {
        // Set before the popup is shown, so that the override is already in force when it opens.
        // The developer menu reads the value when it is built, so its row shows Override the next
        // time.
        Lore.Config.Dev.MyJourneyStubType = MyJourneyStubType.Override;
        PopupManager.Instance.ShowPopupUnique<MyJourneyPopup>();
    }
}
