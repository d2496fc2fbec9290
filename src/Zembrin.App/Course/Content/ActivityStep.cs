/*
 * Holds the steps of an exercise, one class for each kind, which ActivityStepConverter chooses by
 * the JSON "flow" text. Steps form a tree: SubStepsOnFail holds what follows a failure, and
 * GelAllSubStepsOnFail links those children to their parent. The subclasses carry data and leave
 * acting on it to their users.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Course.Content;

/// <summary>
/// PlayMode comes first, so a PlayPieceStep holds it until its TargetMode is set.
/// </summary>
public enum TargetPlayMode
{
    PlayMode,
    WaitMode,
    SmartPageMode,
    ListenMode,
}

/// <summary>One thing that an exercise asks of the user or does to the player.</summary>
[JsonConverter(typeof(ActivityStepConverter))]
[JsonObject(MemberSerialization.OptIn)]
public abstract class ActivityStep
{
    [JsonProperty("flow")]
    public string? Flow { get; set; }

    [JsonProperty("tipBox")]
    public TipBox? TipBox { get; set; }

    [JsonProperty("steps")]
    public List<ActivityStep> SubStepsOnFail { get; set; } = [];

    /// <summary>The step whose failure leads to this one.</summary>
    public ActivityStep? StepParent { get; set; }

    /// <summary>
    /// Stays false after loading until the parent links this step, because StepParent has no
    /// JsonProperty under OptIn.
    /// </summary>
    public bool IsFailStep => StepParent is not null;
    public virtual bool NotImplemented => false;

    /// <summary>
    /// Links one level only, so a child's own sub-steps need a call on that child. The list
    /// returned is the step's own, not a copy.
    /// </summary>
    public List<ActivityStep> GelAllSubStepsOnFail()
    {
        // Nulls must go first, because the linking below dereferences each entry.
        SubStepsOnFail.RemoveAll(step => step is null);
        SubStepsOnFail.ForEach(step => step.StepParent = this);
        return SubStepsOnFail;
    }
}

public sealed class ChangeModeStep : ActivityStep
{
    [JsonConverter(typeof(ZemLearnPlayModeConverter))]
    [JsonProperty("mode")]
    public ScorePlayMode Mode { get; set; }
}

public sealed class ChangeAudioTrackStep : ActivityStep;

public sealed class ChangeTempoStep : ActivityStep
{
    [JsonProperty("tempo")]
    public float? TargetTempo { get; set; }
}

public sealed class ChangeEnabledFeaturesStep : ActivityStep
{
    [JsonConverter(typeof(EmptyArrayToObjectConverter<PlayerFeatures>))]
    [JsonProperty("features")]
    public PlayerFeatures? Features { get; set; }
}

public sealed class ChangeAnnotationsLayerStep : ActivityStep
{
    [JsonProperty("annotationLayer")]
    public string? AnnotationLayer { get; set; }

    /// <summary>
    /// Makes ExerciseActivity drop this step from its Steps after loading.
    /// </summary>
    public override bool NotImplemented => true;
}

public sealed class ListenPieceStep : ActivityStep
{
    [JsonProperty("desiredState")]
    public bool DesiredState { get; set; }
}

public sealed class OverridePlayerSettingsStep : ActivityStep
{
    [JsonProperty("override")]
    public PlayerSettingsOverride? SettingsOverride { get; set; }
}

public sealed class PlayPieceStep : ActivityStep
{
    /// <summary>Worked out from the steps before this one, when the exercise starts.</summary>
    public TargetPlayMode TargetMode { get; set; }
}
