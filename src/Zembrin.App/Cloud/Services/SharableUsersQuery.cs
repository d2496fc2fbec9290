/*
 * Fetches the teachers, students or colleagues for one shared item, with the item's details fixed
 * in the constructor. The three public methods differ in action, user type and error wording, and
 * hand these to one common fetch. That fetch sends the request, checks the reply's shape and
 * appends the people read from it to the caller's list. A null return means success; otherwise the
 * text says what failed and the list has not been touched.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Sharing;

namespace Zembrin.App.Cloud.Services;

/// <summary>Asks with whom one sheet or recording can be shared. Each fetch fills a list and returns its error, if any.</summary>
internal sealed class SharableUsersQuery(
    string? email,
    string langCode,
    SharingContext context,
    int? itemId,
    string? recordingAddress,
    int? folderId = null
)
{
    /// <summary>
    /// The error is passed on bare here, because the teachers' message stands alone.
    /// </summary>
    public Task<string?> FetchTeachers(List<SharableUserModel> teachers, CancellationToken token) =>
        Fetch(
            "iGetMyTeachers",
            SharableUserType.Teacher,
            teachers,
            error => error,
            "Failed to parse teacher data.",
            token
        );

    /// <summary>
    /// The texts end in "; " because UserService joins them with the colleagues' texts into one
    /// message.
    /// </summary>
    public Task<string?> FetchStudents(List<SharableUserModel> students, CancellationToken token) =>
        Fetch(
            "iGetInvitations",
            SharableUserType.Student,
            students,
            error => $"Failed to fetch students: {error}; ",
            "Failed to parse student data; ",
            token
        );

    public Task<string?> FetchColleagues(List<SharableUserModel> colleagues, CancellationToken token) =>
        Fetch(
            "iGetFriends",
            SharableUserType.Colleague,
            colleagues,
            error => $"Failed to fetch colleagues: {error}; ",
            "Failed to parse colleague data; ",
            token
        );

    /// <summary>
    /// Runs lazily, as AddRange pulls the people out one by one. Members are read by position,
    /// apart from the id, which is looked up by key with -1 as the fallback. Items that aren't JSON
    /// containers are skipped, as are colleagues whose acceptance member reads below 0.5.
    /// </summary>
    private static IEnumerable<SharableUserModel> Read(JArray people, SharableUserType type)
    {
        // A colleague has one more member after the e-mail: whether the invitation was accepted.
        var nameIndex = type == SharableUserType.Colleague ? 2 : 1;
        // Counts only the people without a name who pass the filter, so placeholder names run 1,
        // 2, 3 without gaps and start again for each list.
        var unnamed = 0;
        foreach (
            var person in people
                .OfType<JContainer>()
                .Where(person => type != SharableUserType.Colleague || person.GetChildByIndex(1).GetDouble(1) >= 0.5)
        )
        {
            // The member after the name is read too, with null if absent: index 2 for teachers and
            // students, 3 for colleagues.
            var name = person.GetStringByIndex(nameIndex).Trim();
            yield return new SharableUserModel(
                person.GetStringByIndex(0),
                person.GetIntByKey("userId", -1),
                name.Length > 0 ? name : ConnectionsService.GetNoNameUserName((ConnectionUserType)type, ++unnamed),
                type,
                person.GetStringByIndex(nameIndex + 1, null)
            );
        }
    }

    private async Task<string?> Fetch(
        string action,
        SharableUserType type,
        List<SharableUserModel> users,
        Func<string, string> describeFailure,
        string unreadable,
        CancellationToken token
    )
    {
        // Only the field that matches the context is filled: the item id for annotations, the
        // address for a recording. In another context both stay null.
        using var request = new FetchUsersRequestModel(action)
        {
            Email = email,
            LangCode = langCode,
            SheetId = context == SharingContext.Annotations ? itemId : null,
            SourceRecording = context == SharingContext.Recording ? recordingAddress : null,
            FolderId = folderId,
        }.ToZembrinActionRequest(token);
        await request.SendTask;
        if (!request.IsSuccessful)
        {
            ZemDebug.LogError($"UserService: {action} error: {request.Error}");
            return describeFailure(request.Error);
        }

        // The people are the second member of the reply. Anything but a list there counts as a
        // failure, although the request itself succeeded.
        if (request.GetJSONObjectIfNoErrors().GetChildByIndex(1) is not JArray people)
        {
            ZemDebug.LogError($"UserService: Error parsing {action} response: its second member is not a list");
            return unreadable;
        }

        users.AddRange(Read(people, type));
        return null;
    }
}
