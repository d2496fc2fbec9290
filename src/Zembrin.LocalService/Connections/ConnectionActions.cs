using System.Text.Json.Nodes;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Data;
using Zembrin.LocalService.Sharing;
using Zembrin.LocalService.Storage;

namespace Zembrin.LocalService.Connections;

/// <summary>
/// Teachers, students and colleagues. Only the token and the checked profile say who is calling: an address in the
/// form must be the caller's own. No mail leaves the computer: the message of an invitation is put in the outbox, as
/// other mail is, and an invitation to an address without an account waits until that address registers.
/// </summary>
/// <param name="outbox">The folder that takes the place of sending mail.</param>
internal sealed class ConnectionActions(ConnectionStore connections, AccountStore accounts, string outbox)
{
    private const int Sent = 1;
    private const int ProfileChoiceNeeded = -1;

    public void AddTo(ActionRouter router)
    {
        router.Add("iGetMyTeachers", call => List(call, ConnectionStore.Student, asTeacher: false));
        router.Add("iGetInvitations", call => List(call, ConnectionStore.Student, asTeacher: true));
        router.Add("iGetFriends", call => List(call, ConnectionStore.Colleague, asTeacher: false));
        router.Add("iSendInvitation", call => Invite(call, ConnectionStore.Student, "teacherEmail", "student"));
        router.Add("iSendFriendRequest", call => Invite(call, ConnectionStore.Colleague, "email", "friend"));
        router.Add("iRemoveStudent", call => Remove(call, ConnectionStore.Student, "student"));
        router.Add("iRemoveFriend", call => Remove(call, ConnectionStore.Colleague, "friend"));
        router.Add("iRenameStudent", call => Rename(call, ConnectionStore.Student, "student"));
        router.Add("iRenameFriend", call => Rename(call, ConnectionStore.Colleague, "friend"));
    }

    // The app reads the entries by position too, so each kind keeps its order of members.
    private object List(Call call, string kind, bool asTeacher)
    {
        CheckCaller(call, "email");
        connections.Settle();
        var withMine = call.Fields.Flag("includeAnnotationSheetsSharedByMe");
        var profile = call.Profile;
        var item = ItemOf(call);
        if (kind == ConnectionStore.Colleague)
            return Reply.Ok(
                new
                {
                    connections = connections
                        .ColleaguesOf(profile, withMine, item)
                        .Select(colleague => new
                        {
                            email = colleague.Email,
                            status = Status(colleague),
                            name = colleague.Label,
                            lastShareDate = colleague.LastShare,
                            userId = Id(colleague),
                        }),
                }
            );
        var list = asTeacher
            ? connections.StudentsOf(profile, withMine, item)
            : connections.TeachersOf(profile, withMine, item);
        return Reply.Ok(
            new
            {
                connections = list.Select(person => new
                {
                    email = person.Email,
                    name = person.Label,
                    lastShareDate = person.LastShare,
                    status = Status(person),
                    userId = Id(person),
                }),
            }
        );
    }

    // While sharing, the lists say when this one item was last given to each person.
    private static SharedItem? ItemOf(Call call) =>
        call.Fields.OptionalNumber("sheetId") is > 0 and var sheet ? new(sheet, null, null)
        : RecordingKeys.Of(call.Fields["sourceRecording"]) is { } key ? new(null, key, null)
        : call.Fields.OptionalNumber("folderId") is > 0 and var folder ? new(null, null, folder)
        : null;

    private JsonObject Invite(Call call, string kind, string ownField, string role)
    {
        CheckCaller(call, ownField);
        if (kind == ConnectionStore.Student && call.Profile.Details.Level != ProfileDetails.TeacherLevel)
            throw new Refusal(Texts.TeachersOnly);
        var email = call.Fields[$"{role}Email"].Trim().ToLowerInvariant();
        if (!AccountStore.IsAddress(email))
            throw new Refusal(Texts.BadEmail);
        if (IsOwn(call, email))
            throw new Refusal(Texts.InvitingYourself);
        connections.Settle();

        var chosen = call.Fields.OptionalNumber("profileId");
        int? invitee = null;
        if (accounts.Find(email) is { } account)
        {
            var profiles = accounts.ProfilesOf(account);
            if (chosen is null && profiles.Count > 1)
                return Answer(ProfileChoiceNeeded, Choices(profiles));
            var profile = chosen is null
                ? profiles[0]
                : profiles.Find(candidate => candidate.PublicId == chosen) ?? throw new Refusal(Texts.NotFound);
            invitee = profile.Id;
        }
        else if (chosen is not null)
            throw new Refusal(Texts.NotFound);

        // Sending again, or to someone who is already connected, changes nothing, not even the name.
        if (connections.Find(kind, call.Profile, invitee, email) is null)
            connections.Add(kind, call.Profile, invitee, email, call.Fields[$"{role}Name"].Trim());
        Mail(call, kind, email);
        return Answer(Sent, null);
    }

    // Sent again, the message replaces the one before.
    private void Mail(Call call, string kind, string email)
    {
        var inviter = ConnectionStore.NameOf(call.Profile) is { Length: > 0 } name
            ? name
            : accounts.AddressOf(call.Profile);
        var what = kind == ConnectionStore.Student ? "as a student" : "as a colleague";
        PrivateFiles.CreateFolder(outbox);
        PrivateFiles.Write(
            Path.Combine(outbox, $"invitation-{call.Profile.Id.AsText()}-{StorageKeys.SharerIdOf(email)}.txt"),
            $"To: {email}\n\n{inviter} invites you to Zembrin {what}. Open the app and log in or register with this address: the invitation is then accepted, and you can share recordings, annotations and folders.\n{call.Origin}/\n"
        );
    }

    private void Remove(Call call, string kind, string role)
    {
        CheckCaller(call, "email", optional: true);
        connections.Remove(kind, call.Profile, Other(call, role), call.Fields[$"{role}Email"].Trim());
    }

    private void Rename(Call call, string kind, string role)
    {
        CheckCaller(call, "email", optional: true);
        var name = call.Fields[$"{role}Name"];
        if (name.Trim().Length == 0)
            throw new Refusal(Texts.NoName);
        connections.Rename(kind, call.Profile, Other(call, role), call.Fields[$"{role}Email"].Trim(), name);
    }

    /// <summary>Refuses a request that speaks for an address other than the caller's.</summary>
    private void CheckCaller(Call call, string field, bool optional = false)
    {
        var email = call.Fields[field].Trim();
        if (optional && email.Length == 0)
            return;
        if (!accounts.IsAddressOf(call.Profile, email))
            throw new Refusal(Texts.NotYourAddress);
    }

    // The account's own address, or that of any of its family profiles.
    private bool IsOwn(Call call, string email) =>
        accounts.Find(email) == call.Session.Account
        || accounts
            .ProfilesOf(call.Session.Account)
            .Exists(profile => string.Equals(profile.Details.Email.Trim(), email, StringComparison.OrdinalIgnoreCase));

    private static int? Other(Call call, string role) =>
        call.Fields.OptionalNumber($"{role}Id") is > 0 and var id ? id : null;

    private static string Status(Connection connection) => (connection.Other is null ? 0 : 1).AsText();

    private static string Id(Connection connection) => (connection.Other ?? -1).AsText();

    // Only what the choice shows; the owner's profile goes without a name.
    private static JsonArray Choices(List<Profile> profiles) =>
        [
            .. profiles.Select(profile => new JsonObject
            {
                ["profileId"] = profile.PublicId,
                ["profileName"] = profile.IsMain ? "" : profile.Details.Name,
                ["instrumentId"] = profile.Details.Instrument,
                ["subInstrumentId"] = profile.Details.SubInstrument,
                ["userLevelId"] = profile.Details.Level,
            }),
        ];

    private static JsonObject Answer(int status, JsonArray? profiles)
    {
        var reply = new JsonObject { ["status"] = status, ["isColleagueAccountCreated"] = false };
        if (profiles is not null)
            reply["profiles"] = profiles;
        return reply;
    }
}
