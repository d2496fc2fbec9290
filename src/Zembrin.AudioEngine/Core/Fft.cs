namespace Zembrin.AudioEngine.Core;

/// <summary>
/// A radix-2 transform of real signals of one length, computed as a complex transform of half that length. Made once
/// per analyser: its tables and buffers are its own, so a transform allocates nothing.
/// </summary>
internal sealed class Fft
{
    private readonly int half;
    private readonly int[] reversed;
    private readonly double[] cos,
        sin,
        re,
        im;

    public Fft(int length)
    {
        if (length < 4 || (length & (length - 1)) != 0)
            throw new ArgumentException("The length of a transform must be a power of two");
        Length = length;
        half = length / 2;
        reversed = new int[half];
        var bits = System.Numerics.BitOperations.Log2((uint)half);
        for (var i = 0; i < half; i++)
            reversed[i] = Reverse(i, bits);
        cos = new double[length / 2];
        sin = new double[length / 2];
        for (var i = 0; i < length / 2; i++)
            (sin[i], cos[i]) = Math.SinCos(-Math.Tau * i / length);
        re = new double[half];
        im = new double[half];
    }

    public int Length { get; }

    /// <summary>
    /// The spectrum of <paramref name="signal"/> (at most <see cref="Length"/> samples; the rest counts as zero), in bins
    /// 0 to Length / 2 inclusive.
    /// </summary>
    public void Forward(ReadOnlySpan<float> signal, Span<double> real, Span<double> imaginary)
    {
        for (var i = 0; i < half; i++)
        {
            var at = reversed[i];
            re[at] = 2 * i < signal.Length ? signal[2 * i] : 0;
            im[at] = 2 * i + 1 < signal.Length ? signal[2 * i + 1] : 0;
        }
        Butterflies();
        // Unpacks the two interleaved half-length spectra into the spectrum of the whole real signal.
        real[0] = re[0] + im[0];
        imaginary[0] = 0;
        real[half] = re[0] - im[0];
        imaginary[half] = 0;
        for (var k = 1; k < half; k++)
        {
            var (ar, ai, br, bi) = (re[k], im[k], re[half - k], -im[half - k]);
            var (evenRe, evenIm) = ((ar + br) / 2, (ai + bi) / 2);
            var (oddRe, oddIm) = ((ai - bi) / 2, -(ar - br) / 2);
            var (c, s) = (cos[k], sin[k]);
            real[k] = evenRe + c * oddRe - s * oddIm;
            imaginary[k] = evenIm + c * oddIm + s * oddRe;
        }
    }

    /// <summary>
    /// The inverse of <see cref="Forward"/>: from bins 0 to Length / 2 back to <see cref="Length"/> real samples.
    /// </summary>
    public void Inverse(ReadOnlySpan<double> real, ReadOnlySpan<double> imaginary, Span<double> signal)
    {
        for (var k = 0; k < half; k++)
        {
            var (ar, ai, br, bi) = (real[k], imaginary[k], real[half - k], -imaginary[half - k]);
            var (evenRe, evenIm) = (ar + br, ai + bi);
            var (dr, di) = (ar - br, ai - bi);
            // Undoes the twiddle of the forward unpacking (its conjugate), then packs odd into the imaginary part.
            var (c, s) = (cos[k], -sin[k]);
            var (oddRe, oddIm) = (dr * c - di * s, dr * s + di * c);
            var at = reversed[k];
            re[at] = evenRe - oddIm;
            im[at] = -(evenIm + oddRe);
        }
        Butterflies();
        for (var i = 0; i < half; i++)
        {
            signal[2 * i] = re[i] / Length;
            signal[2 * i + 1] = -im[i] / Length;
        }
    }

    private void Butterflies()
    {
        for (var size = 2; size <= half; size *= 2)
        {
            var step = Length / size;
            var span = size / 2;
            for (var start = 0; start < half; start += size)
            for (var j = 0; j < span; j++)
            {
                var (c, s) = (cos[j * step], sin[j * step]);
                var (a, b) = (start + j, start + j + span);
                var tr = re[b] * c - im[b] * s;
                var ti = re[b] * s + im[b] * c;
                (re[b], im[b]) = (re[a] - tr, im[a] - ti);
                (re[a], im[a]) = (re[a] + tr, im[a] + ti);
            }
        }
    }

    private static int Reverse(int value, int bits)
    {
        var result = 0;
        for (var i = 0; i < bits; i++, value >>= 1)
            result = (result << 1) | (value & 1);
        return result;
    }
}
