/*
 * Pairs the gain control's setting name with its parameters for a session's JSON file; each may be
 * null when none was given.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Recognition.Logging;

/// <summary>The gain control that a session started with.</summary>
public sealed class AgcConfigurationLogObject(string? setting, AgcParametersLogObject? parameters)
{
    [JsonProperty("version")]
    public int Version { get; set; }

    [JsonProperty("setting")]
    public string? Setting { get; set; } = setting;

    [JsonProperty("parameters")]
    public AgcParametersLogObject? Parameters { get; set; } = parameters;
}
