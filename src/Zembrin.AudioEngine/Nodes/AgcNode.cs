using Zembrin.AudioEngine.Graph;

namespace Zembrin.AudioEngine.Nodes;

/// <param name="HpfCutoff">Hertz; rumble below it is left out of the measurement.</param>
/// <param name="ZcrPeriodicityThreshold">How far the zero crossings per second may vary (standard deviation) in a sound that counts as a note.</param>
/// <param name="WetTime">Seconds in which the gain settles while notes sound.</param>
/// <param name="DryTime">Seconds in which it falls back to 1 while none do.</param>
internal readonly record struct AgcParameters(
    float HpfCutoff,
    float ZcrPeriodicityThreshold,
    float RmsTarget,
    float MaxGain,
    float WetTime,
    float DryTime
);

/// <summary>Statistics of the gain, taken at each adjustment.</summary>
internal readonly record struct AgcMetrics(int N, float Last, float Min, float Max, float Mean, float StdDev);

/// <summary>Raises a quiet instrument to a level that the recognizers can work with. Only notes drive it, never noise.</summary>
internal sealed class AgcNode(AgcParameters parameters) : Node
{
    private const int WindowFrames = 2048;
    private const float WindowSeconds = (float)WindowFrames / Format.SampleRate;
    private const float SilenceRms = 0.0003f;
    private const float Glide = 1f / 512;

    // Steady hiss crosses zero about as evenly as a note does, but far more often.
    private const float HighestCrossingRate = 9000;

    private readonly float pole = MathF.Exp(-MathF.Tau * parameters.HpfCutoff / Format.SampleRate);
    private readonly float[] crossingRates = new float[4];
    private float gain = 1,
        appliedGain = 1,
        lastInput,
        filtered,
        energy;
    private int filled,
        crossings,
        window;
    private long processedFrames;
    private (int Count, float Min, float Max, double Sum, double SumOfSquares) statistics;
    private volatile bool resetWanted;

    public float ProcessedTime => (float)Format.ToSeconds(Volatile.Read(ref processedFrames));

    public AgcMetrics Metrics
    {
        get
        {
            var (count, min, max, sum, sumOfSquares) = statistics;
            if (resetWanted || count == 0)
                return new(0, gain, gain, gain, gain, 0);
            var mean = sum / count;
            return new(
                count,
                gain,
                min,
                max,
                (float)mean,
                (float)Math.Sqrt(Math.Max(0, sumOfSquares / count - mean * mean))
            );
        }
    }

    public void ResetMetrics() => resetWanted = true;

    public void ResetProcessedTime() => Volatile.Write(ref processedFrames, 0);

    public override void Process(Block block, Span<float> samples)
    {
        if (resetWanted)
            (statistics, resetWanted) = (default, false);
        for (var i = 0; i < samples.Length; i += 2)
        {
            Measure((samples[i] + samples[i + 1]) / 2);
            appliedGain += (gain - appliedGain) * Glide;
            samples[i] = Math.Clamp(samples[i] * appliedGain, -1, 1);
            samples[i + 1] = Math.Clamp(samples[i + 1] * appliedGain, -1, 1);
        }
        Interlocked.Add(ref processedFrames, block.Frames);
    }

    private void Measure(float input)
    {
        var next = pole * (filtered + input - lastInput);
        if (next < 0 != filtered < 0)
            crossings++;
        (lastInput, filtered) = (input, Math.Abs(next) < 1e-12f ? 0 : next);
        energy += next * next;
        if (++filled < WindowFrames)
            return;
        crossingRates[window] = crossings / WindowSeconds;
        Adjust(MathF.Sqrt(energy / WindowFrames));
        (window, filled, crossings, energy) = ((window + 1) % crossingRates.Length, 0, 0, 0);
    }

    private void Adjust(float rms)
    {
        var isNote = rms > SilenceRms && IsPeriodic();
        var target = isNote ? Math.Max(1, Math.Min(parameters.RmsTarget / rms, parameters.MaxGain)) : 1;
        // In decibels, so that the gain comes down from a wrong guess as quickly as it went up.
        gain *= MathF.Pow(
            target / gain,
            1 - MathF.Exp(-WindowSeconds / (isNote ? parameters.WetTime : parameters.DryTime))
        );
        var (count, min, max, sum, sumOfSquares) = statistics;
        statistics = (
            count + 1,
            count == 0 ? gain : Math.Min(min, gain),
            Math.Max(max, gain),
            sum + gain,
            sumOfSquares + gain * gain
        );
    }

    private bool IsPeriodic()
    {
        float mean = 0,
            variance = 0;
        foreach (var rate in crossingRates)
            mean += rate / crossingRates.Length;
        foreach (var rate in crossingRates)
            variance += (rate - mean) * (rate - mean) / crossingRates.Length;
        return mean < HighestCrossingRate && MathF.Sqrt(variance) <= parameters.ZcrPeriodicityThreshold;
    }
}
