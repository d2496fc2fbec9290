/*
 * Checks zoom, layout, scrolling and paging by measuring where score lines and notes stand on the
 * screen. A test opens a score, changes the view through input or through the layout and renderer
 * objects, lets it settle, and compares the new bounds with those noted before. Line bounds are
 * the common measure: width stands for zoom, and X and Y for place. At zoom 1 a scrolling line is
 * 1280 wide, and one press of Plus multiplies the zoom by e to the power 0.15, about 1.16.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Rendering;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Engine.Scenes;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class ZoomJourneys
{
    [Fact]
    public Task Zoom_and_layout_are_there_again_on_reopening() =>
        Journey.Run(async app =>
        {
            await app.StartWith(FirstRecital);
            var linesBefore = await app.Get(() => Renderer.CurrentMainPageRenderer.ActiveScoreLines.Count);
            await app.Pinch("score", 0.6f);
            await app.WaitForPage(0);
            // A smaller zoom fits more lines on the page, so the count must grow.
            Assert.True(await app.Get(() => Renderer.CurrentMainPageRenderer.ActiveScoreLines.Count) > linesBefore);

            await app.Run(() => Layout.SetScoreLayout(ScoreLayout.Scroll));
            await app.Press(Key.Plus, Key.Plus);
            await app.Pass(0.5);
            var width = (await app.Bounds("ScoreLine_1")).Width;
            // The pinch to 0.6 carries over into the scroll layout and two presses add a factor of
            // e^0.3: 768 times 1.35 is about 1037. The wide tolerance leaves room for the pinch
            // gesture, while the reopened score must match the measured width to within 1.
            Assert.Equal(1280 * 0.6 * Math.Exp(0.3), width, tolerance: 60);

            await app.Press(Key.Escape);
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            await app.Pass(2);
            await app.OpenScore(FirstRecital);
            Assert.Equal(ScoreLayout.Scroll, await app.Get(() => Renderer.ScoreLayout));
            Assert.Equal(width, (await app.Bounds("ScoreLine_1")).Width, tolerance: 1);
        });

    [Fact]
    public Task The_magnifier_zooms_resets_and_closes_with_Escape_before_Escape_leaves_the_score() =>
        Journey.Run(async app =>
        {
            await app.StartWith(SilentNight);
            var width = (await app.Bounds("ScoreLine_0")).Width;
            await app.Click("magnifier-button");
            await app.SetSlider("magnifier-slider", 1.5f);
            await app.WaitForText("zoom-level", "150%");
            await app.Pass(1);
            Assert.True((await app.Bounds("ScoreLine_0")).Width > width * 1.2);

            await app.Click("reset-zoom-button");
            await app.WaitForText("zoom-level", "100%");
            await app.Press(Key.Escape);
            await app.WaitForGone("magnifier-panel");
            await app.Pass(1);
            // Tested after a pause and together with IsLoading, so that a scene change set off by
            // the first Escape would be noticed even if it had only begun.
            Assert.True(
                await app.Get(() =>
                    SceneManager.ActiveName == nameof(SceneNames.ScorePlayer) && !SceneManager.IsLoading
                )
            );
            Assert.Equal(width, (await app.Bounds("ScoreLine_0")).Width, tolerance: 2);

            await app.Press(Key.Escape);
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        });

    [Fact]
    public Task Zooming_the_scrolling_score_keeps_the_note_under_the_pointer() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Run(() => Layout.SetScoreLayout(ScoreLayout.Scroll));
            await app.Pass(0.5);
            var note = await app.NoteAt(6, 4);
            // Zooming with the keys holds the point under the pointer, so the pointer has to rest
            // on the note before Plus is pressed.
            await app.Run(() => InputQueue.Send(new PointerInput(PointerPhase.Move, note)));
            await app.Press(Key.Plus, Key.Plus, Key.Plus, Key.Plus, Key.Plus);
            // Five presses would give e^0.75, about 2.12, but the width stops at twice 1280, so
            // this also checks the upper limit of the zoom.
            Assert.Equal(2 * 1280, (await app.Bounds("ScoreLine_1")).Width, tolerance: 1);
            Assert.InRange((await app.NoteAt(6, 4) - note).Length(), 0, 2);
        });

    [Fact]
    public Task Resizing_keeps_the_place() =>
        Journey.Run(async app =>
        {
            await app.StartWith(FirstRecital);
            await app.Run(() => Player.SetPageNumber(5));
            await app.WaitForPage(5);
            var top = await app.Get(() => Renderer.CurrentMainPageRenderer.ActiveScoreLines[0].LineIndex);
            // The sizes are applied one after the other to the same window, wide first and then
            // tall, and the line noted at the start must be in full view after both.
            foreach (var (width, height) in new[] { (1600, 700), (700, 1000) })
            {
                await app.Resize(width, height);
                await app.Pass(0.5);
                var line = await app.Bounds($"ScoreLine_{top}");
                Assert.True(line.X >= -1 && line.XMax <= width + 1 && line.Y > 0 && line.YMax < height, $"{line}");
            }
        });

    [Fact]
    public Task The_scrolling_score_follows_wheel_swipe_and_cursor_and_holds_only_the_lines_near_the_view() =>
        Journey.Run(async app =>
        {
            await app.StartWith(FirstRecital);
            await app.Run(() => Layout.SetScoreLayout(ScoreLayout.Scroll));
            await app.Pass(0.5);
            var before = (await app.Bounds("ScoreLine_2")).Y;
            await app.Wheel("score", 2);
            await app.Drag("score", 0, -200);
            // The drag accounts for 200 of the 300, so the two wheel steps must add the other 100.
            Assert.Equal(before - 300, (await app.Bounds("ScoreLine_2")).Y, tolerance: 2);

            await app.Swipe("score", -300, 0);
            await app.Pass(0.5);
            Assert.Equal(0, (await app.Bounds("ScoreLine_2")).Y, tolerance: 1);

            await app.Run(() => CursorManager.Instance.UpdateCursorToLine(30));
            await app.Press(Key.Space);
            await app.WaitUntil(() => CursorManager.Instance.CurrentLineIndex == 31);
            await app.Pass(0.5);
            Assert.Equal(0, (await app.Bounds("ScoreLine_31")).Y, tolerance: 1);
            var held = await app.Get(() =>
                Renderer
                    .CurrentMainPageRenderer.ActiveScoreLines.Where(line => line.IsRendered)
                    .Select(line => line.LineIndex)
                    .ToArray()
            );
            Assert.All(held, line => Assert.InRange(line, 26, 40));
            Assert.Contains(34, held);
        });

    [Fact]
    public Task A_scrolling_score_with_room_for_one_line_is_played_in_pages() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Resize(932, 400);
            await app.Run(() => Layout.SetScoreLayout(ScoreLayout.Scroll));
            await app.Pass(0.5);
            await app.Press(Key.Space);
            // Pages count from 0, so this waits both for the change of layout and for playback to
            // turn the first page.
            await app.WaitUntil(() => Renderer.ScoreLayout == ScoreLayout.Page && Renderer.CurrentPage == 1);
            await app.WaitForPage(1);
            await app.Press(Key.Space);
            await app.Pass(0.5);
            // The page layout is only lent for playback: once Space stops the music, the reader's
            // own choice must be back.
            Assert.Equal(ScoreLayout.Scroll, await app.Get(() => Renderer.ScoreLayout));
            await app.WaitFor("cursor");
        });

    [Theory]
    [InlineData(ScoreLayout.Page)]
    [InlineData(ScoreLayout.Scroll)]
    public Task The_music_keeps_its_place_when_editing_begins_and_can_then_be_moved_freely(ScoreLayout layout) =>
        Journey.Run(async app =>
        {
            await app.StartWith(FirstRecital);
            await app.Run(() => Layout.SetScoreLayout(layout));
            await app.Pass(0.5);
            var before = await app.Bounds("ScoreLine_1");
            // Tells the renderer directly that editing has begun, so no editing tool has to be
            // opened. The sideways drag below must then move the line by its full 150 in both
            // layouts.
            await app.Run(() => Renderer.OnEditingStateChanged(true));
            Assert.Equal(before.Y, (await app.Bounds("ScoreLine_1")).Y, tolerance: 1);
            await app.Drag("score", 150, 0);
            Assert.Equal(before.X + 150, (await app.Bounds("ScoreLine_1")).X, tolerance: 1);
            await app.Press(Key.Plus);
            await app.Pass(1);
            Assert.Equal(before.Width * Math.Exp(0.15), (await app.Bounds("ScoreLine_1")).Width, tolerance: 2);
        });
}
