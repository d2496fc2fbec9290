/*
 * Leads the user through one module at a time and holds what belongs to that run. RunModule ends
 * any earlier run, creates the SessionContext, starts the timed session and hands a fresh set of
 * states to the state machine; StopModule takes all of it down again. The navigation methods first
 * write the current part and activity into the context and then change state, so the state being
 * entered finds them there. A completed activity goes from MarkActivityComplete into the saved
 * progress and on to the context's completion check, whose events are raised again here for
 * listeners such as the analytics.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.ModuleRun.States;
using Zembrin.App.Course.Popups;
using Zembrin.App.Course.Progress;
using Zembrin.App.Localisation;
using Zembrin.Engine;

namespace Zembrin.App.Course.ModuleRun;

/// <summary>
/// Runs one module of a course at a time: a session that walks the user through a song choice, a part, an activity
/// and the celebrations, each a state of a priority state machine, and keeps the progress that this earns.
/// </summary>
public sealed class ZemLearnRunner : IDisposable
{
    /// <summary>
    /// One machine serves every run: RunModule gives it new states and StopModule clears them,
    /// while the handlers attached in the constructor stay.
    /// </summary>
    private readonly StateMachine stateMachine = new();
    /// <summary>
    /// Null when Lore.IsRelease is true, which is why Update calls it conditionally.
    /// </summary>
    private readonly DebugShortcuts? debugShortcuts;
    /// <summary>
    /// Parent of each run's token, so cancelling it also cancels the run in progress.
    /// </summary>
    private readonly CancellationTokenSource disposeCts = new();

    // Where the song list opened for a change of song returns on its back button.
    private IState? previousState;
    /// <summary>
    /// Exists from RunModule to StopModule; PrepareCelebration takes null to mean that there is no
    /// run to prepare for.
    /// </summary>
    private CancellationTokenSource? runningModuleCts;

    public ZemLearnRunner()
    {
        stateMachine.StateExited += OnStateExited;
        stateMachine.StateEntered += OnStateEntered;
        if (!Lore.IsRelease)
            debugShortcuts = new DebugShortcuts(this);
        Analytics = new ZemLearnRunnerAnalytics(this);
        SessionManager = new ZemLearnSessionManager();
    }

    /// <summary>
    /// The events start with an empty handler, so they can be raised without a null check.
    /// </summary>
    public event Action ModuleStarted = delegate { };
    public event Action ModuleStopped = delegate { };
    public event Action<IState> ModuleStepChanged = delegate { };
    public event Action<int> ActivityCompleted = delegate { };
    public event Action ModulePartFinished = delegate { };
    public event Action ModuleFinished = delegate { };

    public ZemLearnRunnerAnalytics Analytics { get; }
    public ZemLearnSessionManager SessionManager { get; }
    /// <summary>
    /// Its presence is what counts as a running module. The properties below read through it:
    /// without a context they give null, and assigning to them does nothing.
    /// </summary>
    public ZemLearnSessionContext? SessionContext { get; private set; }

    public bool IsModuleRunning => SessionContext is not null;
    public IState? CurrentState => stateMachine.CurrentState;
    public int? CurrentCourseId => SessionContext?.CourseId;
    public ModuleDetail? CurrentModule => SessionContext?.Module;
    public ModuleSong? ModuleSong => SessionContext?.ModuleSong;
    public CourseProgress? CurrentCourseProgress => SessionContext?.CourseProgress;
    public ModuleProgress? ModuleProgress => SessionContext?.ModuleProgress;

    public int? CurrentModulePartId
    {
        get => SessionContext?.CurrentModulePartId;
        set => SessionContext?.CurrentModulePartId = value;
    }

    public int? CurrentActivityId
    {
        get => SessionContext?.CurrentActivityId;
        set => SessionContext?.CurrentActivityId = value;
    }

    public int? LastOpenedModulePartId
    {
        get => SessionContext?.LastOpenedModulePartId;
        set => SessionContext?.LastOpenedModulePartId = value;
    }

    public int? LastOpenedActivityId
    {
        get => SessionContext?.LastOpenedActivityId;
        set => SessionContext?.LastOpenedActivityId = value;
    }

    public int? LastCompletedModulePartId
    {
        get => SessionContext?.LastCompletedModulePartId;
        set => SessionContext?.LastCompletedModulePartId = value;
    }

    public int? LastCompletedActivityId
    {
        get => SessionContext?.LastCompletedActivityId;
        set => SessionContext?.LastCompletedActivityId = value;
    }

    public void Initialize() { }

    /// <summary>Closes a course session that the previous run of the app left open.</summary>
    public void RunInitialSequence() => SessionManager.StopRunningSession();

    public void Dispose()
    {
        // Comes first because stopping a module still reports its session through SessionManager.
        StopModule();
        // StopModule returns early when no module runs, so the handler is removed here as well.
        FrameLoop.Updated -= Update;
        disposeCts.Cancel();
        disposeCts.Dispose();
        SessionManager.Dispose();
    }

    /// <param name="overrideSongId">The song to learn it with, replacing the one chosen before.</param>
    public void RunModule(ModuleDetail module, int courseId, int? overrideSongId = null)
    {
        ZemDebug.Log(
            $"ZemLearnRunner: Running module {module.Id} for course {courseId} with song override {overrideSongId}"
        );
        // Ends the earlier run while its context is still in place, so its learn date and session
        // are settled before the new ones begin.
        StopModule();
        Lore.NotificationManager.RemoveAllNotifications();
        runningModuleCts?.Cancel();
        runningModuleCts = CancellationTokenSource.CreateLinkedTokenSource(disposeCts.Token);
        // Removing a handler that is not attached does nothing, so this pair leaves a single
        // subscription and the session time is not counted twice a frame.
        FrameLoop.Updated -= Update;
        FrameLoop.Updated += Update;
        // Needs the token source created above; without one it returns without preparing anything.
        PrepareCelebration();

        // Set before the steps below, because ChangeSong and UpdateLastLearnDate reach the
        // progress through this property.
        var context = SessionContext = new ZemLearnSessionContext(courseId, module);
        // The lambda looks up the runner's event when it is raised, so handlers added after this
        // line are reached too. Passing the event's delegate itself would fix the list of handlers
        // as it is now.
        context.ModulePartFinished += () => ModulePartFinished();
        context.ModuleFinished += () => ModuleFinished();
        // Must precede the song handling: ChangeSong stops the module when it finds no module
        // progress.
        context.CourseProgress?.CreateNewModuleProgressIfNeeded(module);
        SessionManager.StartSession(courseId, module.Id);
        Lore.ZemLearnManager.SetLastPlayedCourse(courseId);
        if (overrideSongId is not null)
            ChangeSong(overrideSongId);
        // The chosen song is saved with the progress and outlives the session, so it can name a
        // song that this module does not have. Such a choice is dropped before any state reads it.
        if (ModuleProgress is { } progress && !module.HasSong(progress.CurrentlySelectedSong))
        {
            ZemDebug.LogWarning(
                $"Currently selected song {progress.CurrentlySelectedSong} is not valid for module {module.Id}. Unsetting selected song."
            );
            ChangeSong(null);
        }
        UpdateLastLearnDate();
        // No part is current yet, so the part check is given null, but the check of the whole
        // module can already set a celebration. It runs before the states start, and
        // ShowCelebrationState receives this same context.
        context.CheckForCompletions();

        // The three states with a back button are kept in variables so that their handlers are
        // attached before the machine starts.
        var selectSong = new SelectSongState(module);
        var selectPart = new SelectModulePartState(module);
        var selectActivity = new SelectActivityState(module);
        foreach (var state in new IGoBackState[] { selectSong, selectPart, selectActivity })
            state.GoBackRequested += OnGoBackRequested;
        stateMachine.Start([
            new ShowCelebrationState(module, context),
            new IntroVideoState(module, context),
            selectSong,
            selectPart,
            selectActivity,
            new ActivityState(module, this),
        ]);
        // Raised last, so handlers find the context, the session and the states in place.
        ModuleStarted();
    }

    /// <summary>
    /// Has the celebration's clip looked into while the module runs, so that the celebration, when it comes, starts
    /// decoding at once. A look serves one opening: each celebration asks for the next.
    /// </summary>
    public void PrepareCelebration()
    {
        if (runningModuleCts is { } running)
            ModuleCompletedPopup.PrepareClip(running.Token);
    }

    /// <summary>
    /// Does nothing without a running module, so callers need not check first and a second call is
    /// harmless.
    /// </summary>
    public void StopModule()
    {
        if (SessionContext is null)
            return;
        SessionManager.StopRunningSession();
        FrameLoop.Updated -= Update;
        runningModuleCts?.Cancel();
        runningModuleCts?.Dispose();
        runningModuleCts = null;
        // Must run before SessionContext is cleared, since ModuleProgress is read through it.
        UpdateLastLearnDate();
        // The states end while the context still exists, so code that runs as a state exits,
        // OnStateExited included, can still reach the progress.
        stateMachine.Stop();
        stateMachine.ClearStates();
        SessionContext = null;
        // The remembered state belongs to the run just cleared and must not become a back target
        // in the next one.
        previousState = null;
        // Raised after the clearing, so handlers already see IsModuleRunning as false.
        ModuleStopped();
    }

    public void GoToSelectModulePart()
    {
        // Clears the current part and activity but keeps the last opened ones, unlike the runner's
        // own UnsetCurrentModulePart, which also clears the last opened part.
        SessionContext?.UnsetCurrentModulePart();
        stateMachine.ChangeState<SelectModulePartState>();
    }

    /// <summary>
    /// At the last part there is no next one; the null then makes GoToPartBeside stay where it is.
    /// </summary>
    public void GoToNextPart() => GoToPartBeside(CurrentModule?.GetNextModulePart(CurrentModulePartId));

    public void GoToPreviousPart() => GoToPartBeside(CurrentModule?.GetPreviousModulePart(CurrentModulePartId));

    /// <summary>Opens the song list; its back button returns to where the user is now.</summary>
    public void GoToChangeSongState()
    {
        if (SessionContext?.ModuleProgress is null)
            return;
        // Read before the change, because afterwards the current state is the song list itself.
        var current = stateMachine.CurrentState;
        stateMachine.ChangeState<SelectSongState>();
        // Entering a state forgets the one to return to, so it is kept only now.
        previousState = current;
    }

    /// <param name="fetchModuleIdFromActivity">Make the part that holds the activity current first.</param>
    public void StartActivity(Activity activity, bool fetchModuleIdFromActivity)
    {
        if (SessionContext is not { ModuleProgress: not null } context)
            return;
        // If no part holds the activity, the current part becomes null and ChangeActivity then
        // starts no part progress.
        if (fetchModuleIdFromActivity)
            context.CurrentModulePartId = context.Module.GetModulePartByActivityId(activity.Id)?.Id;
        // The ids are written before the state changes, so ActivityState is entered with the new
        // activity already current.
        ChangeActivity(activity.Id);
        stateMachine.ChangeState<ActivityState>();
    }

    /// <summary>
    /// Moves the position to the activity without changing state; StartActivity does both.
    /// </summary>
    public void ChangeActivity(int activityId)
    {
        if (SessionContext is not { } context)
            return;
        context.UnsetLastCompleted();
        (context.CurrentActivityId, context.LastOpenedActivityId) = (activityId, activityId);
        // The part id is tested first because GetCurrentModulePartProgress logs an error when
        // there is none. The part is started for the song now selected, as completion is judged
        // for each song.
        if (context.CurrentModulePartId is not null && GetCurrentModulePartProgress() is { } part)
            part.StartForSong(ModuleProgress?.CurrentlySelectedSong);
    }

    /// <summary>
    /// Opening a part drops the activity ids, which belonged to the part before. The state does not
    /// change here; that is left to the caller.
    /// </summary>
    public void ChangeModulePart(int modulePartId)
    {
        if (SessionContext is not { } context)
            return;
        (context.CurrentModulePartId, context.LastOpenedModulePartId) = (modulePartId, modulePartId);
        (context.LastOpenedActivityId, context.CurrentActivityId) = (null, null);
    }

    /// <summary>
    /// Null unselects the song. The choice goes into the saved progress, while the position, the
    /// last completed ids and any pending celebration are reset, since they were reached with the
    /// previous song.
    /// </summary>
    public void ChangeSong(int? songId)
    {
        if (ModuleProgress is not { } progress)
        {
            ZemDebug.LogError($"ModuleProgress is null, songId={songId}. Stopping current Module.");
            StopModule();
            return;
        }
        progress.CurrentlySelectedSong = songId;
        // The context cannot be null here, because the progress found above was read through it.
        SessionContext!.ResetState();
    }

    public void UnsetCurrentActivity() => CurrentActivityId = null;

    public void UnsetCurrentModulePart()
    {
        if (SessionContext is not { } context)
            return;
        (context.CurrentModulePartId, context.LastOpenedModulePartId, context.CurrentActivityId) = (null, null, null);
    }

    /// <summary>Leaves the course for the catalog's course tab, on the module unless it is finished.</summary>
    public void CloseRunner()
    {
        // Both ids are copied before StopModule clears the context they come from.
        var moduleId = CurrentModule?.Id;
        var courseId = CurrentCourseId;
        // Missing progress compares as not completed, so the module id is then kept. For a
        // finished module it becomes null and the redirect names the course alone.
        if (
            courseId is { } course
            && moduleId is { } module
            && Lore.ZemLearnManager.GetModuleProgress(course, module)?.IsModuleFullyCompleted(null) == true
        )
            moduleId = null;
        ZemLearnManager.SetZemLearnRedirect(null, courseId, moduleId);
        StopModule();
        // Without an instance the redirect is only set, not handled here.
        if (ShopBehaviour.HasInstance)
            ShopBehaviour.Instance.HandleShopRedirect();
    }

    /// <summary>
    /// Order matters: the progress is written before CheckForCompletions reads it, and listeners
    /// hear of the activity before the part or module. When the last open activity completes both
    /// its part and the module, ActivityCompleted, ModulePartFinished and ModuleFinished follow one
    /// another, and the celebration left standing is the module's.
    /// </summary>
    public void MarkActivityComplete(int activityId)
    {
        if (SessionContext is not { ModuleProgress: { } progress } context)
        {
            ZemDebug.LogError("Cannot mark activity as completed because CurrentModule is not set.");
            return;
        }
        progress.MarkActivityComplete(activityId);
        context.CourseProgress?.MarkHasProgress();
        context.LastCompletedActivityId = activityId;
        ActivityCompleted(activityId);
        context.CheckForCompletions();
    }

    /// <summary>
    /// Also false, with an error logged, when no module progress is available, so false alone does
    /// not prove that the activity is still open.
    /// </summary>
    public bool IsActivityCompleted(int activityId)
    {
        if (ModuleProgress is not { } progress)
        {
            ZemDebug.LogError("Cannot check if activity is completed because CurrentModule is not set.");
            return false;
        }
        return progress.IsActivityCompleted(activityId);
    }

    /// <summary>
    /// Null, with an error logged, when no part is current. Callers for whom that is normal should
    /// test CurrentModulePartId first, as ChangeActivity does.
    /// </summary>
    public ModulePartProgress? GetCurrentModulePartProgress()
    {
        if (CurrentModulePartId is not { } partId)
        {
            ZemDebug.LogError("CurrentModulePart is not set in ModuleProgress.");
            return null;
        }
        return ModuleProgress?.GetModulePartProgress(partId);
    }

    /// <summary>What a card or a title calls the activity.</summary>
    public string GetActivityTitle(Activity activity, bool usePracticeYourPieceTitle)
    {
        if (usePracticeYourPieceTitle)
            return LocalizedStrings.Zemlearn_PracticeYourPiece;
        var title = activity.Title.Get();
        // Score activities are named after their part rather than by their own title: one that can
        // be completed fills the learn text with the part's title, and one that cannot fills the
        // practice text.
        if (activity.Type != ActivityType.Score)
            return title;
        var partTitle = CurrentModule?.GetModulePartByActivityId(activity.Id)?.Title.Get();
        if (string.IsNullOrEmpty(partTitle))
        {
            ZemDebug.LogError(
                $"Module part title is missing for activity {activity.Id}. Returning activity title as fallback."
            );
            return title;
        }
        return string.Format(
            System.Globalization.CultureInfo.CurrentCulture,
            activity.CanBeCompleted
                ? LocalizedStrings.ZemLearn_LearnWildcard
                : LocalizedStrings.ZemLearn_PracticeWildcard,
            partTitle
        );
    }

    /// <summary>Developers check the celebrations without completing anything.</summary>
    public void GoToModuleCompletedPopupDebug()
    {
        if (SessionContext is not { } context)
            return;
        // Picks the celebration that would fit the list on screen: the whole module from the part
        // list or from the activities of the last part, and a single part from the activities of
        // an earlier one. In other states nothing is shown.
        var celebration = stateMachine.CurrentState switch
        {
            SelectModulePartState => CelebrationState.ModuleCompleted,
            SelectActivityState when context.Module.GetNextModulePart(context.CurrentModulePartId) is null =>
                CelebrationState.ModuleCompleted,
            SelectActivityState => CelebrationState.ModulePartCompleted,
            _ => CelebrationState.None,
        };
        if (celebration == CelebrationState.None)
            return;
        // The part list may have no current part, so the module's last part stands in; a module
        // without parts gives null.
        context.LastCompletedModulePartId = context.CurrentModulePartId ?? context.Module.Parts.LastOrDefault()?.Id;
        // Set before the change of state, because ShowCelebrationState works from this context.
        context.SetCelebrationState(celebration);
        context.CurrentActivityId = null;
        stateMachine.ChangeState<ShowCelebrationState>();
    }

    /// <summary>Once a frame while a module runs, as a handler of the frame loop, which allocates nothing each frame.</summary>
    public void Update()
    {
        debugShortcuts?.Update();
        SessionManager.Update();
    }

    private void GoToPartBeside(ModulePart? part)
    {
        // Null means there is no part on that side, and the user stays in the current state with
        // the ids untouched.
        if (part is null || SessionContext is not { } context)
            return;
        (context.CurrentModulePartId, context.LastOpenedModulePartId) = (part.Id, part.Id);
        (context.LastOpenedActivityId, context.CurrentActivityId) = (null, null);
        stateMachine.ChangeState<SelectActivityState>();
    }

    private void OnStateEntered(IState? state)
    {
        // A back target lasts only until the next state is entered; GoToChangeSongState sets it
        // after its own change for that reason.
        previousState = null;
        if (state is not null)
            ModuleStepChanged(state);
    }

    /// <summary>
    /// Every exit refreshes the learn date, so it follows the user through the module and not just
    /// its start and stop.
    /// </summary>
    private void OnStateExited(IState state) => UpdateLastLearnDate();

    private void OnGoBackRequested(IState state)
    {
        // A remembered state wins over the fixed order. With the song list opened from the
        // activity list, the first back returns to the activities, the second finds nothing
        // remembered and goes to the part list, and the third closes the runner.
        if (previousState is { } previous)
        {
            previousState = null;
            stateMachine.ChangeState(previous);
            return;
        }
        switch (state)
        {
            case SelectSongState or SelectModulePartState:
                CloseRunner();
                break;
            case SelectActivityState:
                GoToSelectModulePart();
                break;
            // Another state with a back button, added in RunModule, needs its own case here or its
            // button throws.
            default:
                throw new ArgumentOutOfRangeException(nameof(state), "Unhandled state in GoBackRequested.");
        }
    }

    private void UpdateLastLearnDate() => ModuleProgress?.UpdateLastLearnDate();
}
