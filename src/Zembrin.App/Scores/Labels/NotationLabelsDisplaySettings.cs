/*
 * Describes how notation labels are drawn and reads that choice from JSON. The converter on the
 * base class looks at "type" to pick the fingers or sausage subclass, and TypeName writes the same
 * word back from DisplayType. A new kind needs an enum member, a subclass that overrides
 * DisplayType and a case in Create.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Instruments;
using static System.FormattableString;

namespace Zembrin.App.Scores.Labels;

public enum NotationLabelsDisplayType
{
    Default,
    Fingers,
    Sausage,
}

public enum FingerNotationType
{
    FingerNumbers,
    Empty,
    ShowNoteName,
}

/// <summary>How labels are drawn. The plain kind shows note names; an exercise can ask for one of the others.</summary>
[JsonConverter(typeof(NotationLabelsDisplaySettingsConverter))]
public class NotationLabelsDisplaySettings
{
    [JsonIgnore]
    public virtual NotationLabelsDisplayType DisplayType => NotationLabelsDisplayType.Default;

    /// <summary>
    /// Private, yet serialised because of the attribute. The lower-cased enum name must match a
    /// case in Create: Fingers is written as "fingers" and read back by that word.
    /// </summary>
    [JsonProperty("type")]
    private string TypeName => DisplayType.ToString().ToLowerInvariant();
}

/// <summary>A badge for the finger that plays each key.</summary>
public sealed class FingerNotationLabelsDisplaySettings : NotationLabelsDisplaySettings
{
    public override NotationLabelsDisplayType DisplayType => NotationLabelsDisplayType.Fingers;

    /// <summary>Key codes to fingers, counted from 0.</summary>
    [JsonProperty("mapping")]
    public Dictionary<int, int> NoteToFingerMap { get; set; } = [];

    /// <summary>
    /// Starts as FingerNumbers, the enum's zero value.
    /// </summary>
    [JsonProperty("notationType")]
    public FingerNotationType NotationType { get; set; }

    /// <summary>
    /// The result tells whether the key is mapped, not whether there is text: a mapped key under
    /// Empty returns true with an empty label. Finger 0 is labelled "1". An unmapped key also
    /// leaves fingerIndex at 0, so check the result before using it.
    /// </summary>
    public bool TryGetFinger(int keyCode, int alter, NotationFormat format, out int fingerIndex, out string label)
    {
        var isMapped = NoteToFingerMap.TryGetValue(keyCode, out fingerIndex);
        label = (isMapped, NotationType) switch
        {
            (true, FingerNotationType.FingerNumbers) => Invariant($"{fingerIndex + 1}"),
            (true, FingerNotationType.ShowNoteName) => NoteNameUtils.GetNoteName(keyCode, alter, format),
            _ => "",
        };
        return isMapped;
    }
}

/// <summary>A bar as long as each note.</summary>
public sealed class SausageNotationLabelsDisplaySettings : NotationLabelsDisplaySettings
{
    public override NotationLabelsDisplayType DisplayType => NotationLabelsDisplayType.Sausage;

    [JsonProperty("areRestsDisplayed")]
    public bool AreRestsDisplayed { get; set; }
}

public sealed class NotationLabelsDisplaySettingsConverter : VariantConverter<NotationLabelsDisplaySettings>
{
    protected override NotationLabelsDisplaySettings? Read(JToken value, JsonSerializer serializer)
    {
        // Objects and JSON null go to the base converter; other tokens, such as a string or an
        // array, are logged and read as null.
        if (value is JObject or { Type: JTokenType.Null })
            return base.Read(value, serializer);
        ZemDebug.LogError(
            $"Failed to parse NotationLabelsDisplaySettings JSON: expected an object, found {value.Type}"
        );
        return null;
    }

    /// <summary>
    /// The match is case-sensitive, and an unknown or missing type, "default" included, gives null.
    /// </summary>
    protected override NotationLabelsDisplaySettings? Create(JObject value) =>
        value.GetStringByKey("type") switch
        {
            "fingers" => new FingerNotationLabelsDisplaySettings(),
            "sausage" => new SausageNotationLabelsDisplaySettings(),
            _ => null,
        };
}
