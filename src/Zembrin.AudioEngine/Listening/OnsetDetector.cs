namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Finds attacks from the rise of the spectrum from one hop to the next (its magnitudes scaled so that a full-scale sine
/// gives 0.5), averaged over the bins up to 5 kHz, where a piano's partials are. With a decay time, a rise must also stand out above the decaying memory of
/// earlier rises, so that one struck chord counts once.
/// </summary>
internal sealed class OnsetDetector
{
    public const int Size = 1024;

    // Two attacks closer than this are one.
    private const double MinGapSeconds = 0.05;
    private const int TopBin = (int)(5000.0 * Size / Format.SampleRate);

    private readonly Fft fft = new(Size);
    private readonly float[] frame = new float[Size];
    private readonly float[] window = new float[Size];
    private readonly double[] re = new double[Size / 2 + 1],
        im = new double[Size / 2 + 1],
        last = new double[Size / 2 + 1];
    private readonly double scale;
    private readonly double decay;
    private readonly float threshold;
    private double memory,
        lastOnset = double.MinValue;

    public OnsetDetector(float threshold, double decaySeconds, int hop)
    {
        this.threshold = threshold;
        decay = decaySeconds > 0 ? Math.Exp(-(double)hop / Format.SampleRate / decaySeconds) : 0;
        double sum = 0;
        for (var i = 0; i < Size; i++)
            sum += window[i] = (float)(0.5 - 0.5 * Math.Cos(Math.Tau * i / Size));
        scale = 1 / sum;
    }

    /// <summary>The latest rise, for the record.</summary>
    public double Flux { get; private set; }

    /// <param name="recent">At least <see cref="Size"/> samples ending now.</param>
    public bool Detect(ReadOnlySpan<float> recent, double time)
    {
        var from = recent[^Size..];
        for (var i = 0; i < Size; i++)
            frame[i] = from[i] * window[i];
        fft.Forward(frame, re, im);
        double rise = 0;
        for (var k = 1; k <= TopBin; k++)
        {
            var magnitude = Math.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale;
            rise += Math.Max(0, magnitude - last[k]);
            last[k] = magnitude;
        }
        Flux = rise / TopBin;
        var standsOut = Flux >= threshold && Flux > memory;
        memory = Math.Max(memory * decay, decay > 0 ? Flux : 0);
        if (!standsOut || time - lastOnset < MinGapSeconds)
            return false;
        lastOnset = time;
        return true;
    }
}
