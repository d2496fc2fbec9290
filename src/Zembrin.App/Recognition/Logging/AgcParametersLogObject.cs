/*
 * Copies six gain-control values out of the audio library's parameters, so that the names stored
 * in a session's JSON are fixed here and do not follow the audio type.
 */
using Newtonsoft.Json;
using Zembrin.Audio;

namespace Zembrin.App.Recognition.Logging;

/// <summary>The gain control's parameters as a session's log keeps them.</summary>
public sealed class AgcParametersLogObject
{
    /// <summary>
    /// Json.NET creates the object through this constructor when it reads a log, then fills the
    /// properties through their setters.
    /// </summary>
    public AgcParametersLogObject() { }

    public AgcParametersLogObject(Agc.Parameters parameters) =>
        (HpfCutoff, ZcrPeriodicityThreshold, RmsTarget, MaxGain, WetTime, DryTime) = (
            parameters.HpfCutoff,
            parameters.ZcrPeriodicityThreshold,
            parameters.RmsTarget,
            parameters.MaxGain,
            parameters.WetTime,
            parameters.DryTime
        );

    [JsonProperty("version")]
    public int Version { get; set; }

    [JsonProperty("hpfCutoff")]
    public float HpfCutoff { get; set; }

    [JsonProperty("zcrPeriodicityThreshold")]
    public float ZcrPeriodicityThreshold { get; set; }

    [JsonProperty("rmsTarget")]
    public float RmsTarget { get; set; }

    [JsonProperty("maxGain")]
    public float MaxGain { get; set; }

    [JsonProperty("wetTime")]
    public float WetTime { get; set; }

    [JsonProperty("dryTime")]
    public float DryTime { get; set; }
}
