/*
 * Checks how ConnectionsService reads lists of connections, sends invitations and deletes a
 * connection. The first tests run on FakeService: Answer supplies the reply and Calls records what
 * the app sent, so odd replies and form fields can be pinned down. In them SignedIn comes before
 * Answer is set, so the made-up reply does not meet the choice of a profile. The last test uses
 * accounts on a TestService, where a teacher's and a student's app take turns and the service
 * carries the state from one to the other.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.App.Sharing;
using Zembrin.App.Tests.Cloud;

namespace Zembrin.App.Tests.Sharing;

public class ConnectionsServiceTests
{
    [Fact]
    public void Entries_are_read_by_key_and_the_nameless_are_numbered_by_kind() =>
        FakeService.Run(
            async (service, _) =>
            {
                await SignedIn();
                service.Answer = call =>
                    call.Action switch
                    {
                        "iGetMyTeachers" => """
                            {"status":1,"teachers":[
                              {"email":"a@x.org","name":" Ann ","status":"0","userId":"4"},
                              {"name":","},
                              {"fullName":" ","name":"Bob","lastShareDate":""},
                              {}]}
                            """,
                        "iGetFriends" => """
                            {"status":1,"friends":[{"status":"1","name":"","lastShareDate":"2026-01-02 10:00:00"},{"name":"Eve"}]}
                            """,
                        _ => """{"status":0}""",
                    };

                var teachers = (await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyTeachers))!;
                // The spaces around Ann are trimmed, and a name of just a comma counts as none. A
                // blank fullName goes before "Bob", so that entry is nameless too. The numbers
                // count the nameless alone, which makes the second entry Teacher 1. Teachers come
                // out active even with status "0", and a missing userId gives -1.
                Assert.Equal(
                    [
                        ("Ann", "a@x.org", 4, 1),
                        ("Teacher 1", "", -1, 1),
                        ("Teacher 2", "", -1, 1),
                        ("Teacher 3", "", -1, 1),
                    ],
                    teachers.Select(teacher => (teacher.Name, teacher.Email, teacher.ProfileId, teacher.ActiveStatus))
                );
                // An empty lastShareDate means that nothing was shared, just as a missing one
                // does.
                Assert.All(teachers, teacher => Assert.False(teacher.HasSharedData));

                var colleagues = (await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyFriends))!;
                // For colleagues the status is read: "1" gives 1 and a missing one gives 0.
                Assert.Equal(
                    [("Colleague 1", 1, true), ("Eve", 0, false)],
                    colleagues.Select(colleague => (colleague.Name, colleague.ActiveStatus, colleague.HasSharedData))
                );
                Assert.All(colleagues, colleague => Assert.Equal(ConnectionUserType.MyFriends, colleague.UserType));

                // The students' request falls to the default reply with status 0. A failed fetch
                // gives null, which a caller can tell from the empty list of somebody without
                // connections.
                Assert.Null(await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyStudents));
                // Actions that do not start with i are dropped, which keeps other requests of the
                // app out of the comparison.
                Assert.Equal(
                    ["iGetMyTeachers", "iGetFriends", "iGetInvitations"],
                    service.Calls.Select(call => call.Action).Where(action => action.StartsWith('i')).TakeLast(3)
                );
                Assert.Equal("1", service.Calls.Last().Form["includeAnnotationSheetsSharedByMe"]);
            }
        );

    /// <summary>
    /// The flag isColleagueAccountCreated counts for a colleague alone, so the same reply gives
    /// false for a student. A profile list with one empty entry leaves Profiles null, an unknown
    /// field is passed over, and a reply that cannot be read gives status 0.
    /// </summary>
    [Theory]
    [InlineData(
        ConnectionUserType.MyStudents,
        -1,
        false,
        """{"status":1,"isColleagueAccountCreated":true}""",
        1,
        false
    )]
    [InlineData(ConnectionUserType.MyFriends, -1, false, """{"status":1,"isColleagueAccountCreated":true}""", 1, true)]
    [InlineData(ConnectionUserType.MyFriends, -1, true, """{"status":0}""", 0, false)]
    [InlineData(ConnectionUserType.MyStudents, 3, false, """{"status":-1,"x":false,"profiles":[{}]}""", -1, false)]
    [InlineData(ConnectionUserType.MyStudents, -1, false, "not json", 0, false)]
    public void An_invitation_reports_its_status_and_names_only_the_fields_it_needs(
        ConnectionUserType type,
        int profileId,
        bool isResending,
        string reply,
        int status,
        bool isCreated
    ) =>
        FakeService.Run(
            async (service, host) =>
            {
                // A reply that is not JSON is the service's fault, and the request logs it as an error.
                if (!reply.StartsWith('{'))
                    host.ExpectError("ParseResponse exception");
                await SignedIn();
                service.Answer = _ => reply;

                var result = (
                    await ConnectionsService.SendInvitationAsync(type, "sam@x.org", profileId, "Sam", isResending)
                )!;

                Assert.Equal(
                    (status, isCreated, null),
                    (result.Status, result.IsColleagueAccountCreated, result.Profiles)
                );
                // The app's own background requests may come after it.
                var form = service.Calls.Last(call => call.Action.StartsWith("iSend", StringComparison.Ordinal)).Form;
                // The role is the prefix of the form fields, as in studentEmail and friendEmail.
                var role = type == ConnectionUserType.MyStudents ? "student" : "friend";
                Assert.Equal(
                    (type == ConnectionUserType.MyStudents ? "iSendInvitation" : "iSendFriendRequest", "sam@x.org"),
                    (form["action"], form[$"{role}Email"])
                );
                // Null stands for a field that was not sent: a resent invitation leaves out the
                // name even though the caller passes one.
                Assert.Equal(isResending ? null : "Sam", form[$"{role}Name"]);
                // A profileId of -1 means that no profile was chosen and is left out; 3 is sent as
                // text.
                Assert.Equal(profileId >= 0 ? "3" : null, form["profileId"]);
            }
        );

    [Fact]
    public void A_family_account_lists_its_profiles_with_their_defaults() =>
        FakeService.Run(
            async (service, _) =>
            {
                await SignedIn();
                service.Answer = _ =>
                    """
                        {"status":-1,"isColleagueAccountCreated":false,"profiles":[
                          {"profileId":0,"profileName":""},
                          {"profileId":9,"profileName":"Léa","instrumentId":7,"subInstrumentId":2,"userLevelId":3}]}
                        """;
                var result = (
                    await ConnectionsService.SendInvitationAsync(
                        ConnectionUserType.MyStudents,
                        "fam@x.org",
                        -1,
                        "",
                        false
                    )
                )!;
                // The address is the invited one, since the reply holds none. The first profile
                // names no instrument, sub-instrument or level and gets the defaults; its id 0 is
                // kept as a real id and its empty name stays empty. The second keeps its numbers
                // 7, 2 and 3 as enum values.
                Assert.Equal(
                    [
                        new ResolvableProfileData(
                            0,
                            "fam@x.org",
                            "",
                            Instrument.Piano,
                            SubInstrument.AllSubInstruments,
                            UserLevel.Intermediate
                        ),
                        new ResolvableProfileData(9, "fam@x.org", "Léa", (Instrument)7, (SubInstrument)2, (UserLevel)3),
                    ],
                    result.Profiles!
                );
            }
        );

    // Any account will do when the service's replies are made up.
    private static async Task SignedIn()
    {
        // CurrentUserInfo must already exist here, and the id is set before the profile is
        // selected.
        Lore.UserManager.CurrentUserInfo!.UserId = "12";
        await TestAccount.SelectMainProfile();
    }

    /// <summary>
    /// The teacher's app is started twice, before and after the student signs up, because the
    /// change made by the sign-up can be seen from the teacher's side only in the second session.
    /// </summary>
    [Fact]
    public void A_student_invited_before_registering_becomes_active_and_a_student_on_both_sides()
    {
        using var service = new TestService();
        using var teacherApp = service.NewApp();
        teacherApp.Start(async _ =>
        {
            await TestAccount.SignUp("teacher@example.test", level: UserLevel.Teacher);
            var sent = await ConnectionsService.SendInvitationAsync(
                ConnectionUserType.MyStudents,
                "student@example.test",
                -1,
                "Anna",
                false
            );
            Assert.Equal(1, sent!.Status);
            var pending = Assert.Single(
                (await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyStudents))!
            );
            // ActiveStatus 0 marks an invitation that has not been taken up.
            Assert.Equal(("Anna", 0), (pending.Name, pending.ActiveStatus));
        });

        using var studentApp = service.NewApp();
        studentApp.Start(async _ =>
        {
            // Signing up with the invited address is enough to take up the invitation; the
            // student's app makes no call to accept it.
            await TestAccount.SignUp("student@example.test");
            Assert.Equal(UserType.Student, Lore.UserManager.CurrentUserInfo!.GetUserType());
            var teacher = Assert.Single(
                (await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyTeachers))!
            );
            Assert.Equal(("teacher@example.test", 1), (teacher.Email, teacher.ActiveStatus));
            // The connection has a direction: the student gains a teacher but no student. The list
            // is empty and not null because the fetch succeeded.
            Assert.Empty((await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyStudents))!);
        });

        teacherApp.Start(async _ =>
        {
            // The account exists since the first session, so this one logs in instead of signing
            // up.
            await TestAccount.LogIn("teacher@example.test");
            var student = Assert.Single(
                (await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyStudents))!
            );
            // The name is still the one that the teacher typed, while the status has gone from 0
            // to 1.
            Assert.Equal(("Anna", 1), (student.Name, student.ActiveStatus));
            // The first argument is the caller's own address; the entry to remove comes from the
            // list fetched just before.
            Assert.True(await ConnectionsService.DeleteConnectionAsync("teacher@example.test", student));
            Assert.Empty((await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyStudents))!);
        });
    }
}
