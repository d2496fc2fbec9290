namespace Zembrin.AudioEngine.Core;

/// <summary>Lets a signal that is cut off glide to zero from its last sample, so that a stop does not click.</summary>
internal struct Declicker
{
    private const float Decay = 0.985f;
    private float lastLeft,
        lastRight,
        tailLeft,
        tailRight;
    private object? lastSource;

    /// <summary>Call for every block, with whatever produced it (null for silence). A change of source is a cut.</summary>
    public void Process(object? source, Span<float> samples)
    {
        if (source != lastSource)
            (tailLeft, tailRight) = (lastLeft, lastRight);
        lastSource = source;
        for (var i = 0; i < samples.Length && Math.Abs(tailLeft) + Math.Abs(tailRight) > 1e-5f; i += 2)
        {
            samples[i] += tailLeft *= Decay;
            samples[i + 1] += tailRight *= Decay;
        }
        (lastLeft, lastRight) = (samples[^2], samples[^1]);
    }
}
