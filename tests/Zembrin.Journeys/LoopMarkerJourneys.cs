/*
 * Drags the end bracket of a loop with raw pointer input and checks when the marker for the visual
 * instrument shows. It must be hidden before the drag, stand near the bracket during it, and
 * vanish on release. Mouse sends each pointer phase and lets the app run a few frames before the
 * next.
 */
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The marker on the score that shows where the instrument's notes come from.</summary>
public sealed class LoopMarkerJourneys
{
    private const int OdeToJoy = 10100;

    private static ScorePlayer Player => ScorePlayer.Instance;

    [Fact]
    public Task The_marker_follows_a_dragged_loop_bracket_and_goes_back_on_release() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("visual-instrument-button");
            await app.Run(() => Player.ScoreLoopingManager.ToggleLooping());
            await app.WaitFor("loop-end");
            Assert.False(await app.IsShown("visual-notes-highlighter"));

            var grip = (await app.Bounds("loop-end")).Center;
            var note = await app.NoteAt(2, 1);
            await Mouse(app, PointerPhase.Down, grip.X, grip.Y);
            // A stop halfway makes this a drag in steps instead of one jump to the target.
            await Mouse(app, PointerPhase.Move, (grip.X + note.X) / 2, note.Y);
            await Mouse(app, PointerPhase.Move, note.X + 20, note.Y);
            await app.WaitFor("visual-notes-highlighter");
            var marker = (await app.Bounds("visual-notes-highlighter")).Center.X;
            var bracket = (await app.Bounds("loop-end")).Center.X;
            // Compared with the bracket and not the pointer, since the bracket needn't stand
            // exactly under the pointer.
            Assert.InRange(marker, bracket - 60, bracket + 60);

            // Released where the last move ended, so that only the release can hide the marker.
            await Mouse(app, PointerPhase.Up, note.X + 20, note.Y);
            await app.WaitForGone("visual-notes-highlighter");
        });

    private static Task Mouse(AppDriver app, PointerPhase phase, float x, float y) =>
        app.Run(async () =>
        {
            InputQueue.Send(new PointerInput(phase, new(x, y)));
            // Input is queued, so frames must pass before its effect can be seen.
            await Wait.Frames(3);
        });
}
