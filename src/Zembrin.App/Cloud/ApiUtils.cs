namespace Zembrin.App.Cloud;

/// <summary>The addresses of the configured environment.</summary>
public static class ApiUtils
{
    public const string Query = "?action=";

    public static string WebServiceMobile => Host + "/ws/index.php";
    public static string WebServiceDesktop => Host + "/desktop/index.php";

    /// <summary>Takes routes.</summary>
    public static string WebServiceUnified => Host + "/go/index.php";

    /// <summary>Takes the older actions.</summary>
    public static string WebServiceUrl => MyPlatform.IsDesktopPlatform ? WebServiceDesktop : WebServiceMobile;
    public static string ServerHealthUrl => Settings.ServerHealthUrl;
    public static string ApplePrivacyUrl => Host + "/ApplePrivacy/";
    public static string AppleTermsUrl => Host + "/AppleTerms/";
    public static string BaseWebsiteUrl => Settings.SiteUrl;
    public static string MusicTheoryVideosUrl => Settings.ContentUrl + "/MusicTheoryVideos/TutorialVideos.zip";

    private static ServiceSettings Settings => ServiceSettings.Current;
    private static string Host => Settings.WebServiceUrl;

    /// <summary>Whether the address may be given the login token.</summary>
    public static bool IsWebServiceUrl(string? url) =>
        HasOriginOf(url, Host, Settings.Production.WebService, Settings.Staging.WebService);

    /// <summary>Whether the address is a page of the product's own site, which may be told who is logged in.</summary>
    public static bool IsZembrinWebsiteUrl(string? url) =>
        HasOriginOf(url, BaseWebsiteUrl, Settings.Production.Site, Settings.Staging.Site);

    // Scheme, host and port: a prefix or a substring would let a look-alike address pass.
    private static bool HasOriginOf(string? url, params string?[] trusted) =>
        OriginOf(url) is { } origin && trusted.Select(OriginOf).Contains(origin);

    private static (string Scheme, string Host, int Port)? OriginOf(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.UserInfo.Length == 0
            ? (uri.Scheme, uri.Host, uri.Port)
            : null;
}
