/*
 * Runs two copies of the app, a teacher's and a student's, against one service and follows what
 * they share, from the invitation to the moment the connection is deleted. TeacherWithStudent
 * prepares the teacher and returns the options that carry his service's URL and a home directory.
 * Each nested Journey.Run given those options plays the student while the teacher's app stays open
 * around it. Reusing one options object lets a later student run go on with the account that the
 * first one signed up, so the sign-up has to come first.
 */
using System.Net;
using Zembrin.App.Accounts;
using Zembrin.App.Core;
using Zembrin.App.Screens;
using Zembrin.App.Sharing;
using Zembrin.App.Sharing.Details;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>What a teacher and a student can reach of each other's once he removes her, and inviting from a share panel.</summary>
public sealed class ConnectionEndJourneys
{
    private const string TeacherEmail = "teacher@example.test";
    private const string StudentEmail = "student@example.test";
    private const int OdeToJoy = 10101;
    /// <summary>
    /// A score's id, where OdeToJoy is a song's: the song id goes to the download and take calls,
    /// this one to ShareNewSheet and to the check of which score opened.
    /// </summary>
    private const int OdeToJoysFirstScore = 1010100;

    /// <summary>
    /// Shows everything as reachable first and as refused afterwards, so that a refusal at the end
    /// can't come from something that never worked. The take goes from student to teacher and the
    /// sheet from teacher to student, which covers both directions.
    /// </summary>
    [Fact]
    public Task A_removed_student_and_her_teacher_can_open_neither_the_take_nor_the_sheet_nor_an_address_kept_from_before() =>
        Journey.Run(async teacher =>
        {
            var asStudent = await TeacherWithStudent(teacher);
            // The Guid in the file name keeps takes of tests that run at the same time from
            // overwriting each other in the shared temp directory.
            var take = Sound
                .Tone(440, seconds: 3)
                .Save(Path.Combine(Path.GetTempPath(), $"take-{Guid.NewGuid():N}.wav"));
            // This run signs the student up with the address that was invited, which is what ties
            // her to the teacher. The later runs with the same options start at the profile tab
            // without signing up.
            await Journey.Run(
                async student =>
                {
                    await student.SignUp(StudentEmail);
                    await student.DownloadSong(OdeToJoy);
                    await student.AddRecording(OdeToJoy, 0, "Lesson_take", take);
                    // The teacher is the one person she is connected with, so the first listed is
                    // he.
                    await student.ShareTakeWithFirstListed(OdeToJoy, 0);
                },
                asStudent
            );
            // The returned id is kept because the student asks for this same sheet before and
            // after the removal.
            var sheet = await teacher.ShareNewSheet(OdeToJoysFirstScore, "Bowings for Anna", StudentEmail);

            // Both lie in the student's details, and the take plays from an address that the teacher now holds.
            await teacher.Click("profile-tab");
            await teacher.Click("My students");
            await teacher.Click("connection-content");
            // The take was added as "Lesson_take"; the list shows the underscore as a space.
            await teacher.WaitFor("Lesson take");
            await teacher.WaitFor("Bowings for Anna");
            await teacher.Screenshot("connection-end-before.png");
            await teacher.Click("play-button");
            await teacher.WaitForLog("SharedRecordingLineBehaviour StartedPlaying");
            await teacher.Click("play-button");
            // Single throws unless exactly one recording is listed in the open details panel, so
            // this has to run while that panel is up.
            var kept = await teacher.Get(async () =>
                await ScreenManager
                    .Instance.Find<ConnectionDetailsPanelBehaviour>()!
                    .SharedRecordings.Single()
                    .GetUnlockedStreamUrl(CancellationToken.None)
                ?? ""
            );
            // A client of the test's own, outside the app, so the answers below depend on the
            // address alone and not on the app's session.
            using var http = new HttpClient();
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(kept)).StatusCode);

            await Journey.Run(
                async student =>
                {
                    await student.Click("profile-tab");
                    await student.Click("My teachers");
                    await student.Click("connection-content");
                    await student.WaitFor("Bowings for Anna");
                    await student.WaitFor("Shared with me");
                    Assert.True(await student.CanOpenSheet(sheet));
                },
                asStudent
            );

            // The teacher removes her from his list.
            await teacher.Press(Key.Escape);
            await teacher.WaitFor("connections-list");
            await teacher.Click("edit-button");
            await teacher.Click("connection-delete-button");
            // Waiting for the empty list puts the removal ahead of the requests below; asked too
            // early, the old address could still answer OK.
            await teacher.WaitFor("No connections yet.");
            await teacher.Screenshot("connection-end-removed.png");

            // The address he kept is refused, and no new one is given.
            teacher.ExpectError("The object store refused");
            // The very address that answered OK above, so the difference between the two answers
            // is the removal.
            Assert.Equal(HttpStatusCode.Forbidden, (await http.GetAsync(kept)).StatusCode);
            // Cuts the query off, so that "take.wav?key=1" would become "take.wav", and asks for a
            // freshly unlocked address to the same object. A null answer is turned into an empty
            // string, which is what the assertion expects.
            var again = await teacher.Get(async () =>
                await CloudStorageUtils.GetUnlockedStreamUrl(kept.Split('?')[0], CancellationToken.None) ?? ""
            );
            Assert.Equal("", again);

            await Journey.Run(
                async student =>
                {
                    // Announced before the call that is going to fail, as with the teacher's
                    // refusal above.
                    student.ExpectError("iGetAnnotationSheet");
                    Assert.False(await student.CanOpenSheet(sheet));
                    await student.Click("profile-tab");
                    await student.Click("My teachers");
                    // The teacher deleted the connection on his side only, yet it has to be gone
                    // from her list too.
                    await student.WaitFor("No connections yet.");
                    await student.Screenshot("connection-end-student.png");
                },
                asStudent
            );
        });

    /// <summary>
    /// Covers the way to an invitation that starts at a take rather than at the list of students.
    /// The teacher must have no connection at all, as the share panel would otherwise have somebody
    /// to offer.
    /// </summary>
    [Fact]
    public Task A_teacher_with_no_students_invites_one_from_the_library_share_panel_and_sees_her_pending() =>
        Journey.Run(async teacher =>
        {
            await teacher.SignUp(TeacherEmail, level: UserLevel.Teacher);
            await teacher.VerifyAsTeacher();
            var take = Sound
                .Tone(440, seconds: 2)
                .Save(Path.Combine(Path.GetTempPath(), $"take-{Guid.NewGuid():N}.wav"));
            await teacher.DownloadSong(OdeToJoy);
            await teacher.AddRecording(OdeToJoy, 0, "Demo_take", take);
            await teacher.OpenTakeSharing(OdeToJoy, 0);

            // Nobody to share with: he is told so, and the way to invite a student opens.
            await teacher.WaitFor("You haven't invited any students yet");
            await teacher.Screenshot("share-panel-no-students.png");
            await teacher.Press(Key.Escape);
            await teacher.WaitFor("Invite a student");
            await teacher.WaitFor("invitation-subtitle");
            // Read from the control itself, and before the field is filled.
            Assert.Equal("Your student's email", await teacher.Get(() => Placeholder("invitation-email-field")));
            await teacher.Fill("invitation-name-field", "Anna");
            await teacher.Fill("invitation-email-field", StudentEmail);
            await teacher.Screenshot("share-panel-invite.png");
            await teacher.Click("send-invitation-button");
            await teacher.WaitFor("Invitation sent");
            // One Escape has to be enough: the confirmation goes and the invitation form behind it
            // closes as well, which the two waits check in turn.
            await teacher.Press(Key.Escape);
            await teacher.WaitForGone("Invitation sent");
            await teacher.WaitForGone("send-invitation-button");

            // The invitation was opened from the library, so what is left of that path is closed
            // before the profile tab is used.
            await teacher.Run(() => ScreenManager.Instance.CloseAllPanels());
            await teacher.Click("profile-tab");
            await teacher.Click("My students");
            await teacher.WaitFor("Anna");
            await teacher.WaitFor("Pending");
            await teacher.Screenshot("share-panel-invitation-pending.png");
        });

    /// <summary>
    /// The order is the point here: the teacher's list is loaded before the sheet exists, so the
    /// details must pick up something that the list did not know when it was opened.
    /// </summary>
    [Fact]
    public Task A_sheet_shared_while_the_list_is_open_shows_and_opens_on_itself_once_its_song_is_downloaded() =>
        Journey.Run(async teacher =>
        {
            var asStudent = await TeacherWithStudent(teacher);
            // Signing up with the invited address is all it takes to turn the connection active;
            // she has nothing to accept.
            await Journey.Run(async student => await student.SignUp(StudentEmail), asStudent);
            await teacher.Click("profile-tab");
            await teacher.Click("My students");
            await teacher.WaitFor("Active");

            // Shared while his list is open: the row still opens it.
            var sheet = 0;
            await Journey.Run(
                async student =>
                    sheet = await student.ShareNewSheet(OdeToJoysFirstScore, "Anna's fingering", TeacherEmail),
                asStudent
            );
            await teacher.Click("connection-content");
            await teacher.WaitFor("Anna's fingering");
            await teacher.WaitFor("Shared with me");
            await teacher.Screenshot("shared-sheet-listed.png");

            // Among his scores but not downloaded: it downloads, and then the score opens on her sheet.
            await teacher.Click(".shared-line > open-button");
            // The pattern fails while the profile has no such song, so CanLoadSong is asked only
            // about a song that was found. Being listed is not enough, the song must be loadable
            // too.
            await teacher.WaitUntil(
                () =>
                    Lore.SongManager.SongStorage.GetProfileSong(OdeToJoy) is { } song
                    && Lore.SongManager.SongStorage.CanLoadSong(song),
                seconds: 60
            );
            // Goes back to the start and walks to the row again, so that the second click meets a
            // row built after the download.
            await teacher.Run(() => ScreenManager.Instance.CloseAllPanels());
            await teacher.Click("profile-tab");
            await teacher.Click("My students");
            await teacher.Click("connection-content");
            await teacher.Click(".shared-line > open-button");
            // The score that the sheet was drawn on opens by itself.
            await teacher.WaitForScene(nameof(SceneNames.ScorePlayer));
            Assert.Equal(OdeToJoysFirstScore, await teacher.Get(() => Lore.CurrentScoreData.Score!.Id));
            // The scene can be up before the player and its sheets are. HasInstance and the
            // null-conditional steps make the condition false in that time instead of letting it
            // throw.
            await teacher.WaitUntil(() =>
                Zembrin.App.Player.Session.ScorePlayer.HasInstance
                && Zembrin
                    .App
                    .Player
                    .Session
                    .ScorePlayer
                    .Instance
                    .AnnotationSheetsManager
                    ?.CurrentAnnotationSheet
                    ?.ServerId == sheet
            );
            await teacher.Pass(1);
            await teacher.Screenshot("shared-sheet-opened.png");
        });

    /// <summary>A verified teacher who has invited the student, and the options of her own home on his service.</summary>
    private static async Task<DriverOptions> TeacherWithStudent(AppDriver teacher) =>
        new()
        {
            ServiceUrl = await teacher.VerifiedTeacherInviting(TeacherEmail, StudentEmail, "Anna"),
            Home = Directory.CreateTempSubdirectory("zembrin-student-").FullName,
        };

    /// <summary>
    /// Needs the invitations panel to be open and the field to exist; the null-forgiving marks
    /// check nothing at run time, so a missing one ends the test with an exception.
    /// </summary>
    private static string Placeholder(string name) =>
        ScreenManager
            .Instance.Find<InvitationsPanelBehaviour>()!
            .Element.Find<Zembrin.Engine.Controls.TextField>(name)!
            .Placeholder;
}
