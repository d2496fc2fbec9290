/*
 * Drives the running service over HTTP through the requests that link teachers with students and
 * colleagues with one another, and checks what each side then sees. A test registers its accounts
 * first, because the token from registration decides on whose behalf a later request acts. It then
 * sends an invitation or a friend request and reads the result back through Listed, often from
 * both ends of the link. The base class starts a service on an empty folder for each test, so the
 * fixed addresses below never collide between tests.
 */
using System.Text.Json.Nodes;

namespace Zembrin.LocalService.Tests;

/// <summary>A teacher, a student, a colleague, and a stranger whose family has two profiles.</summary>
public class ConnectionTests : RunningService
{
    /// <summary>
    /// The addresses are in lower case because the lists return them so; tests send other spellings
    /// on purpose and compare the answer with these.
    /// </summary>
    private const string TeacherEmail = "teacher@example.org";
    private const string StudentEmail = "student@example.org";
    private const string ColleagueEmail = "colleague@example.org";
    private const string StrangerEmail = "stranger@example.org";

    /// <summary>
    /// Level -1 registers a teacher, whereas Register in the base class sends 0, and an account of
    /// level 0 is refused when it invites a student. The token is empty because no account exists
    /// yet.
    /// </summary>
    private async Task<string> RegisterTeacher(string email = TeacherEmail) =>
        (string)
            (
                await Ask(
                    "",
                    "auth/register",
                    $"email={email}",
                    "password=secret-chord",
                    "instrumentId=42",
                    "userLevelId=-1"
                )
            )["authToken"]!;

    /// <summary>
    /// Leaves the account with two profiles, its main one and Léa. The child's id comes back as
    /// text, ready for a familyUserId or profileId field; without such a field the token acts for
    /// the main profile.
    /// </summary>
    private async Task<(string Token, string Child)> RegisterFamily()
    {
        var token = await Register(StrangerEmail);
        var child = (string)
            (await Ask(token, "iCreateFamilyProfile", "profileName=Léa", "instrumentId=7", "userLevel=2"))[
                "familyUserId"
            ]!;
        return (token, child);
    }

    /// <summary>
    /// Reads one of the connection lists and fails the test unless the service grants it with
    /// status 1. An entry's own status arrives as text and is parsed here; it is 0 while the
    /// address has no account and 1 once the two are linked.
    /// </summary>
    private async Task<List<(string Email, string Name, int Status, string UserId)>> Listed(
        string token,
        string action,
        string email,
        params string[] fields
    )
    {
        var reply = await Ask(token, action, [$"email={email}", "includeAnnotationSheetsSharedByMe=1", .. fields]);
        Assert.Equal(1, (int)reply["status"]!);
        return
        [
            .. Nth(reply.AsObject(), 1)
                .AsArray()
                .Select(entry =>
                    (
                        (string)entry!["email"]!,
                        (string)entry["name"]!,
                        Api.Fields.ParseNumber((string)entry["status"]!),
                        (string)entry["userId"]!
                    )
                ),
        ];
    }

    /// <summary>
    /// Takes a member by its place instead of its name, so a change in the order of the reply's
    /// members breaks these tests. An index past the end throws.
    /// </summary>
    private static JsonNode Nth(JsonObject reply, int index) => reply.ElementAt(index).Value!;

    /// <summary>
    /// Follows one link through its whole life: pending, linked by the student's registration
    /// without any further consent request, and ended by the student.
    /// </summary>
    [Fact]
    public async Task An_invitation_waits_for_the_address_to_register_and_then_links_both_sides()
    {
        var teacher = await RegisterTeacher();
        // The student's address carries spaces and capitals here; the pending entry below must
        // show it trimmed and in lower case.
        var invite = await Ask(
            teacher,
            "iSendInvitation",
            $"teacherEmail={TeacherEmail}",
            "studentEmail= Student@Example.org ",
            "studentName=Anna"
        );
        // Comparing JSON text also fixes the types: a number 1 and a boolean, since a quoted 1
        // would read differently.
        Assert.Equal(
            ("1", "false"),
            (Nth(invite.AsObject(), 0).ToJsonString(), Nth(invite.AsObject(), 1).ToJsonString())
        );

        var pending = await Listed(teacher, "iGetInvitations", TeacherEmail);
        // An address without an account has the user id -1.
        Assert.Equal([(StudentEmail, "Anna", 0, "-1")], pending);

        // Sending again keeps the teacher's name for the student.
        Assert.Equal(
            1,
            await Status(teacher, "iSendInvitation", $"teacherEmail={TeacherEmail}", $"studentEmail={StudentEmail}")
        );
        var student = await Register(StudentEmail);
        var info = (await Ask(student, "user/info"))["userInfo"]!.AsObject();
        Assert.True((bool)Nth(info, 0)["isStudent"]!);
        Assert.Equal(TeacherEmail, (string)Nth(info, 0)["invitedBy"]!);

        // The second invitation added no second entry, which Single would reject, and the name
        // Anna outlived the resend that had no name.
        var (_, name, status, studentId) = Assert.Single(await Listed(teacher, "iGetInvitations", TeacherEmail));
        Assert.Equal(("Anna", 1), (name, status));
        var (email, _, _, teacherId) = Assert.Single(await Listed(student, "iGetMyTeachers", StudentEmail));
        Assert.Equal(TeacherEmail, email);
        // The link has a direction: the student finds it among the teachers and not among the
        // invitations.
        Assert.Empty(await Listed(student, "iGetInvitations", StudentEmail));

        // The members keep the order in which the older screens read them.
        var entry = Nth((await Ask(teacher, "iGetInvitations", $"email={TeacherEmail}")).AsObject(), 1)[0]!.AsObject();
        Assert.Equal(["email", "name", "lastShareDate", "status", "userId"], entry.Select(member => member.Key));

        // A student who leaves ends the link for the teacher too.
        Assert.Equal(
            1,
            await Status(student, "iRemoveStudent", $"studentEmail={TeacherEmail}", $"studentId={teacherId}")
        );
        Assert.Empty(await Listed(teacher, "iGetInvitations", TeacherEmail));
        Assert.False((bool)Nth((await Ask(student, "user/info"))["userInfo"]!.AsObject(), 0)["isStudent"]!);
        // The id was read while the link stood, so it must be a real one and no longer the -1 of
        // the pending entry.
        Assert.NotEqual("-1", studentId);
    }

    /// <summary>
    /// An address can stand for several profiles, so the first invitation gets status -1 and a list
    /// to choose from. Sending the same form with a profileId settles it.
    /// </summary>
    [Fact]
    public async Task A_family_with_two_profiles_is_asked_which_one_and_only_its_own_profiles_can_be_chosen()
    {
        var teacher = await RegisterTeacher();
        var (stranger, child) = await RegisterFamily();
        string[] form = [$"teacherEmail={TeacherEmail}", $"studentEmail={StrangerEmail}", "studentName=Léa"];

        var choice = await Ask(teacher, "iSendInvitation", form);
        Assert.Equal(-1, (int)choice["status"]!);
        var profiles = choice["profiles"]!.AsArray();
        // The main profile is offered as id 0 with an empty name, and the family profile follows
        // with its own id.
        Assert.Equal(
            [(0, ""), (Api.Fields.ParseNumber(child), "Léa")],
            profiles.Select(profile => ((int)profile!["profileId"]!, (string)profile["profileName"]!))
        );
        Assert.Equal(
            ["profileId", "profileName", "instrumentId", "subInstrumentId", "userLevelId"],
            profiles[1]!.AsObject().Select(member => member.Key)
        );
        // Asking the question stores nothing; the invitation exists once a profile is chosen.
        Assert.Empty(await Listed(teacher, "iGetInvitations", TeacherEmail));

        // A profile of another account is not for this address.
        var other = (string)
            (await Ask(teacher, "iCreateFamilyProfile", "profileName=Mine", "instrumentId=42", "userLevel=0"))[
                "familyUserId"
            ]!;
        Assert.Equal(0, await Status(teacher, "iSendInvitation", [.. form, $"profileId={other}"]));

        Assert.Equal(1, await Status(teacher, "iSendInvitation", [.. form, $"profileId={child}"]));
        // The link belongs to the child's profile: the same token sees it with familyUserId and
        // does not see it without.
        Assert.Single(await Listed(stranger, "iGetMyTeachers", StrangerEmail, $"familyUserId={child}"));
        Assert.Empty(await Listed(stranger, "iGetMyTeachers", StrangerEmail));
        var infos = (await Ask(stranger, "user/info"))["userInfo"]!.AsObject();
        // The main profile comes first and stays unlinked; Léa is the second.
        Assert.Equal([false, true], infos.Select(profile => (bool)profile.Value!["isStudent"]!));
    }

    /// <summary>
    /// The rows cover a malformed address, the teacher's own address in capitals, the address of
    /// the teacher's own family profile, an invitation in a colleague's name, a friend request to
    /// oneself, and a list or verification asked for another account. Each must give status 0.
    /// </summary>
    [Theory]
    [InlineData("iSendInvitation", "teacherEmail=teacher@example.org", "studentEmail=not an address")]
    [InlineData("iSendInvitation", "teacherEmail=teacher@example.org", "studentEmail=TEACHER@example.org")]
    [InlineData("iSendInvitation", "teacherEmail=teacher@example.org", "studentEmail=kid@example.org")]
    [InlineData("iSendInvitation", "teacherEmail=colleague@example.org", "studentEmail=new@example.org")]
    [InlineData("iSendFriendRequest", "email=teacher@example.org", "friendEmail=Teacher@Example.org")]
    [InlineData("iGetInvitations", "email=colleague@example.org")]
    [InlineData("iVerifyTeacherStatus", "email=colleague@example.org", "firstName=A", "lastName=B", "description=c")]
    public async Task A_request_for_someone_else_or_for_oneself_is_refused(string action, params string[] fields)
    {
        var teacher = await RegisterTeacher();
        // The colleague has an account, so the rows naming that address are not refused merely
        // because it is unknown.
        await Register(ColleagueEmail);
        await Ask(
            teacher,
            "iCreateFamilyProfile",
            "profileName=Kid",
            "profileEmail=kid@example.org",
            "instrumentId=42",
            "userLevel=0"
        );
        Assert.Equal(0, await Status(teacher, action, fields));
        // A refusal must also leave no pending entry behind, in either list.
        Assert.Empty(await Listed(teacher, "iGetInvitations", TeacherEmail));
        Assert.Empty(await Listed(teacher, "iGetFriends", TeacherEmail));
    }

    /// <summary>
    /// Builds one teacher-student link and one colleague link, then lets an outsider try to change
    /// the latter before its owners do.
    /// </summary>
    [Fact]
    public async Task Only_teachers_invite_students_and_the_lists_show_only_the_callers_own_connections()
    {
        var (teacher, student, colleague) = (
            await RegisterTeacher(),
            await Register(StudentEmail),
            await Register(ColleagueEmail)
        );
        var (stranger, _) = await RegisterFamily();
        // Both addresses have accounts, so what is refused here is the sender, who is not a
        // teacher.
        Assert.Equal(
            0,
            await Status(student, "iSendInvitation", $"teacherEmail={StudentEmail}", $"studentEmail={ColleagueEmail}")
        );
        await Ask(teacher, "iSendInvitation", $"teacherEmail={TeacherEmail}", $"studentEmail={StudentEmail}");
        var request = await Ask(
            colleague,
            "iSendFriendRequest",
            $"email={ColleagueEmail}",
            $"friendEmail={TeacherEmail}",
            "friendName=Professor"
        );
        Assert.Equal((1, false), ((int)request["status"]!, (bool)request["isColleagueAccountCreated"]!));

        // Here status comes before name, the other way round from the invitation list, and the
        // order is part of what is checked.
        Assert.Equal(
            ["email", "status", "name", "lastShareDate", "userId"],
            Nth((await Ask(colleague, "iGetFriends", $"email={ColleagueEmail}")).AsObject(), 1)[0]!
                .AsObject()
                .Select(member => member.Key)
        );
        Assert.Equal(
            [(TeacherEmail, "Professor", 1)],
            (await Listed(colleague, "iGetFriends", ColleagueEmail)).Select(c => (c.Email, c.Name, c.Status))
        );
        // The request shows on the teacher's side as well, and this entry supplies the colleague's
        // id for the calls below.
        var (_, _, _, colleagueId) = Assert.Single(await Listed(teacher, "iGetFriends", TeacherEmail));

        foreach (var (token, email) in new[] { (stranger, StrangerEmail), (student, StudentEmail) })
        {
            Assert.Empty(await Listed(token, "iGetFriends", email));
            Assert.Empty(await Listed(token, "iGetInvitations", email));
        }
        Assert.Empty(await Listed(stranger, "iGetMyTeachers", StrangerEmail));

        // A stranger cannot end or rename links that are not theirs.
        Assert.Equal(
            1,
            await Status(stranger, "iRemoveFriend", $"friendEmail={ColleagueEmail}", $"friendId={colleagueId}")
        );
        Assert.Equal(
            1,
            await Status(
                stranger,
                "iRenameFriend",
                $"friendEmail={ColleagueEmail}",
                "friendName=X",
                $"friendId={colleagueId}"
            )
        );

        // Renaming changes only the caller's own name for the colleague.
        Assert.Equal(
            1,
            await Status(
                teacher,
                "iRenameFriend",
                $"friendEmail={ColleagueEmail}",
                "friendName=Sam",
                $"friendId={colleagueId}"
            )
        );
        Assert.Equal("Sam", Assert.Single(await Listed(teacher, "iGetFriends", TeacherEmail)).Name);
        Assert.Equal("Professor", Assert.Single(await Listed(colleague, "iGetFriends", ColleagueEmail)).Name);

        Assert.Equal(
            1,
            await Status(teacher, "iRemoveFriend", $"friendEmail={ColleagueEmail}", $"friendId={colleagueId}")
        );
        // Removal by one side ends the link for both, while the teacher's link with the student
        // stays.
        Assert.Empty(await Listed(colleague, "iGetFriends", ColleagueEmail));
        Assert.Single(await Listed(teacher, "iGetInvitations", TeacherEmail));
    }

    /// <summary>
    /// Verification needs a teacher's account, names that pass and a description that is not empty.
    /// A single space is enough as a description, an underscore is not accepted as a first name,
    /// and level 0 is refused even with good texts.
    /// </summary>
    [Theory]
    [InlineData(-1, "Ada", "Lovelace", "Teaches piano", 1)]
    [InlineData(-1, "Ada", "Lovelace", " ", 1)]
    [InlineData(-1, "_", "Lovelace", "Teaches piano", 0)]
    [InlineData(-1, "Ada", "Lovelace", "", 0)]
    [InlineData(0, "Ada", "Lovelace", "Teaches piano", 0)]
    public async Task A_teacher_is_verified_by_the_services_own_rule(
        int level,
        string first,
        string last,
        string description,
        int verified
    )
    {
        // Registers by hand because the level varies between rows, which neither Register nor
        // RegisterTeacher allows.
        var token = (string)
            (
                await Ask(
                    "",
                    "auth/register",
                    $"email={TeacherEmail}",
                    "password=secret-chord",
                    "instrumentId=42",
                    $"userLevelId={level}"
                )
            )["authToken"]!;
        Assert.Equal(
            verified,
            await Status(
                token,
                "iVerifyTeacherStatus",
                $"email={TeacherEmail}",
                $"firstName={first}",
                $"lastName={last}",
                $"description={description}",
                "userType=3"
            )
        );
        // The flag on the main profile must agree with the status, so a refusal may not leave the
        // account marked as verified.
        var profile = Nth((await Ask(token, "user/info"))["userInfo"]!.AsObject(), 0);
        Assert.Equal(verified == 1, (bool)profile["isValidatedTeacher"]!);
    }
}
