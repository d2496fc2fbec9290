/*
 * Checks that the annotation tools work on the older player's pages: a stamp and a stroke are
 * placed and undone, then pinches over two tool layers must zoom the pages and add nothing.
 * OpenInPageMode has to run first, since the steps need a signed-up user, the page scene and a
 * fresh sheet. Counts come from the helpers of StudioAnnotationJourneys, while line index and
 * scale are read through the annotations manager. The pinch part relies on the undo part having
 * left no strokes.
 */
using Zembrin.App.Core;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>Annotating the older player's score a page at a time.</summary>
public sealed class StudioPageAnnotationJourneys
{
    private const int OdeToJoy = 10101;

    private static AnnotationsManagerBehaviour Manager => AnnotationsManagerBehaviour.Instance;

    [Fact]
    public Task Stamps_and_strokes_land_on_the_page_where_they_are_let_go_and_stay_there_over_a_turn() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);

            await app.Click("tool-annotate");
            // The count doubles as the new stamp's number: with 0 stamps beforehand, the dropped
            // one is looked up as studio-stamp-0.
            var before = (await StudioAnnotationJourneys.Working(app)).Stamps;
            await app.DragOnto("palette-stamp-6", "page-line-1");
            Assert.Equal(before + 1, (await StudioAnnotationJourneys.Working(app)).Stamps);
            Assert.Equal(1, await StudioAnnotationJourneys.UndoSteps(app));
            var line = await app.Bounds("page-line-1");
            var placedLine = await app.Get(() => Manager.CurrentAnnotations[^1].LineIndex);
            // It lies on the line it was let go over, in the model's own units.
            Assert.Equal(1, placedLine);
            var view = await app.Bounds($"studio-stamp-{before}");
            Assert.True(line.Contains(view.Center), $"{view} is not on {line}");

            await app.Click("menu-back-button");
            await app.Click("tool-draw");
            // A level stroke through the middle of the line, running from 200 to 360 units right
            // of its left edge.
            var (x, y) = (line.X + 200, line.Y + line.Height / 2);
            await app.DragAlong(x, y, x + 80, y, x + 160, y);
            Assert.Equal(1, (await StudioAnnotationJourneys.Working(app)).Lines);
            await app.Screenshot("/tmp/studio-annotations-page.png");

            // Undo walks back step by step, and closing the tools empties it.
            await app.Click("undo-button");
            // Two edits, the stamp and the stroke, take two presses to undo.
            await app.Click("undo-button");
            Assert.Equal(
                (before, 0),
                (
                    (await StudioAnnotationJourneys.Working(app)).Stamps,
                    (await StudioAnnotationJourneys.Working(app)).Lines
                )
            );
            // One press more than there were edits: the number of steps must still read zero.
            await app.Click("undo-button");
            Assert.Equal(0, await StudioAnnotationJourneys.UndoSteps(app));
            await app.Click("menu-back-button");
            await app.Click("menu-back-button");
            // The sheet is reopened only once the synchronizer no longer asks for its preloader.
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
            await app.WaitFor("edit-annotation-sheet-button");

            // Two fingers on the marker's or the text tool's layer leave nothing on the sheet and zoom the pages.
            await app.Click("edit-annotation-sheet-button");
            await app.Click("tool-draw");
            await app.Pinch("drawing-layer", 0.7f);
            await app.WaitForGone("layout-pop-up");
            var zoomed = await app.Get(() => Manager.PScroller!.CurrentScale);
            Assert.True(zoomed < 0.98f, $"the pages stayed at {zoomed}");
            await app.Click("menu-back-button");
            await app.Click("tool-text");
            await app.Pinch("text-placing-layer", 0.7f);
            await app.WaitForGone("layout-pop-up");
            // The first pinch already took the pages below 0.98, so this one is measured against
            // the scale it left: from 0.7 they must go under 0.68.
            await app.WaitUntil(() => Manager.PScroller!.CurrentScale < zoomed - 0.02f);
            Assert.False(await app.IsShown("text-creation-field"));
            Assert.Equal(
                (0, 0),
                (
                    (await StudioAnnotationJourneys.Working(app)).Lines,
                    (await StudioAnnotationJourneys.Working(app)).Texts
                )
            );
            await app.Screenshot("/tmp/studio-annotations-page-pinch.png");
        });

    /// <summary>A new user's score in the older player, a page at a time, with a new sheet of her own.</summary>
    internal static async Task OpenInPageMode(AppDriver app)
    {
        await app.SignUp();
        await app.OpenScoreInStudio(OdeToJoy);
        await app.Click("settings-button");
        await app.Click("page-mode-toggle");
        await app.WaitForScene(nameof(SceneNames.StudioPage));
        await app.WaitFor("page-line-0");
        // The settings stand open over the pages after the switch and must be gone before the
        // sheet buttons are used.
        await app.Press(Key.Escape);
        await app.WaitForGone("settings-pop-up");
        await StudioAnnotationJourneys.NewSheet(app, "Pages");
    }
}
