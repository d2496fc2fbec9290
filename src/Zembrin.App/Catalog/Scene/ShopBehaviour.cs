using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Screens.Tab;
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Catalog.Navigation;
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Catalog.Search;
using Zembrin.App.Catalog.Wishlist;
using Zembrin.App.Course;
using Zembrin.App.Journey.Popup;
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Media.Audio;
using Zembrin.App.Onboarding.Pages;
using Zembrin.App.Onboarding.SetUp;
using Zembrin.App.Player.Controls;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;

namespace Zembrin.App.Catalog.Scene;

/// <summary>Runs the catalog scene: it decides where the user lands, and keeps the pages in step with the profile.</summary>
public sealed partial class ShopBehaviour : SingletonMonoBehavior<ShopBehaviour>
{
    private const string AppOpenedKey = "AppOpenedFirstTime";
    private const string PersonalizedScoresKey = "HasPersonalizedFreeScores";
    private static readonly UILocation[] Tabs =
    [
        UILocation.Discover,
        UILocation.Search,
        UILocation.ZemLearn,
        UILocation.MyScores,
        UILocation.Profile,
        UILocation.MusicTheory,
    ];

    /// <summary>Seconds that a score session must last to count towards the rate prompt.</summary>
    public static int LongSessionDuration => Lore.IsRelease ? 180 : 15;

    public NavigationBarBehaviour NavigationBar =>
        field ??= Document.Create<NavigationBarBehaviour>(Screens.NavigationArea);

    /// <summary>True in the run's first catalog scene, until its first profile has been loaded.</summary>
    public bool IsAppStart { get; private set; }

    /// <summary>The notification permission and the banner that asks for it, which live as long as the catalog.</summary>
    public PushNotificationsManager PushNotifications { get; private set; } = null!;

    /// <summary>Of all the scene's previews, one plays at a time.</summary>
    public AudioPlayerGroup SongAudioPreviewGroup { get; } = new();

    private static ScreenManager Screens => ScreenManager.Instance;
    private static ShopManager Shop => Lore.ShopManager;
    private static PersistentUserData Account => Lore.Storage.Data.User;
    private static UILocation BrowsingTab => Shop.IsMusicTheory ? UILocation.MusicTheory : UILocation.Discover;

    /// <summary>The scene's first profile is there: go where the user was or was sent, then perhaps show one prompt.</summary>
    public async Task OnProfileLoadedAtStart(CancellationToken token)
    {
        if (Lore.Settings.IsPhone)
            await Wait.Frames(2, token);
        // A song the user opened meanwhile goes first. The page and the prompt wait for it, and are let go if the
        // player opens; the redirect is then kept for the catalog's next start.
        await Wait.Until(() => IsDestroyed || !Lore.SongManager.Runner.IsOpeningSong, token);
        if (IsDestroyed)
            return;
        HandleShopRedirect();
        if (!PopupManager.Instance.IsPopupOpen<FeaturesPopupUITK>() && !ProcessPushNotification())
            ShowPrompt();
        OnProfileLoaded(doReloadCabinet: false);
        IsAppStart = false;
    }

    public void OnProfileLoaded(bool doReloadCabinet)
    {
        NavigationBar.ForceUpdate();
        UpdatePage();
        UpdateProductPages(-1);

        StartTask(Shop.Banners.UpdateBannerData);
        // Each profile has a wishlist of its own.
        Wishes.IsWishlistEmpty = null;
        if (Screens.Find<SearchPanelBehaviour>() is { IsOpened: true } search)
            search.OnOpened();

        if (doReloadCabinet)
        {
            Screens.Scores.Reload();

            Screens.Discover.Refresh();

            Screens.ZemLearn.Refresh();
        }

        Screens.Find<ProfilePanelBehaviour>()?.UpdateData();
        Screens.Find<ProfileNoInternetBlockerPanelBehaviour>()?.UpdateFamilyProfileButton();

        BackgroundRunner.Instance.CheckForNewPurchases().Forget();

        ProcessPendingDeepLink();

        HandleZemLearnDebug();

        if (IsAppStart && Lore.Config.Dev.RunMyJourneyAtStart)
            PopupManager.Instance.ShowPopup<MyJourneyPopup>();
    }

    // Developers working on the course start again in the module they left.
    private void HandleZemLearnDebug()
    {
        if (
            IsAppStart
            && Lore.Config.Dev.RunPreviousZemLearnAtStart
            && Lore.ZemLearnManager.Runner.CurrentModule is null
            && Lore.Storage.Data.Debug.LastZemLearnSession is { } last
        )
            Lore.ZemLearnManager.RunModule(last.ModuleId, last.CourseId);
    }

    public void OpenDefaultTab()
    {
        var last = Shop.LastOpenedTab;
        var isKept =
            last is UILocation.MyScores or UILocation.Search || (last == UILocation.ZemLearn && IsCourseAvailable);
        ReOpenTab(isKept ? last : BrowsingTab);
    }

    public UILocation GetCurrentLocation() => Array.Find(Tabs, tab => ScreenManager.IsOpened(Screens.FindTab(tab)));

    /// <summary>A banner or a song has changed: the open tab lays itself out again.</summary>
    public void UpdatePage() => Screens.GetTab(GetCurrentLocation())?.UpdateLayout();

    /// <summary>Call it before the scene is left for a score.</summary>
    public void UnloadShopResources()
    {
        Lore.ImageLoader.UnloadTextures();

        if (Shop.RedirectPage == ShopPage.None)
            Screens.Scores.SaveCabinetState();
    }

    protected override void CustomAwake()
    {
        PushNotifications =
            Element.GetBehaviour<PushNotificationsManager>() ?? Element.AddBehaviour<PushNotificationsManager>();
        if (!Lore.AppState.IsMoviePlayed)
            Lore.AppState.InitialChecksReady = false;
        NativeWrapper.InitializeNativeCallbacksAndAudioIfNeeded();
        Lore.DeepLinkManager.DeepLinkReceived += OnDeepLinkReceived;
        Lore.SongManager.SongStorage.SongModified += OnSongModified;
        Lore.SongManager.SongDownloader.FullDownloadEnded += UpdateProductPages;
    }

    protected override void OnStart()
    {
        NavigationBar.ForceUpdate();
        if (Account.IsLoggedIn && string.IsNullOrWhiteSpace(Lore.Storage.Data.Auth.CachedEmail))
        {
            ZemDebug.LogWarning(
                "User is logged in but there is no cached email, logging out to prevent potential issues"
            );
            Lore.AuthenticationManager.Logout(doOpenLoginPage: true);
        }
        StartTask(InitializeShop);
        ProcessPendingDeepLink();
    }

    protected override void OnUpdate()
    {
        if (!Lore.IsRelease && (Keyboard.Modifiers & (KeyModifiers.Control | KeyModifiers.Command)) != 0)
            CheckForDebugShortcuts();
    }

    protected override void CustomOnDestroy()
    {
        Lore.DeepLinkManager.DeepLinkReceived -= OnDeepLinkReceived;
        Lore.SongManager.SongStorage.SongModified -= OnSongModified;
        Lore.SongManager.SongDownloader.FullDownloadEnded -= UpdateProductPages;
    }

    private static bool IsCourseAvailable => ZemLearnManager.IsProgressTabAvailable();

    private static void Remember(string flag)
    {
        Preferences.SetInt(flag, 1);
        Preferences.Save();
    }

    private static void CheckForDebugShortcuts()
    {
        if (Keyboard.Modifiers.HasFlag(KeyModifiers.Shift) && Keyboard.TakePress(Key.L))
            Lore.AuthenticationManager.Logout(doOpenLoginPage: true);
        if (Keyboard.TakePress(Key.I))
            Lore.ImageLoader.UnloadTextures();

        if (Keyboard.TakePress(Key.U))
            PopupManager.Instance.ShowPopupUnique<SuggestImprovementPopupUITK>();
    }

    private static void RedirectToLoginOrWelcomePanel()
    {
        if (Preferences.GetInt(AppOpenedKey) != 1)
        {
            Remember(AppOpenedKey);
            Account.IsForceRegistrationPassed = false;
            Lore.Storage.RequestSave();
        }
        if (Account.IsForceRegistrationPassed)
        {
            Lore.OnboardingManager.OpenLoginScreen();
            Lore.AuthenticationManager.TellOfRevocation();
            return;
        }
        Lore.OnboardingManager.OpenWelcomeScreen();
        Remember(PersonalizedScoresKey);
    }

    private static async Task AskForTrackingConsent(CancellationToken token)
    {
        await Wait.Seconds(1, token);
        ExternalAnalyticsManager.Instance.FacebookRequestAppTrackingTransparency();
    }

    private async Task InitializeShop(CancellationToken token)
    {
        try
        {
            Lore.NetworkManager.ResendNoInternetMessage();
            IsAppStart = !Lore.AppState.IsMoviePlayed;
            if (IsAppStart)
                await RouteAtLaunch(token);
            // A score opened at once, as by a link, can leave the first scene before it has chosen the profile,
            // and the choice then loads this scene's pages.
            else if (
                Account is { IsLoggedIn: true, IsConfigurationActive: false }
                && !Lore.UserManager.IsProfileSelected
            )
                await Lore.UserManager.CheckProfileAtLaunchAsync(token);
            else if (Account.IsLoggedIn)
                await OnProfileLoadedAtStart(token);
            else
                RedirectToLoginOrWelcomePanel();
        }
        finally
        {
            Lore.AppState.InitialChecksReady = true;
            Lore.AppState.IsRoutedAtStart = true;
        }
    }

    private async Task RouteAtLaunch(CancellationToken token)
    {
        Lore.AppState.IsMoviePlayed = true;
        StartTask(AskForTrackingConsent);
        StartTask(Lore.AppState.CheckForNewUpdates);
        // Sharp, so that the launch goes on the moment the time is up rather than at the next paced frame.
        var waiting = Wait.SecondsSharp(0.2, token);
        // The first tab of a returning user is built meanwhile, asleep until it opens.
        if (Account is { IsLoggedIn: true, IsConfigurationActive: false })
            _ = Screens.Discover;
        await waiting;

        if (Account is { IsLoggedIn: true, IsConfigurationActive: false })
        {
            // The profile picker may wait for the user, and must not do so under the cover.
            Lore.AppState.InitialChecksReady = true;
            await Lore.UserManager.CheckProfileAtLaunchAsync(token);
            if (Lore.NetworkManager.IsInternetAvailable)
                Lore.UserManager.UpdateInformationAfterOfflineChange().Forget();
        }
        else if (Account.IsLoggedIn && Lore.NetworkManager.IsInternetAvailable)
        {
            Screens.Open<SelectInstrumentOnBoardingPanelBehaviour>();
            Remember(PersonalizedScoresKey);
        }
        else
            RedirectToLoginOrWelcomePanel();

        if (Lore.NetworkManager.IsInternetAvailable)
            ExternalAnalyticsManager.TrackAppsFlyerAppOpen();
    }

    private void OnSongModified(Song song)
    {
        UpdatePage();
        UpdateProductPages(song.Id);
    }

    private void ShowPrompt()
    {
        if (IsAppStart)
            ZemDebug.Log($"Notification permission status: {PushNotificationsManager.GetPermissionStatus()}");
        if (IsAppStart && PushNotificationsManager.CanShowPrompt)
            PushNotificationsManager.ShowPrompt();
        else if (IsAppStart && Account is { IsForceRegistrationPassed: true, IsConfigurationActive: false })
            StartTask(PosterCheck.CheckForPosterAsync);
        else if (!IsAppStart && MyPlatform.IsMobilePlatform)
            RatePrompt.TryOpenRatePopupWithCooldown(DestroyToken);
    }
}
