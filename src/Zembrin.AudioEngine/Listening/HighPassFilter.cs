namespace Zembrin.AudioEngine.Listening;

/// <summary>A Butterworth high-pass of even order, as a cascade of second-order sections, which stays stable at any order.</summary>
internal sealed class HighPassFilter
{
    private readonly (double B0, double B1, double B2, double A1, double A2)[] sections;
    private readonly double[] state;

    public HighPassFilter(double cutoff, int order)
    {
        var pairs = order / 2;
        sections = new (double, double, double, double, double)[pairs];
        state = new double[pairs * 2];
        var w0 = Math.Tau * cutoff / Format.SampleRate;
        var (sin, cos) = Math.SinCos(w0);
        for (var k = 0; k < pairs; k++)
        {
            // Each pair of Butterworth poles gives one section, of this quality factor.
            var q = 1 / (2 * Math.Sin((2 * k + 1) * Math.PI / (2 * order)));
            var alpha = sin / (2 * q);
            var a0 = 1 + alpha;
            sections[k] = ((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }
    }

    public void Reset() => Array.Clear(state);

    /// <summary>Filters in place (transposed direct form II in each section).</summary>
    public void Process(Span<float> samples)
    {
        for (var k = 0; k < sections.Length; k++)
        {
            var (b0, b1, b2, a1, a2) = sections[k];
            var (z1, z2) = (state[2 * k], state[2 * k + 1]);
            for (var i = 0; i < samples.Length; i++)
            {
                double x = samples[i];
                var y = b0 * x + z1;
                z1 = b1 * x - a1 * y + z2;
                z2 = b2 * x - a2 * y;
                samples[i] = (float)y;
            }
            (state[2 * k], state[2 * k + 1]) = (Math.Abs(z1) < 1e-30 ? 0 : z1, Math.Abs(z2) < 1e-30 ? 0 : z2);
        }
    }
}
