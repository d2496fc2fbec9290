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

    [Fact]
    public void A_sound_server_is_heard_a_request_sooner_than_its_buffer_and_a_block_of_another_size_is_placed_by_its_end()
    {
        var requests = new OutputRequests(topsUp: true);
        // Until the requests are known the clock and the latency are as for any device.
        Assert.Equal(0, requests.Ask(384));
        Assert.Equal(384.0 / Rate, requests.Latency(384, Rate), 9);

        foreach (var frames in ServerRequests[1..])
            requests.Ask(frames);
        Assert.True(requests.Learn());
        Assert.False(requests.Learn());
        Assert.Equal(128, requests.Usual);
        Assert.Equal(256.0 / Rate, requests.Latency(384, Rate), 9);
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
    public void A_request_as_large_as_the_buffer_leaves_the_buffer_as_the_latency()
    {
        var requests = new OutputRequests(topsUp: true);
        foreach (var _ in Enumerable.Range(0, 10))
            requests.Ask(512);
        requests.Learn();
        Assert.Equal(512.0 / Rate, requests.Latency(512, Rate), 9);
    }
}
