/*
 * Maps a step of the course data to a new state object that runs it, choosing by the step's
 * runtime type and handing the typed step to the state's constructor.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Exercise.Steps;

namespace Zembrin.App.Course.Exercise;

/// <summary>Makes the state that runs a step of the course data.</summary>
public static class ActivityStepStateFactory
{
    /// <summary>
    /// A step type without an arm ends in NotSupportedException, so a new kind of step needs its
    /// own arm here before an exercise can use it.
    /// </summary>
    public static ActivityStepState CreateActivityStepState(ActivityStep step) =>
        step switch
        {
            PlayPieceStep play => new PlayPieceStepState(play),
            ListenPieceStep listen => new ListenPieceStepState(listen),
            ChangeModeStep mode => new ChangeModeStepState(mode),
            ChangeAudioTrackStep tracks => new ChangeAudioTrackStepState(tracks),
            ChangeTempoStep tempo => new ChangeTempoStepState(tempo),
            ChangeEnabledFeaturesStep features => new ChangeEnabledFeaturesStepState(features),
            OverridePlayerSettingsStep settings => new OverridePlayerSettingsStepState(settings),
            ChangeAnnotationsLayerStep layer => new ChangeAnnotationsLayerStepState(layer),
            _ => throw new NotSupportedException("Unsupported step type: " + step.GetType().Name),
        };
}
