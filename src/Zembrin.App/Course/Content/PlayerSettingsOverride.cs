/*
 * Holds the player settings a step can change, either read from JSON or copied from an exercise's
 * initial state.
 */
using Newtonsoft.Json;
using Zembrin.App.Scores.Labels;

namespace Zembrin.App.Course.Content;

/// <summary>Settings that a step imposes on the player. What is null is left alone.</summary>
public sealed class PlayerSettingsOverride
{
    [JsonProperty("tempo")]
    public float? Tempo { get; set; }

    [JsonProperty("annotationLayer")]
    public string? AnnotationLayer { get; set; }

    [JsonProperty("audioTracks")]
    public Dictionary<int, List<int>>? EnabledAudioTracks { get; set; } = [];

    [JsonProperty("showNoteNames")]
    public bool? ShowNoteNames { get; set; }

    [JsonProperty("customNoteNames")]
    public bool? CustomNoteNames { get; set; }

    /// <summary>
    /// Overwrites all five settings, nulls included, so earlier values are lost. The track
    /// dictionary is shared with the state, not copied: a change to one shows in the other.
    /// </summary>
    public void ApplyInitialConfiguration(ExerciseInitialState state)
    {
        (Tempo, AnnotationLayer, EnabledAudioTracks, ShowNoteNames) = (
            state.Tempo,
            state.AnnotationLayer,
            state.EnabledAudioTracks,
            state.ShowNoteNames
        );
        // Missing label settings give false here, not null.
        CustomNoteNames = state.NotationLabelsDisplaySettings is { DisplayType: not NotationLabelsDisplayType.Default };
    }
}
