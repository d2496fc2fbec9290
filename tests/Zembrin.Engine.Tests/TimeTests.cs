/*
 * Checks the clock, the waits and the frame loop that decide when game code resumes and when a
 * frame is drawn. HeadlessHost.Run supplies a virtual clock, so waits of many seconds pass without
 * real time, and some tests step FrameLoop.RunFrame by hand to fix the length of each frame.
 * Clock, Wait, FrameLoop and Background are static, so a test changes state such as the time scale
 * or the patience for everything that runs inside its host. Most checks compare a due time or a
 * count of frames with one worked out from the frame length.
 */
using System.Numerics;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;
using Zembrin.Engine.Scenes;
using Zembrin.Engine.Tweening;

namespace Zembrin.Engine.Tests;

public class TimeTests
{
    [Fact]
    public void Game_delays_follow_the_time_scale_and_real_ones_do_not() =>
        HeadlessHost.Run(async _ =>
        {
            Clock.TimeScale = 0.5f;
            var start = Clock.UtcNow;
            // At half scale one game second takes two real ones. The 60 real seconds that follow
            // ignore the scale, which makes 62 in all.
            await Wait.Seconds(1);
            Assert.Equal(2, Clock.RealTime, 0.001);
            await Wait.RealSeconds(60);
            Assert.Equal(62, (Clock.UtcNow - start).TotalSeconds, 0.001);
        });

    [Fact]
    public void A_sharp_wait_ends_with_the_frame_that_its_time_brings_and_tells_the_window_when_that_is() =>
        HeadlessHost.Run(async _ =>
        {
            await Wait.Frames(2);
            var start = Clock.UnscaledTime;
            var sharp = Wait.RealSecondsSharp(0.1);
            // SharpDue is a point on the unscaled clock, not a length of time, and is positive
            // infinity while no sharp wait has a due time.
            Assert.Equal(start + 0.1, Wait.SharpDue, 9);
            await sharp;
            Assert.Equal(start + 0.1, Clock.UnscaledTime, 0.001);
            Assert.Equal(double.PositiveInfinity, Wait.SharpDue);

            using var calledOff = new CancellationTokenSource();
            var cancelled = Wait.RealSecondsSharp(5, calledOff.Token);
            // A cancelled wait must also take back its due time, or the window would go on aiming
            // at a moment that nobody awaits.
            await calledOff.CancelAsync();
            Assert.True(await cancelled.WasCancelled());
            Assert.Equal(double.PositiveInfinity, Wait.SharpDue);
        });

    [Fact]
    public void A_sharp_wait_in_game_time_tells_the_window_when_that_time_comes_round() =>
        HeadlessHost.Run(_ =>
        {
            FrameLoop.RunFrame(0.1, null);
            Clock.TimeScale = 0.5f;
            var sharp = Wait.SecondsSharp(1);
            // One game second at half scale is due in two real ones. The due time follows the
            // scale as it changes: at zero the moment never comes, so it turns to infinity while
            // the wait itself stays pending.
            Assert.Equal(Clock.UnscaledTime + 2, Wait.SharpDue, 5);
            Clock.TimeScale = 0;
            Assert.Equal(double.PositiveInfinity, Wait.SharpDue);

            // A long frame steps game time by a third of a second at most, which puts the real due back.
            Clock.TimeScale = 1;
            FrameLoop.RunFrame(2, null);
            Assert.Equal(Clock.UnscaledTime + 2.0 / 3, Wait.SharpDue, 5);
            // The long frame left 2/3 of a game second. This frame leaves 1/3 and the next one
            // none, so the wait must end on the second and not before.
            FrameLoop.RunFrame(1.0 / 3, null);
            Assert.False(sharp.IsCompleted);
            FrameLoop.RunFrame(1.0 / 3, null);
            Assert.True(sharp.IsCompletedSuccessfully);
            Assert.Equal(double.PositiveInfinity, Wait.SharpDue);
        });

    [Fact]
    public void A_frame_put_off_for_a_near_answer_is_drawn_within_a_tenth_of_a_second_whatever_comes() =>
        HeadlessHost.Run(async _ =>
        {
            (bool IsNear, double At, bool IsPutOff)[] timeline =
            [
                (true, 1.00, true),
                (true, 1.06, true),
                (true, 1.10, false),
                (true, 1.11, true),
                (false, 1.12, false),
                (true, 1.13, true),
                (true, 1.30, false),
            ];
            // The calls build on each other, so their order matters. Putting off begins at 1.00
            // and has lasted its tenth of a second at 1.10, so that frame is drawn and 1.11 begins
            // anew. At 1.12 no answer is near, which draws at once and ends that spell; 1.13
            // begins another, long over by 1.30.
            foreach (var (isNear, at, isPutOff) in timeline)
                Assert.Equal(isPutOff, FrameLoop.PutsOffDrawing(isNear, at));

            // Frames on the virtual clock take no time, and none is put off.
            using var held = new ManualResetEventSlim();
            // The work is surely still running at the next check, as it is released only after it.
            // The limit of five seconds keeps a failed check from leaving the thread blocked.
            var work = Background.Run(() => held.Wait(TimeSpan.FromSeconds(5)));
            Assert.False(FrameLoop.IsAnswerNear);
            held.Set();
            await work;
        });

    [Fact]
    public void A_wait_for_a_task_ends_with_the_task_between_frames_or_with_its_time() =>
        HeadlessHost.Run(async _ =>
        {
            await Wait.NextFrame();
            var (frame, answer) = (Clock.FrameCount, new TaskCompletionSource());
            // Started without an await, so that AwaitsTask can be seen while the wait is pending.
            var waiting = Wait.ForTask(answer.Task, 1);
            Assert.True(Wait.AwaitsTask);
            // No frame comes while the work is under way, and it stays until the wait has ended.
            using var resumed = new ManualResetEventSlim();
            Background
                .Run(() =>
                {
                    answer.SetResult();
                    // Keeping the work unfinished after the answer is set holds the virtual clock
                    // still, so the unchanged frame count shows that the wait was resumed by the
                    // task and not by a frame.
                    resumed.Wait(TimeSpan.FromSeconds(5));
                })
                .Forget();
            Assert.True(await waiting);
            resumed.Set();
            Assert.Equal(frame, Clock.FrameCount);
            Assert.False(Wait.AwaitsTask);

            var start = Clock.RealTime;
            // This task never completes, so only the time limit can end the wait. It then returns
            // false, one virtual second later, instead of throwing.
            Assert.False(await Wait.ForTask(new TaskCompletionSource().Task, 1));
            Assert.Equal(start + 1, Clock.RealTime, 0.05);

            using var calledOff = new CancellationTokenSource();
            var cancelled = Wait.ForTask(new TaskCompletionSource().Task, 5, calledOff.Token);
            await calledOff.CancelAsync();
            Assert.True(await cancelled.WasCancelled());
        });

    [Fact]
    public void Frames_that_are_hurried_still_come_one_by_one() =>
        HeadlessHost.Run(async _ =>
        {
            var first = Clock.FrameCount;
            var soon = Wait.FramesSoon(2);
            // Taking the hurry also clears it: the first call gets true and the second false. The
            // wait still counts two whole frames afterwards.
            Assert.True(FrameLoop.TakeHurry());
            Assert.False(FrameLoop.TakeHurry());
            await soon;
            Assert.Equal(first + 2, Clock.FrameCount);
        });

    [Fact]
    public void Time_stands_still_for_background_work_until_patience_runs_out() =>
        HeadlessHost.Run(async _ =>
        {
            Assert.False(
                await Background.Run(() =>
                {
                    // The sleep takes real time on another thread, yet RealTime is still 0 after
                    // it, because the virtual clock does not advance while background work is
                    // under way within the patience.
                    Thread.Sleep(30);
                    return MainThread.IsCurrent;
                })
            );
            Assert.True(MainThread.IsCurrent);
            Assert.Equal(0, Clock.RealTime);

            // The tracked delay can end only through the deadline, and the deadline only if
            // virtual time moves. A patience of 10 ms lets the clock go on despite the unfinished
            // work, up to the five seconds.
            Background.Patience = TimeSpan.FromMilliseconds(10);
            using var timeout = new CancellationTokenSource();
            using var deadline = Wait.CancelAfter(timeout, 5);
            Assert.True(await Background.Track(Task.Delay(Timeout.Infinite, timeout.Token)).WasCancelled());
            Assert.True(Clock.RealTime > 4.99);
        });

    [Fact]
    public void A_deadline_called_off_in_time_leaves_its_source_alone() =>
        HeadlessHost.Run(async _ =>
        {
            using var source = new CancellationTokenSource();
            // Disposing what CancelAfter returns calls the deadline off; the wait of two seconds
            // then passes the moment at which it would have struck.
            Wait.CancelAfter(source, 1).Dispose();
            await Wait.RealSeconds(2);
            Assert.False(source.IsCancellationRequested);
        });

    [Fact]
    public void A_forgotten_task_that_fails_is_logged_and_fails_the_test()
    {
        var failure = Assert.Throws<InvalidOperationException>(() =>
            HeadlessHost.Run(async host =>
            {
                // Nobody awaits this task, so its exception cannot reach the test body. It comes
                // out of HeadlessHost.Run instead, as an InvalidOperationException whose message
                // carries the logged error.
                Wait.Until(() => Clock.FrameCount > 1 ? throw new IOException("disk") : false).Forget();
                await host.Frames(3);
            })
        );
        Assert.Contains("IOException: disk", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_are_drawn_only_on_request() =>
        HeadlessHost.Run(_ =>
        {
            // Counts how many of the frames, each 0.1 s long, call their draw callback. The
            // callback hands a canvas to FrameLoop.Draw, as drawing a frame involves more than
            // being asked to.
            int DrawnOf(int frames)
            {
                var drawn = 0;
                for (var i = 0; i < frames; i++)
                    FrameLoop.RunFrame(
                        0.1,
                        () =>
                        {
                            drawn++;
                            FrameLoop.Draw(new SkiaSharp.SKNoDrawCanvas(1, 1));
                        }
                    );
                return drawn;
            }

            Assert.Equal(1, DrawnOf(10));
            Assert.Equal(0, DrawnOf(10));
            // A request for 0.55 s covers the frames at 0.1, 0.2, 0.3, 0.4 and 0.5 s, and the one
            // at 0.6 s is past it: five of ten.
            FrameLoop.RequestDraw(0.55);
            Assert.Equal(5, DrawnOf(10));

            // Not the frame that asks for another scene, which the next one shows at once.
            SceneManager.Register("next", _ => { });
            // The handler asks for the scene in the middle of a frame, so that frame goes undrawn
            // in spite of RequestDraw. It is removed before the next frame, which would otherwise
            // ask again.
            FrameLoop.Updated += AskForScene;
            FrameLoop.RequestDraw();
            Assert.Equal(0, DrawnOf(1));
            FrameLoop.Updated -= AskForScene;
            Assert.Equal(1, DrawnOf(1));
            Assert.Equal("next", SceneManager.ActiveName);

            static void AskForScene() => SceneManager.Load("next");
        });

    [Fact]
    public void An_idle_window_waits_for_its_rate_until_something_moves_or_counts_frames() =>
        HeadlessHost.Run(_ =>
        {
            const double Idle = 1.0 / FrameLoop.IdleFrameRate;
            void Frames(int count)
            {
                for (var i = 0; i < count; i++)
                    FrameLoop.RunFrame(0.01, null);
            }
            // Seconds from the start of the last frame to the next one.
            double Delay() => FrameLoop.NextFrameDue(Clock.UnscaledTime) - Clock.UnscaledTime;
            // Frames until the loop is idle.
            int Settle()
            {
                // Steps frames of 0.01 s while the next one is due at once, so a count of 100
                // means one second. The limit of 1000 makes a loop that never rests fail the check
                // below instead of hanging.
                var count = 0;
                for (; Delay() == 0 && count < 1000; count++)
                    Frames(1);
                Assert.Equal(Idle, Delay(), 1e-9);
                return count;
            }

            Settle();
            FrameLoop.RequestDraw();
            Assert.Equal(0, Delay());
            // A request keeps the full rate for a little over half a second, about 56 frames.
            // Asking for one second of drawing adds its 100 frames to that.
            Assert.InRange(Settle(), 55, 57);
            FrameLoop.RequestDraw(1);
            Assert.InRange(Settle(), 155, 157);

            // Unlike a request to draw, this keeps the loop awake for a single frame.
            FrameLoop.StayAwake();
            Assert.Equal(0, Delay());
            Assert.Equal(1, Settle());

            // Input keeps the rate up for a while, and a held button for as long as it is held.
            InputQueue.Send(new PointerInput(PointerPhase.Down, Vector2.One));
            // 1.5 s is longer than the second or so for which input alone keeps the rate up, so a
            // delay of 0 here is due to the held button.
            Frames(150);
            Assert.Equal(0, Delay());
            InputQueue.Send(new PointerInput(PointerPhase.Up, Vector2.One));
            Assert.InRange(Settle(), 100, 102);

            // An await of frames, even one begun between frames, wants them all at the full rate.
            var frames = Wait.Frames(3);
            Assert.Equal(0, Delay());
            Assert.Equal(3, Settle());
            Assert.True(frames.IsCompleted);

            // A timed await brings the frame forward to its time, on either clock.
            var game = Wait.Seconds(0.04);
            var real = Wait.RealSeconds(0.03);
            // The nearer of the two times counts. After three frames the real wait is over and the
            // game wait has 0.01 s left, which a fourth frame uses up.
            Assert.Equal(0.03, Delay(), 1e-5);
            Frames(3);
            Assert.True(real.IsCompleted);
            Assert.Equal(0.01, Delay(), 1e-5);
            Frames(1);
            Assert.True(game.IsCompleted);
            Assert.Equal(Idle, Delay(), 1e-9);

            var x = 0f;
            // A tween draws its steps, and so keeps the rate up a little after its end.
            Tween.To(() => x, value => x = value, 1, 0.05f);
            Assert.Equal(0, Delay());
            // The tween's 0.05 s takes five frames, and its last drawn step is followed by the
            // usual 56 or so.
            Assert.InRange(Settle(), 60, 63);
            Assert.Equal(1, x);
        });
}
