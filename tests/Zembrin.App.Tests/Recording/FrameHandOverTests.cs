/*
 * Checks the hand-over of picture buffers from a producer to one worker callback through a fixed
 * pool. A producer rents a buffer, fills it and hands it over, and the pool takes it back once the
 * callback is done. When no buffer is free, the oldest one still waiting is taken instead and
 * counted as dropped. Events in the second test hold the worker still, so the losses don't depend
 * on timing.
 */
using Zembrin.App.Recording;

namespace Zembrin.App.Tests.Recording;

public class FrameHandOverTests
{
    private sealed class Slot
    {
        public int Number { get; set; }
    }

    [Fact]
    public void A_worker_that_keeps_up_gets_every_picture_in_order_and_the_buffers_are_used_again()
    {
        var seen = new List<int>();
        var made = 0;
        using var handOver = new FrameHandOver<Slot>(
            3,
            () => new Slot { Number = made++ },
            slot => seen.Add(slot.Number)
        );
        for (var i = 0; i < 200; i++)
        {
            var slot = handOver.Rent()!;
            slot.Number = i;
            handOver.Hand(slot);
            // The camera gives a picture every 33 ms; the worker is given the time to take each.
            Assert.True(handOver.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        }
        Assert.Equal(Enumerable.Range(0, 200), seen);
        Assert.Equal(0, handOver.Dropped);
        Assert.Equal(200, handOver.Consumed);
        // Three buffers were made for 200 pictures, so each was used many times over.
        Assert.Equal(3, made);
    }

    [Fact]
    public void A_lagging_worker_loses_the_oldest_waiting_pictures_counts_them_and_keeps_the_order()
    {
        using var gate = new ManualResetEventSlim(false);
        using var started = new ManualResetEventSlim(false);
        var seen = new List<int>();
        using var handOver = new FrameHandOver<Slot>(
            3,
            () => new Slot(),
            slot =>
            {
                // Tells the test that picture 0 has left the queue; without this wait it could
                // itself be dropped as the oldest.
                started.Set();
                gate.Wait();
                lock (seen)
                    seen.Add(slot.Number);
            }
        );
        var first = handOver.Rent()!;
        first.Number = 0;
        handOver.Hand(first);
        // The worker holds picture 0 until let go; the other two buffers wait, and each new one takes the oldest.
        Assert.True(started.Wait(TimeSpan.FromSeconds(5)));
        // Pictures 1 and 2 fill the free buffers, then 3, 4, 5 and 6 push out 1, 2, 3 and 4. That
        // leaves 5 and 6 waiting: four dropped, three consumed.
        for (var i = 1; i <= 6; i++)
        {
            var slot = handOver.Rent();
            Assert.NotNull(slot);
            slot.Number = i;
            handOver.Hand(slot);
        }
        gate.Set();
        Assert.True(handOver.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        Assert.Equal([0, 5, 6], seen);
        Assert.Equal(4, handOver.Dropped);
        Assert.Equal(3, handOver.Consumed);
    }

    [Fact]
    public void Only_rented_buffers_are_taken_and_nothing_is_handed_once_ended()
    {
        var seen = 0;
        var handOver = new FrameHandOver<Slot>(2, () => new Slot(), _ => Interlocked.Increment(ref seen));
        // A buffer that did not come from Rent is refused, even though it has the right type.
        Assert.Throws<InvalidOperationException>(() => handOver.Hand(new Slot()));
        var unused = handOver.Rent()!;
        // Returning gives a buffer back without the worker seeing it, so the count stays at zero.
        handOver.Return(unused);
        handOver.Dispose();
        Assert.Null(handOver.Rent());
        Assert.Equal(0, seen);
    }
}
