/*
 * Models the activities of a course module as they are read from JSON. ActivityConverter picks the
 * class by the "type" string, Json.NET fills the marked members, and DropUnknownSteps then trims
 * an exercise's steps. An exercise's CanBeCompleted counts the trimmed list, so it is meaningful
 * only after loading.
 */
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Course.Content;

/// <summary>
/// Converted by the EnumMember names. ActivityConverter matches the same strings itself, so a new
/// kind needs a change in both.
/// </summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum ActivityType
{
    [EnumMember(Value = "video")]
    Video,

    [EnumMember(Value = "exercise")]
    Exercise,

    [EnumMember(Value = "score")]
    Score,

    [EnumMember(Value = "unknown")]
    Unknown,
}

/// <summary>One thing to watch or play in a module.</summary>
[JsonConverter(typeof(ActivityConverter))]
[JsonObject(MemberSerialization.OptIn)]
public abstract class Activity
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("type")]
    public ActivityType Type { get; set; }

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("thumbnails")]
    public ThumbnailReference? Thumbnails { get; set; }

    [JsonProperty("isOptional")]
    public bool IsOptional { get; set; }

    public virtual bool CanBeCompleted => !IsOptional;
    /// <summary>
    /// Scores and exercises share the class ExerciseActivity, so Type decides here.
    /// </summary>
    public bool DoesRequireCompletionPerSong => Type == ActivityType.Score;
}

public sealed class VideoActivity : Activity
{
    [JsonProperty("videoUrl")]
    public VocabularyTerm VideoUrl { get; set; } = new();
}

/// <summary>An activity in the score player, led by its steps.</summary>
public sealed class ExerciseActivity : Activity
{
    /// <summary>Null plays the song chosen for the module.</summary>
    [JsonProperty("songId")]
    public int? SongId { get; set; }

    [JsonProperty("songReference")]
    public SongReference? Reference { get; set; }

    [JsonProperty("scoreId")]
    public int? ScoreId { get; set; }

    [JsonProperty("initialState")]
    public ExerciseInitialState? InitialState { get; set; }

    [JsonProperty("steps")]
    public List<ActivityStep> Steps { get; set; } = [];

    public override bool CanBeCompleted => Steps.Count > 0 && !IsOptional;
    public List<ScorePlayMode>? DisabledPlayModes => CanBeCompleted ? [ScorePlayMode.SmartPageTurnMode] : null;

    /// <summary>
    /// Runs once Json.NET has filled the object. A null list becomes an empty one, and null or
    /// NotImplemented steps go, so an exercise with only a ChangeAnnotationsLayerStep ends with
    /// zero steps and cannot be completed.
    /// </summary>
    [OnDeserialized]
    private void DropUnknownSteps(StreamingContext context) =>
        (Steps ??= []).RemoveAll(step => step is null || step.NotImplemented);
}
