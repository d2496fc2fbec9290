using System.Runtime.Serialization;
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores.Labels;

namespace Zembrin.App.Course.Content;

/// <summary>How the player is set up when an exercise starts. What is null stays as the user left it.</summary>
public sealed class ExerciseInitialState
{
    [JsonProperty("mode", NullValueHandling = NullValueHandling.Include)]
    [JsonConverter(typeof(ZemLearnPlayModeConverter))]
    public ScorePlayMode? Mode { get; set; }

    [JsonConverter(typeof(ZemLearnHandModeConverter))]
    [JsonProperty("hand")]
    public HandMode? Hand { get; set; }

    /// <summary>A factor of the score's own tempo.</summary>
    [JsonProperty("tempo")]
    public float? Tempo { get; set; }

    /// <summary>Measures.</summary>
    [JsonProperty("countOffDuration")]
    public int? CountOffDuration { get; set; }

    [JsonProperty("showVisualInstrument")]
    public bool ShowVisualInstrument { get; set; }

    [JsonProperty("visualInstrumentNoteNames")]
    public bool? AreVisualInstrumentNoteNamesVisible { get; set; }

    [JsonProperty("enableMetronome")]
    public bool EnableMetronome { get; set; }

    [JsonProperty("showNoteNames")]
    public bool ShowNoteNames { get; set; }

    [JsonProperty("loopActive")]
    public bool LoopActive { get; set; }

    [JsonProperty("loopStartMeasure")]
    public int? LoopStartMeasure { get; set; }

    [JsonProperty("loopEndMeasure")]
    public int? LoopEndMeasure { get; set; }

    [JsonProperty("annotationLayer")]
    public string? AnnotationLayer { get; set; }

    /// <summary>For each song, the accompaniments that play.</summary>
    [JsonProperty("audioTracks")]
    public Dictionary<int, List<int>>? EnabledAudioTracks { get; set; }

    [JsonProperty("notationLabelsDisplaySettings")]
    public NotationLabelsDisplaySettings? NotationLabelsDisplaySettings { get; set; }

    [JsonConverter(typeof(EmptyArrayToObjectConverter<PlayerFeatures>))]
    [JsonProperty("features")]
    public PlayerFeatures? Features { get; set; }

    /// <summary>What the session grants the user; null, when the exercise names nothing, grants everything.</summary>
    public PlayerFeatures? GetEffectivePlayerFeatures() => Features;

    // A null mode would read back as play-along.
    public bool ShouldSerializeMode() => Mode is not null;

    // An exercise about fingering makes no sense with its finger numbers switched off.
    [OnDeserialized]
    private void KeepFingerLabelsShown(StreamingContext context)
    {
        if (Features is null || NotationLabelsDisplaySettings is not FingerNotationLabelsDisplaySettings)
            return;
        Features.ToggleNotationLabels = false;
        ShowNoteNames = true;
    }
}
