using System.Numerics;

namespace Zembrin.AudioEngine.Core;

/// <summary>The one format inside the library: interleaved stereo floats. Files and devices convert at the edge.</summary>
internal static class Format
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>The most frames rendered in one step.</summary>
    public const int MaxBlock = 512;

    public static long ToFrames(double seconds) => (long)Math.Round(seconds * SampleRate);

    public static double ToSeconds(double frames) => frames / SampleRate;

    public static void Add(ReadOnlySpan<float> source, Span<float> target, float gain = 1)
    {
        var i = 0;
        for (; i <= source.Length - Vector<float>.Count; i += Vector<float>.Count)
            (new Vector<float>(target[i..]) + new Vector<float>(source[i..]) * gain).CopyTo(target[i..]);
        for (; i < source.Length; i++)
            target[i] += source[i] * gain;
    }
}
