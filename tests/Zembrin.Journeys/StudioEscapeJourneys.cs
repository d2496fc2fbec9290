/*
 * Draws a stroke with the marker in page mode and then presses Escape three times, checking where
 * each press leads. The first returns from the marker to the tools' main menu, the second closes
 * the menu and saves, and the third leaves the player. The stroke is counted in the working
 * annotations before the first press and in the sheet after the save, so losing it on the way
 * would show.
 */
using Zembrin.App.Core;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>Escape in the older player's annotation tools, a page at a time.</summary>
public sealed class StudioEscapeJourneys
{
    private static AnnotationsManagerBehaviour Manager => AnnotationsManagerBehaviour.Instance;

    [Fact]
    public Task A_stroke_survives_escape_which_backs_out_of_the_marker_one_step_at_a_time() =>
        Journey.Run(async app =>
        {
            await StudioPageAnnotationJourneys.OpenInPageMode(app);

            await app.Click("tool-draw");
            var line = await app.Bounds("page-line-1");
            var (x, y) = (line.X + 200, line.Y + line.Height / 2);
            // The three points lie on one level line, so the drag has no turn that could split it
            // and counts as a single stroke.
            await app.DragAlong(x, y, x + 80, y, x + 160, y);
            Assert.Equal(1, (await StudioAnnotationJourneys.Working(app)).Lines);

            // The marker goes back to the menu, the menu closes and saves; the score stays.
            await app.Press(Key.Escape);
            Assert.Equal(STUDIO_MENUS.Main, await app.Get(() => Manager.StudioMenu.CurrentState));
            await app.Press(Key.Escape);
            Assert.Equal(STUDIO_MENUS.None, await app.Get(() => Manager.StudioMenu.CurrentState));
            // Saving goes on after the menu has closed, so the sheet is read only when the
            // synchronizer is done.
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
            await app.WaitFor("edit-annotation-sheet-button");
            await app.Screenshot(AnnotationShots.PathOf("studio-stroke-after-escape.png"));
            Assert.True(await app.Get(() => AppScenes.IsActive(SceneNames.StudioPage)));
            Assert.Single(await app.Get(() => Manager.CurrentSheet!.Lines.Select(stroke => stroke.LineIndex).ToList()));

            await app.Press(Key.Escape);
            await app.WaitUntil(() => !AppScenes.IsActive(SceneNames.StudioPage));
        });
}
