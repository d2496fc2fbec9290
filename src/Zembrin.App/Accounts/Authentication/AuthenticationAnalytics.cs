using Zembrin.App.Analytics;

namespace Zembrin.App.Accounts.Authentication;

/// <summary>Counts logins, registrations, logouts and deletions, whichever screen started them.</summary>
internal static class AuthenticationAnalytics
{
    private static AnalyticsManager Analytics => Lore.AnalyticsManager;

    public static void Follow(AuthenticationManager manager)
    {
        manager.LoginStarted += credentials => TrackStart("Log in Start", credentials);
        manager.LoginFailed += (reason, credentials) => TrackFailure("Log in Fail", reason, credentials);
        manager.LoginCompleted += (result, credentials) =>
        {
            var (platform, user) = (
                credentials.SocialPlatform.GetSocialPlatformName(),
                AnalyticsUser.From(result.MainUserInfo)
            );
            Analytics.TrackLogin(platform);
            Analytics.UpdateUser(user);
            ExternalAnalyticsManager.TrackLogin(platform, user);
        };
        manager.DetectedLoginDuringRegistration += _ => Analytics.TrackEvent("Log in during Sign-up");
        manager.ConfigurationStarted += () => Analytics.TrackEvent("Account Configuration Start");
        manager.LogoutComplete += () => Analytics.TrackEvent("Log out");
        manager.DeleteUserComplete += () => Analytics.TrackEvent("User Deleted");
        manager.RegistrationStarted += credentials => TrackStart("Registration Start", credentials);
        manager.RegistrationFailed += (reason, credentials) => TrackFailure("Registration Fail", reason, credentials);
        manager.RegistrationCompleted += (result, credentials) =>
        {
            var (platform, user) = (
                credentials.SocialPlatform.GetSocialPlatformName(),
                AnalyticsUser.From(result.MainUserInfo)
            );
            Analytics.TrackSignUp(platform, user);
            ExternalAnalyticsManager.TrackSignUp(platform, user);
        };
    }

    private static void TrackStart(string name, IUserCredentials credentials) =>
        Analytics.TrackEvent(name, "Social Platform", credentials.SocialPlatform.GetSocialPlatformName());

    private static void TrackFailure(string name, string? reason, IUserCredentials credentials) =>
        Analytics.TrackEvent(
            name,
            new()
            {
                ["Social Platform"] = credentials.SocialPlatform.GetSocialPlatformName(),
                ["Reason"] = string.IsNullOrWhiteSpace(reason) ? "Unknown" : reason,
            }
        );
}
