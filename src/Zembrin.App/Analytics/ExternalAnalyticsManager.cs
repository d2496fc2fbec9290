/*
 * Passes logins, sign-ups, openings and crash context on to the outside SDKs, each in its own
 * form. TrackLogin and TrackSignUp meet in TrackAuthentication, which calls one method per
 * service; Describe supplies the properties that the app-analytics and attribution calls share.
 * Calls to the crash reporter wait on IsCrashReporterReady and are skipped while it is false.
 * OnStart and each return of focus also activate the social SDK, which FacebookInit initialises
 * first where needed.
 */
using System.Globalization;
using System.Text;
using Zembrin.App.Analytics.Sdks;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Analytics;

/// <summary>Tells the app-analytics, crash-reporting, social and attribution services what each needs to know.</summary>
public sealed partial class ExternalAnalyticsManager : PersistentSingletonPrefab<ExternalAnalyticsManager>
{
    /// <summary>
    /// Preference key that keeps OnStart from submitting the user properties again at later
    /// launches.
    /// </summary>
    private const string FirebaseDataSubmitted = "FirebaseDataSubmitted";
    /// <summary>
    /// The one status for which AuthorizationTrackingReceived turns on collection.
    /// </summary>
    private const int TrackingAuthorized = 1;

    public static bool IsAppsFlyerEnabled => Sdks.IsMobile;

    private static OutsideSdks Sdks => OutsideSdks.Current;
    private static string Language => Lore.Localization.GetCurrentWebLangCode();

    public static void TrackLogin(string socialPlatformName, AnalyticsUser user) =>
        TrackAuthentication(socialPlatformName, user, isRegistration: false);

    public static void TrackSignUp(string socialPlatformName, AnalyticsUser user) =>
        TrackAuthentication(socialPlatformName, user, isRegistration: true);

    public static void SubmitFirebaseUserProperties()
    {
        // Sends nothing off mobile, for a user who is not logged in, or while the configuration is
        // still active.
        if (!Sdks.IsMobile || Lore.Storage.Data.User is not { IsLoggedIn: true, IsConfigurationActive: false })
            return;
        var user = AnalyticsUser.Current;
        // Adds the profile id, which the shared description leaves out, to a copy of it.
        SetUserProperties(new(Describe(user)) { ["profileId"] = user.ProfileId });
    }

    public static void TrackAppsFlyerAppOpen() => SendAttributionEvent("app_open", null);

    public static void TrackFreeScoreOpened(int scoreId) =>
        SendAttributionEvent(
            "open_free_score",
            new()
            {
                ["email"] = AnalyticsUser.Current.Email,
                ["language"] = Language,
                ["score_id"] = scoreId.ToString(CultureInfo.InvariantCulture),
            }
        );

    /// <summary>A line for the next crash report. It is lost while the reporter is not ready.</summary>
    public static void Breadcrumb(string text)
    {
        if (IsCrashReporterReady)
            Sdks.CrashReporter.AddBreadcrumb(text);
    }

    /// <summary>A breadcrumb that is also counted as an event.</summary>
    public static void CrashlyticsLog(string text)
    {
        // The two steps are independent: the event is counted even when the reporter is not ready
        // and the breadcrumb is lost.
        Breadcrumb(text);
        Sdks.AppAnalytics.LogCustomEvent(text);
    }

    public static void CrashlyticsSetUserId(string? id)
    {
        // A blank id is ignored, so this method cannot clear an id set earlier.
        if (string.IsNullOrWhiteSpace(id) || !IsCrashReporterReady)
            return;
        ZemDebug.Log($"Crash reports are filed under user {id}");
        Sdks.CrashReporter.SetUserId(id);
    }

    public static void CrashlyticsSetCustomKey(string key, string value)
    {
        if (IsCrashReporterReady)
            Sdks.CrashReporter.SetCustomKey(key, value);
        // Sent whether or not the reporter is ready. Key and value are joined into the event name,
        // so "Screen" and "Home" are counted as "Screen: Home".
        Sdks.AppAnalytics.LogCustomEvent($"{key}: {value}");
    }

    /// <summary>The form in which the social network matches an e-mail address without being told it.</summary>
    public static string SHA256(string text) =>
        Convert.ToHexStringLower(
            System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text.ToLowerInvariant()))
        );

    public void FacebookRequestAppTrackingTransparency()
    {
        if (!Sdks.IsMobile)
            return;
        // The social SDK may still be starting, so the task waits for it before enabling
        // collection, and the token ends the wait.
        StartTask(async token =>
        {
            await Wait.Until(() => Sdks.Social.IsInitialized, token);
            AuthorizationTrackingReceived(TrackingAuthorized);
        });
    }

    public void AuthorizationTrackingReceived(int status)
    {
        if (status != TrackingAuthorized)
            return;
        ZemDebug.Log("Enabling the collection of the advertiser id");
        Sdks.Social.EnableAdvertiserIdCollection();
    }

    /// <summary>
    /// Paired with the removal in CustomOnDestroy; a handler left on this static event would
    /// outlive the object.
    /// </summary>
    protected override void CustomAwake() => Application.FocusChanged += OnFocusChanged;

    protected override void CustomOnDestroy() => Application.FocusChanged -= OnFocusChanged;

    protected override void OnStart()
    {
        if (Preferences.GetInt(FirebaseDataSubmitted) == 0)
        {
            SubmitFirebaseUserProperties();
            Preferences.SetInt(FirebaseDataSubmitted, 1);
        }
        FacebookInit();
        CrashlyticsSetUserId(Lore.Storage.Data.Analytics.UserId);
    }

    private static void OnFocusChanged(bool isFocused)
    {
        if (isFocused)
            FacebookInit();
    }

    /// <summary>
    /// Activates at once when the SDK is ready, and otherwise passes ActivateApp as the callback of
    /// Initialize, so activation follows initialisation.
    /// </summary>
    private static void FacebookInit()
    {
        if (!Sdks.IsMobile)
            return;
        if (Sdks.Social.IsInitialized)
            Sdks.Social.ActivateApp();
        else
            Sdks.Social.Initialize(Sdks.Social.ActivateApp);
    }

    private static void TrackAuthentication(string method, AnalyticsUser user, bool isRegistration)
    {
        if (!Sdks.IsMobile)
            return;
        LogUserSuccessfulLoginToFacebook(method, user, isRegistration);
        SetFirebaseUserSuccessfulLogin(user, isRegistration);
        TrackAppsFlyerLogin(method, user, isRegistration);
    }

    private static void LogUserSuccessfulLoginToFacebook(string method, AnalyticsUser user, bool isRegistration)
    {
        // Logins in test builds are not reported, which keeps them out of the social network's
        // figures.
        if (!Lore.IsRelease)
            return;
        var parameters = new Dictionary<string, string?>
        {
            ["Email"] = SHA256(user.Email),
            ["Instrument"] = user.InstrumentName,
            ["Level"] = user.LevelName,
            ["Language"] = Language,
        };
        Sdks.Social.LogAppEvent(isRegistration ? "Zembrin Account Created" : "Zembrin Login", 1, parameters);
        // A registration sends two events: the app's own and the network's standard one. Only the
        // second carries the sign-up method, in a copy of the parameters.
        if (isRegistration)
            Sdks.Social.LogAppEvent(
                "fb_mobile_complete_registration",
                1,
                new(parameters) { ["fb_registration_method"] = method }
            );
    }

    private static void SetFirebaseUserSuccessfulLogin(AnalyticsUser user, bool isRegistration)
    {
        // The user properties are set before the two events are logged. Describe builds a new
        // dictionary for each call, so none is shared between them.
        SetUserProperties(Describe(user));
        Sdks.AppAnalytics.LogStandardEvent(isRegistration ? "sign_up" : "login", Describe(user));
        Sdks.AppAnalytics.LogCustomEvent(isRegistration ? "Registration" : "Login", Describe(user));
    }

    private static void TrackAppsFlyerLogin(string method, AnalyticsUser user, bool isRegistration) =>
        SendAttributionEvent(
            isRegistration ? "af_complete_registration" : "af_login",
            new(Describe(user)) { ["platform"] = method }
        );

    private static void SetUserProperties(Dictionary<string, string?> properties)
    {
        ZemDebug.Log("Submitting the user's properties");
        foreach (var (name, value) in properties)
            Sdks.AppAnalytics.SetUserProperty(name, value);
        // Also marks the product-analytics profile, so it shows there that these properties were
        // submitted.
        Lore.AnalyticsManager.UpdateAnalyticsProfile("set", "Firebase Data Submitted", "1");
    }

    /// <summary>
    /// The common gate for attribution events: off mobile they are dropped without a log line. A
    /// null for values means an event without details, as for "app_open".
    /// </summary>
    private static void SendAttributionEvent(string name, Dictionary<string, string?>? values)
    {
        if (!IsAppsFlyerEnabled)
            return;
        ZemDebug.Log($"Sending attribution event '{name}'");
        Sdks.Attribution.SendEvent(name, values);
    }

    private static Dictionary<string, string?> Describe(AnalyticsUser user) =>
        new()
        {
            ["email"] = user.Email,
            ["instrument"] = user.InstrumentName,
            ["level"] = user.LevelName,
            ["language"] = Language,
        };

    // The crash reporter is part of the push-messaging SDK, and may be called only once that has started.
    private static bool IsCrashReporterReady =>
        Sdks.CrashReporter.IsReady && Journey.Reminders.PushMessagingStartupBehaviour.IsSdkInitialized;
}
