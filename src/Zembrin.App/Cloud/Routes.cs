/*
 * Holds the relative paths that the service classes pass to ToZemRequest when they send a model. A
 * fixed path is a constant, while a path that contains an id is a method that builds it. Longer
 * paths are built on shorter ones where they share a beginning, so changing GetSection or
 * GetCourse also changes the routes that extend them.
 */
using static System.FormattableString;

namespace Zembrin.App.Cloud;

// The routes of the unified endpoint, by the part of the service that answers them.

public static class AppApi
{
    public const string GetSettings = "app/settings";
}

public static class AuthApi
{
    public const string GetCredentials = "auth/cloud-storage-credentials";
    public const string Login = "auth/login";
    public const string LoginSocial = "auth/login/social";
    public const string LoginSocialWeb = "auth/login/social-web";
    public const string RefreshAuthToken = "auth/refresh-token";
    public const string Register = "auth/register";
    public const string RegisterSocial = "auth/register/social";
}

public static class CollectionApi
{
    /// <summary>
    /// Invariant formats the id the same way in every device language. For example, 42 gives
    /// "collection/42/full".
    /// </summary>
    public static string Full(int collectionId) => Invariant($"collection/{collectionId}/full");
}

public static class JourneyApi
{
    public const string StartSession = "practice/start-session";
    public const string SubmitSession = "practice/submit-session";
    public const string Overview = "practice/overview";
    public const string Activity = "practice/activity";
    public const string Awards = "practice/achievements";
    public const string TrackAwardProgress = "practice/track-achievement";
    public const string MarkAwardAsShown = "practice/achievements-shown";
}

public static class MasterpieceApi
{
    public static string Songs(int masterpieceId) => Invariant($"masterpiece/{masterpieceId}/songs");
}

public static class SearchApi
{
    public const string Masterpieces = "search/masterpieces";
    public const string Collections = "search/collections";
}

public static class SectionApi
{
    public const string Banners = "section/banners";
}

public static class SongApi
{
    public static string Download(int songId) => Invariant($"song/{songId}/download");

    public static string Full(int songId) => Invariant($"song/{songId}/full");
}

public static class SuggestionAPI
{
    public const string GetSuggestedTracks = "tracks/find";
}

public static class UserApi
{
    public const string GetUserInfo = "user/info";
    public const string GetStyles = "onboarding/styles";
}

public static class ZemLearnApi
{
    public const string GetSections = "progress/sections";

    /// <summary>
    /// The id is free text, so it is escaped to stay a single path segment: "a/b" becomes
    /// "progress/section/a%2Fb". A null id throws an ArgumentNullException.
    /// </summary>
    public static string GetSection(string sectionId) => $"progress/section/{Uri.EscapeDataString(sectionId)}";

    /// <summary>
    /// The suffix is added after the escaping, so its slash remains a real separator.
    /// </summary>
    public static string GetFullSection(string sectionId) => GetSection(sectionId) + "/full";

    public static string GetCourse(int courseId) => Invariant($"zemlearn/course/{courseId}");

    public static string GetCourseModules(int courseId) => GetCourse(courseId) + "/modules";

    /// <summary>
    /// A module is addressed by its own id alone, without the course it belongs to.
    /// </summary>
    public static string DownloadModule(int moduleId) => Invariant($"zemlearn/module/{moduleId}/full");
}
