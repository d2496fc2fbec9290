/*
 * Sends the analytics events for family profiles that are created, edited, deleted or switched to.
 * Deleted and switched events carry just the id and name built by Identity, while created and
 * edited ones go through Track, which adds instrument, level and email to the same pair.
 */
using Zembrin.App.Scores;

namespace Zembrin.App.Accounts.Screens.Profiles;

internal static class ProfileAnalytics
{
    /// <summary>
    /// The email comes from the caller, not from profile.Info.Email, which TrackEdited reads.
    /// </summary>
    public static void TrackCreated(UserData profile, string typedEmail) =>
        Track("Family Profile Created", profile, typedEmail);

    public static void TrackEdited(UserData profile) => Track("Family Profile Edited", profile, profile.Info.Email);

    public static void TrackDeleted(UserData profile) =>
        Lore.AnalyticsManager.TrackEvent("Family Profile Deleted", Identity(profile));

    public static void TrackSwitched(UserData profile) =>
        Lore.AnalyticsManager.TrackEvent("Family Profile Switched", Identity(profile));

    private static Dictionary<string, string?> Identity(UserData profile) =>
        new() { ["Profile ID"] = profile.FamilyProfileId, ["Profile Name"] = profile.ProfileName };

    /// <summary>
    /// Works on a copy of Identity's dictionary; the indexers would overwrite a repeated key
    /// instead of throwing.
    /// </summary>
    private static void Track(string name, UserData profile, string? email) =>
        Lore.AnalyticsManager.TrackEvent(
            name,
            new(Identity(profile))
            {
                ["Instrument ID"] = profile.Info.Instrument.SerializeId(),
                ["Sub Instrument ID"] = profile.Info.SubInstrument.SerializeId(),
                ["User Level"] = profile.Info.UserLevel.ToString(),
                ["Profile Email"] = email,
            }
        );
}
