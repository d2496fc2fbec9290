/*
 * Builds the requests that list, fetch, upload and delete annotation sheets, and parses the
 * listing and the upload receipt. Each builder fills a form, adds the user's email and family
 * profile through WithProfile and ends in Send, which sets the time limits and the status check.
 * Replies are read by position, not by field name, and an id counts only if ParseId accepts it.
 * The sender and the set id depend on the current user and score held in Lore.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Utils;

namespace Zembrin.App.Studio.Annotations;

/// <summary>The forms of the older studio's sheet actions, and the parts of their replies that it reads.</summary>
public static class LegacySheetRequests
{
    public static ZemRequest QuickSheets(int scoreId, CancellationToken token) =>
        Send(
            WithProfile(new ZemRequestForm("iGetQuickAnnotationSheets"))
                .AddField("scoreId", scoreId)
                .AddField("includeShared", "1")
                .AddField("includeSharedByMe", "1")
                .AddOptionalField("setId", SetId(scoreId)),
            timeout: 5,
            token,
            verbose: true
        );

    public static ZemRequest Sheet(int sheetId, CancellationToken token, bool verbose) =>
        Send(
            WithProfile(
                new ZemRequestForm("iGetAnnotationSheet").AddField("sheetId", sheetId).AddField("includeShared", "1")
            ),
            timeout: 10,
            token,
            verbose
        );

    public static ZemRequest Upload(int scoreId, AnnotationSheet sheet, CancellationToken token)
    {
        var form = new ZemRequestForm("iSetAnnotationSheet")
            .AddField("scoreId", scoreId)
            .AddField("sheetId", sheet.ServerId)
            .AddField("lastSynchDate", sheet.LastEditDate ?? "");
        // The chain's result is dropped and the form used again below, so this relies on the Add
        // methods changing the form in place.
        WithProfile(form)
            .AddField("data", StringUtils.EncodeToBase64String(AnnotationSheetUtilsOld.ConvertToJson(sheet)));
        // The sender is sent only for a sheet with a sharing status above 0.
        if (sheet.SharingStatus > 0)
            form.AddField("sender", Sender);
        form.AddOptionalField("setId", SetId(scoreId));
        // The receipt carries no status: its first three values are read instead.
        return Send(form, timeout: 45, token, verbose: true, checkStatus: false);
    }

    public static ZemRequest Delete(int sheetId, bool isShared, CancellationToken token)
    {
        // The shared form starts empty and takes its sender before its action; the other forms get
        // their action from the constructor.
        var form = isShared
            ? new ZemRequestForm().AddField("sender", Sender).AddField("action", "iDeleteSharedAnnotationSheet")
            : new ZemRequestForm("iDeleteAnnotationSheet");
        return Send(WithProfile(form.AddField("sheetId", sheetId)), timeout: 10, token, verbose: false);
    }

    public static string Sender => StudioSheetRules.SenderOf(Lore.UserManager.CurrentUserType);

    /// <summary>The listing's (id, date) pairs, in order; none when the reply cannot be read.</summary>
    public static List<(int Id, string Date)>? ReadListing(JObject? reply)
    {
        // The entries are the reply's second value. Null means that it is no array, while an empty
        // list means that no entry had a usable id.
        if (reply.GetChildByIndex(1) is not JArray entries)
            return null;
        var listing = new List<(int, string)>();
        // An entry with a bad id is skipped, so the listing can be shorter than the reply; a
        // missing date becomes empty text.
        foreach (var entry in entries)
            if (ParseId(entry.GetStringByIndex(0)) is { } id)
                listing.Add((id, entry.GetStringByIndex(1) ?? ""));
        return listing;
    }

    /// <summary>The stored id, name and date of an upload's receipt; none when the first value is no positive id.</summary>
    public static (int Id, string Name, string Date)? ReadReceipt(ZemRequest request)
    {
        // A failed transfer or a body that is no JSON object gives null, just as a bad id does.
        if (
            request.Result != TransferResult.Success
            || JsonExtensions.TryParse(request.FixedResponse) is not JObject reply
        )
            return null;
        return ParseId(reply.GetStringByIndex(0, null)) is { } id
            ? (id, reply.GetStringByIndex(1) ?? "", reply.GetStringByIndex(2) ?? "")
            : null;
    }

    /// <summary>
    /// Digits only: "42" gives 42, while "-3", " 42", "0", null and a number too large for an int
    /// give null.
    /// </summary>
    private static int? ParseId(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 ? id : null;

    private static ZemRequestForm WithProfile(ZemRequestForm form) => form.AddEmail().AddFamilyProfileId();

    /// <summary>
    /// The score's own id serves as set id, and only when the current score has a default pitch.
    /// The pitch is read from Lore, so the answer fits scoreId only while that score is the current
    /// one.
    /// </summary>
    private static string? SetId(int scoreId) =>
        string.IsNullOrEmpty(Lore.CurrentScoreData.DefaultPitch)
            ? null
            : scoreId.ToString(CultureInfo.InvariantCulture);

    private static ZemRequest Send(
        ZemRequestForm form,
        double timeout,
        CancellationToken token,
        bool verbose,
        bool checkStatus = true
    )
    {
        if (verbose)
            VerboseLogger.Log(form.Serialize());
        return new ZemRequest(
            form,
            timeout: timeout,
            maxRequestTime: timeout,
            checkStatusField: checkStatus,
            token: token
        );
    }
}
