/*
 * Maps the service's reply about an account onto typed objects through Newtonsoft.Json. The
 * reply's "userInfo" object becomes a map with one UserInfoDto per profile, and the map stays null
 * when the key is missing. The JsonProperty strings are the contract with the service, so a
 * property can be renamed freely but its string can't.
 */
using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud.Results;

public class UserInfoResult : BasicResult
{
    /// <summary>Every profile of the account by user id, in the order sent.</summary>
    [JsonProperty("userInfo")]
    public OrderedDictionary<string, UserInfoDto>? UserInfoMap { get; set; }
}

public sealed class UserInfoDto
{
    [JsonProperty("email")]
    public string? Email { get; set; }

    /// <summary>
    /// A nullable enum keeps "not sent" apart from the enum's zero value. The flags and counts
    /// below can't do that: when missing they read as false or 0.
    /// </summary>
    [JsonProperty("instrumentId")]
    public Instrument? Instrument { get; set; }

    [JsonProperty("subInstrumentId")]
    public SubInstrument? SubInstrument { get; set; }

    [JsonProperty("userLevel")]
    public UserLevel? UserLevel { get; set; }

    [JsonProperty("userSubLevel")]
    public UserSubLevel? UserSubLevel { get; set; }

    [JsonProperty("firstName")]
    public string? FirstName { get; set; }

    [JsonProperty("lastName")]
    public string? LastName { get; set; }

    [JsonProperty("created")]
    public DateTime Created { get; set; }

    [JsonProperty("isValidatedTeacher")]
    public bool IsValidatedTeacher { get; set; }

    [JsonProperty("isStudent")]
    public bool IsStudent { get; set; }

    [JsonProperty("invitedBy")]
    public string? InvitedBy { get; set; }

    [JsonProperty("teachersNumber")]
    public int NumberOfTeachers { get; set; }

    [JsonProperty("studentsNumber")]
    public int NumberOfStudents { get; set; }

    /// <summary>
    /// The service's word is "friends" where the app says colleagues, so the two names differ on
    /// purpose.
    /// </summary>
    [JsonProperty("friendsNumber")]
    public int NumberOfColleagues { get; set; }

    [JsonProperty("preferredStyles")]
    public Dictionary<int, string>? PreferredStyles { get; set; }

    [JsonProperty("isMasterAccount")]
    public bool IsMainAccount { get; set; }

    [JsonProperty("profileName")]
    public string? ProfileName { get; set; }

    [JsonProperty("hasSocialAccounts")]
    public bool HasSocialAccounts { get; set; }

    /// <summary>
    /// Null when the profile came without practice data, so test it before use.
    /// </summary>
    [JsonProperty("practice")]
    public JourneyResult? Journey { get; set; }
}
