namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Finds the period of one window of sound from its normalised square difference: the autocorrelation at each lag,
/// scaled by the energy of the two overlapping parts, which is 1 at a lag of exactly one period whatever the level.
/// </summary>
internal sealed class PeriodTracker
{
    // Refining on a later repetition of the period divides the interpolation's error by the number of periods.
    private const int RefineLag = 600;

    private readonly Fft fft;
    private readonly double[] re,
        im,
        correlation;
    private readonly double[] nsdf;
    private readonly int minLag,
        maxLag;
    private readonly double threshold,
        similarity;
    private readonly bool backTracking;
    private readonly List<(int Lag, double Value)> maxima = new(64);

    public PeriodTracker(int window, double minFrequency, double maxFrequency, PitchSettings settings)
    {
        Window = window;
        fft = new Fft(window * 2);
        re = new double[window + 1];
        im = new double[window + 1];
        correlation = new double[window * 2];
        minLag = Math.Max(2, (int)Math.Floor(Format.SampleRate / maxFrequency));
        maxLag = Math.Min(window / 2, (int)Math.Ceiling(Format.SampleRate / minFrequency) + 2);
        nsdf = new double[Math.Min(window - 1, Math.Max(maxLag, RefineLag) + 4)];
        threshold = settings.DetectionThreshold;
        similarity = settings.PeakStrengthSimilarityFactor;
        backTracking = settings.EnablePeakBackTracking;
    }

    public int Window { get; }

    /// <summary>The shortest window that holds two periods of the lowest frequency, as a power of two.</summary>
    public static int WindowFor(double minFrequency) =>
        (int)
            Math.Clamp(
                System.Numerics.BitOperations.RoundUpToPowerOf2(
                    (uint)Math.Ceiling(2 * Format.SampleRate / minFrequency)
                ),
                1024,
                4096
            );

    /// <returns>The period in samples and how clearly the sound repeats at it (up to 1), or a period of 0.</returns>
    public (double Period, double Clarity) Find(ReadOnlySpan<float> window)
    {
        Normalise(window);
        FindMaxima();
        if (maxima.Count == 0)
            return (0, 0);
        var highest = 0.0;
        foreach (var (_, value) in maxima)
            highest = Math.Max(highest, value);
        var chosen = maxima.Find(peak => peak.Value >= similarity * highest);
        if (backTracking)
            chosen = BackTrack(chosen);
        if (chosen.Value < threshold || chosen.Lag < minLag - 1)
            return (0, chosen.Value);
        var period = Interpolate(chosen.Lag);
        return (Refine(period, chosen.Value), chosen.Value);
    }

    private void Normalise(ReadOnlySpan<float> window)
    {
        fft.Forward(window, re, im);
        for (var k = 0; k <= Window; k++)
            (re[k], im[k]) = (re[k] * re[k] + im[k] * im[k], 0);
        fft.Inverse(re, im, correlation);
        double m = 0;
        foreach (var sample in window)
            m += 2.0 * sample * sample;
        for (var lag = 0; lag < nsdf.Length; lag++)
        {
            nsdf[lag] = m > 1e-12 ? 2 * correlation[lag] / m : 0;
            var (leaving, ending) = (window[lag], window[Window - 1 - lag]);
            m -= (double)leaving * leaving + (double)ending * ending;
        }
    }

    /// <summary>The highest value of each stretch above zero after the first fall below it, up to the longest period.</summary>
    private void FindMaxima()
    {
        maxima.Clear();
        var lag = 1;
        while (lag < maxLag && nsdf[lag] > 0)
            lag++;
        while (lag < maxLag)
        {
            while (lag < maxLag && nsdf[lag] <= 0)
                lag++;
            var best = lag;
            while (lag < nsdf.Length - 1 && nsdf[lag] > 0)
            {
                if (nsdf[lag] > nsdf[best])
                    best = lag;
                lag++;
            }
            if (best < maxLag && nsdf[best] > 0 && best >= minLag - 1)
                maxima.Add((best, nsdf[best]));
        }
    }

    /// <summary>Takes a shorter period that the chosen one is a multiple of, when the sound repeats nearly as well there.</summary>
    private (int Lag, double Value) BackTrack((int Lag, double Value) chosen)
    {
        for (var divisor = 4; divisor >= 2; divisor--)
        {
            var target = (double)chosen.Lag / divisor;
            if (target < minLag - 1)
                continue;
            foreach (var peak in maxima)
                if (
                    Math.Abs(peak.Lag - target) <= Math.Max(1.5, target * 0.03)
                    && peak.Value >= Math.Max(threshold, 0.9 * chosen.Value)
                )
                    return peak;
        }
        return chosen;
    }

    private double Interpolate(int lag)
    {
        if (lag < 1 || lag >= nsdf.Length - 1)
            return lag;
        var (a, b, c) = (nsdf[lag - 1], nsdf[lag], nsdf[lag + 1]);
        var bend = a - 2 * b + c;
        return bend < 0 ? lag + 0.5 * (a - c) / bend : lag;
    }

    private double Refine(double period, double clarity)
    {
        var repeats = (int)Math.Floor(Math.Min(RefineLag, nsdf.Length - 3) / period);
        if (repeats < 2)
            return period;
        var around = (int)Math.Round(period * repeats);
        var best = around;
        for (var lag = around - 2; lag <= around + 2; lag++)
            if (lag > 0 && lag < nsdf.Length - 1 && nsdf[lag] > nsdf[best])
                best = lag;
        return nsdf[best] >= 0.8 * clarity ? Interpolate(best) / repeats : period;
    }
}
