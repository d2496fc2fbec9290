using Zembrin.AudioEngine.Devices;

namespace Zembrin.Audio.Tests;

/// <summary>The silence that an output device played in place of sound that came late, found from its callbacks.</summary>
public sealed class OutputGapsTests
{
    private const int Request = 128;

    /// <summary>
    /// The leads of a sound server's callbacks over some seconds: a steady lead that wanders by a few frames, rises as the
    /// server's clock runs fast of the system's, and falls back by each stretch of silence that it played; now and then a
    /// callback woken late, and after each gap one that asks for a refill.
    /// </summary>
    private static List<double> Leads(double seconds, params (double At, int Frames)[] silences)
    {
        var random = new Random(7);
        var (leads, lost) = (new List<double>(), 0.0);
        var callbacks = (int)(seconds * 44100 / Request);
        for (var i = 0; i < callbacks; i++)
        {
            var time = (double)i * Request / 44100;
            var gap = silences.Where(silence => silence.At <= time && silence.At > time - (double)Request / 44100);
            lost += gap.Sum(silence => silence.Frames);
            var lead = 4000 + 0.0005 * i * Request - lost + random.NextDouble() * 20;
            if (gap.Any())
                lead += 2048;
            else if (i % 37 == 0)
                lead -= 300;
            leads.Add(lead);
        }
        return leads;
    }

    [Theory]
    [InlineData(new double[0], new int[0])]
    [InlineData(new[] { 3.0 }, new[] { 128 })]
    [InlineData(new[] { 2.5, 4.01, 6.2 }, new[] { 128, 256, 2304 })]
    public void Each_stretch_of_silence_is_found_once_and_measured_and_the_wander_of_the_callbacks_is_not(
        double[] at,
        int[] frames
    )
    {
        var gaps = new OutputGaps();
        foreach (var lead in Leads(8, [.. at.Zip(frames)]))
            gaps.Add(lead, Request);
        Assert.Equal(at.Length, gaps.Gaps);
        Assert.Equal(frames.Sum(), gaps.SilentFrames, tolerance: 30 * frames.Length + 1);
    }

    [Fact]
    public void A_thread_held_up_and_then_caught_up_has_lost_nothing()
    {
        var gaps = new OutputGaps();
        // Half a second behind from the third second, then back: the callbacks came late and asked for more.
        foreach (
            var lead in Leads(8).Select((lead, i) => i * Request / 44100.0 is >= 3 and < 3.05 ? lead - 22050 : lead)
        )
            gaps.Add(lead, Request);
        Assert.Equal(0, gaps.Gaps);
    }

    [Fact]
    public void A_device_waking_up_is_not_taken_for_a_gap_nor_a_device_opened_again()
    {
        var gaps = new OutputGaps();
        // Asleep for half a second after its first request, before anything was heard.
        foreach (var lead in Leads(8).Select((lead, i) => i < 3 ? lead + 22050 : lead))
            gaps.Add(lead, Request);
        gaps.Reset();
        foreach (var lead in Leads(8).Select(lead => lead - 50_000))
            gaps.Add(lead, Request);
        Assert.Equal(0, gaps.Gaps);
    }
}
