namespace Zembrin.App.Analytics;

/// <summary>A user as the outside services hear of them. Instrument and level are their English names.</summary>
public sealed record AnalyticsUser(
    string Email,
    string Instrument = AnalyticsUser.Unknown,
    string Level = AnalyticsUser.Unknown
)
{
    public const string Unknown = "Unknown";

    // TODO(accounts): take the e-mail, instrument, level, profile id and teacher name from the current profile.
    public static AnalyticsUser Current =>
        new(Lore.Storage.Data.Auth.CachedEmail ?? "") { ProfileId = Lore.Storage.Data.User.CurrentProfileId };

    public string? ProfileId { get; init; }
    public string? TeacherName { get; init; }
}
