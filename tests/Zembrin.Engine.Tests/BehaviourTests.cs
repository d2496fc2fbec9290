/*
 * Checks the life of behaviours, their routines and tasks, and scenes, each test in a headless
 * host of its own run. The tests move time on by awaiting frames or seconds, then compare what a
 * Probe recorded or what was counted. Order matters, as some effects come at once and others only
 * with the next frame.
 */
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Scenes;

namespace Zembrin.Engine.Tests;

public class BehaviourTests
{
    [Fact]
    public void Hooks_follow_the_element_from_waking_to_destruction() =>
        HeadlessHost.Run(async host =>
        {
            var parent = new Element();
            var child = parent.Add(new Element());
            var probe = child.AddBehaviour<Probe>();
            // No hook has run, because the parent is not in a scene yet.
            Assert.Equal("", probe.Take());

            SceneManager.Active.Add(parent);
            await host.Frames(2);
            // The first frame gives create to late, the second only update and late.
            Assert.Equal("create enable start update late update late", probe.Take());

            // Switching off the parent reaches the child's probe. The frame spent inactive adds no
            // update, and waking again repeats neither create nor start.
            parent.IsActive = false;
            await host.Frames();
            parent.IsActive = true;
            await host.Frames();
            Assert.Equal("disable enable update late", probe.Take());

            var token = probe.DestroyToken;
            parent.Destroy();
            // Destroy takes effect with the next frame, so the child is still alive here.
            Assert.False(child.IsDestroyed);
            await host.Frames();
            Assert.Equal("disable destroy", probe.Take());
            Assert.True(child.IsDestroyed && probe.IsDestroyed && token.IsCancellationRequested);
            Assert.Empty(SceneManager.Active.Children);
        });

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_others_go_on() =>
        HeadlessHost.Run(async host =>
        {
            host.ExpectError("broken");
            SceneManager.Active.AddBehaviour(
                new Probe { EachUpdate = () => throw new InvalidOperationException("broken") }
            );
            var healthy = SceneManager.Active.AddBehaviour<Probe>();
            // The extra 0.01 s keeps the end clear of a step's edge: at 0.02 s a step, the 50th
            // falls at 1.00 and the next at 1.02.
            await host.Seconds(1.01);
            Assert.Equal(50, healthy.FixedSteps);
            Assert.EndsWith("update late", healthy.Take(), StringComparison.Ordinal);
            // One entry for each frame shows that the failing probe goes on being updated and
            // logged, and that nothing else was logged.
            Assert.Equal(Clock.FrameCount, host.Log.Count);
        });

    [Fact]
    public void Routines_end_with_deactivation_and_tasks_with_destruction() =>
        HeadlessHost.Run(async host =>
        {
            var element = SceneManager.Active.Add(new Element());
            var probe = element.AddBehaviour<Probe>();
            var ticks = new int[3];
            async Task Count(int index, CancellationToken token)
            {
                // The count rises only after a wait has returned, so a cancelled wait adds
                // nothing.
                for (; ; ticks[index]++)
                    await Wait.NextFrame(token);
            }

            probe.StartTask(token => Count(0, token));
            probe.StartRoutine(token => Count(1, token));
            var stopped = probe.StartRoutine(token => Count(2, token));
            await host.Frames();
            stopped.Stop();
            await host.Frames();
            // Off and on again with no frame between is enough to end the routine, and waking does
            // not restart it.
            element.IsActive = false;
            element.IsActive = true;
            await host.Frames();
            element.DestroyImmediately();
            await host.Frames(2);
            // The task counts three frames until destruction, the routine two until deactivation,
            // and the stopped one a single frame.
            Assert.Equal([3, 2, 1], ticks);
        });

    [Fact]
    public void Loading_a_scene_destroys_the_old_one_and_keeps_what_is_persistent() =>
        HeadlessHost.Run(async host =>
        {
            SceneManager.Register("first", scene => scene.AddBehaviour<Probe>());
            SceneManager.Register("second", _ => { });
            await SceneManager.LoadAsync("first");
            var passing = SceneManager.Find<Probe>()!;
            var lasting = SceneManager.AddPersistent<Probe>();
            var events = new List<string>();
            // Subscribed after the first load, so the list holds only the change to the second
            // scene: unloading comes before loading.
            SceneManager.Unloaded += name => events.Add($"-{name}");
            SceneManager.Loaded += name => events.Add($"+{name}");

            await SceneManager.LoadAsync("second");
            Assert.True(passing.IsDestroyed);
            Assert.Same(lasting, SceneManager.Find<Probe>());
            Assert.Equal(["-first", "+second"], events);
            // An unregistered name fails in the call itself, with no frame awaited.
            Assert.Throws<ArgumentException>(() => SceneManager.Load("third"));
        });
}
