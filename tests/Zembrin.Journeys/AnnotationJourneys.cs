/*
 * Runs two journeys in which an annotation sheet passes between the app and the service. The first
 * uploads a sheet built in code, reopens the score and checks which views are drawn, then opens
 * and closes the comment on it. The second renames a sheet while the service is stopped and
 * follows the change through the offline queue, a restart and the service's return. State is read
 * through callbacks given to app.Get, and the order of steps matters: each wait has to end before
 * the next step relies on its result.
 */
using System.Numerics;
using Zembrin.App.Annotations;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Sheets;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class AnnotationJourneys
{
    [Fact]
    public Task A_sheet_made_on_another_device_is_shown_when_the_score_opens() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            Assert.Equal(
                "Fingerings",
                await app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.Name.Get())
            );
            await app.Screenshot("/tmp/annotations-official.png");
            var id = await app.Get(async () =>
            {
                var score = Player.Score!;
                var sheet = new AnnotationSheet(0, new("Lesson"), false, "", "", 0, "");
                // Each of the first eight measures gets two annotations, one from each constructor
                // form, 60 units apart so that they do not cover each other. A measure needs at
                // least one selected visual note, since the position is taken from the first.
                foreach (var measure in Player.Score!.Measures.Take(8))
                {
                    var note = measure.SelectedVisualNotes[0];
                    // The height is 40 less than the measure's PosY + Height: a measure at 100
                    // that is 200 high gives 260.
                    var above = measure.PosY + measure.Height - 40;
                    sheet.Annotations.Add(new Annotation(48, new(note.PosX, above), measure.LineIndex));
                    sheet.Annotations.Add(
                        new Annotation(5, new(note.PosX + 60, above), measure.LineIndex, Color.Blue, 1.5f)
                    );
                }
                var first = score.Measures[0];
                var top = first.PosY + first.Height;
                sheet.Lines.Add(new Line(new(300, top - 90), 30, new(1, 0.9f, 0, 0.4f), [new(0, 0), new(400, 0)], 0));
                sheet.Lines.Add(
                    new Line(new(300, top - 90), 4, new(0.8f, 0, 0), [new(0, -20), new(200, 20), new(400, -20)], 0)
                );
                sheet.TextAnnotations.Add(
                    new TextAnnotation("Slowly|||and softly", new(880, top - 150), 28, Color.Black, 0)
                );
                sheet.CommentBoxes.Add(
                    new CommentBox(
                        new(1300, top - 60),
                        1,
                        "Breathe",
                        "Before the second phrase",
                        24,
                        Color.Black,
                        30,
                        new(0.1f, 0.3f, 0.8f),
                        550,
                        true,
                        "",
                        0
                    )
                );
                // The sheet starts with 0 as its first argument and its ServerId is read only
                // after this await, so the check for an id above zero shows that the upload filled
                // it in.
                await AnnotationService.UploadAndSaveSheetChangesAsync(score.Id, sheet, new UserSettingsProvider());
                return sheet.ServerId;
            });
            Assert.True(id > 0);
            // The score is left and opened again because the sheet was uploaded behind the open
            // score: this test does not add it to the score's own list.
            await app.Press(Key.Escape);
            await app.OpenScore(OdeToJoy);

            Assert.Equal(
                "Lesson",
                await app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.Name.Get())
            );
            await app.WaitUntil(() => Renderer.IsScoreRendered);
            await app.Screenshot("/tmp/annotations-light.png");
            // GetType gives the exact class, so a view of a derived class would be listed under
            // its own name and not satisfy the nameof checks below.
            var drawn = await app.Get(() =>
                Renderer
                    .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                    .Select(view => view.GetType().Name)
                    .ToList()
            );
            Assert.Contains(nameof(BasicAnnotation), drawn);
            Assert.Contains(nameof(MarkerAnnotation), drawn);
            Assert.Contains(nameof(TextFieldAnnotation), drawn);
            Assert.Contains(nameof(CommentAnnotation), drawn);

            await app.Click("bubble");
            await app.WaitForText("detailsTitle", "Breathe");
            await app.Screenshot("/tmp/annotations-comment.png");
            // Read-only outside editing, and without placeholders.
            Assert.True(
                await app.Get(() =>
                    Screen
                        .FindAll("detailsText")
                        .OfType<TextField>()
                        .All(field => field.IsReadOnly && field.Placeholder == "")
                )
            );
            // A press on the bubble of an open comment closes it, and its release does not open it again.
            await app.Click("bubble");
            // Reopening would happen a moment after the click, so time has to pass before the
            // count; counting at once could miss it.
            await app.Pass(0.5);
            Assert.Equal(0, await app.Count("detailsTitle"));
            // Reading a comment is not an edit of it.
            Assert.True(
                await app.Get(() =>
                    Renderer
                        .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                        .OfType<CommentAnnotation>()
                        .All(view =>
                            view.CommentData!.EditDate
                            == Player.AnnotationSheetsManager.CurrentAnnotationSheet!.CommentBoxes[0].EditDate
                        )
                )
            );
            await app.Run(() => ThemeManager.SetDarkMode(true));
            await app.Screenshot("/tmp/annotations-dark.png");
        });

    [Fact]
    public Task A_change_made_while_the_service_is_away_waits_over_a_restart_and_is_sent_when_it_is_back() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Run(() => Player.AnnotationSheetsManager.DuplicateAnnotationSheetFromIndex(0));
            // The copy is recognised by a ServerId above zero. The wait has to end before the
            // service stops, because this id is the key under which the queue and the service are
            // asked later.
            var id = await app.Get(async () =>
            {
                await Wait.Until(() => Player.Score!.AnnotationSheets.Exists(sheet => sheet.ServerId > 0));
                return Player.Score!.AnnotationSheets.First(sheet => sheet.ServerId > 0).ServerId;
            });

            await app.StopService();
            // Both errors are announced before the rename that provokes them.
            app.ExpectError("Failed to upload sheet");
            app.ExpectError("iSetAnnotationSheet error");
            await app.Run(() =>
                Player.AnnotationSheetsManager.ChangeAnnotationSheetName(
                    Player.Score!.AnnotationSheets.Single(sheet => sheet.ServerId == id),
                    "Written on the train"
                )
            );
            // The restart must not overtake the queueing, or the check after it would say nothing
            // about a queue that outlives the app.
            await app.WaitUntil(() => OfflineSheetQueues.IsModificationQueued(id));
            await app.Restart();
            await app.OpenScore(OdeToJoy);
            // The service is still stopped here, so the new name can only come from what the
            // device kept.
            Assert.Contains("Written on the train", await SheetNames(app));
            Assert.True(await app.Get(() => OfflineSheetQueues.IsModificationQueued(id)));

            await app.StartService();
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);
            await app.Press(Key.Escape);
            await app.OpenScore(OdeToJoy);
            await app.WaitUntil(() => !OfflineSheetQueues.IsModificationQueued(id));
            // An empty queue alone does not show that the change arrived, so the service itself is
            // asked for the name.
            Assert.Equal(
                "Written on the train",
                await app.Get(async () => (await AnnotationService.GetAnnotationSheetAsync(id))?.Name.Get())
            );
            // Sorting makes the check independent of the list's order. Exactly two names also
            // means that sending the queued change did not leave a second copy of the sheet.
            Assert.Equal(["Fingerings", "Written on the train"], (await SheetNames(app)).Order());
        });

    private static Task<List<string>> SheetNames(AppDriver app) =>
        app.Get(() => Player.Score!.AnnotationSheets.Select(sheet => sheet.Name.Get()).ToList());
}
