using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Localisation;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Cloud;

/// <summary>The fields that many forms share, and the usual ways of reading a reply.</summary>
public static class ZemRequestUtils
{
    public static ZemRequestForm AddEmail(this ZemRequestForm form) => form.AddField("email", RequestContext.Email);

    public static ZemRequestForm AddLangCode(this ZemRequestForm form, LanguageCode? language = null) =>
        form.AddField("langCode", language?.ToWebLangCode() ?? RequestContext.LangCode);

    public static ZemRequestForm AddUserLevel(this ZemRequestForm form) =>
        form.AddField("userLevelId", (int)RequestContext.Level);

    public static ZemRequestForm AddScreenRetina(this ZemRequestForm form) =>
        form.AddField("retina", (int)Lore.Settings.ScreenResolution);

    public static ZemRequestForm AddTestFlag(this ZemRequestForm form) => form.AddField("testFlight", !Lore.IsRelease);

    public static ZemRequestForm AddAppVersion(this ZemRequestForm form) =>
        form.AddField("appVersion", Application.Version);

    public static ZemRequestForm AddPlatform(this ZemRequestForm form, string? platform = null) =>
        form.AddField("platform", platform ?? MyPlatform.GetCurrentPlatformString());

    public static ZemRequestForm AddIncludeHidden(this ZemRequestForm form, bool? includeHidden = null) =>
        form.AddField("includeHidden", includeHidden ?? RequestContext.IncludeHidden);

    /// <summary>Adds nothing for the account's main profile.</summary>
    public static ZemRequestForm AddFamilyProfileId(this ZemRequestForm form) =>
        form.AddFamilyProfileId(RequestContext.FamilyProfileId);

    public static ZemRequestForm AddFamilyProfileId(this ZemRequestForm form, string? profileId) =>
        form.AddOptionalField("familyUserId", RequestContext.ForCloud(profileId));

    /// <summary>Posts the form to the platform's endpoint with the usual times.</summary>
    public static ZemRequest ToZemRequest(
        this ZemRequestForm form,
        CancellationToken token,
        bool checkStatusField = true
    )
    {
        VerboseLogger.Log(form.Serialize());
        return new ZemRequest(form, checkStatusField: checkStatusField, token: token);
    }

    /// <summary>The reply of a successful request, with its members in the order sent. Null for every kind of failure.</summary>
    public static JObject? GetJSONObjectIfNoErrors(this ZemRequest? request)
    {
        if (request?.Result != TransferResult.Success)
            return null;
        if (JsonExtensions.TryParse(request.FixedResponse) is JObject reply)
            return request.IsSuccessful ? reply : null;
        VerboseLogger.LogWarning($"Wrong type: {request.ResponseForLogging}");
        return null;
    }

    /// <summary>Waits for the request, reads it with <see cref="ZemRequest.ParseResponse"/> and disposes it.</summary>
    public static Task<T?> ReadRecord<T>(this ZemRequest request)
        where T : class => request.Read(done => done.ParseResponse<T>());

    /// <summary>Waits for the request, reads it with <see cref="GetJSONObjectIfNoErrors"/> and disposes it.</summary>
    public static Task<JObject?> ReadObject(this ZemRequest request) => request.Read(GetJSONObjectIfNoErrors);

    /// <summary>Waits for the request and disposes it. True when the reply reports success.</summary>
    public static async Task<bool> ReadSuccess(this ZemRequest request) =>
        await request.ReadRecord<BasicResult>() is { Success: true };

    public static async Task<T> Read<T>(this ZemRequest request, Func<ZemRequest, T> read)
    {
        using (request)
        {
            await request.SendTask;
            return read(request);
        }
    }
}
