using Zembrin.App.Accounts;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;

namespace Zembrin.App.Analytics;

/// <summary>What analytics and the outside services are told of a user.</summary>
public sealed record AnalyticsUser(string Email)
{
    // TODO(accounts): take the e-mail, instrument, level, profile id and teacher name from the current profile.
    public static AnalyticsUser Current =>
        new(Lore.Storage.Data.Auth.CachedEmail ?? "") { ProfileId = Lore.Storage.Data.User.CurrentProfileId };

    public Instrument? Instrument { get; init; }
    public SubInstrument? SubInstrument { get; init; }
    public UserLevel? Level { get; init; }
    public UserSubLevel? SubLevel { get; init; }
    public DateTime Created { get; init; }
    public string? ProfileId { get; init; }
    public string? TeacherName { get; init; }

    internal string InstrumentName => InstrumentUtils.GetInstrumentName(Instrument, LanguageCode.En);

    internal string LevelName =>
        Level == UserLevel.Teacher ? Vocabulary.UserLevelIAmATeacher.English : (Level ?? UserLevel.Unknown).ToString();
}
