using Zembrin.App.Course.Content;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Course.Exercise;

/// <summary>
/// How an exercise's steps are laid out before it runs: the flat list of states, what each expects of the player on
/// entry, which of them a listen group ties together, and the step numbers that the user sees.
/// </summary>
public static class ExerciseStepPlan
{
    /// <summary>Each step, followed at once by its sub-steps on fail. Only one level is flattened.</summary>
    public static List<ActivityStep> Flatten(IEnumerable<ActivityStep> steps) =>
        [.. steps.Where(step => step is not null).SelectMany(step => step.GelAllSubStepsOnFail().Prepend(step))];

    /// <summary>Works out the mode in which each play step is to be played from the steps before it.</summary>
    public static void SetTargetModes(IEnumerable<ActivityStep> flattened, ScorePlayMode mode, bool isListening)
    {
        var beforeListening = mode;
        foreach (var step in flattened.Where(step => !step.IsFailStep))
            switch (step)
            {
                case ChangeModeStep change:
                    mode = change.Mode;
                    break;
                case ListenPieceStep { DesiredState: true }:
                    (beforeListening, mode, isListening) = (mode, ScorePlayMode.PlaybackMode, true);
                    break;
                case ListenPieceStep:
                    (mode, isListening) = (beforeListening, false);
                    break;
                case PlayPieceStep play:
                    play.TargetMode = mode.ToTargetPlayMode(isListening);
                    break;
                case ChangeTempoStep
                or ChangeAudioTrackStep
                or ChangeEnabledFeaturesStep
                or OverridePlayerSettingsStep
                or ChangeAnnotationsLayerStep:
                    break;
                default:
                    ZemDebug.LogError(
                        "Unsupported step type " + step.GetType().Name + " when setting up dynamic activity data."
                    );
                    break;
            }
    }

    /// <summary>Gives each state the player's settings as they should be when it is entered; a fail step gets its parent's.</summary>
    public static void BuildSnapshots(IReadOnlyList<ActivityStepState> states, PlayerStateSnapshot initial)
    {
        var current = initial.Clone();
        var beforeListening = current.PlayMode;
        var byStep = new Dictionary<ActivityStep, PlayerStateSnapshot>();
        foreach (var state in states.Where(state => !state.IsFailStep))
        {
            byStep[state.ActivityStep] = current.Clone();
            switch (state.ActivityStep)
            {
                case ListenPieceStep { DesiredState: true }:
                    beforeListening = current.PlayMode;
                    (current.PlayMode, current.IsInListenMode) = (ScorePlayMode.PlaybackMode, true);
                    break;
                case ListenPieceStep:
                    (current.PlayMode, current.IsInListenMode) = (beforeListening, false);
                    beforeListening = current.PlayMode;
                    break;
                case ChangeModeStep change:
                    current.PlayMode = change.Mode;
                    break;
                case ChangeEnabledFeaturesStep { Features: { } features }:
                    current.Features = features.Copy();
                    break;
                case OverridePlayerSettingsStep { SettingsOverride: { } settings }:
                    current.Tempo = settings.Tempo ?? current.Tempo;
                    current.AnnotationLayer = settings.AnnotationLayer ?? current.AnnotationLayer;
                    current.EnabledAudioTracks =
                        settings.EnabledAudioTracks?.ToDictionary(entry => entry.Key, entry => entry.Value.ToList())
                        ?? current.EnabledAudioTracks;
                    current.ShowNoteNames = settings.ShowNoteNames ?? current.ShowNoteNames;
                    current.CustomNoteNames = settings.CustomNoteNames ?? current.CustomNoteNames;
                    break;
            }
        }
        foreach (var state in states)
            state.Snapshot = byStep.GetValueOrDefault(TopLevelStep(state.ActivityStep));
    }

    /// <summary>Ties each listen-on state to the first listen-off state after it.</summary>
    public static void BuildSkipLinks(IReadOnlyList<ActivityStepState> states)
    {
        for (var start = 0; start < states.Count; start++)
        {
            if (states[start].ActivityStep is not ListenPieceStep { DesiredState: true })
                continue;
            var end = -1;
            for (var index = start + 1; index < states.Count && end < 0; index++)
                if (states[index].ActivityStep is ListenPieceStep { DesiredState: false })
                    end = index;
            if (end < 0)
                continue;
            for (var index = start; index <= end; index++)
                states[index].StateGroup = new(ActivityStepGroupType.Listen, start, end + 1);
        }
    }

    /// <summary>
    /// The step number that the user sees for each state, from 0; -1 for states that are not shown on their own
    /// (instantaneous and fail states). A listen group counts as one step.
    /// </summary>
    public static int[] BuildDisplayGroups(IReadOnlyList<ActivityStepState> states, out int total)
    {
        var map = new int[states.Count];
        var counter = 0;
        var index = 0;
        while (index < states.Count)
        {
            var state = states[index];
            if (state.IsInstantaneous || state.IsFailStep)
            {
                map[index++] = -1;
                continue;
            }
            var end = state.IsInListenGroup ? Math.Min(state.StateGroup!.SkipToIndex, states.Count) : index + 1;
            for (var member = index; member < end; member++)
                map[member] = states[member].IsInstantaneous || states[member].IsFailStep ? -1 : counter;
            map[index] = counter;
            counter++;
            index = end;
        }
        total = counter;
        return map;
    }

    /// <summary>From 1; looks back past states that are not shown on their own. False when none before is shown.</summary>
    public static bool GetUserStepNumber(int[] displayGroups, int currentIndex, out int number)
    {
        for (var index = Math.Min(currentIndex, displayGroups.Length - 1); index >= 0; index--)
            if (displayGroups[index] >= 0)
            {
                number = displayGroups[index] + 1;
                return true;
            }
        number = 0;
        return false;
    }

    /// <summary>The step that a fail step's failure chain starts from; the step itself otherwise.</summary>
    public static ActivityStep TopLevelStep(ActivityStep step)
    {
        while (step.StepParent is { } parent)
            step = parent;
        return step;
    }

    /// <summary>The play mode is left alone when the exercise asks for one mode only.</summary>
    public static void BanModeChangeIfSingleMode(IReadOnlyList<ActivityStepState> states)
    {
        // Equal modes count once: an exercise that never leaves one mode needs no mode button.
        if (states.Select(state => state.Snapshot?.PlayMode).Distinct().Count() > 1)
            return;
        foreach (var state in states)
            state.BannedFeatures.ChangeMode = false;
    }
}
