namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Reads the amplitudes of partials at known places where their main lobes run into one another: the complex
/// spectrum of a Hann-windowed stretch is fitted, by least squares, as a sum of sines at those places, each one seen
/// through the window's own kernel. Two partials closer than the lobe's width make one maximum in the magnitudes,
/// which lies at neither; the fit gives each its own share, and a place where nothing sounds fits near zero.
/// </summary>
internal sealed class PartialFit
{
    public const int MostPlaces = 64;

    // A small ridge keeps places much closer than the window can tell apart from trading huge amplitudes of opposite
    // sign: what neither of two such places needs goes to neither.
    private const double Ridge = 1e-3;

    /// <summary>The median magnitude, over the bins fitted, of what the fitted sines leave unexplained.</summary>
    public double Unexplained { get; private set; }

    private readonly double[] residuals = new double[512];
    private readonly double[] normal = new double[4 * MostPlaces * MostPlaces];
    private readonly double[] right = new double[2 * MostPlaces];
    private readonly double[] columnsRe = new double[2 * MostPlaces];
    private readonly double[] columnsIm = new double[2 * MostPlaces];

    /// <summary>
    /// Fits sines at <paramref name="places"/> (bins of a transform of <paramref name="size"/> points, fractional) to
    /// the spectrum in bins <paramref name="from"/> to <paramref name="to"/>, of the last <paramref name="length"/>
    /// samples windowed as the analyser does; writes each place's level as the magnitudes read a sine, half its
    /// amplitude over the window's sum.
    /// </summary>
    public void Fit(
        ReadOnlySpan<double> re,
        ReadOnlySpan<double> im,
        int size,
        int length,
        ReadOnlySpan<double> places,
        int from,
        int to,
        Span<double> levels
    )
    {
        var count = Math.Min(places.Length, MostPlaces);
        var unknowns = 2 * count;
        Array.Clear(normal, 0, unknowns * unknowns);
        Array.Clear(right, 0, unknowns);
        var sum = length / 2.0;
        for (var k = from; k <= to; k++)
        {
            Columns(k, size, length, places[..count]);
            var (xr, xi) = (re[k] / sum, im[k] / sum);
            for (var i = 0; i < unknowns; i++)
            {
                right[i] += columnsRe[i] * xr + columnsIm[i] * xi;
                for (var j = 0; j <= i; j++)
                    normal[i * unknowns + j] += columnsRe[i] * columnsRe[j] + columnsIm[i] * columnsIm[j];
            }
        }
        var trace = 0.0;
        for (var i = 0; i < unknowns; i++)
            trace += normal[i * unknowns + i];
        var ridge = Ridge * trace / Math.Max(1, unknowns);
        for (var i = 0; i < unknowns; i++)
            normal[i * unknowns + i] += ridge;
        Solve(unknowns);
        Residuals(re, im, size, length, places[..count], from, to);
        for (var p = 0; p < count; p++)
            levels[p] = Math.Sqrt(right[2 * p] * right[2 * p] + right[2 * p + 1] * right[2 * p + 1]) / 2;
        for (var p = count; p < levels.Length; p++)
            levels[p] = 0;
    }

    private void Residuals(
        ReadOnlySpan<double> re,
        ReadOnlySpan<double> im,
        int size,
        int length,
        ReadOnlySpan<double> places,
        int from,
        int to
    )
    {
        var sum = length / 2.0;
        var n = 0;
        for (var k = from; k <= to && n < residuals.Length; k++)
        {
            Columns(k, size, length, places);
            var (xr, xi) = (re[k] / sum, im[k] / sum);
            for (var p = 0; p < places.Length; p++)
            {
                var (a, b) = (right[2 * p], right[2 * p + 1]);
                xr -= a * columnsRe[2 * p] + b * columnsRe[2 * p + 1];
                xi -= a * columnsIm[2 * p] + b * columnsIm[2 * p + 1];
            }
            residuals[n++] = Math.Sqrt(xr * xr + xi * xi);
        }
        var span = residuals.AsSpan(0, n);
        span.Sort();
        Unexplained = n > 0 ? span[n / 2] : 0;
    }

    /// <summary>What a sine of each place, a cos + b sin, brings to bin <paramref name="k"/>, over the window's sum.</summary>
    private void Columns(int k, int size, int length, ReadOnlySpan<double> places)
    {
        var sum = length / 2.0;
        var bin = Math.Tau * k / size;
        for (var p = 0; p < places.Length; p++)
        {
            var omega = Math.Tau * places[p] / size;
            var (h1r, h1i) = Kernel(omega - bin, length);
            var (h2r, h2i) = Kernel(-omega - bin, length);
            // Its positive and negative frequencies both reach the bin.
            columnsRe[2 * p] = (h1r + h2r) / (2 * sum);
            columnsIm[2 * p] = (h1i + h2i) / (2 * sum);
            columnsRe[2 * p + 1] = (h2i - h1i) / (2 * sum);
            columnsIm[2 * p + 1] = (h1r - h2r) / (2 * sum);
        }
    }

    /// <summary>
    /// The Hann window's transform at an angle per sample: the sum over the window of w(i) e^(i delta i), as three
    /// shifted sums of a geometric row.
    /// </summary>
    private static (double Re, double Im) Kernel(double delta, int length)
    {
        var alpha = Math.Tau / length;
        var (ar, ai) = Row(delta, length);
        var (br, bi) = Row(delta + alpha, length);
        var (cr, ci) = Row(delta - alpha, length);
        var (s, c) = Math.SinCos(alpha / 2);
        // e^(i alpha / 2) times the row shifted up, and its conjugate times the row shifted down.
        var (upR, upI) = (c * br - s * bi, c * bi + s * br);
        var (downR, downI) = (c * cr + s * ci, c * ci - s * cr);
        return (0.5 * ar - 0.25 * (upR + downR), 0.5 * ai - 0.25 * (upI + downI));
    }

    /// <summary>The sum of e^(i x n) for n from 0 to length - 1.</summary>
    private static (double Re, double Im) Row(double x, int length)
    {
        x = Math.IEEERemainder(x, Math.Tau);
        var half = Math.Sin(x / 2);
        var magnitude = Math.Abs(half) < 1e-12 ? length : Math.Sin(x * length / 2) / half;
        var (s, c) = Math.SinCos(x * (length - 1) / 2);
        return (magnitude * c, magnitude * s);
    }

    /// <summary>Solves the normal equations in place by Cholesky's method; the answer is left in the right side.</summary>
    private void Solve(int n)
    {
        for (var j = 0; j < n; j++)
        {
            var d = normal[j * n + j];
            for (var k = 0; k < j; k++)
                d -= normal[j * n + k] * normal[j * n + k];
            d = Math.Sqrt(Math.Max(d, 1e-300));
            normal[j * n + j] = d;
            for (var i = j + 1; i < n; i++)
            {
                var v = normal[i * n + j];
                for (var k = 0; k < j; k++)
                    v -= normal[i * n + k] * normal[j * n + k];
                normal[i * n + j] = v / d;
            }
        }
        for (var i = 0; i < n; i++)
        {
            var v = right[i];
            for (var k = 0; k < i; k++)
                v -= normal[i * n + k] * right[k];
            right[i] = v / normal[i * n + i];
        }
        for (var i = n - 1; i >= 0; i--)
        {
            var v = right[i];
            for (var k = i + 1; k < n; k++)
                v -= normal[k * n + i] * right[k];
            right[i] = v / normal[i * n + i];
        }
    }
}
