/*
 * Shares from the player and from the older panel, each time between a verified teacher and a
 * student whom the teacher has invited. The teacher's app runs on the outside, and the student's
 * app runs nested within it on the same service address, so that the two accounts can find each
 * other. In the first journey the student sends a recording through the popup; in the second the
 * student only needs an account, and the teacher sends an annotation sheet.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>The player's sharing popup, opened on one of the student's own recordings.</summary>
public sealed class SharePopupJourneys
{
    private const string TeacherEmail = "teacher@example.test";
    private const string StudentEmail = "student@example.test";
    private const int OdeToJoy = 10101;

    [Fact]
    public Task A_student_shares_a_take_from_the_player_with_the_teacher_he_searched_for() =>
        Journey.Run(async teacher =>
        {
            await teacher.SignUp(TeacherEmail, level: UserLevel.Teacher);
            await teacher.VerifyAsTeacher();
            await teacher.InviteStudent(StudentEmail, "Anna");
            // Handing this address to the student's run puts both apps on one service. The
            // student's run stays inside the teacher's, while the teacher's app is still up.
            var service = await teacher.Get(() => Application.Options.ServiceUrl!);
            // The random part of the name keeps runs from writing over one another's recording in
            // the shared temp folder.
            var take = Sound
                .Tone(523, seconds: 2)
                .Save(Path.Combine(Path.GetTempPath(), $"take-{Guid.NewGuid():N}.wav"));

            await Journey.Run(
                async student =>
                {
                    await student.SignUp(StudentEmail);
                    await student.OpenScore(OdeToJoy);
                    // The id comes from the score now open, so OpenScore must come first; it ties
                    // the recording to that score.
                    var score = await student.Get(() => ScorePlayer.Instance.Score!.Id);
                    await student.AddRecording(OdeToJoy, 0, "Duet take", take, score);
                    await student.Click("record-button");
                    await student.Click("my-recordings-container");
                    await student.Click("recording-zembrin-share-button");
                    await student.WaitFor("Teachers");
                    await student.Fill("sharing-popup > zembrin-search-field", "nobody");
                    await student.WaitFor("~nobody");
                    Assert.False(await student.IsEnabled("sharing-popup > share-button"));
                    await student.Fill("sharing-popup > zembrin-search-field", "teach");
                    await student.Click(".share-user-line");
                    await student.Screenshot("/tmp/sharing-popup.png");
                    await student.Click("sharing-popup > share-button");
                    await student.WaitFor("Upload successful");
                    await student.Press(Key.Escape);
                    await student.WaitForGone("sharing-popup");
                },
                new DriverOptions { ServiceUrl = service }
            );
        });

    [Fact]
    public Task A_teacher_shares_a_sheet_from_the_older_share_panel() =>
        Journey.Run(
            async teacher =>
            {
                await teacher.SignUp(TeacherEmail, level: UserLevel.Teacher);
                await teacher.VerifyAsTeacher();
                await teacher.InviteStudent(StudentEmail, "Anna");
                var service = await teacher.Get(() => Application.Options.ServiceUrl!);
                // Signing up is all this run does: the account stays on the service after the app
                // closes, ready for the teacher to pick.
                await Journey.Run(student => student.SignUp(StudentEmail), new DriverOptions { ServiceUrl = service });

                await teacher.OpenScore(OdeToJoy);
                await teacher.Run(async () =>
                {
                    var sheet = App.Scores.Sheets.AnnotationSheet.CreateDefaultAnnotationSheet();
                    sheet.Name = new("Bowings");
                    var sheets = ScorePlayer.Instance.AnnotationSheetsManager;
                    // The upload is skipped here because the awaited call below sends the sheet
                    // itself, so it has reached the service before the score is left.
                    sheets.AddAnnotationSheet(sheet, skipUpload: true);
                    await App.Cloud.Services.AnnotationService.UploadAndSaveSheetChangesAsync(
                        ScorePlayer.Instance.Score!.Id,
                        sheet,
                        new UserSettingsProvider()
                    );
                    sheets.SaveAnnotationsLocally();
                });
                await teacher.Press(Key.Escape);
                // The key that follows is meant for the shop, so the scene change has to be over
                // first.
                await teacher.WaitForScene(nameof(App.Core.SceneNames.ShopRedesign));
                await teacher.Press(Key.F12);
                await teacher.Click("Older share panel");
                await teacher.WaitFor("Share score annotations");
                await teacher.Click(".share-user-line");
                await teacher.Click("share-in-cabinet-panel > share-button");
                await teacher.WaitFor("Your annotations have been successfully shared");
            },
            new DriverOptions { IsDeveloper = true }
        );
}
