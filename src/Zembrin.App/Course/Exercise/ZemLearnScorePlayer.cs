/*
 * Drives an exercise from launch to clean-up. LaunchExerciseActivity stops the previous run, finds
 * the song and starts it; WaitForPlayer waits for the score and calls StartActivity, which builds
 * the states and starts the machine. Step results, the user's mode changes and the navigation
 * methods then lead to GoToStep or ChangeState, and OnStateEntered fits the player's features to
 * the new step. Snapshots hold the player state that a step expects. CompleteExercise marks the
 * activity, and StopCurrentActivity detaches the handlers and drops the run.
 */
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Progress;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;

namespace Zembrin.App.Course.Exercise;

/// <summary>
/// Runs one exercise of the course in the score player: opens its song, turns its steps into states of a state
/// machine, moves between them as the user plays, skips or goes back, and marks the activity complete at the last step.
/// </summary>
public sealed class ZemLearnScorePlayer : IDisposable
{
    /// <summary>
    /// Steps and their sub-steps in one flat list. Its indexes are the step numbers used by
    /// GoToStep, the skip links and the Find methods; the count itself stands for the end of the
    /// exercise.
    /// </summary>
    private readonly List<ActivityStepState> activityStates = [];
    private int[] displayGroups = [];
    /// <summary>
    /// True while ApplySnapshot changes the player. The handlers for step results, mode and listen
    /// changes return at once then, as they would take those changes for the user's.
    /// </summary>
    private bool isApplyingSnapshot;
    /// <summary>
    /// Replaced at each stop, because a cancelled source stays cancelled and the next launch needs
    /// a live token.
    /// </summary>
    private CancellationTokenSource runningCts = new();
    private StateMachine? stateMachine;

    // The state last reported as entered: an instantaneous step moves on while it is being entered, and the machine
    // then reports the state after it a second time.
    private IState? reportedState;
    private (ScorePlayer Player, PlayModeManager Modes)? subscribedPlayer;

    public ZemLearnScorePlayer() => Analytics = new ZemLearnScorePlayerAnalytics(this);

    public event Action<Activity> ExerciseStarted = delegate { };
    public event Action<ActivityStepState?> ActivityStepChanged = delegate { };
    public event Action<ActivityStepState> ActivityStepCompleted = delegate { };
    public event Action<ActivityStepState> ActivityStepFailed = delegate { };
    public event Action<ActivityStepState> ActivityStepSkipped = delegate { };
    public event Action<ExerciseActivity> ExerciseFinished = delegate { };
    public event Action<ExerciseActivity> ExerciseExited = delegate { };

    /// <summary>Kept after the activity ends.</summary>
    public ModuleDetail? Module { get; private set; }
    public ModulePart? ModulePart { get; private set; }
    public ExerciseActivity? Activity { get; private set; }
    public ModuleSong? CurrentModuleSong { get; private set; }
    public int SongId { get; private set; }

    /// <summary>The steps that the user is shown: a listen group is one, instantaneous and fail steps are none.</summary>
    public int TotalActivitySteps { get; private set; }
    public ZemLearnScorePlayerAnalytics Analytics { get; }

    /// <summary>
    /// True from launch, while the score may still be loading and there are no steps yet, until
    /// StopCurrentActivity.
    /// </summary>
    public bool IsRunning => Activity is not null;
    public bool CanBeCompleted => Activity?.CanBeCompleted == true;
    public ActivityStepState? CurrentState => stateMachine?.CurrentState as ActivityStepState;
    public bool CanShowAllFeaturesPopup => Activity?.Type == ActivityType.Score;
    public static ModuleProgress? ModuleProgress => Lore.ZemLearnManager.Runner.ModuleProgress;
    public IReadOnlyList<ActivityStepState> ActivityStates => activityStates;

    private static ScorePlayer? Player => ScorePlayer.HasInstance ? ScorePlayer.Instance : null;
    private static ListenModeManager? Listening => ListenModeManager.HasInstance ? ListenModeManager.Instance : null;
    private static ScoreAnnotationsEditor? Editor =>
        ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;
    private static ScoreUiControlsManager? Controls =>
        ScoreUiControlsManager.HasInstance ? ScoreUiControlsManager.Instance : null;
    private static SongRunner SongRunner => Lore.SongManager.Runner;

    public void Dispose() => StopCurrentActivity();

    public void LaunchExerciseActivity(ModuleDetail module, ExerciseActivity activity)
    {
        // Comes before the assignment, since it clears Activity; it also detaches the last run's
        // handlers and cancels its waits.
        StopCurrentActivity();
        (Module, Activity) = (module, activity);
        ModulePart = module.GetModulePart(Lore.ZemLearnManager.Runner.CurrentModulePartId);
        ZemDebug.Log(
            $"Launching ExerciseActivity: {activity.Title.Get()} (ID: {activity.Id}) in module: {module.Title.Get()}"
        );
        if ((activity.SongId ?? ModuleProgress?.CurrentlySelectedSong) is not { } songId)
        {
            ZemDebug.LogError($"Cannot launch ExerciseActivity {activity.Id} because no SongId is specified.");
            // Activity is set by now, so ExitActivity raises ExerciseExited although
            // ExerciseStarted was not raised for this launch.
            ExitActivity();
            return;
        }
        SongId = songId;
        CurrentModuleSong = module.GetModuleSong(songId);
        // The score chosen for this song is written into the activity before the launch
        // configuration is built from it; without song data the activity keeps the ScoreId it had.
        if (CurrentModuleSong?.GetActivityData(activity.Id) is { } data)
            activity.ScoreId = data.ScoreId;
        if (Lore.SongManager.SongStorage.GetCommonSong(songId) is not { } song)
        {
            GeneralPopups.ShowInternetNotAvailablePopup();
            ZemDebug.LogError(
                $"Cannot launch ExerciseActivity with SongId {songId} because the song is not found in the SongStorage."
            );
            ExitActivity();
            return;
        }
        Lore.UserManager.CurrentSettings?.UseNewPlayer = true;
        Lore.UserManager.RequestSaveCurrentProfile();
        var context = new ScoreSessionContext(
            new ZemLearnUserSettingsProvider(module, activity),
            new ZemLearnScoreLaunchConfiguration(activity),
            activity.InitialState?.GetEffectivePlayerFeatures()
        );
        // The way back from the player leads to the course page, under the module's popups, whichever tab was
        // open before the course.
        if (Lore.ZemLearnManager.Runner.CurrentCourseId is { } courseId)
            ZemLearnManager.SetZemLearnRedirect(null, courseId, module.Id);
        // Attached before PlaySong so that a start or failure raised during the call is not
        // missed. The stop at the top of the method has removed earlier handlers, so there is one
        // of each.
        SongRunner.SongFailedToStart += OnSongFailedToStart;
        SongRunner.SongStarted += OnSongStarted;
        SongRunner.PlaySong(song, context);
        WaitForPlayer(runningCts.Token).Forget();
    }

    public void RestartActivity()
    {
        if (Activity is not { } activity || Module is not { } module)
            return;
        ZemDebug.Log($"Restarting activity: {activity.Title.Get()} (ID: {activity.Id})");
        LaunchExerciseActivity(module, activity);
    }

    /// <summary>Leaves the player; the activity ends when the song has stopped.</summary>
    public async Task ReturnToCabinet()
    {
        ZemDebug.Log($"Exiting activity: {Activity?.Title.Get()} (ID: {Activity?.Id})");
        await SongRunner.ReturnToCabinetAsync();
    }

    public void SkipCurrentStep()
    {
        ZemDebug.Log("Skipping current step.");
        if (!GetCurrentStepIndex(out var index))
            return;
        var current = activityStates[index];
        ActivityStepSkipped(current);
        // In a group the skip leaves the whole group: with SkipToIndex 5, skipping at 2 goes to 5
        // rather than 3.
        var target = current.StateGroup?.SkipToIndex ?? index + 1;
        // Applied here because GoToStep, going forward, does so just for moves of two or more, and
        // the step being skipped may not have brought the player to the state that the next one
        // expects.
        if (target < activityStates.Count && activityStates[target].Snapshot is { } snapshot)
            ApplySnapshot(snapshot);
        GoToStep(target, isForward: true);
    }

    public void GoToPreviousStep()
    {
        if (!GetCurrentStepIndex(out var index))
            return;
        // A fail step counts as the step it belongs to, so going back from it leaves that step as
        // well.
        var top = TopLevelState(activityStates[index]);
        // Lets the fail steps of this step start from the first again when the user returns.
        top.ResetCurrentSubStepIndex();
        var topIndex = activityStates.IndexOf(top);
        var current = activityStates[index];
        // Inside a group, past its first step, back means the group's start: from 5 in a group
        // that starts at 3, it goes to 3. From 3 itself it goes to 2, or to the start of the group
        // that 2 belongs to.
        if (current.StateGroup is { } group && group.GroupStartIndex < topIndex)
        {
            GoToStep(group.GroupStartIndex, isForward: false);
            return;
        }
        var target = topIndex - 1;
        if (target >= 0 && activityStates[target].StateGroup is { } previousGroup)
            target = previousGroup.GroupStartIndex;
        GoToStep(target, isForward: false);
    }

    public void ReEnterCurrentStep()
    {
        if (Activity is null || stateMachine?.CurrentState is not { } state)
            return;
        ZemDebug.Log("Restarting current step: " + state.GetType().Name);
        // ChangeState clears reportedState, so entering the same state again is reported to
        // listeners.
        ChangeState(state);
    }

    public void ForwardTargetActionToCurrentStep()
    {
        if (Activity is null || CurrentState is not { } state)
            return;
        ZemDebug.Log("Forwarding target action to current step: " + state.GetType().Name);
        state.TryPerformTargetAction();
    }

    public void JumpToStep(int target)
    {
        if (target < 0)
            return;
        // Stopping playback can make a play step judge its attempt and move the machine, so the
        // current index is read after this and not before.
        if (Player is { IsPlaying: true } player)
            player.TogglePlay();
        if (target < activityStates.Count && activityStates[target].Snapshot is { } snapshot)
            ApplySnapshot(snapshot);
        var hasCurrent = GetCurrentStepIndex(out var current);
        // A jump to the current step counts as backward: from 4, a target of 6 is forward, 4 and 2
        // are backward. Without a current step the jump is forward.
        GoToStep(target, isForward: !(hasCurrent && current >= target));
    }

    public bool HasPreviousStep() => CurrentState is { } state && activityStates.IndexOf(TopLevelState(state)) > 0;

    public bool HasNextStep() =>
        stateMachine is not null
        && Activity is not null
        && GetCurrentStepIndex(out var index)
        && index < activityStates.Count;

    public bool GetCurrentStepIndex(out int index)
    {
        index =
            stateMachine is null || Activity is null || CurrentState is not { } state
                ? -1
                : activityStates.IndexOf(state);
        return index >= 0;
    }

    public bool GetUserStepNumber(out int number)
    {
        if (!GetCurrentStepIndex(out var index))
        {
            number = -1;
            return false;
        }
        return ExerciseStepPlan.GetUserStepNumber(displayGroups, index, out number);
    }

    /// <summary>From the current step to the end, then back towards the start; fail steps never match.</summary>
    public int FindForwardFirstMatchingStep(Func<ActivityStepState, bool> predicate, bool includeCurrent)
    {
        if (!GetCurrentStepIndex(out var current))
            return -1;
        // From 3 of six steps, with the current one included, the order is 3, 4, 5, then 2, 1, 0.
        for (var index = includeCurrent ? current : current + 1; index < activityStates.Count; index++)
            if (!activityStates[index].IsFailStep && predicate(activityStates[index]))
                return index;
        for (var index = current - 1; index >= 0; index--)
            if (!activityStates[index].IsFailStep && predicate(activityStates[index]))
                return index;
        return -1;
    }

    /// <summary>The nearest matching step other than the current one; the earlier of two as near.</summary>
    public int FindClosestMatchingStep(Func<ActivityStepState, bool> predicate)
    {
        if (!GetCurrentStepIndex(out var current))
            return -1;
        return Enumerable
            .Range(0, activityStates.Count)
            .Where(index => index != current && !activityStates[index].IsFailStep && predicate(activityStates[index]))
            .OrderBy(index => Math.Abs(index - current))
            .ThenBy(index => index)
            .DefaultIfEmpty(-1)
            .First();
    }

    private async Task WaitForPlayer(CancellationToken token)
    {
        // With a player already present, IsScoreLoaded could still speak for the score it held
        // before, so it is not asked until five frames have passed.
        if (ScorePlayer.HasInstance)
            await Wait.Frames(5, token);
        await Wait.Until(() => ScorePlayer.IsScoreLoaded, token);
        StartActivity();
    }

    private void StartActivity()
    {
        if (Player is not { } player)
            return;
        StartActivity(
            player.PlayModeManager.PlayMode,
            Listening?.IsInListenMode == true,
            player.SessionContext.PlayerFeatures,
            player.SessionContext.GetInitialPlayerSettingsOverride()
        );
    }

    /// <summary>Sets the activity without opening its song, for a test to drive the steps.</summary>
    internal void UseActivity(ModuleDetail module, ExerciseActivity activity) =>
        (Module, Activity, ModulePart) = (module, activity, module.GetModulePartByActivityId(activity.Id));

    /// <summary>Builds the steps from the player's state as the score opened, and enters the first.</summary>
    internal void StartActivity(
        ScorePlayMode mode,
        bool isListening,
        PlayerFeatures? features,
        PlayerSettingsOverride settings
    )
    {
        if (Activity is not { } activity)
            return;
        TotalActivitySteps = 0;
        activityStates.Clear();
        // Such an activity gets no states and no machine: CurrentState stays null and GoToStep
        // returns at once.
        if (!activity.CanBeCompleted)
        {
            ExerciseStarted(activity);
            return;
        }
        var steps = ExerciseStepPlan.Flatten(activity.Steps);
        // Done before the states are made, since a state can copy values from its step on
        // construction, as ChangeModeStepState does with Mode.
        ExerciseStepPlan.SetTargetModes(steps, mode, isListening);
        foreach (var step in steps)
        {
            var state = ActivityStepStateFactory.CreateActivityStepState(step);
            state.StepCompleted += OnStepCompleted;
            state.StepFailed += OnStepFailed;
            activityStates.Add(state);
        }
        // The snapshots start from the player as the score opened. Features are copied so that
        // later changes to the session's object do not reach them; note name settings left unset
        // count as off.
        ExerciseStepPlan.BuildSnapshots(
            activityStates,
            new()
            {
                PlayMode = mode,
                IsInListenMode = isListening,
                Features = features?.Copy(),
                Tempo = settings.Tempo,
                AnnotationLayer = settings.AnnotationLayer,
                EnabledAudioTracks = settings.EnabledAudioTracks,
                ShowNoteNames = settings.ShowNoteNames ?? false,
                CustomNoteNames = settings.CustomNoteNames ?? false,
            }
        );
        ExerciseStepPlan.BuildSkipLinks(activityStates);
        displayGroups = ExerciseStepPlan.BuildDisplayGroups(activityStates, out var total);
        TotalActivitySteps = total;
        ExerciseStepPlan.BanModeChangeIfSingleMode(activityStates);

        stateMachine = new StateMachine();
        // Attached before Start so that entering the first state is seen by OnStateEntered.
        stateMachine.StateEntered += OnStateEntered;
        reportedState = null;
        stateMachine.Start(activityStates);
        Controls?.UpdateUiState();
        // Each frame's step update is a handler rather than an awaited frame, which would allocate every frame.
        FrameLoop.Updated -= UpdateStep;
        FrameLoop.Updated += UpdateStep;
        if (Player is { } player)
        {
            player.PlayModeManager.PlayModeChangedByUser += OnPlayModeChangedByUser;
            player.PlayStateChanged += OnPlayStateChanged;
            subscribedPlayer = (player, player.PlayModeManager);
        }
        Editor?.EditingStateChanged += OnEditingStateChanged;
        if (Listening is { } listening)
        {
            listening.UserEnteredListenMode += OnUserEnteredListenMode;
            listening.UserExitedListenMode += OnUserExitedListenMode;
        }
        // Raised last, with the steps and their total in place; ActivityStepChanged for the first
        // step can come before it.
        ExerciseStarted(activity);
    }

    private void UpdateStep()
    {
        if (Activity is null)
            FrameLoop.Updated -= UpdateStep;
        else
            stateMachine?.Update();
    }

    private ActivityStepState TopLevelState(ActivityStepState state)
    {
        var top = ExerciseStepPlan.TopLevelStep(state.ActivityStep);
        return activityStates.Find(candidate => candidate.ActivityStep == top) ?? state;
    }

    private void ApplySnapshot(PlayerStateSnapshot snapshot)
    {
        isApplyingSnapshot = true;
        try
        {
            if (Listening is { } listening)
            {
                if (!listening.IsInListenMode && snapshot.IsInListenMode)
                    listening.EnableListenMode(isFromUserInteraction: false);
                else if (listening.IsInListenMode && !snapshot.IsInListenMode)
                    listening.LeaveListenMode(isFromUserInteraction: false);
            }
            if (Player is { } player)
            {
                player.PlayModeManager.SetPlayMode(snapshot.PlayMode, persistSelection: false);
                player.ApplyPlayerState(
                    snapshot.Tempo,
                    snapshot.AnnotationLayer,
                    snapshot.ShowNoteNames,
                    snapshot.CustomNoteNames,
                    snapshot.EnabledAudioTracks
                );
            }
        }
        finally
        {
            // In a finally block, because a flag left set after an exception would mute later step
            // results and user changes.
            isApplyingSnapshot = false;
        }
    }

    private void GoToStep(int target, bool isForward)
    {
        while (true)
        {
            if (stateMachine is null || Activity is null)
                return;
            // Moving past the last step finishes the exercise; a forward pass over trailing fail
            // steps ends here too.
            if (target == activityStates.Count)
            {
                CompleteExercise();
                return;
            }
            // Going back from the first step arrives here as -1: it is logged and the current step
            // stays.
            if (target < 0 || target > activityStates.Count)
            {
                ZemDebug.LogError($"Cannot go to step {target} because it is out of bounds.");
                return;
            }
            var state = activityStates[target];
            // Fail steps are passed over in the direction of travel; OnStepFailed and
            // OnStepCompleted enter them through ChangeState. With fail steps at 1 and 2, forward
            // from 0 leads to 3 and back from 3 to 0.
            if (state.IsFailStep)
            {
                target += isForward ? 1 : -1;
                continue;
            }
            // The step right after the current one can rely on what the current step left behind,
            // so it gets no snapshot here. Backward moves and moves of two or more get one, and
            // skipped fail steps count towards the distance: 0 to 3 is three.
            var hasCurrent = GetCurrentStepIndex(out var current);
            if (state.Snapshot is { } snapshot && (!isForward || (hasCurrent && target - current >= 2)))
                ApplySnapshot(snapshot);
            // Entering an instantaneous step would complete it and send the user forward again, so
            // a backward move goes on to the step before it.
            if (!isForward && state.IsInstantaneous)
            {
                target--;
                continue;
            }
            ChangeState(state);
            return;
        }
    }

    private void ChangeState(IState state)
    {
        // Forgetting the reported state lets a deliberate re-entry through OnStateEntered's check
        // for repeats.
        reportedState = null;
        stateMachine?.ChangeState(state);
    }

    private void OnStepCompleted(IState completed)
    {
        // A snapshot on the way to another step can meet the goal of the step being left; that is no completion.
        if (isApplyingSnapshot || completed is not ActivityStepState state)
            return;
        ZemDebug.Log("Step completed: " + state.GetType().Name);
        ActivityStepCompleted(state);
        if (!GetCurrentStepIndex(out var index))
            return;
        if (CurrentState is { IsFailStep: true } fail)
        {
            // The parent counts which of its fail steps comes next. With fail steps A and B, a
            // failure enters A and sets the count to 1, completing A enters B and sets it to 2,
            // and completing B finds none left and moves forward past them.
            var top = TopLevelState(fail);
            var subSteps = top.ActivityStep.GelAllSubStepsOnFail();
            if (top.CurrentSubStepIndex < subSteps.Count && FindState(subSteps[top.CurrentSubStepIndex]) is { } next)
            {
                top.CurrentSubStepIndex++;
                ChangeState(next);
            }
            else
                GoToStep(index + 1, isForward: true);
        }
        else if (index == activityStates.Count - 1)
            CompleteExercise();
        else
            GoToStep(index + 1, isForward: true);
    }

    private void OnStepFailed(IState failed)
    {
        if (isApplyingSnapshot || failed is not ActivityStepState state)
            return;
        ZemDebug.Log("Step failed: " + state.GetType().Name);
        ActivityStepFailed(state);
        if (CurrentState is not { } current)
            return;
        // A failed attempt inside a fail step gives a side tip and stays there; fail steps do not
        // open further ones.
        if (current.IsFailStep)
        {
            current.ShowSideTip();
            return;
        }
        var subSteps = current.ActivityStep.GelAllSubStepsOnFail();
        // Takes the next unused fail step. When they are used up nothing is changed, and the user
        // stays on the step and can try again.
        if (
            current.CurrentSubStepIndex < subSteps.Count
            && FindState(subSteps[current.CurrentSubStepIndex]) is { } next
        )
        {
            current.CurrentSubStepIndex++;
            ChangeState(next);
        }
    }

    private ActivityStepState? FindState(ActivityStep step) => activityStates.Find(state => state.ActivityStep == step);

    private void OnStateEntered(IState? entered)
    {
        if (entered is not null && entered == reportedState)
            return;
        reportedState = entered;
        if (entered is ActivityStepState state && state.Snapshot is { } snapshot && Player is { } player)
        {
            // Copied so that applying this step's bans cannot alter the snapshot, which is used
            // again when the step is revisited.
            var features = snapshot.Features?.Copy() ?? new PlayerFeatures();
            player.SessionContext.OverridePlayerFeatures(features.ApplyBans(state.BannedFeatures));
        }
        UpdateTipSuppression();
        Controls?.UpdateUiState();
        ActivityStepChanged(entered as ActivityStepState);
    }

    private void UpdateTipSuppression()
    {
        if (CurrentState is not { } state)
            return;
        var isListening = Listening?.IsInListenMode == true;
        // Playing and editing suppress the tips in any step, listening just outside a listen
        // group. The answer is worked out afresh at each call, so the order of the events that
        // lead here does not matter.
        if (Player?.IsPlaying == true || Editor?.IsEditing == true || (isListening && !state.IsInListenGroup))
            state.SuppressTips();
        else
            state.UnsuppressTips();
    }

    private void OnPlayStateChanged(bool isPlaying) => UpdateTipSuppression();

    private void OnEditingStateChanged(bool isEditing) => UpdateTipSuppression();

    private void OnPlayModeChangedByUser(ScorePlayMode mode)
    {
        if (isApplyingSnapshot || Activity is null)
            return;
        // A play step with the new mode is preferred; failing that, a step of another kind whose
        // snapshot has it. Both searches begin at the current step, so a fitting play step that is
        // current stays current.
        var target = FindForwardFirstMatchingStep(state => state.IsPlayStep && state.Snapshot?.PlayMode == mode, true);
        if (target < 0)
            target = FindForwardFirstMatchingStep(state => state.Snapshot?.PlayMode == mode, true);
        // A change-mode step that this very change completed has already moved the user on.
        if (target >= 0 && !(GetCurrentStepIndex(out var current) && current == target))
            JumpToStep(target);
    }

    private void OnUserEnteredListenMode()
    {
        if (isApplyingSnapshot || Activity is null)
            return;
        UpdateTipSuppression();
        // The step that asks for listening completes through its own handler, so a jump here could
        // move the user twice.
        if (CurrentState?.ActivityStep is ListenPieceStep { DesiredState: true })
            return;
        var target = FindForwardFirstMatchingStep(state => state.IsPlayStepInListenMode, true);
        if (target >= 0)
            JumpToStep(target);
    }

    private void OnUserExitedListenMode()
    {
        if (isApplyingSnapshot || Activity is null)
            return;
        UpdateTipSuppression();
        if (CurrentState?.ActivityStep is ListenPieceStep { DesiredState: false } || !GetCurrentStepIndex(out _))
            return;
        // Ending listening inside a group drops the rest of the group, with the same target that
        // SkipCurrentStep uses.
        if (CurrentState?.StateGroup is { } group)
        {
            JumpToStep(group.SkipToIndex);
            return;
        }
        // Outside a group, the exercise goes on at a step played in wait mode, searched forward
        // first and then back; with none, the step stays.
        var target = FindForwardFirstMatchingStep(state => state.IsPlayStepInWaitMode, true);
        if (target >= 0)
            JumpToStep(target);
    }

    private void CompleteExercise()
    {
        if (Activity is not { } activity)
            return;
        ZemDebug.Log($"Exercise completed: {activity.Title.Get()} (ID: {activity.Id})");
        ExerciseFinished(activity);
        // Lets the step drop its player subscriptions in its ExitState. Activity stays set until
        // the run is stopped, so RestartActivity still works from here.
        stateMachine?.ExitState(stateMachine.CurrentState);
        ZemDebug.Log($"Marking activity complete: {activity.Id}");
        Lore.ZemLearnManager.Runner.MarkActivityComplete(activity.Id);
        ShowFinishedPopupWhenSaved(activity, runningCts.Token).Forget();
    }

    private async Task ShowFinishedPopupWhenSaved(ExerciseActivity activity, CancellationToken token)
    {
        await Wait.Until(() => Player?.ScoreRecordingManager.IsSavingRecording != true, token);
        PopupManager.Instance.ShowPopupUnique<ExerciseFinishedPopup>(
            new ExerciseFinishedPopupOptions
            {
                Module = Module!,
                Activity = activity,
                ModulePart = ModulePart,
            }
        );
    }

    private void OnSongStarted(Song song)
    {
        // Removing before adding keeps a single handler if SongStarted is raised again.
        SongRunner.SongStopped -= OnSongStopped;
        SongRunner.SongStopped += OnSongStopped;
    }

    private void OnSongStopped(Song song)
    {
        // The stop of another song must not end this exercise.
        if (song.Id != SongId)
            return;
        ZemDebug.Log($"Song stopped: {song.Id}. Exiting activity.");
        ExitActivity();
    }

    private void OnSongFailedToStart()
    {
        ZemDebug.LogError($"Failed to start song with ID {SongId} with score {Activity?.ScoreId}. Exiting activity.");
        ExitActivity();
    }

    private void ExitActivity()
    {
        // Kept because StopCurrentActivity clears Activity. The event comes after the clean-up, so
        // a handler can launch another activity; a second call finds no activity and raises
        // nothing.
        var activity = Activity;
        StopCurrentActivity();
        if (activity is not null)
            ExerciseExited(activity);
    }

    /// <summary>
    /// Can be called when nothing is running, as the launch does: removing handlers that are not
    /// attached has no effect, and the machine may be null.
    /// </summary>
    private void StopCurrentActivity()
    {
        SongRunner.SongStopped -= OnSongStopped;
        SongRunner.SongStarted -= OnSongStarted;
        SongRunner.SongFailedToStart -= OnSongFailedToStart;
        // The player that is there now may be one still loading, with no managers yet: only the one subscribed to
        // is let go of.
        if (subscribedPlayer is var (player, modes))
        {
            modes.PlayModeChangedByUser -= OnPlayModeChangedByUser;
            player.PlayStateChanged -= OnPlayStateChanged;
            subscribedPlayer = null;
        }
        Editor?.EditingStateChanged -= OnEditingStateChanged;
        if (Listening is { } listening)
        {
            listening.UserEnteredListenMode -= OnUserEnteredListenMode;
            listening.UserExitedListenMode -= OnUserExitedListenMode;
        }
        FrameLoop.Updated -= UpdateStep;
        runningCts.Cancel();
        runningCts.Dispose();
        runningCts = new();
        // Emptied before the machine stops, so a step result raised during the stop finds no step
        // to go to and moves nowhere.
        activityStates.Clear();
        stateMachine?.Stop();
        stateMachine = null;
        reportedState = null;
        Activity = null;
    }
}
