/*
 * Lists, removes and invites the people a user is connected to, each through a form action picked
 * by the kind of connection. The kind also decides the names of the form fields, so action and
 * fields must change together. An invitation can take two calls: when the status is
 * ProfileChoiceNeeded, the caller lets the user pick one of the returned profiles and calls
 * SendInvitationAsync again with its id.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Sharing;

namespace Zembrin.App.Cloud.Services;

/// <summary>The user's teachers, students and colleagues.</summary>
public static class ConnectionsService
{
    /// <summary>The status of an invitation to an account with several profiles, of which one must be chosen.</summary>
    public const int ProfileChoiceNeeded = -1;

    /// <summary>
    /// Returns null when the reply has no list at index 1, and an empty list when the user has no
    /// connections of this kind.
    /// </summary>
    public static async Task<List<ConnectionUserData>?> FetchConnectionsAsync(
        ConnectionUserType popupType,
        CancellationToken token = default
    )
    {
        var action = popupType switch
        {
            ConnectionUserType.MyTeachers => "iGetMyTeachers",
            ConnectionUserType.MyFriends => "iGetFriends",
            _ => "iGetInvitations",
        };
        var reply = await new ZemRequestForm(action)
            .AddEmail()
            .AddFamilyProfileId()
            .AddLangCode()
            .AddField("includeAnnotationSheetsSharedByMe", true)
            .ToZemRequest(token)
            .ReadObject();
        // Counts the nameless entries alone, so their numbers have no gaps: "Ann", "," and ""
        // become Ann, Student 1 and Student 2 in a list of students. ToList runs the selection
        // once and in order, which the counter relies on.
        var unnamed = 0;
        return (reply.GetChildByIndex(1) as JArray)
            ?.Select(entry =>
            {
                // The service joins the last and first name with a comma even when both are empty.
                var name = (entry.GetChildByKey("fullName") ?? entry.GetChildByKey("name")).GetString().Trim();
                // A teacher's status isn't read from the reply but set to 1. A missing user id
                // becomes -1, which can't be mistaken for a profile id, as those start at 0.
                return new ConnectionUserData(
                    entry.GetStringByKey("email"),
                    entry.GetIntByKey("userId", -1),
                    name is "" or "," ? GetNoNameUserName(popupType, ++unnamed) : name,
                    popupType,
                    popupType == ConnectionUserType.MyTeachers ? 1 : entry.GetIntByKey("status"),
                    entry.GetStringByKey("lastShareDate")
                );
            })
            .ToList();
    }

    public static async Task<bool> DeleteConnectionAsync(
        string? userEmail,
        ConnectionUserData target,
        CancellationToken token = default
    )
    {
        // The role is also the prefix of the field names below: "friend" gives friendEmail and
        // friendId.
        var (action, role) =
            target.UserType == ConnectionUserType.MyFriends
                ? ("iRemoveFriend", "friend")
                : ("iRemoveStudent", "student");
        return await new ZemRequestForm(action)
            .AddField("email", userEmail)
            .AddFamilyProfileId()
            .AddField($"{role}Email", target.Email)
            .AddField($"{role}Id", target.ProfileId)
            .ToZemRequest(token)
            .ReadObject()
            is not null;
    }

    /// <param name="profileIdToInvite">Below 0 until a profile of the invited account has been chosen.</param>
    public static async Task<SendInvitationResult?> SendInvitationAsync(
        ConnectionUserType userType,
        string emailToInvite,
        int profileIdToInvite,
        string? name,
        bool isResending,
        CancellationToken token = default
    )
    {
        // The sender's address goes under a different field in each action, so it is chosen along
        // with the action and the role.
        var (action, ownField, role) =
            userType == ConnectionUserType.MyStudents
                ? ("iSendInvitation", "teacherEmail", "student")
                : ("iSendFriendRequest", "email", "friend");
        var form = new ZemRequestForm(action)
            .AddField(ownField, RequestContext.Email)
            .AddField($"{role}Email", emailToInvite);
        // The name is sent with a first invitation only.
        if (!isResending)
            form.AddField($"{role}Name", name);
        // Zero is a valid profile id and is sent; a negative one means that no choice was made, so
        // the field is left out.
        if (profileIdToInvite >= 0)
            form.AddField("profileId", profileIdToInvite);

        // The status is the answer the caller wants, including the negative one, so the request
        // must not treat it as an error. Null is returned only when the transfer itself failed.
        using var request = form.AddFamilyProfileId().ToZemRequest(token, checkStatusField: false);
        await request.SendTask;
        if (request.Result != TransferResult.Success)
            return null;

        var reply = request.GetJSONObjectIfNoErrors();
        var status = reply.GetIntByIndex(0);
        // Profiles are read only if a choice is needed and none was made. With status -1 and
        // profile 7 already given, the list is null, so the caller isn't sent round the same
        // choice again. A profile without an instrument or level counts as an intermediate
        // pianist.
        var profiles =
            status != ProfileChoiceNeeded || profileIdToInvite >= 0
                ? null
                : reply
                    .GetChildByKey("profiles")
                    .GetValues()
                    .ConvertAll(profile => new ResolvableProfileData(
                        profile.GetIntByKey("profileId"),
                        emailToInvite,
                        profile.GetStringByKey("profileName"),
                        (Instrument)profile.GetIntByKey("instrumentId", (int)Instrument.Piano),
                        (SubInstrument)profile.GetIntByKey("subInstrumentId"),
                        (UserLevel)profile.GetIntByKey("userLevelId", (int)UserLevel.Intermediate)
                    ));
        return new SendInvitationResult(
            status,
            userType == ConnectionUserType.MyFriends && reply.GetBoolByIndex(1),
            profiles
        );
    }

    /// <summary>
    /// The colleague text comes in two halves because the number stands between them, not at the
    /// end as for teachers and students.
    /// </summary>
    public static string GetNoNameUserName(ConnectionUserType userType, int index) =>
        userType switch
        {
            ConnectionUserType.MyTeachers => $"{Vocabulary.Teacher} {index}",
            ConnectionUserType.MyStudents => $"{Vocabulary.Student} {index}",
            ConnectionUserType.MyFriends => $"{Vocabulary.Colleague_0}{index}{Vocabulary.Colleague_1}",
            _ => $"{index}",
        };

    /// <summary>
    /// Profiles is null unless the user has to choose one, and IsColleagueAccountCreated can be
    /// true only for a colleague's invitation.
    /// </summary>
    public sealed record SendInvitationResult(
        int Status,
        bool IsColleagueAccountCreated,
        List<ResolvableProfileData>? Profiles
    );
}
