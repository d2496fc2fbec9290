using Zembrin.AudioEngine.Listening;

namespace Zembrin.Audio.Tests;

/// <summary>Whether a key that only rang on through an attack is told from one the attack struck again.</summary>
public sealed class RingingPartialsTests
{
    private const int Rate = 44100;

    // As the piano's looks hear it: the sound since the attack, and the onset window and hop before it.
    private const int Gap = 1280;

    /// <summary>
    /// A key of six partials, a little sharp and stretched, dying away as a string does; from the attack on, struck
    /// again at its new level with partials started afresh, or left ringing; and what else the attack struck.
    /// </summary>
    private static float[] Sound(
        double hertz,
        int after,
        double again,
        (double Hertz, double Level)? struck,
        double noise
    )
    {
        var history = new float[2 * 8192 + 1024 + 512];
        var attack = history.Length - after;
        var random = new Random(5);
        for (var k = 1; k <= 6; k++)
        {
            var partial = k * hertz * Math.Sqrt(1 + 0.0002 * k * k);
            var (phase, fresh) = (random.NextDouble() * Math.Tau, random.NextDouble() * Math.Tau);
            for (var i = 0; i < history.Length; i++)
            {
                var ringing = 0.3 / k * Math.Exp(-1.5 * i / Rate);
                var level = i < attack || again == 0 ? ringing : again * 0.3 / k * Math.Exp(-1.5 * (i - attack) / Rate);
                var at = i < attack || again == 0 ? phase : fresh;
                history[i] += (float)(level * Math.Cos(Math.Tau * partial * i / Rate + at));
            }
        }
        if (struck is var (beside, loudness))
            for (var k = 1; k <= 6; k++)
            for (var i = attack; i < history.Length; i++)
                history[i] += (float)(loudness / k * Math.Cos(Math.Tau * k * beside * (i - attack) / Rate));
        for (var i = 0; i < history.Length; i++)
            history[i] += (float)(noise * (random.NextDouble() * 2 - 1));
        return history;
    }

    [Theory]
    // A4, sharp by 8 cents, left ringing while B-flat4 or G4 is struck twice as loud, in a short look and a long one.
    [InlineData(3072, 0.0, 466.16, 0.6, 0.0, true)]
    [InlineData(7680, 0.0, 392.00, 0.6, 0.0, true)]
    // The same over a room's noise.
    [InlineData(3072, 0.0, 466.16, 0.6, 0.003, true)]
    // A4 struck again, its sound coming back louder than it rang; with the key beside struck too, or in the noise.
    [InlineData(3072, 2.0, 0.0, 0.0, 0.0, false)]
    [InlineData(7680, 1.6, 466.16, 0.6, 0.0, false)]
    [InlineData(3072, 2.0, 0.0, 0.0, 0.003, false)]
    public void A_key_rings_on_through_an_attack_only_where_its_partials_carry_on(
        int after,
        double again,
        double beside,
        double loudness,
        double noise,
        bool rangOn
    )
    {
        var hertz = 440 * Math.Pow(2, 8 / 1200.0);
        var history = Sound(hertz, after, again, beside > 0 ? (beside, loudness) : null, noise);
        var stray = RingingPartials.Stray(history, 440, after, Gap, Rate, [], out var rise);
        Assert.True(rangOn == RingingPartials.RangOn(history, 440, after, Gap, Rate, []), $"stray {stray} rise {rise}");
    }

    [Fact]
    // F4 left ringing, and B-flat2 struck since and ringing on too: every partial of F4 lies on the bass's row, which
    // carries on whether F4 was struck again or not, so none tells, and F4 is never taken for ringing on.
    public void A_key_on_the_row_of_another_that_rings_is_not_read()
    {
        var bass = 116.54;
        var history = Sound(3 * bass, 3072, 0, null, 0);
        Assert.True(RingingPartials.RangOn(history, 3 * bass, 3072, Gap, Rate, []));
        Assert.False(RingingPartials.RangOn(history, 3 * bass, 3072, Gap, Rate, [bass]));
    }
}
