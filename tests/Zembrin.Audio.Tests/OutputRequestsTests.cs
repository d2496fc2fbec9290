using Zembrin.AudioEngine.Devices;

namespace Zembrin.Audio.Tests;

/// <summary>Where a block that an output device asks for begins, from the sizes of its requests.</summary>
public sealed class OutputRequestsTests
{
    private const int Rate = 44100;

    // As PulseAudio asked through its null sink: the whole buffer at first, then mostly 128 frames, now and then two
    // requests at once, once in a while a stray few frames.
    private static readonly int[] ServerRequests =
    [
        384,
        .. Enumerable.Repeat(128, 40),
        254,
        .. Enumerable.Repeat(128, 20),
        2,
        129,
        .. Enumerable.Repeat(128, 20),
        256,
    ];

    [Theory]
    [InlineData(512, 384)]
    [InlineData(2048, 1536)]
    public void A_sound_server_is_heard_half_the_buffer_it_was_asked_for_later_and_a_block_of_another_size_is_placed_by_its_end(
        int asked,
        int reported
    )
    {
        var requests = new OutputRequests(topsUp: true, asked);
        // Until the requests are known the clock is as for any device.
        Assert.Equal(0, requests.Ask(reported));
        Assert.Equal(asked / 2.0 / Rate, requests.Latency(reported, Rate), 9);

        foreach (var frames in ServerRequests[1..])
            requests.Ask(frames);
        Assert.True(requests.Learn());
        Assert.False(requests.Learn());
        Assert.Equal(128, requests.Usual);
        Assert.Equal(asked / 2.0 / Rate, requests.Latency(reported, Rate), 9);
        // Every block's last frame comes out at the same distance from the ear, whatever its size.
        Assert.Equal([0, 1, 126, 128, -126], new[] { 128, 129, 254, 256, 2 }.Select(requests.Ask).ToArray());
    }

    [Fact]
    public void A_device_that_plays_one_buffer_while_the_other_fills_keeps_its_buffer_as_its_latency()
    {
        var requests = new OutputRequests(topsUp: false);
        foreach (var frames in ServerRequests)
            Assert.Equal(0, requests.Ask(frames));
        requests.Learn();
        Assert.Equal(512.0 / Rate, requests.Latency(512, Rate), 9);
    }

    [Fact]
    public void A_server_not_told_what_buffer_to_keep_has_the_one_that_it_reports_as_its_latency()
    {
        var requests = new OutputRequests(topsUp: true);
        foreach (var _ in Enumerable.Range(0, 10))
            requests.Ask(512);
        requests.Learn();
        Assert.Equal(512.0 / Rate, requests.Latency(512, Rate), 9);
    }
}
