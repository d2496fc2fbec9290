using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests;

public sealed class IdleMemoryTests
{
    private const long Megabyte = 1 << 20;

    [Fact]
    public void What_a_busy_moment_left_is_collected_after_a_rest_and_only_once() =>
        // Alone among the tests that run an app: each app's end clears the application's events, this one's handler
        // with them.
        HeadlessHost.Run(_ =>
        {
            var memory = new IdleMemory();
            var rests = 0;
            void OnResting() => rests++;
            Application.Resting += OnResting;
            // A pause shorter than the rest, or one that input breaks, collects nothing.
            Assert.False(memory.AfterFrame(isIdle: true, now: 1, allocated: 100 * Megabyte));
            Assert.False(memory.AfterFrame(isIdle: true, now: 3.5, allocated: 100 * Megabyte));
            Assert.False(memory.AfterFrame(isIdle: false, now: 3.6, allocated: 100 * Megabyte));
            Assert.False(memory.AfterFrame(isIdle: true, now: 4, allocated: 100 * Megabyte));
            Assert.False(memory.AfterFrame(isIdle: true, now: 6.9, allocated: 100 * Megabyte));
            Assert.True(memory.AfterFrame(isIdle: true, now: 7.1, allocated: 100 * Megabyte));

            // Resting on needs no other, nor does a rest after a moment that left little.
            Assert.False(memory.AfterFrame(isIdle: true, now: 60, allocated: 101 * Megabyte));
            Assert.False(memory.AfterFrame(isIdle: false, now: 61, allocated: 110 * Megabyte));
            Assert.False(memory.AfterFrame(isIdle: true, now: 70, allocated: 110 * Megabyte));
            Assert.True(memory.AfterFrame(isIdle: true, now: 80, allocated: 120 * Megabyte));

            // Whatever is kept only in case is let go before each of those collections, and only then.
            Application.Resting -= OnResting;
            Assert.Equal(2, rests);
        });
}
