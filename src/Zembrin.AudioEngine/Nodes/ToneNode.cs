/*
 * Writes the same sine sample to both channels of a frame.
 */
using Zembrin.AudioEngine.Graph;

namespace Zembrin.AudioEngine.Nodes;

/// <summary>A sine wave at half of full scale.</summary>
internal sealed class ToneNode(float frequency) : Node
{
    private double phase;

    public override void Process(Block block, Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i += 2)
        {
            samples[i] = samples[i + 1] = 0.5f * (float)Math.Sin(Math.Tau * phase);
            // Counted in turns and wrapped below 1, so long playing costs no precision.
            phase = (phase + (double)frequency / Format.SampleRate) % 1;
        }
    }
}
