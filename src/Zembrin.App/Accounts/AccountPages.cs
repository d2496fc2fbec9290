using Zembrin.App.Localisation;

namespace Zembrin.App.Accounts;

/// <summary>Opens the site's pages about the account, logged in if the app is.</summary>
public static class AccountPages
{
    public static void OpenResetPassword() => Open("Profile Change Password", Vocabulary.ResetPasswordLink.Get());

    public static void Open(string eventName, string url)
    {
        Lore.AnalyticsManager.TrackEvent(eventName);
        BackgroundRunner.Instance.RedirectToWebSiteWithToken(url);
    }
}
