/*
 * Fetches, shares and deletes recordings through action requests, and turns the outcome into
 * result objects rather than exceptions when the service reports a failure. A fetch checks the
 * reply's shape, converts its entries one by one, stamps them with the song's context and consults
 * the caller's sync marks to find those not seen before. Those marks are the state that lasts
 * between fetches, so one fetch decides what the next counts as new. Sharing and deletion only
 * build a model and go through one common send step, which logs the reply and maps it to a basic
 * result.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Sharing;

namespace Zembrin.App.Cloud.Services;

/// <summary>Exchanges recordings of a score with teachers, students and colleagues.</summary>
public static class RecordingsService
{
    /// <param name="activityId">The course activity being played, if any.</param>
    /// <param name="notifyUserOnNew">Whether to word a notice about recordings not fetched before.</param>
    public static async Task<FetchSharedRecordingsResult> FetchSharedRecordingsAsync(
        Song song,
        int scoreId,
        int? activityId,
        bool notifyUserOnNew,
        ISyncMarks userSettingsProvider,
        CancellationToken token = default
    )
    {
        // The request is disposed at the end of the method, so its reply has to be read before
        // returning.
        using var request = new FetchSharedRecordingsRequestModel
        {
            SongId = song.Id,
            ScoreId = scoreId,
            SetId = RequestContext.SetIdOf(scoreId),
        }.ToZembrinActionRequest(token);
        await request.SendTask;
        if (!request.IsSuccessful)
            return new() { SystemErrorMessage = request.Error };

        // The list of recordings is the second member of the reply. A successful request with
        // another shape there is reported as a failure, not as an empty list.
        if (request.GetJSONObjectIfNoErrors().GetChildByIndex(1) is not JArray entries)
        {
            ZemDebug.LogError(
                $"RecordingsService:FetchSharedRecordingsAsync - Unexpected JSON structure. Full response: {request.FixedResponse}"
            );
            return new() { SystemErrorMessage = "Invalid response data format." };
        }

        // ReadEntry gives null for an entry it can't use and OfType drops the nulls, so one bad
        // entry costs only itself. Success stays true even if every entry was dropped.
        var result = new FetchSharedRecordingsResult
        {
            Success = true,
            AllRecordings = [.. entries.Select(ReadEntry).OfType<SharedRecordingData>()],
        };
        var fresh = new List<SharedRecordingData>();
        foreach (var recording in result.AllRecordings)
        {
            (recording.SongId, recording.InstrumentId, recording.ScoreId, recording.ZemLearnActivityId) = (
                song.Id,
                song.InstrumentId,
                scoreId,
                activityId
            );
            // A recording already marked stays in AllRecordings, with its context filled in above,
            // but is left out of the notice.
            if (userSettingsProvider.CheckRecordingFetched(recording.Id))
                continue;
            // The mark is set whether or not notifyUserOnNew is true. A silent fetch therefore
            // uses up the newness, and a later fetch with the same marks won't announce this
            // recording.
            userSettingsProvider.MarkRecordingAsFetched(recording.Id);
            fresh.Add(recording);
        }

        // DescribeNew returns null when there is nothing to say, and then title and body both stay
        // unset. Inside this block fresh holds at least one recording, so the count only has to
        // choose between the singular and plural title.
        if (notifyUserOnNew && DescribeNew(fresh) is { } news)
        {
            result.MessageTitle = Text(fresh.Count == 1 ? "NewRecordingShared" : "NewRecordingsShared");
            result.MessageBody = $"{news}\n{Text("WhereToFindSharedRecordings")}";
        }
        return result;
    }

    /// <summary>The recipients' e-mails and ids are each joined with "|".</summary>
    public static Task<BasicResult> ShareRecordingAsync(
        string? currentUserEmail,
        int songIdForRecording,
        int scoreIdForRecording,
        string shareItemNameCurrent,
        string currentRecServerUrl,
        string? recipientEmails,
        string? recipientIds,
        string sender,
        CancellationToken token = default
    ) =>
        Send(
            new ShareRecordingRequestModel
            {
                Email = currentUserEmail,
                PostId = songIdForRecording,
                ScoreId = scoreIdForRecording,
                RecordingName = shareItemNameCurrent,
                RecordingUrl = currentRecServerUrl,
                EmailsTo = recipientEmails,
                UserIdsTo = recipientIds,
                Sender = sender,
                SetId = RequestContext.SetIdOf(scoreIdForRecording),
            },
            token
        );

    /// <summary>
    /// Needs only the recording's id; success or the error text comes back from Send.
    /// </summary>
    public static Task<BasicResult> DeleteSharedRecordingAsync(int recordingId, CancellationToken token = default) =>
        Send(new DeleteSharedRecordingRequestModel { RecordingId = recordingId }, token);

    /// <summary>
    /// Waits for the request and copies its outcome. SystemErrorMessage is null exactly when
    /// Success is true, so callers can test either.
    /// </summary>
    private static async Task<BasicResult> Send(ZembrinActionModel model, CancellationToken token)
    {
        using var request = model.ToZembrinActionRequest(token);
        await request.SendTask;
        if (request.IsSuccessful)
            ZemDebug.Log($"RecordingsService: {model.Action} successful. Response: {request.FixedResponse}");
        else
            ZemDebug.LogError(
                $"RecordingsService: {model.Action} error: {request.Error}. Response: {request.FixedResponse}"
            );
        return new BasicResult
        {
            Success = request.IsSuccessful,
            SystemErrorMessage = request.IsSuccessful ? null : request.Error,
        };
    }

    /// <summary>
    /// Converts one entry by position, not by name: id, name, address, date, e-mail. The index
    /// comes from Select and is the entry's place in the service's list, which makes the warning
    /// traceable.
    /// </summary>
    private static SharedRecordingData? ReadEntry(JToken entry, int index)
    {
        // Both an object and an array are accepted, since members are read by index in either.
        // Five members are needed because index 4 is the highest one read below; extra members are
        // ignored.
        if (entry is not (JObject { Count: >= 5 } or JArray { Count: >= 5 }))
        {
            ZemDebug.LogWarning(
                $"RecordingsService: Skipping malformed recording entry at index {index}. Data: {entry.ToString(Formatting.None)}"
            );
            return null;
        }

        // The id must be a number because the sync marks are kept by it. An entry such as "abc" is
        // logged and skipped.
        if (!int.TryParse(entry.GetStringByIndex(0), CultureInfo.InvariantCulture, out var id))
        {
            ZemDebug.LogWarning($"RecordingsService: Could not parse recording ID from '{entry.GetStringByIndex(0)}'");
            return null;
        }
        return new()
        {
            Id = id,
            Name = entry.GetStringByIndex(1),
            Address = entry.GetStringByIndex(2),
            CreationDate = DateUtils.ParseDate(entry.GetStringByIndex(3)),
            ShareEmail = entry.GetStringByIndex(4),
        };
    }

    /// <summary>
    /// Words the notice by count first, then by the user's type. No recordings give null; one names
    /// the sharer, or uses the unknown wording when the e-mail is blank. For two or more, students
    /// and verified teachers get their own text, and other user types get null and so no notice.
    /// The order of the arms matters, as the last three rely on the counts 0 and 1 being handled
    /// already.
    /// </summary>
    private static string? DescribeNew(List<SharedRecordingData> fresh) =>
        (fresh, RequestContext.UserType) switch
        {
            ([], _) => null,
            ([var one], _) => string.IsNullOrWhiteSpace(one.ShareEmail)
                ? Text("SomeoneUnknownHasSharedWithYou", one.Name)
                : Text("SomeoneHasSharedRecording", one.ShareEmail, one.Name),
            (_, UserType.Student) => Text("MultipleTeachersSharedRecordings"),
            (_, UserType.TeacherVerified) => Text("MultipleStudentsSharedRecordings"),
            _ => null,
        };

    /// <summary>
    /// Looks the key up under the popup's prefix and fills its placeholders. The text goes through
    /// string.Format even without values, so a literal brace in the string table must be doubled or
    /// formatting throws.
    /// </summary>
    private static string Text(string key, params object[] values) =>
        string.Format(CultureInfo.CurrentCulture, StringTable.Get($"MyRecordingsPopup/{key}"), values);
}
