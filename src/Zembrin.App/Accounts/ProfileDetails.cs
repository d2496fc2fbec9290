using Zembrin.App.Scores;

namespace Zembrin.App.Accounts;

/// <summary>What the user can say about a profile.</summary>
public sealed record ProfileDetails(
    string Name,
    Instrument Instrument,
    SubInstrument SubInstrument,
    UserLevel Level,
    string? Email = null
)
{
    public static ProfileDetails Of(UserData profile) =>
        new(
            profile.ProfileName,
            profile.Info.Instrument,
            profile.Info.SubInstrument,
            profile.Info.UserLevel,
            profile.IsSubscribedToNewsletter ? profile.Info.Email : null
        );

    internal void ApplyTo(UserData profile)
    {
        var info = profile.Info;
        (info.ProfileName, info.Instrument, info.SubInstrument, info.UserLevel) = (
            Name,
            Instrument,
            SubInstrument,
            Level
        );
        // The main profile's e-mail is the login, and the one that a family profile without its own goes by.
        if (!profile.IsMasterFamilyProfile)
            info.Email = string.IsNullOrWhiteSpace(Email) ? Lore.UserManager.MasterAccountEmail : Email;
        info.UpdateUserType();
        profile.RequestSave(ProfileDataKind.Info);
    }
}
