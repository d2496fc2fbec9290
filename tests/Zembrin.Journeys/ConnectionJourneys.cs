/*
 * Follows a connection through its states, from invited to active to deleted, and a teacher's
 * verification through a restart. In the first test the teacher's app stays open while a second
 * app registers the student on the same service; he then opens his list again to see what her
 * registration changed. The steps build on each other, since the filters and the deletion need the
 * connection made at the start.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Core;
using Zembrin.Driver;
using Zembrin.Engine.Platform;

namespace Zembrin.Journeys;

public sealed class ConnectionJourneys
{
    private const string TeacherEmail = "teacher@example.test";
    private const string StudentEmail = "student@example.test";

    /// <summary>
    /// The invitation is sent to an address that has no account yet, so it stays pending until
    /// somebody registers with that address. The registration alone makes it active for both.
    /// </summary>
    [Fact]
    public Task A_student_invited_before_registering_sees_the_teacher_and_the_teacher_sees_the_student_active() =>
        Journey.Run(async teacher =>
        {
            await teacher.SignUp(TeacherEmail, level: UserLevel.Teacher);
            await teacher.Click("profile-tab");
            await teacher.Click("My students");
            await teacher.WaitFor("No connections yet.");
            await teacher.Click("invite-button");
            await teacher.Fill("invitation-name-field", "Zoé Martin");
            // The teacher's own address is well formed but still refused. Only the email is filled
            // in again afterwards, and the row further down carries the name typed here, so the
            // refusal must leave the form as it was.
            await teacher.Fill("invitation-email-field", TeacherEmail);
            await teacher.Click("send-invitation-button");
            await teacher.WaitFor("Enter a valid email address");
            // Closes the message alone; the form under it has to stay open for the next Fill.
            await teacher.Press(Zembrin.Engine.Input.Key.Escape);
            await teacher.WaitForGone("Enter a valid email address");
            await teacher.Fill("invitation-email-field", StudentEmail);
            await teacher.Click("send-invitation-button");
            await teacher.WaitFor("Invitation sent");
            await teacher.Press(Zembrin.Engine.Input.Key.Escape);
            await teacher.WaitForGone("Invitation sent");
            await teacher.WaitFor("Zoé Martin");
            await teacher.WaitFor("Pending");
            await teacher.Screenshot("/tmp/connections-pending.png");
            await teacher.Click("Pending");
            await teacher.WaitFor("general-popup-subtitle");
            await teacher.Press(Zembrin.Engine.Input.Key.Escape);

            // Taken from the running app and handed to the student's, so that both work with the
            // same accounts and invitations.
            var service = await teacher.Get(() => Application.Options.ServiceUrl!);
            await Journey.Run(
                async student =>
                {
                    await student.SignUp(StudentEmail);
                    await student.Click("profile-tab");
                    await student.Click("My teachers");
                    await student.WaitFor("Active");
                    // The teacher signed up without giving a name and appears under this one,
                    // while the label for his address stays empty: the student is not shown it.
                    Assert.Equal("Teacher 1", await student.Text("connection-name-label"));
                    Assert.Equal("", await student.Text("connection-email-label"));
                    await student.WaitForGone("connection-resend-button");
                    await student.Screenshot("/tmp/connections-teachers.png");
                },
                new DriverOptions { ServiceUrl = service }
            );

            // Leaves the list and opens it again, so that it shows the state after the
            // registration.
            await teacher.Press(Zembrin.Engine.Input.Key.Escape);
            await teacher.Click("My students");
            await teacher.WaitFor("Active");
            // Matches "Zoé Martin", so the search has to ignore both case and accents.
            await teacher.Fill("zembrin-search-field", "zoe");
            await teacher.WaitFor("Zoé Martin");
            await teacher.Fill("zembrin-search-field", "nobody");
            // A filter without a match shows the same text as a list without connections.
            await teacher.WaitFor("No connections yet.");
            // This text occurs in the address and not in the name, so it proves that the search
            // covers both.
            await teacher.Fill("zembrin-search-field", "student@");
            await teacher.WaitFor("Zoé Martin");
            await teacher.Screenshot("/tmp/connections-active.png");
            // The delete button must not be there until the edit button has been clicked.
            await teacher.WaitForGone("connection-delete-button");
            await teacher.Click("edit-button");
            await teacher.Click("connection-delete-button");
            await teacher.WaitForGone("Zoé Martin");
        });

    [Fact]
    public Task A_teacher_verifies_from_the_profile_screen_and_stays_verified_after_a_restart() =>
        Journey.Run(async app =>
        {
            await app.SignUp(TeacherEmail, level: UserLevel.Teacher);
            await app.Click("profile-tab");
            await app.Click("verification-line");
            await app.WaitFor("first-name-field");
            // Submits the form while it is still empty, to get the message about missing data.
            await app.Press(Zembrin.Engine.Input.Key.Enter);
            await app.WaitFor("Incorrect or incomplete data");
            await app.Press(Zembrin.Engine.Input.Key.Escape);
            await app.WaitForGone("Incorrect or incomplete data");

            // The click puts the focus in the first field; from there Tab alone leads through the
            // others in order, and Enter sends the form from the last one.
            await app.Click("first-name-field");
            await app.Type("Ada");
            await app.Press(Zembrin.Engine.Input.Key.Tab);
            await app.Type("Lovelace");
            await app.Press(Zembrin.Engine.Input.Key.Tab);
            await app.Type("Piano lessons for children");
            await app.Screenshot("/tmp/teacher-verification.png");
            await app.Press(Zembrin.Engine.Input.Key.Enter);
            await app.WaitForGone("first-name-field");
            Assert.Equal(
                UserType.TeacherVerified,
                await app.Get(() => Lore.UserManager.CurrentUserInfo!.GetUserType())
            );
            await app.WaitForGone("verification-line");

            // Reading the user type again after a restart shows that the verification was stored
            // and not just held in memory.
            await app.Restart();
            Assert.Equal(
                UserType.TeacherVerified,
                await app.Get(() => Lore.UserManager.CurrentUserInfo!.GetUserType())
            );
        });
}
