/*
 * Defines the bodies of the login, token refresh and registration requests. The class chain adds
 * fields step by step: the device, then platform and e-mail, then the onboarding answers, and the
 * sealed classes add the credentials of one way in. JsonProperty fixes the names sent, so a C#
 * property can be renamed without changing the request. Device and language values are taken when
 * a model is created.
 */
using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Onboarding;
using Zembrin.App.Scores;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Cloud.Models;

/// <summary>Every login names the device, so that the account can list its sessions.</summary>
public abstract class DeviceSessionModel : ModelBase
{
    [JsonProperty("deviceName")]
    public string DeviceName { get; set; } = Device.Name;

    [JsonProperty("deviceModel")]
    public string DeviceModel { get; set; } = Device.Model;

    [JsonProperty("deviceUniqueIdentifier")]
    public string DeviceUniqueIdentifier { get; set; } = Device.UniqueId;
}

/// <summary>
/// Adds who is signing in and through which platform. The e-mail may be null here; the password
/// models narrow it to a required one.
/// </summary>
public abstract class SignInModel(SocialPlatform platform, string? email) : DeviceSessionModel
{
    [JsonProperty("platform")]
    public string Platform { get; set; } = platform.GetSocialPlatformName();

    [JsonProperty("email")]
    public string? Email { get; set; } = email;
}

public sealed class LoginModel(SocialPlatform platform, string email) : SignInModel(platform, email)
{
    [JsonProperty("password")]
    public string? Password { get; set; }
}

/// <summary>
/// The credentials are all optional and start as null, so the caller fills in those its platform
/// supplies.
/// </summary>
public sealed class SocialLoginModel(SocialPlatform platform, string? email) : SignInModel(platform, email)
{
    [JsonProperty("userId")]
    public string? UserId { get; set; }

    [JsonProperty("token")]
    public string? AccessToken { get; set; }

    [JsonProperty("authorizationCode")]
    public string? AuthorizationCode { get; set; }
}

/// <summary>
/// Has no platform or e-mail field, as it derives directly from DeviceSessionModel; the login token
/// is the only credential it carries.
/// </summary>
public sealed class SocialWebLoginModel : DeviceSessionModel
{
    /// <summary>
    /// Sent as "data", a name that Credentials masks when it describes fields for the log. A new
    /// name would need an entry there too.
    /// </summary>
    [JsonProperty("data")]
    public string? WebLoginToken { get; set; }

    [JsonProperty("langCode")]
    public string LangCode { get; set; } = RequestContext.LangCode;
}

/// <summary>
/// Carries the secret and the device fields only, without e-mail or platform.
/// </summary>
public sealed class RefreshAuthTokenModel : DeviceSessionModel
{
    [JsonProperty("secret")]
    public string? Secret { get; set; }
}

/// <summary>A registration carries the onboarding's answers. Without any, the numbers are sent as 0.</summary>
public abstract class RegistrationModel : SignInModel
{
    protected RegistrationModel(SocialPlatform platform, string? email, OnboardingData? answers)
        : base(platform, email)
    {
        // Leaves the level, instrument and teacher fields at their defaults; the base constructor
        // has already set platform and e-mail.
        if (answers is null)
            return;
        (InstrumentId, SubInstrumentId, UserLevelId) = (answers.Instrument, answers.SubInstrument, answers.UserLevel);
        // A sub-level counts only for a beginner. One left over from an earlier answer is replaced
        // by NotSet when another level was chosen.
        SubLevelId = answers.UserLevel == UserLevel.Beginner ? answers.UserSubLevel : UserSubLevel.NotSet;
        // Styles are sent as one text, so three of them become "a|b|c". No list stays null, while
        // an empty list becomes empty text.
        PreferredStyles = answers.Styles is null ? null : string.Join('|', answers.Styles);
        VerifiedTeacher = answers.IsVerifiedTeacher;
        // Names and institution are copied only for a verified teacher; otherwise they stay null
        // even if the answers contain them.
        if (VerifiedTeacher)
            (FirstName, LastName, Institution) = (
                answers.TeacherFirstName,
                answers.TeacherLastName,
                answers.TeacherLocation
            );
    }

    [JsonProperty("langCode")]
    public string LangCode { get; set; } = RequestContext.LangCode;

    [JsonProperty("instrumentId")]
    public Instrument InstrumentId { get; set; }

    [JsonProperty("subInstrumentId")]
    public SubInstrument SubInstrumentId { get; set; }

    [JsonProperty("userLevelId")]
    public UserLevel UserLevelId { get; set; }

    [JsonProperty("subLevelId")]
    public UserSubLevel SubLevelId { get; set; }

    [JsonProperty("verifiedTeacher")]
    public bool VerifiedTeacher { get; set; }

    [JsonProperty("firstName")]
    public string? FirstName { get; set; }

    [JsonProperty("lastName")]
    public string? LastName { get; set; }

    [JsonProperty("institution")]
    public string? Institution { get; set; }

    [JsonProperty("preferredStyles")]
    public string? PreferredStyles { get; set; }
}

/// <summary>
/// Registration with a password, which the caller sets after construction; the e-mail is required
/// here.
/// </summary>
public sealed class RegisterNewAccountModel(SocialPlatform platform, string email, OnboardingData? answers)
    : RegistrationModel(platform, email, answers)
{
    [JsonProperty("password")]
    public string? Password { get; set; }
}

/// <summary>
/// Repeats the credential fields of SocialLoginModel under the same JSON names, because it must
/// derive from RegistrationModel to carry the answers. A change to those names has to be made in
/// both classes.
/// </summary>
public sealed class RegisterNewAccountSocialModel(SocialPlatform platform, string? email, OnboardingData? answers)
    : RegistrationModel(platform, email, answers)
{
    [JsonProperty("userId")]
    public string? UserId { get; set; }

    [JsonProperty("token")]
    public string? AccessToken { get; set; }

    [JsonProperty("authorizationCode")]
    public string? AuthorizationCode { get; set; }
}
