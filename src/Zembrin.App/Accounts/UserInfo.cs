/*
 * Holds the identity, level, type and contact counts of a profile, and is stored as JSON. Fill
 * copies a reply of the service over it and then derives UserType from the level and the two
 * flags; AssignUserType sets the type directly instead. Code that changes the level or a flag by
 * itself must call UpdateUserType afterwards, since the setters do not. After deserialization, a
 * missing main profile state is worked out from the id.
 */
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores;

namespace Zembrin.App.Accounts;

/// <summary>Who a profile is, as the web service last reported it.</summary>
public sealed class UserInfo : UserSettingsBase
{
    public UserInfo() { }

    public UserInfo(string? userId, bool isMainProfile) => (UserId, IsMainProfile) = (userId, isMainProfile);

    /// <summary>The service's id, for the main profile too; "0" or null until the service has been asked.</summary>
    [JsonProperty("profileId")]
    public string? UserId { get; set; }

    /// <summary>
    /// Null only while unknown; UserData.IsMasterFamilyProfile treats null as the main profile.
    /// </summary>
    [JsonProperty("isMasterProfile")]
    public bool? IsMainProfile { get; set; }
    public string? Name { get; set; }

    [JsonProperty("profileEmail")]
    public string? Email { get; set; }

    [JsonProperty("currentUserLevel")]
    public UserLevel UserLevel { get; set; } = UserLevel.Unknown;

    /// <summary>Follows from the level and the flags: see <see cref="UpdateUserType"/>.</summary>
    [JsonProperty("currentUserType")]
    public UserType UserType { get; private set; } = UserType.Unknown;
    /// <summary>
    /// Null means not known yet. While this or IsStudent is null, GetUserType keeps the type it
    /// already has, unless the level is Unknown.
    /// </summary>
    public bool? IsValidatedTeacher { get; set; }
    public bool? IsStudent { get; set; }

    [JsonProperty("userInstrument")]
    public Instrument Instrument { get; set; }

    [JsonProperty("userSubInstrument")]
    public SubInstrument SubInstrument { get; set; }
    public int NumberOfStudents { get; set; }
    public int NumberOfTeachers { get; set; }
    public int NumberOfColleagues { get; set; }
    public string? InvitedBy { get; set; }
    public string? ProfileName { get; set; }

    [JsonProperty("creationMonth")]
    public DateTime Created { get; set; }
    public string? FirstName { get; set; }
    public string? LastName { get; set; }

    /// <summary>Names by style id.</summary>
    public Dictionary<int, string>? PreferredStyles { get; set; }

    /// <summary>The e-mail of such an account can only be changed through support.</summary>
    public bool HasSocialAccounts { get; set; }

    [JsonProperty("practice")]
    public JourneyResult? Journey { get; set; }

    /// <summary>
    /// The order of the cases matters. An Unknown level wins over the flags, and a missing flag
    /// returns the current type rather than a guess. A Teacher is then judged by validation alone,
    /// even with IsStudent true, while a Beginner with IsStudent true is a Student and with false
    /// is Regular.
    /// </summary>
    public UserType GetUserType() =>
        (UserLevel, IsValidatedTeacher, IsStudent) switch
        {
            (UserLevel.Unknown, _, _) => UserType.Unknown,
            (_, null, _) or (_, _, null) => UserType,
            (UserLevel.Teacher, true, _) => UserType.TeacherVerified,
            (UserLevel.Teacher, false, _) => UserType.TeacherNonVerified,
            (_, _, true) => UserType.Student,
            _ => UserType.Regular,
        };

    public void UpdateUserType() => UserType = GetUserType();

    internal void Fill(string userId, UserInfoDto entry)
    {
        (UserId, IsMainProfile, Email) = (userId, entry.IsMainAccount, entry.Email);
        (FirstName, LastName, ProfileName) = (entry.FirstName, entry.LastName, entry.ProfileName);
        (Created, InvitedBy, HasSocialAccounts) = (entry.Created, entry.InvitedBy, entry.HasSocialAccounts);
        (IsStudent, IsValidatedTeacher) = (entry.IsStudent, entry.IsValidatedTeacher);
        (NumberOfStudents, NumberOfTeachers) = (entry.NumberOfStudents, entry.NumberOfTeachers);
        NumberOfColleagues = entry.NumberOfColleagues;
        PreferredStyles = entry.PreferredStyles;
        // A reply without a level also makes the type Unknown in the UpdateUserType call below.
        UserLevel = entry.UserLevel ?? UserLevel.Unknown;
        Instrument = entry.Instrument ?? Instrument.Piano;
        SubInstrument = entry.SubInstrument ?? SubInstrument.AllSubInstruments;
        // Outside a release build, the configuration can put a stub in place of the journey that
        // the service sent.
        Journey =
            !Lore.IsRelease && Lore.Config.Dev.MyJourneyStubType == MyJourneyStubType.Override
                ? JourneyResult.GetStub(Lore.Config.Dev.IsMyJourneyStubRandom)
                : entry.Journey;
        // Has to come after the level and both flags are assigned. If the reply left a flag null,
        // the previous type survives.
        UpdateUserType();
    }

    /// <summary>For a type that the service or an older version worked out; anything else derives it.</summary>
    internal void AssignUserType(UserType userType) => UserType = userType;

    /// <summary>
    /// Json.NET calls this once the members are filled, so UserId is already there. A stored true
    /// or false is kept.
    /// </summary>
    [OnDeserialized]
    private void MigrateMainProfileState(StreamingContext context) =>
        IsMainProfile ??= UserManager.IsMainProfile(UserId);
}
