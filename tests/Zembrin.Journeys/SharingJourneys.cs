/*
 * Runs a teacher's app and, nested inside it, one or more runs of the student's app against the
 * same service. VerifiedTeacherInviting prepares the teacher and returns the service address that
 * every student run is given. What one side shares is then looked up in the other's profile tab,
 * under the connection between them, and deleted from there by the student. One journey covers a
 * recording, the other a folder, including a deletion tried while the service is down.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Screens;
using Zembrin.App.Sharing;
using Zembrin.App.Storage;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>A verified teacher and his student, in two homes on one service, sharing with each other.</summary>
public sealed class SharingJourneys
{
    private const string TeacherEmail = "teacher@example.test";
    private const string StudentEmail = "student@example.test";
    private const int OdeToJoy = 10101;

    [Fact]
    public Task A_student_shares_a_recording_that_his_teacher_plays_until_the_share_is_deleted() =>
        Journey.Run(async teacher =>
        {
            var service = await teacher.VerifiedTeacherInviting(TeacherEmail, StudentEmail, "Anna");
            // A three-second tone stands for the take, under a random name so that runs do not
            // share a file.
            var take = Sound
                .Tone(440, seconds: 3)
                .Save(Path.Combine(Path.GetTempPath(), $"take-{Guid.NewGuid():N}.wav"));
            await Journey.Run(
                async student =>
                {
                    await student.SignUp(StudentEmail);
                    await student.DownloadSong(OdeToJoy);
                    await student.AddRecording(OdeToJoy, 0, "Scales_take", take);
                    // This first share uploads the recording; the second one below depends on that
                    // upload having finished, which the closed "Upload successful" message shows.
                    await student.ShareTakeWithFirstListed(OdeToJoy, 0);
                    await student.Screenshot("/tmp/sharing-upload-successful.png");
                    await student.Press(Key.Escape);
                    await student.WaitForGone("Upload successful");

                    // The library keeps the address: a second share sends no second upload.
                    await student.Click("recording-0 > share-button");
                    await student.Click(".share-user-line");
                    await student.Click("share-in-cabinet-panel > share-button");
                    // The success message looks the same with or without an upload, so only the
                    // log tells the two cases apart.
                    await student.WaitForLog("No need to upload");
                    await student.WaitFor("Upload successful");
                },
                new DriverOptions { ServiceUrl = service }
            );

            await teacher.Click("profile-tab");
            await teacher.Click("My students");
            await teacher.Click("connection-content");
            await teacher.WaitFor(".shared-line");
            await teacher.Screenshot("/tmp/sharing-connection-details.png");
            await teacher.Click("play-button");
            // The log line is the sign that the shared recording has really started, and it must
            // appear before the button is clicked again.
            await teacher.WaitForLog("SharedRecordingLineBehaviour StartedPlaying");
            await teacher.Click("play-button");

            await Journey.Run(
                async student =>
                {
                    // No Home is passed to this run, unlike in the folder journey, so the student
                    // logs in to the account made earlier instead of signing up again.
                    await student.LogIn(StudentEmail);
                    await student.Click("profile-tab");
                    await student.Click("My teachers");
                    await student.Click("connection-content");
                    await student.Click("delete-button");
                    // Nothing is left, so the panel goes and the list says so.
                    await student.WaitFor("No content shared");
                },
                new DriverOptions { ServiceUrl = service }
            );

            // The store no longer gives the teacher a way to read it.
            teacher.ExpectError("The object store refused");
            // The teacher's panel has stayed open since before the deletion and still shows the
            // line. The click therefore tries a recording that is gone, and the expected error is
            // announced beforehand.
            await teacher.Click("play-button");
            await teacher.WaitFor("~Something went wrong");
        });

    [Fact]
    public Task A_shared_folder_is_imported_by_the_student_and_its_line_deleted_without_his_own_folder() =>
        Journey.Run(async teacher =>
        {
            var service = await teacher.VerifiedTeacherInviting(TeacherEmail, StudentEmail, "Anna");
            // The student's home is kept between his two runs, as one device.
            var asStudent = new DriverOptions
            {
                ServiceUrl = service,
                Home = Directory.CreateTempSubdirectory("zembrin-student-").FullName,
            };
            // This run only prepares the student's home: an account and a folder "Recital" holding
            // song 10300.
            await Journey.Run(
                async student =>
                {
                    await student.SignUp(StudentEmail);
                    await student.OpenLibrary();
                    // A folder of his own with the same name, which the share's deletion must leave alone.
                    await FolderJourneys.MoveIntoNewFolder(student, "Recital", 10300);
                    await student.Pass(1);
                },
                asStudent
            );

            await teacher.OpenLibrary();
            // The teacher's folder has the same name but other songs, 10101 and 10201, so the
            // contents can tell the two folders apart at the end.
            await FolderJourneys.MoveIntoNewFolder(teacher, "Recital", OdeToJoy, 10201);
            await teacher.Click("settings-button");
            await teacher.Click("share-folder");
            await teacher.Click(".share-user-line");
            await teacher.Click("share-in-cabinet-panel > share-button");
            await teacher.WaitFor("Your folder has been successfully shared");

            await Journey.Run(
                async student =>
                {
                    // There is no sign-up or login here, because the run reuses the home in which
                    // the student is already signed in.
                    await student.Click("profile-tab");
                    await student.Click("My teachers");
                    await student.Click("connection-content");
                    await student.Click(".shared-line > open-button");
                    await student.WaitFor("Folder has been imported");
                    await student.Screenshot("/tmp/sharing-folder-imported.png");
                    var names = await student.Get(() =>
                        Lore.FoldersManager.RootFolderNode!.Nodes.Values.Select(node => node.FolderName).ToArray()
                    );
                    // The two are his own folder and the imported one. Counting them shows that
                    // the import did not merge with or replace the folder of the same name.
                    Assert.Equal(2, names.Length);

                    // The panels are closed and the connection opened afresh, so the deletion
                    // starts from a newly loaded list.
                    await student.Run(() => ScreenManager.Instance.CloseAllPanels());
                    await student.Click("profile-tab");
                    await student.Click("My teachers");
                    await student.Click("connection-content");

                    // With no answer from the service the folder stays, and the user is told.
                    await teacher.StopService();
                    student.ExpectError("iMarkAsDeleted");
                    await student.Click(".shared-line > delete-button");
                    await student.WaitFor("Network error");
                    await student.Screenshot("sharing-folder-kept.png");
                    // The count is still 2: a deletion that the service did not confirm must not
                    // remove the local folder.
                    Assert.Equal(2, await student.Get(() => Lore.FoldersManager.RootFolderNode!.Nodes.Count));
                    await student.Press(Key.Escape);
                    await teacher.StartService();
                    // The client needs time to notice that the service is back. Deleting before
                    // that could end in the same network error.
                    await student.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable, seconds: 30);

                    await student.Click(".shared-line > delete-button");
                    await student.WaitFor("No content shared");
                    var left = await student.Get(() =>
                        Lore.FoldersManager.RootFolderNode!.Nodes.Values.Select(node => node.FolderName).ToArray()
                    );
                    Assert.Equal(["Recital"], left);
                    // The name alone would not show which folder survived, as both could be called
                    // "Recital"; song 10300 was only in the student's own.
                    Assert.True(
                        await student.Get(() => Lore.FoldersManager.GetFolderNode("Recital")!.ContainsSong(10300))
                    );
                },
                asStudent
            );
        });
}
