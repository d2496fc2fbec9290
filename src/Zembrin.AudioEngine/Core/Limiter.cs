namespace Zembrin.AudioEngine.Core;

/// <summary>
/// Keeps the mix below full scale without clipping it: where the sum would go over, both channels are turned down
/// together at once, and come back up over a fraction of a second. Sound that stays below is left as it is.
/// </summary>
internal struct Limiter
{
    /// <summary>−0.1 dB of full scale.</summary>
    public const float Ceiling = 0.98855f;

    // The gain recovers by this share of what it lacks each frame: about 100 ms to come back from a peak.
    private const float Release = 1f / (0.1f * Format.SampleRate);

    /// <summary>How far the gain is below 1.</summary>
    private float reduction;

    public void Process(Span<float> samples)
    {
        for (var i = 0; i + 1 < samples.Length; i += 2)
        {
            var (left, right) = (samples[i], samples[i + 1]);
            var peak = Math.Max(Math.Abs(left), Math.Abs(right));
            var allowed = peak > Ceiling ? Ceiling / peak : 1;
            reduction = Math.Max(1 - allowed, reduction * (1 - Release));
            var gain = 1 - reduction;
            (samples[i], samples[i + 1]) = (left * gain, right * gain);
        }
    }
}
