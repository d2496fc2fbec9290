/*
 * Uploads, lists, fetches, deletes and shares the annotation sheets of a score, one request per
 * call. Each method builds a request model, sends it, and turns the reply into a result object, a
 * null or a bool, logging many of the failures on the way. Uploading also changes the sheet passed
 * in and the profile's sync marks: a receipt gives both the service's date, while a failure dates
 * the sheet locally and marks it for later. Sheets travel as Base64 text on upload and come back
 * as DTOs that AnnotationSheetUtils parses.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Annotations;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Cloud.Services;

/// <summary>Carries a score's annotation sheets to and from the web service.</summary>
public static class AnnotationService
{
    /// <summary>On success the sheet takes the service's id, name and date. Otherwise it is kept for a later upload.</summary>
    public static async Task<UploadResult> UploadAndSaveSheetChangesAsync(
        int scoreId,
        AnnotationSheet annotationSheet,
        ISyncMarks settingsProvider,
        CancellationToken token = default
    )
    {
        // The model takes the sheet's id and date as they stand before the upload, and both are
        // overwritten further down once a receipt arrives. The status check is off because a
        // receipt has no status field; ReadReceipt judges the reply instead.
        using var request = new AnnotationSheetUploadModel
        {
            ScoreId = scoreId,
            SheetId = annotationSheet.ServerId,
            LastSynchDate = annotationSheet.LastEditDate,
            SetId = RequestContext.SetIdOf(scoreId),
            Data = StringUtils.EncodeToBase64String(AnnotationSheetUtils.ConvertAnnotationSheetToJson(annotationSheet)),
        }.ToZembrinActionRequest(token, checkStatusField: false);
        await request.SendTask;
        if (request.IsSuccessful)
            AnnotationEventManager.TrackAnnotationUpload(request, annotationSheet);

        // A failed request leaves the reply null, which ReadReceipt turns into null as well, so
        // both kinds of failure share the branch below.
        var reply = request.IsSuccessful ? JsonExtensions.TryParse(request.FixedResponse) : null;
        if (ReadReceipt(reply) is not var (id, name, date))
        {
            // A refusal's own "error" text is preferred, and the request's error is the fallback
            // when the reply has none.
            var error = reply.GetStringByKey("error", request.Error);
            ZemDebug.LogError($"iSetAnnotationSheet error: {error}");
            SaveOfflineModifiedSheet(annotationSheet, settingsProvider);
            return new UploadResult { SystemErrorMessage = error };
        }

        (annotationSheet.ServerId, annotationSheet.Name, annotationSheet.LastEditDate) = (id, new(name), date);
        // The same date goes to the sheet and to the sync mark, so the two agree after an upload.
        // The mark must be set before the profile is saved, or the save would miss it.
        settingsProvider.SetSheetSyncDate(id, date);
        await settingsProvider.SaveCurrentProfileAsync();
        return new UploadResult
        {
            Success = true,
            NewServerId = id,
            NewName = name,
            NewLastSyncDate = date,
            UpdatedSheet = annotationSheet,
        };
    }

    /// <summary>Dates the sheet now, so that it counts as newer than the service's copy.</summary>
    public static void SaveOfflineModifiedSheet(AnnotationSheet annotationSheet, ISyncMarks settingsProvider)
    {
        // This changes the sheet in memory only; writing it to the device is left to the caller.
        annotationSheet.LastEditDate = DateUtils.GetUTCNowDateTimeString();
        // A sheet that was never uploaded has no positive id, so there is no key to keep a mark
        // under.
        if (annotationSheet.ServerId > 0)
            settingsProvider.MarkOfflineModified(annotationSheet.ServerId);
    }

    /// <returns>Null unless the whole list was read, since a sheet missing from it counts as deleted.</returns>
    public static async Task<List<QuickSheetInfo>?> GetQuickAnnotationSheetsAsync(
        int scoreId,
        CancellationToken token = default,
        double customTimeout = ZemRequest.DefaultRequestTime
    )
    {
        var reply = await new QuickAnnotationSheetsRequestModel
        {
            ScoreId = scoreId,
            SetId = RequestContext.SetIdOf(scoreId),
        }
            .ToZembrinActionRequest(token, customTimeout)
            .ReadObject();
        // The second value of the reply is an array of pairs. For example, [[12, "Fingering"]]
        // gives one entry with SheetId 12. Anything other than an array gives null.
        var sheets = (reply.GetChildByIndex(1) as JArray)
            ?.Select(entry => new QuickSheetInfo(entry.GetIntByIndex(0), entry.GetStringByIndex(1)))
            .ToList();
        // One entry without a positive id discards the whole list. An empty list passes the test
        // and is returned as such, which means that the service has no sheets for this score.
        return sheets?.TrueForAll(sheet => sheet.SheetId > 0) == true ? sheets : null;
    }

    /// <summary>
    /// Returns null for a failed request, a reply without a sheet and a sheet that can't be parsed;
    /// the log alone tells them apart.
    /// </summary>
    public static async Task<AnnotationSheet?> GetAnnotationSheetAsync(
        int sheetId,
        CancellationToken token = default,
        double customTimeout = ZemRequest.DefaultRequestTime
    )
    {
        using var request = new AnnotationSheetRequestModel { SheetId = sheetId }.ToZembrinActionRequest(
            token,
            customTimeout
        );
        await request.SendTask;
        // Chosen in advance for the case where the request succeeds but holds no sheet. A
        // FormatException replaces it with its own message.
        var error = request.IsSuccessful ? "Invalid response data" : request.Error;
        try
        {
            if (request.IsSuccessful && request.ParseResponse<GetAnnotationSheetResult>()?.AnnotationSheet is { } sheet)
                return AnnotationSheetUtils.ParseAnnotationSheet(sheet, defaultCommentBoxHighlight: true);
        }
        catch (FormatException exception)
        {
            error = exception.Message;
        }

        ZemDebug.LogError($"iGetAnnotationSheet error: {error}");
        return null;
    }

    /// <summary>
    /// The flag goes to the model's constructor, and the action named in the log is read back from
    /// the model.
    /// </summary>
    public static async Task<bool> DeleteAnnotationSheetAsync(
        int sheetId,
        bool isShared,
        string? userEmail,
        CancellationToken token = default
    )
    {
        var model = new DeleteAnnotationSheetRequestModel(isShared) { SheetId = sheetId, Email = userEmail };
        using var request = model.ToZembrinActionRequest(token);
        await request.SendTask;
        if (request.IsSuccessful)
            ZemDebug.Log(
                $"AnnotationService: {model.Action} success for sheetId {sheetId}. Response: {request.FixedResponse}"
            );
        else
            ZemDebug.LogError(
                $"AnnotationService: {model.Action} error: {request.Error} - Response: {request.FixedResponse}"
            );
        return request.IsSuccessful;
    }

    /// <summary>The recipients' e-mails and ids are each joined with "|".</summary>
    public static async Task<ShareSheetResult> ShareAnnotationSheetAsync(
        string? currentUserEmail,
        string? emailsToShareWith,
        string? userIdsToShareWith,
        string? sheetName,
        int sheetIdToShare,
        string senderType,
        CancellationToken token = default
    )
    {
        // With no recipient there is nothing to send, so this counts as success without a request,
        // and the result carries no sheets.
        if (string.IsNullOrEmpty(emailsToShareWith) && string.IsNullOrEmpty(userIdsToShareWith))
            return new() { Success = true };

        var model = new ShareAnnotationSheetRequestModel
        {
            Email = currentUserEmail,
            EmailsTo = emailsToShareWith,
            UserIds = userIdsToShareWith,
            SheetName = sheetName,
            SheetId = sheetIdToShare,
            Sender = senderType,
        };
        using var request = model.ToZembrinActionRequest(token);
        await request.SendTask;
        if (!request.IsSuccessful)
            return new() { SystemErrorMessage = request.Error };

        // A successful request without a sheet list still counts as a failure, since the caller
        // could not update its sheets.
        if (request.ParseResponse<ShareAnnotationSheetResult>()?.AnnotationSheets is not { } sheets)
        {
            ZemDebug.LogError($"AnnotationService: {model.Action} error: Invalid response data");
            return new() { SystemErrorMessage = "Invalid response data." };
        }

        try
        {
            // The spread runs the parsing here, inside the try, so one malformed sheet fails the
            // whole result even though the service has answered. OfType drops null entries
            // beforehand.
            return new()
            {
                Success = true,
                UpdatedOrNewSheets =
                [
                    .. sheets
                        .OfType<AnnotationSheetDto>()
                        .Select(sheet =>
                            AnnotationSheetUtils.ParseAnnotationSheet(sheet, defaultCommentBoxHighlight: false)
                        ),
                ],
            };
        }
        catch (FormatException exception)
        {
            ZemDebug.LogError($"AnnotationService: Error parsing {model.Action} response: {exception.Message}");
            return new() { SystemErrorMessage = "Failed to parse share response." };
        }
    }

    // A receipt has no status: it is the id, the name and the date, by position. A refusal also starts with a number.
    private static (int Id, string Name, string Date)? ReadReceipt(JToken? reply) =>
        reply.GetStringByKey("error") == ""
        && reply.GetStringByKey("userErrorMessage") == ""
        && reply.GetIntByIndex(0) is > 0 and var id
        && reply.GetStringByIndex(1, null) is { } name
        && reply.GetStringByIndex(2) is { Length: > 0 } date
            ? (id, name, date)
            : null;
}
