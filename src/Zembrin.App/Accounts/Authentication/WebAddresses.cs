using System.Net;
using System.Text.RegularExpressions;
using Zembrin.App.Cloud;
using Zembrin.App.Onboarding;

namespace Zembrin.App.Accounts.Authentication;

/// <summary>The pages of the web site that take part in logging in.</summary>
public static partial class WebAddresses
{
    /// <summary>The address that logs in on the site and then goes on to the page; the page itself without a token.</summary>
    public static string GetUrlWithToken(string url, string? token) =>
        string.IsNullOrWhiteSpace(token)
            ? url
            : $"{ApiUtils.BaseWebsiteUrl}/desktop/login/?token={Uri.EscapeDataString(token)}&redirectUrl={WebUtility.UrlEncode(url)}";

    public static string SocialSignIn(
        bool isRegistration,
        SocialPlatform platform,
        string loginId,
        OnboardingData? answers
    )
    {
        List<(string Name, object? Value)> query =
        [
            ("platform", platform.GetSocialPlatformName()),
            ("is_registration", isRegistration ? 1 : 0),
            ("login_id", EncryptionUtils.EncryptRJ128(loginId)),
        ];
        if (answers is not null)
        {
            query.AddRange(
                ("instrumentId", (int)answers.Instrument),
                ("subInstrumentId", (int)answers.SubInstrument),
                ("userLevelId", (int)answers.UserLevel),
                ("subLevelId", UserLevelUtils.HasSubLevel(answers.UserLevel) ? (int)answers.UserSubLevel : 0),
                ("verifiedTeacher", answers.IsVerifiedTeacher)
            );
            if (answers.IsVerifiedTeacher)
                query.AddRange(
                    ("firstName", answers.TeacherFirstName),
                    ("lastName", answers.TeacherLastName),
                    ("institution", answers.TeacherLocation)
                );
            query.Add(("preferredStyles", string.Join('|', answers.Styles ?? [])));
        }
        var fields = query.Select(field =>
            $"{field.Name}={Uri.EscapeDataString(FormattableString.Invariant($"{field.Value}"))}"
        );
        return $"{Page("login/desktop/social-authentication")}?{string.Join('&', fields)}";
    }

    /// <summary>A page of the site in the app's language.</summary>
    public static string Page(string path) =>
        $"{ApiUtils.BaseWebsiteUrl}/{Lore.Localization.GetCurrentWebLangCode()}/{path}";

    /// <summary>For the log: without the values that would let a reader log in.</summary>
    public static string WithoutSecrets(string url) => Secret().Replace(url, "");

    [GeneratedRegex("(?<=[?&](?:token|login_id)=)[^&#]*", RegexOptions.IgnoreCase)]
    private static partial Regex Secret();
}
