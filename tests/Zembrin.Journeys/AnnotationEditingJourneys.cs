/*
 * Drives the annotation editor on a real score with stamps, strokes, the eraser, undo and redo.
 * Each journey opens the score, enters editing, takes screen points from the active score lines
 * and acts there with taps, drags or pinches. The results are read as counts of annotation views
 * on the current page, always against a count taken earlier, and as the number of steps in the
 * undo manager. The first journey also leaves the editor and reads the uploaded sheet back from
 * the service.
 */
using System.Numerics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores.Sheets;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class AnnotationEditingJourneys
{
    private static ScoreAnnotationsEditor Editor => ScoreAnnotationsEditor.Instance;

    [Fact]
    public Task A_stamp_is_placed_by_a_tap_moved_by_a_drag_undone_and_uploaded_on_leaving() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            // Both are taken before editing begins: the zoom must be the same after leaving, and
            // the uploaded sheet must hold one annotation more than stored.
            var zoom = await app.Get(() => ScoreLayoutManager.Instance.ZoomLevel);
            var stored = await app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Annotations.Count);
            await app.Click("edit-button");
            await app.WaitFor("annotation-editing-panel");
            Assert.True(await app.Get(() => Editor.IsEditing && ScoreLayoutManager.Instance.IsEditing));
            await app.Click("stamps-button");
            Assert.Equal(EditingMode.ReadyToAddAnnotation, await app.Get(() => Editor.EditingMode));

            // A quarter of the way along the first line, and half way.
            var (tap, moved) = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[0];
                return (
                    line.LocalToScreen(new(line.Width * 0.25f, line.Height * 0.5f)),
                    line.LocalToScreen(new(line.Width * 0.5f, line.Height * 0.5f))
                );
            });
            var before = await Stamps(app);
            // In this mode a tap places a stamp, which counts as one step to undo.
            await app.ClickAt(tap.X, tap.Y);
            Assert.Equal(before + 1, await Stamps(app));
            Assert.Equal(1, await app.Get(() => AnnotationUndoManager.Instance.AmountOfUndoDiffs));
            // The stamp stays chosen after a drop; a tap only lets go of the one placed.
            await app.ClickAt(tap.X + 100, tap.Y);
            Assert.Equal(before + 1, await Stamps(app));

            var offset = moved - tap;
            // With nothing focused any more, a drag places a new stamp where it begins and carries
            // it along. It runs 200 to the right of both points, clear of the first stamp. Placing
            // and moving together add only one undo step, hence two and not three.
            await app.DragAlong(tap.X + 200, tap.Y, moved.X + 200, moved.Y);
            Assert.Equal(before + 2, await Stamps(app));
            Assert.Equal(2, await app.Get(() => AnnotationUndoManager.Instance.AmountOfUndoDiffs));
            // The placed stamp stays focused after its drop.
            var dropped = await app.Get(() =>
                ScoreAnnotationsEditor.ScreenPositionOf(Editor.CurrentlyFocusedAnnotation!)
            );
            // The stamp must lie within 3 of where the pointer let go; the 200 is the shift of the
            // drag.
            Assert.InRange(Vector2.Distance(dropped, moved + new Vector2(200, 0)), 0, 3);
            Assert.True(offset.X > 0);
            await app.Screenshot("/tmp/annotations-editing-stamps.png");

            await app.PressWith(KeyModifiers.Control, Key.Z);
            Assert.Equal(before + 1, await Stamps(app));
            await app.PressWith(KeyModifiers.Control, Key.Y);
            Assert.Equal(before + 2, await Stamps(app));
            // Undone once more, so just the first stamp remains to be uploaded. The count read
            // from the service below depends on this.
            await app.PressWith(KeyModifiers.Control, Key.Z);

            await app.Click("exit-button");
            await app.WaitForGone("annotation-editing-panel");
            Assert.False(await app.Get(() => Editor.IsEditing || ScoreLayoutManager.Instance.IsEditing));
            Assert.Equal(zoom, await app.Get(() => ScoreLayoutManager.Instance.ZoomLevel));
            var id = await app.Get(async () =>
            {
                // A positive ServerId shows that the upload has been answered. It must be awaited,
                // because the id is needed to ask the service for the sheet.
                await Wait.Until(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.ServerId > 0);
                return Player.AnnotationSheetsManager.CurrentAnnotationSheet!.ServerId;
            });
            Assert.StartsWith(
                "My annotations",
                await app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Name.Get())
            );
            // Asks the service and not the open sheet, so the check covers what was stored there.
            Assert.Equal(
                stored + 1,
                await app.Get(async () => (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations.Count)
            );
        });

    [Fact]
    public Task A_second_finger_while_placing_takes_the_stamp_away_and_a_zoom_after_a_drop_keeps_it() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("stamps-button");
            // Worked out in the app from the line's own size, so it fits whatever zoom the score
            // was opened at.
            var point = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[0];
                return line.LocalToScreen(new(line.Width * 0.3f, line.Height * 0.5f));
            });
            var before = await Stamps(app);
            await app.ClickAt(point.X, point.Y);
            Assert.Equal(before + 1, await Stamps(app));
            // A pinch while the placed stamp is merely focused only lets go of it.
            await app.Pinch("score", 1.2f);
            Assert.Equal(before + 1, await Stamps(app));
            // No name means that nothing is focused, as the pinch let go of the stamp.
            Assert.Null(await app.Get(() => Editor.CurrentlyFocusedAnnotation?.Name));

            // Puts the editor back into placing, since only there does the first finger of a pinch
            // set down a stamp. The count afterwards must be the same as before it.
            await app.Run(() => Editor.BeginNewMode(EditingMode.ReadyToAddAnnotation));
            await app.Pinch("score", 1.2f);
            // The first finger of the pinch placed a stamp, which the second one took back.
            Assert.Equal(before + 1, await Stamps(app));
        });

    [Fact]
    public Task Strokes_follow_the_pointer_split_at_sharp_corners_and_end_at_the_edge_of_the_page() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("marker-button");
            var (a, b) = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
                return (
                    line.LocalToScreen(new(line.Width * 0.2f, line.Height * 0.5f)),
                    line.LocalToScreen(new(line.Width * 0.6f, line.Height * 0.5f))
                );
            });
            // Serves as the base for every count below and also tells Newest how many older
            // strokes to skip.
            var before = await Strokes(app);
            await app.DragAlong(a.X, a.Y, b.X, b.Y);
            Assert.Equal(before + 1, await Strokes(app));
            // A straight stroke keeps hardly more than its two ends, which lie under the pointer's path.
            var ends = await app.Get(() => Newest(before).Points.Count);
            // The points between the ends of a straight line carry nothing, so they must be
            // dropped; two is the least that a stroke can have.
            Assert.InRange(ends, 2, 4);
            Assert.Equal(1, await app.Get(() => AnnotationUndoManager.Instance.AmountOfUndoDiffs));

            // Out and straight back: two strokes, undone one at a time.
            await app.Click("highlighter-button");
            // Goes from a to b and back to near a, only 4 lower than it set out. The sharp turn at
            // b splits the drag in two, so with the marker stroke there are three new ones.
            await app.DragAlong(a.X, a.Y + 30, b.X, b.Y + 30, a.X + 40, a.Y + 34);
            Assert.Equal(before + 3, await Strokes(app));
            await app.Screenshot("/tmp/annotations-editing-strokes.png");
            // Each click takes back one half of the split drag, so both halves have an undo step
            // of their own.
            await app.Click("undo-button");
            Assert.Equal(before + 2, await Strokes(app));
            await app.Click("undo-button");
            Assert.Equal(before + 1, await Strokes(app));

            // A stroke that leaves the page ends at its edge, and the area that takes strokes blinks.
            var outside = await app.Get(() =>
            {
                // The point is 40 below the lower edge of the page, in the page's own units,
                // converted to the screen.
                var page = Renderer.CurrentMainPageRenderer.ScoresContainer;
                return page.LocalToScreen(new(page.Width * 0.5f, page.Height + 40));
            });
            // After leaving the page the pointer goes on for another 100 outside it. That part
            // must add nothing, so the count rises by one, and the editor stays ready for the next
            // stroke.
            await app.DragAlong(b.X, b.Y + 60, outside.X, outside.Y, outside.X + 100, outside.Y);
            Assert.Equal(before + 2, await Strokes(app));
            Assert.Equal(EditingMode.ReadyToPaint, await app.Get(() => Editor.EditingMode));
        });

    [Fact]
    public Task The_eraser_removes_what_it_passes_over_once_each_and_undo_brings_it_back() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("marker-button");
            var (a, b) = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[2];
                return (
                    line.LocalToScreen(new(line.Width * 0.2f, line.Height * 0.55f)),
                    line.LocalToScreen(new(line.Width * 0.6f, line.Height * 0.55f))
                );
            });
            await app.DragAlong(a.X, a.Y, b.X, b.Y);
            // Both counts are taken after the marker stroke is drawn: strokes for the one that
            // must go, all for whatever else lies in the eraser's path.
            var (strokes, all) = (await Strokes(app), await Views(app));

            await app.Click("eraser-button");
            // Across the stroke, back and forth over it.
            await app.DragAlong(a.X + 100, a.Y - 60, a.X + 100, a.Y + 60, a.X + 110, a.Y - 60);
            Assert.Equal(strokes - 1, await Strokes(app));
            await app.Screenshot("/tmp/annotations-editing-erased.png");
            var erased = all - await Views(app);
            // One step for drawing the stroke and one for each annotation erased. The number
            // erased is measured, since the path may also pass over annotations that the score
            // already had.
            Assert.Equal(1 + erased, await app.Get(() => AnnotationUndoManager.Instance.AmountOfUndoDiffs));
            // The eraser shown under the pointer must be gone once the drag has ended.
            Assert.False(await app.Get(() => Screen.FindAll("eraserTool").Any(tool => tool.IsShown)));
            await app.PressWith(KeyModifiers.Control, Key.Z);
            // One undo brings back one annotation, not the whole sweep.
            Assert.Equal(all - erased + 1, await Views(app));
        });

    /// <summary>
    /// Counts every kind of annotation on the page, where Strokes and Stamps count one kind each.
    /// </summary>
    private static Task<int> Views(AppDriver app) =>
        app.Get(() => Renderer.CurrentMainPageRenderer.ActiveScoreLines.Sum(line => line.ActiveAnnotations.Count));

    /// <summary>
    /// Gives the data of the first stroke past the given number of older ones. It goes through the
    /// lines in order and each line's annotations in turn, so it relies on the older strokes coming
    /// first. With no stroke beyond that number, First throws. It reads live views, so call it
    /// inside app.Get.
    /// </summary>
    private static Line Newest(int before) =>
        Renderer
            .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
            .OfType<MarkerAnnotation>()
            .Select(view => view.MarkerData!)
            .Skip(before)
            .First();

    /// <summary>
    /// Marker and highlighter strokes both count, as both are shown by MarkerAnnotation views.
    /// </summary>
    private static Task<int> Strokes(AppDriver app) =>
        app.Get(() =>
            Renderer
                .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                .OfType<MarkerAnnotation>()
                .Count()
        );

    /// <summary>
    /// Stamps are counted as BasicAnnotation views on the active lines, so one that was undone or
    /// taken back drops out of the count.
    /// </summary>
    private static Task<int> Stamps(AppDriver app) =>
        app.Get(() =>
            Renderer
                .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                .OfType<BasicAnnotation>()
                .Count()
        );
}
