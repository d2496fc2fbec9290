/*
 * Follows the connections between teachers and families from the profile tab. The main journey
 * runs a teacher's app inside the family's journey, with both on the same service, so that what
 * the teacher sends can be looked up in the family's app afterwards. The other journeys stop the
 * service before a list is fetched, and make a teacher profile in the family editor and read back
 * which profiles are verified.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.Journeys;

public sealed class FamilyInvitationJourneys
{
    private const string TeacherEmail = "teacher@example.test";

    // Nothing can be made of the digits for a name, so the owner's profile shows as the account's owner.
    private const string FamilyEmail = "2024@example.test";

    [Fact]
    public Task Inviting_a_family_asks_which_profile_and_only_that_one_gets_the_teacher() =>
        Journey.Run(async family =>
        {
            await family.SignUp(FamilyEmail);
            // A second profile under the same address is what makes the teacher's app ask whose
            // invitation it is.
            await family.Run(() =>
                Lore.UserManager.CreateProfile(
                    new ProfileDetails("Lena", Instrument.Violin, SubInstrument.AllSubInstruments, UserLevel.Beginner)
                )
            );
            // The inner journey gets this address in its options; without it the two apps would
            // not be sure to share their accounts.
            var service = await family.Get(() => Application.Options.ServiceUrl!);

            // Awaited to its end, so the invitation is in place before the family looks for it,
            // while the family's app stays open around it.
            await Journey.Run(
                async teacher =>
                {
                    await teacher.SignUp(TeacherEmail, level: UserLevel.Teacher);
                    await teacher.Click("profile-tab");
                    await teacher.Click("My students");
                    await teacher.WaitFor("No connections yet.");
                    await teacher.Click("invite-button");
                    await teacher.Fill("invitation-name-field", "Lena V.");
                    await teacher.Fill("invitation-email-field", FamilyEmail);
                    await teacher.Click("send-invitation-button");
                    await teacher.WaitFor("Which profile is your student's?");
                    await teacher.WaitFor("Account owner");
                    await teacher.WaitFor("~Violin - ");
                    // Nothing is chosen yet, so the invitation cannot be completed; choosing a
                    // profile enables the button further down.
                    Assert.False(await teacher.IsEnabled("complete-button"));
                    await teacher.Click("cancel-button");
                    await teacher.WaitForGone("Which profile is your student's?");

                    // After the cancel the whole form is filled in again, so the journey does not
                    // depend on what the fields have kept.
                    await teacher.Fill("invitation-name-field", "Lena V.");
                    await teacher.Fill("invitation-email-field", FamilyEmail);
                    await teacher.Click("send-invitation-button");
                    // The owner is chosen first and Lena after, so the later choice has to replace
                    // the earlier one. The family's side shows whether it did: the owner's list
                    // must stay empty.
                    await teacher.Click("Account owner");
                    Assert.True(await teacher.IsEnabled("complete-button"));
                    await teacher.Click("Lena");
                    await teacher.Screenshot("/tmp/connections-profile-choice.png");
                    await teacher.Click("complete-button");
                    await teacher.WaitFor("Invitation sent");
                    await teacher.Press(Key.Escape);
                    await teacher.WaitForGone("Invitation sent");
                    // The list was empty when the panel opened, so closing the panel closes it too.
                    await teacher.Click("back-button");
                    await teacher.WaitForGone("invitation-email-field");
                    await teacher.Click("profile-tab");
                    await teacher.Click("My students");
                    // The list shows the name the teacher typed, not the profile's own name
                    // "Lena". The connection is active although nothing was done in the family's
                    // app in the meantime.
                    await teacher.WaitFor("Lena V.");
                    await teacher.WaitFor("Active");
                },
                new DriverOptions { ServiceUrl = service }
            );

            await family.Click("profile-tab");
            await family.Click("My teachers");
            // The family's app is still on the owner's profile, since creating Lena's did not
            // switch to it.
            await family.WaitFor("No connections yet.");
            await family.Press(Key.Escape);
            // Single throws unless exactly one profile bears the name, so a missing or doubled
            // Lena ends the journey here.
            var lena = await family.Get(() =>
                Lore.UserManager.AllProfiles.Values.Single(profile => profile.ProfileName == "Lena").FamilyProfileId
            );
            // The profile tab is still open after the switch, so the list can be opened again
            // directly, this time for Lena.
            await family.Run(() => Lore.UserManager.SwitchProfile(lena));
            await family.Click("My teachers");
            await family.WaitFor("Active");
            await family.WaitFor("Teacher 1");
        });

    [Fact]
    public Task A_list_that_cannot_be_fetched_says_so_and_closes() =>
        Journey.Run(async app =>
        {
            await app.SignUp(TeacherEmail, level: UserLevel.Teacher);
            await app.Click("profile-tab");
            // The service stops only after the tab is open, so the failure falls on fetching the
            // list.
            await app.StopService();
            await app.Click("My colleagues");
            await app.WaitFor("Network error");
            await app.Press(Key.Escape);
            await app.WaitForGone("Network error");
            // Dismissing the error has to close the list behind it too, rather than leave an empty
            // one.
            await app.WaitForGone("connections-list");
        });

    [Fact]
    public Task A_teacher_profile_made_in_the_family_editor_is_verified_and_only_that_one() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Click("profile-tab");
            await app.Click("profile-button");
            await app.Click("new-profile-button");
            await app.Fill("profile-name-input-field", "Clara");
            // The order matters: each selector must be opened before its option can be clicked,
            // and the teacher level is what leads to the form filled in below.
            foreach (
                var step in (string[])
                    [
                        "instrument-selector-button",
                        "instrument-Violin",
                        "level-selector-button",
                        "level-Teacher",
                        "create-button",
                        "style-3",
                        "done-button",
                    ]
            )
                await app.Click(step);
            await app.Click("first-name-field");
            // Only the first field is clicked. Tab carries the focus on, so the texts must come in
            // the order of the fields, and Enter sends the form.
            await app.Type("Clara");
            await app.Press(Key.Tab);
            await app.Type("Wieck");
            await app.Press(Key.Tab);
            await app.Type("Piano");
            await app.Press(Key.Enter);
            await app.WaitForGone("first-name-field");
            // An unset flag counts as not verified. The check below expects exactly two profiles
            // in this order: the one from the sign-up, then Clara's.
            var verified = await app.Get(() =>
                Lore.UserManager.AllProfiles.Values.Select(profile => profile.Info.IsValidatedTeacher == true).ToArray()
            );
            Assert.Equal([false, true], verified);
        });
}
