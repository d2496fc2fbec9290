using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Automatic gain control, which brings a quiet instrument up to the level that the recognizers need.</summary>
public sealed class Agc(NodeHandle handle, Agc.Parameters parameters) : AudioNode(handle)
{
    /// <summary>What the node was made with.</summary>
    public Parameters Settings { get; } = parameters;

    /// <summary>The statistics of the gain since the last call.</summary>
    public Metrics GetMetrics()
    {
        var (n, last, min, max, mean, stdDev) = AgcLib.GetMetrics(Handle.Ref);
        AgcLib.ResetMetrics(Handle.Ref);
        return new(n, last, min, max, mean, stdDev);
    }

    /// <summary>Seconds of sound since the last reset.</summary>
    public float GetProcessedTime() => AgcLib.GetProcessedTime(Handle.Ref);

    public void ResetProcessedTime() => AgcLib.ResetProcessedTime(Handle.Ref);

    public readonly record struct Parameters(
        float HpfCutoff,
        float ZcrPeriodicityThreshold,
        float RmsTarget,
        float MaxGain,
        float WetTime,
        float DryTime
    )
    {
        public AgcLib.Parameters ToLib() =>
            new(HpfCutoff, ZcrPeriodicityThreshold, RmsTarget, MaxGain, WetTime, DryTime);
    }

    public readonly record struct Metrics(int N, float Last, float Min, float Max, float Mean, float StdDev);
}
