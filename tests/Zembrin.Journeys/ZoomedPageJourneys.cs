/*
 * Runs the app through one journey: a score is zoomed until its first line is wider than the
 * window, then panned in two ways. The sideways wheel comes first and must leave the page at its
 * start, because the cursor part begins from there. Arrow keys then walk the cursor to the line's
 * last measure and the plain wheel walks it back, and after each step the cursor's place in the
 * window is checked through CursorX.
 */
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Rendering;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class ZoomedPageJourneys
{
    [Fact]
    public Task A_page_zoomed_wider_than_the_window_pans_by_the_sideways_wheel_and_to_the_cursor_moved_past_its_right_end() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("magnifier-button");
            await app.SetSlider("magnifier-slider", 1.5f);
            await app.Press(Key.Escape);
            await app.WaitForGone("magnifier-panel");
            Assert.True((await app.Bounds("ScoreLine_0")).Width > 1280 * 1.5f);

            // A sideways wheel pans the page as far as its end, and back to the clef.
            await app.Wheel("score", 3, sideways: true);
            await app.Pass(0.5);
            var line = await app.Bounds("ScoreLine_0");
            // Three notches must move the page visibly yet stop short of its end, so the limit is
            // tested only by the larger turn below.
            Assert.InRange(line.X, -600, -100);
            await app.Wheel("score", 30, sideways: true);
            await app.Pass(0.5);
            Assert.Equal(1280, (await app.Bounds("ScoreLine_0")).XMax, tolerance: 1);
            // Forty notches back outnumber the 33 sent forward, so the page has to stop at its
            // start by its limit, not by an equal count.
            await app.Wheel("score", -40, sideways: true);
            await app.Pass(0.5);
            Assert.Equal(0, (await app.Bounds("ScoreLine_0")).X, tolerance: 1);

            // By the arrows to the line's last measure, whose end lies past the window's edge, and by the wheel back.
            var measures = await app.Get(() =>
                Enumerable
                    .Range(0, 64)
                    .TakeWhile(index => Player.ScorePartitionManager.GetMeasure(index)?.LineIndex == 0)
                    .Count()
            );
            Assert.True(measures > 2);
            // One press per measure after the first: with 4 measures, 3 presses lead from index 0
            // to index 3.
            for (var measure = 1; measure < measures; measure++)
            {
                await app.Press(Key.Right);
                await app.Pass(0.5);
                Assert.InRange(await CursorX(app), 0, 1280);
            }
            await app.Screenshot(JourneyShots.PathOf("zoom", "zoomed-line-end.png"));
            for (var measure = measures - 1; measure > 0; measure--)
            {
                await app.Wheel("score", -1);
                await app.Pass(0.5);
                Assert.InRange(await CursorX(app), 0, 1280);
            }
            Assert.Equal(0, await app.Get(() => CursorManager.Instance.CursorPosition.MeasureIndex));
            // No sideways wheel was sent since the arrows, so following the cursor alone must have
            // brought the page back.
            Assert.InRange((await app.Bounds("ScoreLine_0")).X, -1, 1);
            await app.Screenshot(JourneyShots.PathOf("zoom", "zoomed-line-start.png"));
        });

    /// <summary>Where the cursor stands in the window, across.</summary>
    private static Task<float> CursorX(AppDriver app) =>
        app.Get(() =>
        {
            var line = ScoreUiUtils.GetShownLine(CursorManager.Instance.CurrentLineIndex)!;
            // The offset is measured along the line, so converting it through the line takes in
            // the zoom and the pan.
            return line.LocalToScreen(new(CursorManager.Instance.GetCurrentCursorOffset(), 0)).X;
        });
}
