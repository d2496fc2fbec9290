using Zembrin.AudioEngine.Core;

namespace Zembrin.Audio.Tests;

/// <summary>The stretched sound made ahead on the streaming thread and copied out by the audio thread.</summary>
public sealed class ReadAheadTests
{
    private const int Chunk = 96;

    [Fact]
    public void Blocks_of_any_size_come_out_in_order_across_the_wrap_and_a_short_ring_takes_nothing()
    {
        var source = new Counting();
        var ahead = new ReadAhead(aheadFrames: 250, chunkFrames: Chunk);
        while (ahead.Fill(source.Next)) { }
        // Two chunks fit, a third does not: nothing of it is taken from the source.
        Assert.Equal((2 * Chunk, 2 * Chunk), (ahead.Available, source.Frames));

        var expected = 0f;
        foreach (var frames in new[] { 100, 50, 37, 5, 128, 1, 64 })
        {
            var block = new float[frames * Format.Channels];
            if (ahead.Available < frames)
            {
                Assert.False(ahead.TryRead(block));
                Assert.All(block, sample => Assert.Equal(0, sample));
                while (ahead.Fill(source.Next)) { }
                Assert.True(ahead.Available >= frames, "The ring did not fill up again.");
            }
            Assert.True(ahead.TryRead(block));
            foreach (var sample in block)
                Assert.Equal(expected++, sample);
        }
    }

    [Fact]
    public void A_source_that_runs_dry_leaves_no_partial_chunk_and_is_asked_again_later()
    {
        var source = new Counting { Limit = Chunk + 10 };
        var ahead = new ReadAhead(aheadFrames: 1024, chunkFrames: Chunk);
        Assert.True(ahead.Fill(source.Next));
        Assert.False(ahead.Fill(source.Next));
        Assert.Equal(Chunk, ahead.Available);

        source.Limit = int.MaxValue;
        Assert.True(ahead.Fill(source.Next));
        var all = new float[2 * Chunk * Format.Channels];
        Assert.True(ahead.TryRead(all));
        Assert.Equal(Enumerable.Range(0, all.Length).Select(i => (float)i), all);
    }

    [Fact]
    public void A_reader_racing_the_writer_gets_every_sample_once_and_allocates_nothing()
    {
        // Whole chunks and whole blocks, so that the reader can take all of it.
        const int Total = Chunk * 64 * 30;
        var source = new Counting { Limit = Total };
        var ahead = new ReadAhead(aheadFrames: 1024, chunkFrames: Chunk);
        FrameSource next = source.Next;
        var writer = new Thread(() =>
        {
            while (source.Frames < Total)
                if (!ahead.Fill(next))
                    Thread.Yield();
        })
        {
            IsBackground = true,
        };
        writer.Start();

        var block = new float[64 * Format.Channels];
        var (expected, allocated, reads) = (0f, 0L, 0);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (expected < Total * Format.Channels)
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"Only {expected} samples arrived.");
            var before = GC.GetAllocatedBytesForCurrentThread();
            var read = ahead.TryRead(block);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (!read)
                continue;
            reads++;
            foreach (var sample in block)
                Assert.Equal(expected++, sample);
        }
        writer.Join();
        // A read that allocated would do so every time: some 2,900 reads, tens of kilobytes at the least. What the
        // runtime itself does once on this thread while the race runs (on a busy machine it lasts long enough for the
        // hot methods to be compiled again) may land between two readings of the counter, and is not the reader's.
        Assert.True(allocated < 4096, $"The reader allocated {allocated} bytes over {reads} reads.");
    }

    /// <summary>Samples numbered from 0, in chunks, up to a limit of frames.</summary>
    private sealed class Counting
    {
        public int Frames { get; private set; }
        public int Limit { get; set; } = int.MaxValue;

        public bool Next(Span<float> target)
        {
            var frames = target.Length / Format.Channels;
            if (Frames + frames > Limit)
                return false;
            for (var i = 0; i < target.Length; i++)
                target[i] = Frames * Format.Channels + i;
            Frames += frames;
            return true;
        }
    }
}
