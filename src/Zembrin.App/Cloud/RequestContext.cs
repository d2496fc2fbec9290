using Zembrin.App.Accounts;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud;

/// <summary>Who is asking and for which catalog: everything that requests read of the rest of the app.</summary>
public static class RequestContext
{
    public static string? Token => NullIfBlank(Lore.Storage.Data.Auth.AuthToken);
    public static string LangCode => Lore.Localization.GetCurrentWebLangCode();

    public static string? Email => Lore.UserManager.CurrentUserEmail ?? Lore.Storage.Data.Auth.CachedEmail;

    /// <summary>The selected family profile, or null for the account's main profile.</summary>
    public static string? FamilyProfileId => ForCloud(Lore.Storage.Data.User.CurrentProfileId);

    public static UserLevel Level => Lore.UserManager.CurrentUserLevel;

    public static UserType UserType => Lore.UserManager.CurrentUserType;

    public static Instrument ShopInstrument => Lore.ShopManager.GetShopInstrument();

    public static SubInstrument ShopSubInstrument => Lore.ShopManager.GetShopSubInstrument();

    /// <summary>Whether listings include what the catalog hides from customers.</summary>
    public static bool IncludeHidden => Lore.Config.Release.ExtendedContentIndex;

    /// <summary>The role in which the user shares things.</summary>
    public static string Sender =>
        UserType switch
        {
            UserType.TeacherVerified => "teacher",
            UserType.Student => "student",
            _ => "friend",
        };

    /// <summary>Pitch versions share their sheets and recordings, which the service learns from this id.</summary>
    public static int? SetIdOf(int scoreId) => Lore.CurrentScoreData.IsSet ? scoreId : null;

    /// <summary>A profile id as the service wants it: none for the main profile.</summary>
    public static string? ForCloud(string? profileId) => profileId == "0" ? null : NullIfBlank(profileId);

    private static string? NullIfBlank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
