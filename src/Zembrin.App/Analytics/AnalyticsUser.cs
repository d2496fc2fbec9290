/*
 * Gathers the facts about a user that analytics and the outside services report, either from the
 * signed-in state through Current or from a server answer through From. The two fill different
 * members, so a reader must expect nulls or defaults in the rest.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;

namespace Zembrin.App.Analytics;

/// <summary>What analytics and the outside services are told of a user.</summary>
public sealed record AnalyticsUser(string Email)
{
    /// <summary>
    /// Builds a new snapshot at each read, so hold on to one when several values must agree. The
    /// address falls back to the cached one and then to "", which callers test for. SubLevel and
    /// Created are not filled in.
    /// </summary>
    public static AnalyticsUser Current =>
        new(Lore.UserManager.CurrentUserEmail ?? Lore.Storage.Data.Auth.CachedEmail ?? "")
        {
            Instrument = Lore.UserManager.CurrentUserInstrument,
            SubInstrument = Lore.UserManager.CurrentUserSubInstrument,
            Level = Lore.UserManager.CurrentUserLevel,
            ProfileId = Lore.UserManager.CurrentUserProfileId,
            TeacherName = Lore.UserManager.CurrentSettings?.TeacherName,
        };

    public Instrument? Instrument { get; init; }
    public SubInstrument? SubInstrument { get; init; }
    public UserLevel? Level { get; init; }
    public UserSubLevel? SubLevel { get; init; }
    public DateTime Created { get; init; }
    public string? ProfileId { get; init; }
    public string? TeacherName { get; init; }

    /// <summary>
    /// Leaves ProfileId and TeacherName null.
    /// </summary>
    public static AnalyticsUser From(UserInfoDto info) =>
        new(info.Email ?? "")
        {
            Instrument = info.Instrument,
            SubInstrument = info.SubInstrument,
            Level = info.UserLevel,
            SubLevel = info.UserSubLevel,
            Created = info.Created,
        };

    /// <summary>
    /// Given in English whatever language the app shows, so reports are not split by language.
    /// </summary>
    internal string InstrumentName => InstrumentUtils.GetInstrumentName(Instrument, LanguageCode.En);

    /// <summary>
    /// A teacher gets the English vocabulary text, a missing level gives "Unknown", and the others
    /// give their enum name.
    /// </summary>
    internal string LevelName =>
        Level == UserLevel.Teacher ? Vocabulary.UserLevelIAmATeacher.English : (Level ?? UserLevel.Unknown).ToString();
}
