/*
 * Follows a verified teacher who shares a recording with a colleague, renames and removes him, and
 * who plays a video of his own. The first journey runs two apps on one service: the colleague only
 * signs up in an app of his own, and the teacher's app does the rest. Recordings are made on the
 * spot as temporary files, a tone for the sound and a test picture for the video.
 */
using System.Diagnostics;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Sharing;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>A verified teacher and a colleague of his, in two homes on one service.</summary>
public sealed class ColleagueJourneys
{
    /// <summary>
    /// The invitation names the colleague by the same address he signs up with, so both uses have
    /// to stay alike.
    /// </summary>
    private const string TeacherEmail = "teacher@example.test";
    private const string ColleagueEmail = "colleague@example.test";

    [Fact]
    public Task A_colleague_given_a_folder_is_renamed_for_the_teacher_alone_and_then_removed() =>
        Journey.Run(async teacher =>
        {
            await teacher.SignUp(TeacherEmail, level: UserLevel.Teacher);
            await teacher.VerifyAsTeacher();
            // The second app is given the address of the teacher's service. With a service of its
            // own, the colleague's account would be unknown to the teacher.
            var service = await teacher.Get(() => Application.Options.ServiceUrl!);
            // This inner journey is awaited to its end, so the colleague's account exists before
            // the invitation is sent. His app is not needed afterwards.
            await Journey.Run(
                colleague => colleague.SignUp(ColleagueEmail),
                new DriverOptions { ServiceUrl = service }
            );
            await teacher.Run(() =>
                ConnectionsService.SendInvitationAsync(ConnectionUserType.MyFriends, ColleagueEmail, -1, "Bo", false)
            );

            await teacher.DownloadSong(10101);
            // Two seconds of a 440 Hz tone. The new Guid in the name keeps runs that share the
            // temporary folder from writing to the same file.
            var take = Sound
                .Tone(440, seconds: 2)
                .Save(Path.Combine(Path.GetTempPath(), $"take-{Guid.NewGuid():N}.wav"));
            await teacher.AddRecording(10101, 0, "Warm_up", take);
            await teacher.OpenLibrary();
            await teacher.Click("song-10101 > recordings-tag");
            await teacher.Click("recording-0 > share-button");
            await teacher.WaitFor("Colleagues:");
            await teacher.Click(".share-user-line");
            await teacher.Click("share-in-cabinet-panel > share-button");
            await teacher.WaitFor("Upload successful");
            // Sharing leaves panels open above the library; they are closed here so that the
            // profile tab can be reached.
            await teacher.Press(Key.Escape);
            await teacher.Run(() => App.Screens.ScreenManager.Instance.CloseAllPanels());

            await teacher.Click("profile-tab");
            await teacher.Click("My colleagues");
            await teacher.Click("connection-content");
            await teacher.WaitFor("Bo");
            await teacher.Click("edit-name-button");
            // A name of blanks only is not taken: after Enter the field must be empty, not hold
            // the three spaces. The proper name is entered after that.
            await teacher.Fill("edit-name-field", "   ");
            await teacher.Press(Key.Enter);
            await teacher.WaitForText("edit-name-field", "");
            await teacher.Fill("edit-name-field", "Bo Chen");
            await teacher.Press(Key.Enter);
            await teacher.WaitForText("name-text", "Bo Chen");
            await teacher.Screenshot("/tmp/connections-colleague-details.png");
            await teacher.Click("back-button");
            // Back in the list, the new name must be shown there too, not just on the details page
            // where it was typed.
            await teacher.WaitFor("connection-name-label");
            Assert.Equal("Bo Chen", await teacher.Text("connection-name-label"));

            await teacher.Click("edit-button");
            await teacher.Click("connection-delete-button");
            // The colleague was the only connection, so removing him must bring up the text for an
            // empty list.
            await teacher.WaitFor("No connections yet.");
        });

    [Fact]
    public Task A_teachers_video_plays_in_the_library_panel_with_no_share_button_on_the_desktop() =>
        Journey.Run(async app =>
        {
            await app.SignUp(TeacherEmail, level: UserLevel.Teacher);
            await app.VerifyAsTeacher();
            await app.DownloadSong(10101);
            await app.AddRecording(10101, 0, "Lesson", ShortVideo());
            await app.OpenLibrary();
            await app.Click("song-10101 > recordings-tag");
            await app.Click("video-0 > play-button");
            await app.WaitFor("share-video-panel");
            // The panel is already open when the missing button is checked, so its absence belongs
            // to the panel and not to a page still loading.
            Assert.False(await app.IsShown("share-video-panel > share-button"));
            Assert.True(await app.IsShown("top-notes"));
        });

    /// <summary>
    /// Makes a two-second film and returns its path. The pictures come from ffmpeg's own test
    /// source, so no input file is needed, but ffmpeg must be found on the machine's path. At 15
    /// frames a second this gives 30 frames of 320 by 240, without sound.
    /// </summary>
    private static string ShortVideo()
    {
        var path = Path.Combine(Path.GetTempPath(), $"lesson-{Guid.NewGuid():N}.mp4");
        using var ffmpeg = Process.Start(
            new ProcessStartInfo("ffmpeg")
            {
                ArgumentList =
                {
                    "-loglevel",
                    "error",
                    "-y",
                    "-f",
                    "lavfi",
                    "-i",
                    "testsrc=size=320x240:rate=15",
                    "-t",
                    "2",
                    "-c:v",
                    "libx264",
                    "-preset",
                    "ultrafast",
                    path,
                },
                UseShellExecute = false,
            }
        )!;
        // The file is complete only when ffmpeg has ended, so the path must not be handed on
        // before.
        ffmpeg.WaitForExit();
        return path;
    }
}
