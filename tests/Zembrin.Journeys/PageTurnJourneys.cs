/*
 * Drives the running app through page turns and loop-bracket drags, and checks that view, cursor
 * and loop stay in step. Each test runs inside Journey.Run, opens a score with StartWith, acts by
 * pointer, key or direct call, and reads the outcome back through the driver. Measures, lines and
 * pages count from zero, and the pixel positions rely on a window 1280 wide, so 640 is its middle.
 * Page, cursor and loop carry over from one step to the next, so the order of steps within a test
 * matters.
 */
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class PageTurnJourneys
{
    [Fact]
    public Task A_click_places_the_cursor_and_the_next_page_wipes_in_ahead_of_it() =>
        Journey.Run(async app =>
        {
            await app.StartWith(SilentNight);
            var note = await app.NoteAt(9, 2);
            // The click lands 5 pixels right of the note, yet the mark must be within 1 pixel of
            // the note itself, so this also checks that the cursor snaps to it.
            await app.ClickAt(note.X + 5, note.Y);
            await app.Pass(0.1);
            // The mark is centred on the note's position.
            var mark = await app.Bounds("cursor");
            Assert.Equal(note.X, (mark.X + mark.XMax) / 2, tolerance: 1);

            await app.Press(Key.Space);
            await app.WaitUntil(() =>
                Renderer.AllRenderers[2].IsActive && Renderer.AllRenderers[2].ScreenBounds.Width == 640
            );
            Assert.Equal(0, (await app.Bounds("RightScorePageRenderer")).X);
            Assert.Equal(2, await app.Get(() => CursorManager.Instance.CurrentLineIndex));
            Assert.True((await app.Bounds("cursor")).X > 640);

            await app.WaitUntil(() => CursorManager.Instance.CurrentLineIndex == 3);
            await app.Pass(0.1);
            Assert.True((await app.Bounds("cursor")).X < 640);
            await app.WaitForPage(1);

            await app.WaitUntil(() => !Player.IsPlaying, seconds: 60);
            await app.WaitForPage(0);
            await app.WaitFor("cursor");
        });

    [Fact]
    public Task A_click_stops_playback_in_the_middle_of_a_wipe_and_shows_the_cursors_page() =>
        Journey.Run(async app =>
        {
            await app.StartWith(SilentNight);
            // Starting at measure 11 brings the transition on soon, without playing the whole
            // first page.
            await app.Run(() => CursorManager.Instance.UpdateCursorToMeasure(11));
            await app.Press(Key.Space);
            await app.WaitUntil(() => Renderer.IsInPageTransition);
            await app.Pass(0.5);
            await app.ClickAt(300, 400);
            // Three seconds leave time for a wipe that was not cancelled to finish, which would
            // show up as page 1 below.
            await app.Pass(3);
            Assert.False(await app.Get(() => Player.IsPlaying));
            await app.WaitForPage(0);
        });

    [Fact]
    public Task A_page_turns_when_pulled_past_the_middle_flicked_or_asked_for_by_key() =>
        Journey.Run(async app =>
        {
            await app.StartWith(FirstRecital);
            // A pull of 500 pixels stays short of the middle, 640, so the page springs back; the
            // 1100 pixels further down turn it.
            await app.DragAlong(900, 400, 400, 400);
            await app.WaitForPage(0);
            // Pulling right asks for the page before, and page 0 has none.
            await app.DragAlong(100, 400, 1200, 400);
            await app.WaitForPage(0);
            await app.DragAlong(1200, 400, 100, 400);
            await app.WaitForPage(1);
            await app.Swipe("score", -400, 0);
            await app.WaitForPage(2);
            // From page 2, three steps forward and one back give 2 + 3 - 1 = 4.
            await app.Press(Key.PageDown, Key.PageDown, Key.PageDown, Key.PageUp);
            await app.WaitForPage(4);
            await app.Press(Key.PageUp);
            await app.WaitForPage(3);
            // Turning pages by hand moves only the view: on page 3 the cursor is still in measure
            // 0.
            Assert.Equal(0, await app.Get(() => CursorManager.Instance.CursorPosition.MeasureIndex));

            // A pedal moves the cursor, and the view goes back to it.
            await app.Run(() => NativePedalInput.Instance.OnNativeDownArrowKeyPressed());
            await app.WaitForPage(0);
            Assert.Equal(1, await app.Get(() => CursorManager.Instance.CurrentLineIndex));
        });

    [Fact]
    public Task A_loop_bracket_is_dragged_across_pages_and_let_go_when_playback_starts() =>
        Journey.Run(async app =>
        {
            await app.StartWith(SilentNight);
            await app.Run(() => Player.ScoreLoopingManager.ToggleLooping());
            await app.WaitFor("loop-end");
            var (grip, note) = ((await app.Bounds("loop-end")).Center, await app.NoteAt(5, 0));
            await app.DragAlong(grip.X, grip.Y, note.X + 20, note.Y);
            Assert.Equal(5, await app.Get(() => Player.ScoreLoopingManager.EndLoopPosition.MeasureIndex));

            grip = (await app.Bounds("loop-end")).Center;
            // The drag is sent phase by phase, because the pointer has to stay down while the page
            // turns. Held at 1276, 4 pixels from the right edge, it brings page 1 in.
            await Mouse(app, PointerPhase.Down, grip.X, grip.Y);
            await Mouse(app, PointerPhase.Move, 1276, 220);
            await app.WaitForPage(1);
            await Mouse(app, PointerPhase.Move, 560, 220);
            await app.Run(() => Player.TogglePlay());
            await Mouse(app, PointerPhase.Move, 1000, 220);
            Assert.False(await app.Get(() => LoopBracketsManager.Instance.IsDraggingLoopBrackets));
            await Mouse(app, PointerPhase.Up, 1000, 220);
            // Measure 13 is where the pointer was, at 560, when playback started. Had the drag
            // lived on, the move to 1000 would have carried the end further.
            Assert.Equal(13, await app.Get(() => Player.ScoreLoopingManager.EndLoopPosition.MeasureIndex));

            // The loop now turns the page and comes back.
            await app.WaitForPage(0);
            await app.WaitUntil(() => Renderer.CurrentPage == 1, seconds: 60);
            await app.WaitForPage(0);
            // Playback that simply ends also returns to page 0, so the jump back counts as a loop
            // only if the player is still playing.
            Assert.True(await app.Get(() => Player.IsPlaying));
        });

    [Fact]
    public Task The_end_grip_turns_inside_the_loop_where_a_line_ends_and_the_bracket_lies_beneath_the_ink() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            foreach (var (measure, atLineEnd) in new[] { (1, false), (3, true) })
            {
                await app.Run(() =>
                {
                    var stops = CursorManager.Instance.ValidCursorPositions;
                    // Looping stays on from the first round, and a second toggle would switch it
                    // off.
                    if (!Player.ScoreLoopingManager.IsLooping)
                        Player.ScoreLoopingManager.ToggleLooping();
                    Player.ScoreLoopingManager.SetLoopRegion(
                        stops[0],
                        stops.Last(stop => stop.MeasureIndex == measure)
                    );
                });
                await app.Pass(0.5);
                Assert.Equal(atLineEnd, await app.HasClass("loop-end", "grip-inside"));
                var gripRight = await app.Get(() =>
                {
                    var grip = Ui.Root.Get("loop-end").Query<Element>(".grip")[0].ScreenBounds;
                    return grip.X + grip.Width;
                });
                Assert.InRange(gripRight, 0, 1280);
                // The bracket drawn beneath the ink lies where the one that takes the pointer is.
                var (bracket, mark, layer) = await app.Get(() =>
                    (
                        Ui.Root.Get("loop-end").Anchors.ScreenPosition.X,
                        Ui.Root.Get("loop-end-mark").Anchors.ScreenPosition.X,
                        Ui.Root.Get("loop-end-mark").Parent?.Name
                    )
                );
                Assert.Equal(bracket, mark, tolerance: 0.5);
                Assert.Equal("under-score-ui-container", layer);
            }

            // Turned inside, the grip lies off the bracket's own box, and takes the pointer where it is drawn.
            var (x, y) = await app.Get(() =>
            {
                var grip = Ui.Root.Get("loop-end").Query<Element>(".grip")[0].ScreenBounds;
                return (grip.X + grip.Width / 2, grip.Y + grip.Height / 2);
            });
            var note = await app.NoteAt(5, 2);
            await app.DragAlong(x, y, note.X + 20, note.Y);
            Assert.Equal(5, await app.Get(() => Player.ScoreLoopingManager.EndLoopPosition.MeasureIndex));
        });

    private static Task Mouse(AppDriver app, PointerPhase phase, float x, float y) =>
        app.Run(async () =>
        {
            // Three frames let the app handle this event before the next one is sent or any state
            // is read.
            InputQueue.Send(new PointerInput(phase, new(x, y)));
            await Wait.Frames(3);
        });
}
