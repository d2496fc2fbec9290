using Zembrin.AudioEngine.Graph;

namespace Zembrin.AudioEngine.Nodes;

/// <summary>Measures linear levels, 1 being full scale. It is silent unless told to pass its input on.</summary>
internal sealed class LevelMeterNode(double windowSeconds) : Node
{
    // The window moves in this many steps, so that a meter costs the same whatever its length.
    private const int Slices = 32;
    private readonly int sliceSamples =
        (int)Math.Max(1, Format.ToFrames(Math.Min(windowSeconds, 60)) / Slices) * Format.Channels;
    private readonly float[] energies = new float[Slices];
    private float energy,
        peak;
    private int filled,
        slice;

    public bool Passthrough { get; set; }
    public float Rms => MathF.Sqrt(energies.Sum() / (Slices * sliceSamples));

    public void ClearRms() => Array.Clear(energies);

    public float ReadPeak(bool clear) => clear ? Interlocked.Exchange(ref peak, 0) : Volatile.Read(ref peak);

    public override void Process(Block block, Span<float> samples)
    {
        var blockPeak = 0f;
        foreach (var sample in samples)
        {
            blockPeak = Math.Max(blockPeak, Math.Abs(sample));
            energy += sample * sample;
            if (++filled < sliceSamples)
                continue;
            energies[slice] = energy;
            (slice, energy, filled) = ((slice + 1) % Slices, 0, 0);
        }
        if (blockPeak > Volatile.Read(ref peak))
            Volatile.Write(ref peak, blockPeak);
        if (!Passthrough)
            samples.Clear();
    }
}
