using Zembrin.Engine.Hosting;

namespace Zembrin.Engine.Tests;

public class TimeTests
{
    [Fact]
    public void Game_delays_follow_the_time_scale_and_real_ones_do_not() =>
        HeadlessHost.Run(async _ =>
        {
            Clock.TimeScale = 0.5f;
            var start = Clock.UtcNow;
            await Wait.Seconds(1);
            Assert.Equal(2, Clock.RealTime, 0.001);
            await Wait.RealSeconds(60);
            Assert.Equal(62, (Clock.UtcNow - start).TotalSeconds, 0.001);
        });

    [Fact]
    public void Time_stands_still_for_background_work_until_patience_runs_out() =>
        HeadlessHost.Run(async _ =>
        {
            Assert.False(
                await Background.Run(() =>
                {
                    Thread.Sleep(30);
                    return MainThread.IsCurrent;
                })
            );
            Assert.True(MainThread.IsCurrent);
            Assert.Equal(0, Clock.RealTime);

            Background.Patience = TimeSpan.FromMilliseconds(10);
            using var timeout = new CancellationTokenSource();
            using var deadline = Wait.CancelAfter(timeout, 5);
            Assert.True(await Background.Track(Task.Delay(Timeout.Infinite, timeout.Token)).WasCancelled());
            Assert.True(Clock.RealTime > 4.99);
        });

    [Fact]
    public void A_forgotten_task_that_fails_is_logged_and_fails_the_test()
    {
        var failure = Assert.Throws<InvalidOperationException>(() =>
            HeadlessHost.Run(async host =>
            {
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
            FrameLoop.RequestDraw(0.55);
            Assert.Equal(5, DrawnOf(10));
        });
}
