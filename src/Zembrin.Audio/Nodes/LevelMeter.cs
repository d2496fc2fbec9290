using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Measures its input. Levels are linear, with 1 at full scale.</summary>
public sealed class LevelMeter(NodeHandle handle) : AudioNode(handle)
{
    public float GetCurrentRMS() => LevelMeterLib.GetCurrentRMS(Handle.Ref);

    public void ClearRMS() => LevelMeterLib.ClearRMS(Handle.Ref);

    /// <summary>The peak since the last call.</summary>
    public float GetPeak() => LevelMeterLib.GetPeak(Handle.Ref, clear: true);

    public void ClearPeak() => LevelMeterLib.ClearPeak(Handle.Ref);

    /// <summary>Whether the input reaches the nodes after the meter; at first it does not.</summary>
    public void EnablePassthrough(bool enable) => LevelMeterLib.EnablePassthrough(Handle.Ref, enable);
}
