using Zembrin.AudioEngine.Core;
using Zembrin.AudioEngine.Listening;

namespace Zembrin.Audio.Tests;

/// <summary>Whether partials closer than a short window can part are read each at its own level.</summary>
public sealed class PartialFitTests
{
    private const int Size = 8192;

    [Theory]
    // C3, E3 and G3 in 70 ms: their fundamentals, some 34 and 31 Hz apart, run into one another's main lobe.
    [InlineData(3072, 0.0)]
    // In 52 ms they make one maximum between C3 and E3, which lies at neither.
    [InlineData(2304, 0.0)]
    // Over a little noise, as a room's.
    [InlineData(3072, 0.01)]
    public void Close_partials_fit_at_their_own_levels_and_an_absent_one_near_zero(int length, double noise)
    {
        (double Hertz, double Amplitude)[] sines = [(130.81, 0.4), (164.81, 0.2), (196.0, 0.3)];
        var random = new Random(11);
        var signal = new float[length];
        foreach (var (hertz, amplitude) in sines)
        {
            var phase = random.NextDouble() * Math.Tau;
            for (var i = 0; i < length; i++)
                signal[i] += (float)(amplitude * Math.Cos(Math.Tau * hertz * i / 44100 + phase));
        }
        for (var i = 0; i < length; i++)
            signal[i] += (float)(noise * (random.NextDouble() * 2 - 1));
        var frame = new float[Size];
        for (var i = 0; i < length; i++)
            frame[i] = (float)(signal[i] * (0.5 - 0.5 * Math.Cos(Math.Tau * (i + 0.5) / length)));
        var (re, im) = (new double[Size / 2 + 1], new double[Size / 2 + 1]);
        new Fft(Size).Forward(frame, re, im);

        // The chord's three places and C-sharp3's, which nothing sounds at.
        double[] places = [130.81, 164.81, 196.0, 138.59];
        var bins = places.Select(hertz => hertz * Size / 44100).ToArray();
        var levels = new double[places.Length];
        new PartialFit().Fit(re, im, Size, length, bins, 10, 60, levels);

        for (var i = 0; i < sines.Length; i++)
            Assert.InRange(levels[i], sines[i].Amplitude / 2 * 0.9, sines[i].Amplitude / 2 * 1.1);
        Assert.True(levels[3] < 0.1 * levels[1], $"C-sharp3 fits at {levels[3]}");
    }
}
