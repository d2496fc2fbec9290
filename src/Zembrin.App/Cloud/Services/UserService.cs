/*
 * Synchronizes a profile's settings with the cloud, edits family profiles and stores choices such
 * as level, instrument, language and styles. Synchronizing downloads first and then decides, by
 * hash and edit date, whether the device or the cloud gives way. The lists of people to share with
 * are delegated to SharableUsersQuery, and this class combines their errors into one result. The
 * remaining methods mostly build a form or model and return the parsed reply, with private helpers
 * for the parts that several of them have in common.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Analytics;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Onboarding;
using Zembrin.App.Scores;
using Zembrin.App.Sharing;

namespace Zembrin.App.Cloud.Services;

/// <summary>The account's profiles, their cloud settings, and the people the user can share with.</summary>
public static class UserService
{
    /// <summary>Clocks differ a little, so the device's settings win unless the cloud's are clearly newer.</summary>
    private static readonly TimeSpan CloudOffsetTolerance = TimeSpan.FromSeconds(5);

    /// <returns>Null when offline. The result holds settings only when the device should take them over.</returns>
    public static async Task<SyncUserDataResult?> SyncProfileCloudSettings(
        string? email,
        string? profileId,
        CloudSettings local,
        CancellationToken token = default
    )
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
            return null;

        // The download has to come first, since its hash and date decide the direction. If it
        // fails, the method stops here and uploads nothing, so cloud settings that couldn't be
        // compared aren't overwritten.
        var download = await DownloadCloudSettings(email, profileId, token);
        if (download is not { Success: true })
            return download;

        if (download.CloudSettings is { } cloud)
        {
            // Equal hashes mean both sides hold the same edit. The result then carries no
            // settings, which tells the caller to leave the device alone.
            if (cloud.LastEditHash == local.LastEditHash)
                return new() { Success = true };
            // The cloud wins only if it is newer by more than the tolerance: at 6 seconds its
            // settings are returned, while at exactly 5 seconds, or when it is older, the device's
            // are uploaded.
            if (cloud.LastEditDate - local.LastEditDate > CloudOffsetTolerance)
                return download;
        }

        // Reached when the device wins or when the cloud has no settings yet.
        var upload = await UploadCloudSettings(email, profileId, local, token);
        // Settings in a result mean that the device should take them over. They are cleared after
        // an upload so that the device doesn't apply settings to itself.
        upload?.CloudSettings = null;
        return upload;
    }

    /// <summary>
    /// A failed request still gives a result, with the error text in it, which
    /// SyncProfileCloudSettings hands on to its caller.
    /// </summary>
    public static Task<SyncUserDataResult?> DownloadCloudSettings(
        string? email,
        string? profileId,
        CancellationToken token = default
    ) =>
        new UserSettingsModel("iGetUserSettings", email, profileId)
            .ToZembrinActionRequest(token)
            .Read(RecordOrError<SyncUserDataResult>);

    /// <summary>
    /// Sends the whole settings object as JSON text in a single field, not just what changed.
    /// </summary>
    public static Task<SyncUserDataResult?> UploadCloudSettings(
        string? email,
        string? profileId,
        CloudSettings settings,
        CancellationToken token = default
    ) =>
        new UserSettingsModel("iSetUserSettings", email, profileId) { Data = JsonConvert.SerializeObject(settings) }
            .ToZembrinActionRequest(token)
            .Read(RecordOrError<SyncUserDataResult>);

    public static async Task<FetchSharableUsersResult> FetchTeachersAsync(
        string? email,
        string langCode,
        SharingContext context,
        int? itemId,
        string? recordingAddress,
        CancellationToken token = default,
        int? folderId = null
    )
    {
        var query = new SharableUsersQuery(email, langCode, context, itemId, recordingAddress, folderId);
        var result = new FetchSharableUsersResult();
        // The query fills result.Teachers directly and returns only the error, so null here means
        // success.
        result.SystemErrorMessage = await query.FetchTeachers(result.Teachers, token);
        result.Success = result.SystemErrorMessage is null;
        return result;
    }

    /// <summary>One list can fail while the other is filled.</summary>
    public static async Task<FetchSharableUsersResult> FetchStudentsAndColleaguesAsync(
        string? email,
        string langCode,
        SharingContext context,
        int? itemId,
        string? recordingAddress,
        CancellationToken token = default,
        int? folderId = null
    )
    {
        var query = new SharableUsersQuery(email, langCode, context, itemId, recordingAddress, folderId);
        var result = new FetchSharableUsersResult();
        // The two requests run one after the other. Joining two nulls gives an empty string, so
        // the message is never null here and success is tested by its length. If only the students
        // fail with "timeout", the text is "Failed to fetch students: timeout; " and the
        // colleagues are still filled in.
        result.SystemErrorMessage =
            await query.FetchStudents(result.Students, token) + await query.FetchColleagues(result.Colleagues, token);
        result.Success = result.SystemErrorMessage.Length == 0;
        return result;
    }

    /// <summary>
    /// The service receives the e-mail and the level's number, separated by a space. The "D" format
    /// matters, as without it the enum's name would be sent.
    /// </summary>
    public static Task<JObject?> SetUserLevel(UserLevel level, CancellationToken token = default) =>
        SendEncrypted("iSetUserLevel", $"{RequestContext.Email} {level:D}", token);

    public static async Task SetUserInstrument(
        Instrument instrument,
        SubInstrument subInstrument,
        CancellationToken token = default
    )
    {
        // Without an e-mail or a login there is no account to store the choice for, so neither
        // analytics nor the service is told.
        if (string.IsNullOrEmpty(RequestContext.Email) || !Lore.Storage.Data.User.IsLoggedIn)
            return;
        ExternalAnalyticsManager.SubmitFirebaseUserProperties();
        // The three parts are told apart only by their order and the spaces between them. The
        // reply is awaited but not returned, so a caller learns nothing of a refusal from this
        // method.
        await SendEncrypted(
            "iSetUserInstrument",
            $"{RequestContext.Email} {instrument.SerializeId()} {subInstrument.SerializeId()}",
            token
        );
    }

    /// <summary>
    /// Builds the request by hand instead of through ToZemRequest, in order to name the maximum
    /// request time explicitly.
    /// </summary>
    public static Task<JObject?> UploadCurrentUserLanguage(string langCode, CancellationToken token = default) =>
        new ZemRequest(
            new ZemRequestForm("iSetUserLanguage").AddEmail().AddFamilyProfileId().AddField("langCode", langCode),
            maxRequestTime: ZemRequest.DefaultRequestTime,
            token: token
        ).ReadObject();

    /// <summary>
    /// A blank e-mail is turned into null before it reaches the optional field, so whitespace is
    /// not passed on as an address.
    /// </summary>
    public static Task<JObject?> CreateProfile(
        string profileName,
        Instrument instrument,
        SubInstrument subInstrument,
        UserLevel level,
        string? profileEmail,
        CancellationToken token = default
    ) =>
        ProfileForm("iCreateFamilyProfile", profileName, instrument, subInstrument, level)
            .AddOptionalField("profileEmail", string.IsNullOrWhiteSpace(profileEmail) ? null : profileEmail)
            .AddLangCode()
            .ToZemRequest(token)
            .ReadObject();

    /// <summary>The main profile's e-mail is the account's, and is not changed here.</summary>
    public static Task<bool> UpdateProfile(
        string profileId,
        string? profileName,
        Instrument instrument,
        SubInstrument subInstrument,
        UserLevel level,
        string? profileEmail,
        CancellationToken token = default
    ) =>
        ProfileForm("iEditFamilyProfile", profileName, instrument, subInstrument, level)
            .AddField("profileId", profileId)
            .AddOptionalField("profileEmail", RequestContext.ForCloud(profileId) is null ? null : profileEmail ?? "")
            .ToZemRequest(token)
            .ReadSuccess();

    /// <summary>
    /// Identifies the profile by the id given, together with the account's e-mail.
    /// </summary>
    public static Task<bool> DeleteProfile(string profileId, CancellationToken token = default) =>
        new ZemRequestForm("iDeleteFamilyProfile")
            .AddEmail()
            .AddField("profileId", profileId)
            .ToZemRequest(token)
            .ReadSuccess();

    /// <summary>
    /// The sequence of the ids is the new order, so pass them already sorted as they should appear.
    /// </summary>
    public static Task<JObject?> UpdateProfilesOrder(
        IEnumerable<string> profileIds,
        CancellationToken token = default
    ) =>
        new ZemRequestForm("iRearrangeFamilyProfiles")
            .AddEmail()
            .AddFieldJoined("profileIds", profileIds)
            .ToZemRequest(token)
            .ReadObject();

    /// <summary>
    /// Needs no fields of its own, hence the plain base model. A failed request gives a result with
    /// the error, not null.
    /// </summary>
    public static Task<UserInfoResult?> GetUserInfo(CancellationToken token = default) =>
        new ModelBase().ToZemRequest(UserApi.GetUserInfo, token).Read(RecordOrError<UserInfoResult>);

    /// <summary>
    /// Null means that no record could be read, which differs from an empty list of styles.
    /// </summary>
    public static async Task<List<StyleData>?> GetStyles(
        Instrument instrument,
        SubInstrument subInstrument,
        UserLevel level,
        CancellationToken token = default
    ) =>
        (
            await new GetStylesModel
            {
                InstrumentId = instrument,
                SubInstrumentId = subInstrument,
                LevelId = level,
            }
                .ToZemRequest(UserApi.GetStyles, token)
                .ReadRecord<GetStylesResult>()
        )?.Styles;

    /// <summary>
    /// Sets both values in one request. The encrypted text holds e-mail, instrument, level and
    /// sub-instrument in exactly this order, the last three as numbers, so the level stands between
    /// the two instrument ids and must not be moved.
    /// </summary>
    public static Task<JObject?> SetUserLevelAndInstrument(
        UserLevel level,
        Instrument instrument,
        SubInstrument subInstrument,
        CancellationToken token = default
    ) =>
        SendLogged(
            new ZemRequestForm("iSetUserLevelInstrument")
                .AddField(
                    "data",
                    EncryptionUtils.EncryptRJ128($"{RequestContext.Email} {instrument:D} {level:D} {subInstrument:D}")
                )
                .AddLangCode()
                .AddFamilyProfileId(),
            token
        );

    /// <summary>
    /// Names the profile explicitly, unlike the calls here that use AddFamilyProfileId without an
    /// argument, so styles can be set for the profile the caller means.
    /// </summary>
    public static Task<JObject?> SetPreferredStyles(
        string profileId,
        Instrument instrument,
        SubInstrument subInstrument,
        IEnumerable<int> styleIds,
        CancellationToken token = default
    ) =>
        SendLogged(
            new ZemRequestForm("iSetUserPreferredStyles")
                .AddEmail()
                .AddFamilyProfileId(profileId)
                .AddField("instrument", (int)instrument)
                .AddField("subInstrument", (int)subInstrument)
                .AddFieldJoined("styles", styleIds),
            token
        );

    /// <summary>
    /// Logs the finished form just before it is sent, so the log shows the fields as the service
    /// gets them.
    /// </summary>
    private static Task<JObject?> SendLogged(ZemRequestForm form, CancellationToken token)
    {
        VerboseLogger.Log(form.Serialize());
        return form.ToZemRequest(token).ReadObject();
    }

    /// <summary>
    /// Keeps the error text of a failed request by putting it in a fresh T, which is why T needs a
    /// parameterless constructor. Success isn't set on that object, and callers go by it.
    /// </summary>
    private static T? RecordOrError<T>(ZemRequest request)
        where T : BasicResult, new() =>
        request.IsSuccessful ? request.ParseResponse<T>() : new T { SystemErrorMessage = request.Error };

    /// <summary>
    /// Puts the encrypted text into the single field "data", with the profile beside it in plain
    /// form. Callers must assemble the text in the order the action expects, since it carries no
    /// field names.
    /// </summary>
    private static Task<JObject?> SendEncrypted(string action, string data, CancellationToken token)
    {
        VerboseLogger.Log($"{action}\nuncoded data: {data}");
        return new ZemRequestForm(action)
            .AddField("data", EncryptionUtils.EncryptRJ128(data))
            .AddFamilyProfileId()
            .ToZemRequest(token)
            .ReadObject();
    }

    /// <summary>
    /// Holds the fields that creating and editing a profile have in common. The enums are cast to
    /// int so that numbers are sent, not names; callers add the fields that differ, such as the id
    /// or e-mail.
    /// </summary>
    private static ZemRequestForm ProfileForm(
        string action,
        string? name,
        Instrument instrument,
        SubInstrument subInstrument,
        UserLevel level
    ) =>
        new ZemRequestForm(action)
            .AddEmail()
            .AddField("profileName", name)
            .AddField("instrumentId", (int)instrument)
            .AddField("subInstrumentId", (int)subInstrument)
            .AddField("userLevel", (int)level);
}
