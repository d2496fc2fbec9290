/*
 * Describes a step's hint as a shared base with two concrete kinds. Newtonsoft.Json cannot create
 * the abstract TipBox itself, so reading one depends on the converter named on it.
 */
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Localisation;

namespace Zembrin.App.Course.Content;

[JsonConverter(typeof(EmptyStringToEnumConverter<TipBoxType>))]
public enum TipBoxType
{
    /// <summary>
    /// Also the enum's zero value, hence the Type of a box on which none was set.
    /// </summary>
    [EnumMember(Value = "")]
    None,

    [EnumMember(Value = "side")]
    Side,

    [EnumMember(Value = "top")]
    Top,
}

/// <summary>The hint shown while a step runs.</summary>
[JsonConverter(typeof(TipBoxConverter))]
public abstract class TipBox
{
    [JsonProperty("type")]
    public TipBoxType Type { get; set; }

    [JsonProperty("icon")]
    public string? IconUrl { get; set; }

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();

    /// <summary>Blank hides the button.</summary>
    public string? SkipButtonText { get; set; }
}

/// <summary>
/// Adds a body text to the shared title and icon; TopActionBox has no field of its own.
/// </summary>
public sealed class SideTipBox : TipBox
{
    [JsonProperty("text")]
    public VocabularyTerm Text { get; set; } = new();
}

public sealed class TopActionBox : TipBox;
