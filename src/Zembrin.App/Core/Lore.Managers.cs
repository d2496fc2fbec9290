/*
 * Holds the app-wide managers and the steps that take them through start-up and quitting. Start
 * first creates them all, then awaits InitializeManagers and RunInitialSequence, and only then
 * marks the app as initialised. RunAfterSceneLoadSequence waits for that mark, and SaveForQuit
 * runs when the user asks to quit, while the managers are still undisposed. An exception in one of
 * the first three steps skips the rest of start-up and leaves the app marked as failed to start.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Analytics;
using Zembrin.App.Annotations;
using Zembrin.App.Audio;
using Zembrin.App.Catalog;
using Zembrin.App.Core.DeepLinks;
using Zembrin.App.Course;
using Zembrin.App.Course.Exercise;
using Zembrin.App.Journey;
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Midi;
using Zembrin.App.Onboarding;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Sharing;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Images;

namespace Zembrin.App.Core;

// Each accessor is null until start-up has created its manager. The order of every list matters.
public sealed partial class Lore
{
    public static Config Config { get; private set; } = null!;

    public static ZembrinSettings Settings { get; private set; } = null!;

    public static AppState AppState { get; private set; } = null!;

    public static Localization Localization { get; private set; } = null!;

    public static UserManager UserManager { get; private set; } = null!;

    public static ImageLoader ImageLoader { get; private set; } = null!;

    public static CurrentScoreData CurrentScoreData { get; private set; } = null!;

    public static PersistentStorage Storage { get; private set; } = null!;

    public static NetworkManager NetworkManager { get; private set; } = null!;

    public static SongManager SongManager { get; private set; } = null!;

    public static AnalyticsManager AnalyticsManager { get; private set; } = null!;

    public static FoldersManager FoldersManager { get; private set; } = null!;

    public static ZemLearnManager ZemLearnManager { get; private set; } = null!;

    public static JourneyManager JourneyManager { get; private set; } = null!;

    public static NotificationManager NotificationManager { get; private set; } = null!;

    public static ShopManager ShopManager { get; private set; } = null!;

    public static DeepLinkManager DeepLinkManager { get; private set; } = null!;

    public static ZemLearnScorePlayer ZemLearnScorePlayer { get; private set; } = null!;

    public static AuthenticationManager AuthenticationManager { get; private set; } = null!;

    public static CloudStorageManager CloudStorageManager { get; private set; } = null!;

    public static AudioManager AudioManager { get; private set; } = null!;

    public static MidiManager MidiManager { get; private set; } = null!;

    public static OnboardingManager OnboardingManager { get; private set; } = null!;

    public static ScreenRotator ScreenRotator { get; private set; } = null!;

    /// <summary>
    /// Own pushes each disposable manager on a stack that is emptied from the top at quit, so this
    /// order also decides disposal: one created later is disposed earlier and can still use those
    /// above it while it closes. A constructor that reads an accessor finds only the managers
    /// assigned before it.
    /// </summary>
    private void CreateManagers()
    {
        Config = Own(new Config());

        Settings = Own(new ZembrinSettings());

        AppState = Own(new AppState());

        Localization = Own(new Localization());

        UserManager = Own(new UserManager());

        ImageLoader = Own(new ImageLoader());

        CurrentScoreData = Own(new CurrentScoreData());

        Storage = Own(new PersistentStorage());

        NetworkManager = Own(new NetworkManager());

        SongManager = Own(new SongManager());

        AnalyticsManager = Own(new AnalyticsManager());

        FoldersManager = Own(new FoldersManager());

        // SongManager is passed by value here, so it has to be assigned first; moved above that
        // line, this would receive null.
        ZemLearnManager = Own(new ZemLearnManager(SongManager));

        JourneyManager = Own(new JourneyManager());

        NotificationManager = Own(new NotificationManager());

        ShopManager = Own(new ShopManager());

        DeepLinkManager = Own(new DeepLinkManager());

        ZemLearnScorePlayer = Own(new ZemLearnScorePlayer());

        AuthenticationManager = Own(new AuthenticationManager());

        CloudStorageManager = Own(new CloudStorageManager());

        AudioManager = Own(new AudioManager());

        MidiManager = Own(new MidiManager());

        OnboardingManager = Own(new OnboardingManager());

        ScreenRotator = Own(new ScreenRotator());
    }

    /// <summary>
    /// Runs once every accessor is set, so a manager may refer to any other here, though those
    /// further down are not initialised yet. The order is not that of creation: Storage is created
    /// eighth but initialised first, and AuthenticationManager comes before DeepLinkManager.
    /// Settings, AppState, NetworkManager, ShopManager and ZemLearnScorePlayer have no step here.
    /// </summary>
    private static async Task InitializeManagers(CancellationToken token)
    {
        Storage.Initialize();

        Config.Initialize();

        // Awaited, so no manager below starts initialising until the localisation is ready. The
        // token is cancelled when the app quits.
        await Localization.Initialize(token);

        UserManager.Initialize();

        ImageLoader.Initialize();

        CurrentScoreData.Initialize();

        SongManager.Initialize();

        AnalyticsManager.Initialize();

        FoldersManager.Initialize();

        ZemLearnManager.Initialize();

        JourneyManager.Initialize();

        NotificationManager.Initialize();

        AuthenticationManager.Initialize();

        DeepLinkManager.Initialize();

        CloudStorageManager.Initialize();

        AudioManager.Initialize();

        MidiManager.Initialize();

        OnboardingManager.Initialize();

        ScreenRotator.Initialize();
    }

    /// <summary>
    /// The last stage before the app counts as initialised; InitSceneBehaviour opens the catalog
    /// only after it has ended.
    /// </summary>
    private static async Task RunInitialSequence(CancellationToken token)
    {
        // Needs Config to be initialised, and comes before the user's sequence so that the user is
        // already logged out when that runs. The flag is cleared and saved only after Logout
        // returns, so one request causes one logout, and an exception from Logout leaves it set.
        if (Config.Release.NeedsLogoutOnStartup)
        {
            ZemDebug.Log("Needs Logout On Startup Triggered.");
            AuthenticationManager.Logout(doOpenLoginPage: false);
            Config.Release.NeedsLogoutOnStartup = false;
            Config.Save();
        }

        AppState.RunInitialSequence();

        // The crash reporter waits for it.
        _ = PushMessagingStartupBehaviour.Instance;

        // The sequences below begin only once this one has completed; a failure here means that
        // none of them runs.
        await UserManager.RunInitialSequence(token);

        AnalyticsManager.RunInitialSequence();

        ZemLearnManager.RunInitialSequence();

        JourneyManager.RunInitialSequence();

        NotificationManager.RunInitialSequence();

        DeepLinkManager.RunInitialSequence();

        ImageLoader.RunInitialSequence();

        CloudStorageManager.RunInitialSequence();

        AudioManager.RunInitialSequence();

        FreeScoresManager.PrecomputeFreeScoreIds();
    }

    /// <summary>
    /// Called by RunAfterSceneLoad once IsInitialized is true, so these steps can rely on every
    /// initial sequence having ended.
    /// </summary>
    private static void RunAfterSceneLoadSequence()
    {
        AuthenticationManager.RunAfterSceneLoad();

        // Starts the probing loop. Until then the service counts as reachable, unless failed
        // requests have reported otherwise.
        NetworkManager.RunAfterSceneLoad();

        _ = ExternalAnalyticsManager.Instance;
        _ = AppsFlyerSdkManager.Instance;
    }

    /// <summary>
    /// SaveThenQuit awaits this while the quit request is held back. The steps run one at a time,
    /// and an exception skips those after it, but the app then quits all the same.
    /// </summary>
    private static async Task SaveForQuit()
    {
        await SheetSavesUnderWay.FlushAsync();
        await UserManager.SaveAllDataOnAppExitAsync();

        await Storage.TrySaveAsync();
    }
}
