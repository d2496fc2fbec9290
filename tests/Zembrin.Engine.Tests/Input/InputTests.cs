/*
 * Checks what the keyboard and touch state show after queued input is dispatched. InputQueue.Send
 * only queues an event; Dispatch applies the queue as one frame and asks its callback whether an
 * event was handled. The keyboard tests dispatch by hand, while the touch test lets the host run
 * its frames.
 */
using System.Numerics;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;

namespace Zembrin.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_handled_stroke_is_hidden_from_everyone_else_until_the_next_one() =>
        HeadlessHost.Run(_ =>
        {
            static void Frame(bool isDown, bool handled)
            {
                InputQueue.Send(new KeyInput(Key.Escape, isDown));
                InputQueue.Dispatch(_ => handled);
            }

            Frame(isDown: true, handled: true);
            Assert.False(Keyboard.WasPressed(Key.Escape));
            // Nobody handles this release, yet it stays hidden because the press it belongs to was
            // handled.
            Frame(isDown: false, handled: false);
            Assert.False(Keyboard.WasReleased(Key.Escape));

            Frame(isDown: true, handled: false);
            Assert.True(Keyboard.WasPressed(Key.Escape));
            Frame(isDown: false, handled: false);
            // Taking a release uses it up, so a second call in the same frame gets false.
            Assert.True(Keyboard.TakeRelease(Key.Escape));
            Assert.False(Keyboard.TakeRelease(Key.Escape));
        });

    [Fact]
    public void A_shortcut_keeps_its_modifier_when_the_modifier_comes_up_in_the_same_frame() =>
        HeadlessHost.Run(_ =>
        {
            InputQueue.Send(new KeyInput(Key.LeftControl, true, KeyModifiers.Control));
            InputQueue.Send(new KeyInput(Key.P, true, KeyModifiers.Control));
            InputQueue.Send(new KeyInput(Key.P, false, KeyModifiers.Control));
            // Control is already up when the queue is dispatched, but the frame must still report
            // it for P.
            InputQueue.Send(new KeyInput(Key.LeftControl, false));
            InputQueue.Dispatch(_ => false);
            Assert.True(Keyboard.WasPressed(Key.P));
            Assert.Equal(KeyModifiers.Control, Keyboard.Modifiers);

            // An empty dispatch starts the next frame, where the modifier is gone.
            InputQueue.Dispatch(_ => false);
            Assert.Equal(KeyModifiers.None, Keyboard.Modifiers);
        });

    [Fact]
    public void A_finger_goes_through_its_phases() =>
        HeadlessHost.Run(async host =>
        {
            var seen = new List<TouchPhase>();
            foreach (
                var phase in new PointerPhase?[] { PointerPhase.Down, null, PointerPhase.Move, PointerPhase.Up, null }
            )
            {
                if (phase is not null)
                    InputQueue.Send(new PointerInput(phase.Value, Vector2.One, PointerId: 1));
                await host.Frames();
                seen.AddRange(Touches.All.Select(touch => touch.Phase));
            }
            // Five steps give four phases: the last one finds no touch, since an ended touch is
            // dropped after its frame.
            Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], seen);
        });
}
