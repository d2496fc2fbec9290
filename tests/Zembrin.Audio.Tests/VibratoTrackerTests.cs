using Zembrin.AudioEngine.Listening;

namespace Zembrin.Audio.Tests;

/// <summary>Whether a note's pitch, hop by hop as the single voice reads it, swings as vibrato does.</summary>
public sealed class VibratoTrackerTests
{
    private const double HopSeconds = 512.0 / 44100;

    [Theory]
    // Vibrato: some 20 to 60 cents from top to bottom at 4.5 to 7 Hz, read with a few cents of error.
    [InlineData(5.5, 12, 0, 3, true)]
    [InlineData(4.5, 30, 0, 3, true)]
    [InlineData(7, 20, 0, 3, true)]
    // A held note's readings stray, and a note's pitch may drift, without swinging.
    [InlineData(0, 0, 0, 4, false)]
    [InlineData(0, 0, 100, 3, false)]
    // Too slow or too fast for vibrato, or a trill between two notes.
    [InlineData(2, 25, 0, 3, false)]
    [InlineData(15, 25, 0, 3, false)]
    [InlineData(6, 100, 0, 3, false)]
    public void A_pitch_swings_only_at_a_vibrato_s_pace_and_width(
        double hertz,
        double cents,
        double driftPerSecond,
        double error,
        bool swinging
    )
    {
        var tracker = new VibratoTracker(HopSeconds);
        var random = new Random(7);
        var swung = 0;
        // Half a second of a note, judged over its last 0.2 s.
        var hops = (int)(0.5 / HopSeconds);
        for (var hop = 0; hop < hops; hop++)
        {
            var time = hop * HopSeconds;
            var pitch =
                cents * Math.Sin(2 * Math.PI * hertz * time)
                + driftPerSecond * time
                + error * (2 * random.NextDouble() - 1);
            tracker.Follow(pitch);
            if (time >= 0.3 && tracker.Swinging)
                swung++;
        }
        Assert.Equal(swinging, swung > hops / 4);
    }

    [Fact]
    public void A_swing_ends_when_the_pitch_is_lost_for_a_few_hops()
    {
        var tracker = new VibratoTracker(HopSeconds);
        for (var hop = 0; hop < 40; hop++)
            tracker.Follow(25 * Math.Sin(2 * Math.PI * 5.5 * hop * HopSeconds));
        Assert.True(tracker.Swinging);
        for (var hop = 0; hop < 3; hop++)
            tracker.Follow(double.NaN);
        Assert.False(tracker.Swinging);
    }
}
