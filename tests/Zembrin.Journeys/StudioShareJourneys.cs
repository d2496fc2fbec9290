/*
 * Runs one browser-like journey as a teacher who invites a student, draws a sheet, shares it and
 * then checks the result in three places. The score in memory must hold one sheet of that name
 * with a sharing status of at least 1, the stored song data must say the same, and the list must
 * show the share line. A nested journey registers the student against the same service first,
 * because the share panel offers a user line to click.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Core;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.Journeys;

/// <summary>Sharing a sheet from the older player: the reply's sheet takes its place in the score and its list.</summary>
public sealed class StudioShareJourneys
{
    private const int OdeToJoy = 10101;

    private static AnnotationsManagerBehaviour Manager => AnnotationsManagerBehaviour.Instance;

    [Fact]
    public Task A_sheet_shared_with_a_student_is_marked_shared_stored_and_listed_so() =>
        Journey.Run(async teacher =>
        {
            await teacher.SignUp("teacher@example.test", level: UserLevel.Teacher);
            await teacher.VerifyAsTeacher();
            await teacher.InviteStudent("student@example.test", "Anna");
            // The student's journey gets the teacher's service address, so the sign-up meets the
            // invitation just made. It is awaited to its end before the teacher goes on.
            var service = await teacher.Get(() => Application.Options.ServiceUrl!);
            await Journey.Run(
                student => student.SignUp("student@example.test"),
                new DriverOptions { ServiceUrl = service }
            );
            await teacher.OpenScoreInStudio(OdeToJoy);
            await StudioAnnotationJourneys.NewSheet(teacher, "For Anna");
            await teacher.Click("tool-annotate");
            await teacher.DragOnto("palette-stamp-6", "score-line-1");
            // The first click leaves the annotate tool, the second closes the sheet's tools, after
            // which the upload can be awaited.
            await teacher.Click("menu-back-button");
            await teacher.Click("menu-back-button");
            await teacher.WaitFor("edit-annotation-sheet-button");
            // ServerId is 0 while a sheet exists on the device alone, so a positive id shows that
            // the service has it before sharing starts.
            await teacher.WaitUntil(() =>
                Lore.CurrentScoreData.Score!.AnnotationSheets.Exists(s => s.Name.Get() == "For Anna" && s.ServerId > 0)
            );

            await teacher.Click("choose-annotations-button");
            var entry = await teacher.Get(() =>
                Lore.CurrentScoreData.Score!.AnnotationSheets.FindIndex(s => s.Name.Get() == "For Anna")
            );
            await teacher.Click($"sheet-{entry} > share-button");
            await teacher.Click(".share-user-line");
            await teacher.Click("share-in-cabinet-panel > share-button");
            await teacher.WaitFor("Upload successful");

            // The reply's copy of the sheet, now shared by the teacher, stands in for the one he had.
            var (count, status) = await teacher.Get(() =>
            {
                // FindAll rather than Find, so that a reply added beside the old sheet instead of
                // replacing it would give a count of 2.
                var sheets = Lore.CurrentScoreData.Score!.AnnotationSheets.FindAll(s => s.Name.Get() == "For Anna");
                return (sheets.Count, sheets[0].SharingStatus);
            });
            Assert.Equal(1, count);
            Assert.True(status >= 1, $"sharing status {status}");
            var stored = await teacher.Get(() =>
            {
                var score = Lore.CurrentScoreData.Score!;
                var data = Lore.SongManager.SongStorage.LoadSongData(OdeToJoy)!;
                return data
                    .Scores.Find(s => s.ScoreId == score.Id)!
                    .AnnotationSheets.Find(s => s.Name.Get() == "For Anna")!
                    .SharingStatus;
            });
            Assert.True(stored >= 1, $"stored sharing status {stored}");
            await teacher.Press(Zembrin.Engine.Input.Key.Escape);
            await teacher.WaitForGone("Upload successful");
            await teacher.Click("choose-annotations-button");
            // The index is looked up again because the replacement may stand at another place in
            // the list than the old sheet.
            var shown = await teacher.Get(() =>
                Lore.CurrentScoreData.Score!.AnnotationSheets.FindIndex(s => s.Name.Get() == "For Anna")
            );
            await teacher.WaitFor($"sheet-{shown} > share-email-txt");
            var folder = Path.Combine(Assets.Root, "..", "artifacts", "journeys", "studio-share");
            Directory.CreateDirectory(folder);
            await teacher.Screenshot(Path.Combine(folder, "shared-sheet-listed.png"));
        });
}
