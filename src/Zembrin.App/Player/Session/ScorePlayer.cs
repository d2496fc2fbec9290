/*
 * Runs a score session from the waking of the scene to its destruction. CustomAwake waits for Lore
 * and calls Initialize, which builds the managers and releases the callbacks held by
 * RunAfterInitialized. LoadScore then runs the managers' loading sequences, announces the score
 * and draws it. TogglePlay moves between StartPlaying and StopPlaying, with sound left to
 * ScoreAudioManager and the view to the navigator. The flag isInitialized guards the updates of
 * each frame, and isScoreLoaded guards playback, so LoadScore has to follow Initialize.
 */
using Zembrin.App.Annotations;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Audio.Players;
using Zembrin.App.Core.DeepLinks;
using Zembrin.App.Course.Content;
using Zembrin.App.Midi;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Feedback;
using Zembrin.App.Player.Hints;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Printing;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Player.Session;

/// <summary>The controller of a score session. It makes the session's managers, loads the score and owns the play state.</summary>
public sealed class ScorePlayer : SingletonMonoBehavior<ScorePlayer>
{
    /// <summary>
    /// Milliseconds for one pause. LoadScore makes three of them, so loading takes at least about
    /// 0.3 s on a powerful device and 1.5 s on others.
    /// </summary>
    private const int ScoreLoadingDelayMs = 100;
    private const int ScoreLoadingDelayMsOldDevices = 500;
    private const double TogglePlayAntiSpamDelay = 0.2;

    /// <summary>
    /// Filled by Own and emptied from the top, so the manager made last is disposed first.
    /// </summary>
    private readonly Stack<IDisposable> owned = [];
    private bool isInitialized;
    private bool isScoreLoaded;
    /// <summary>
    /// Negative infinity lets the first press through, whatever the clock says.
    /// </summary>
    private double lastTogglePlayTime = double.NegativeInfinity;
    /// <summary>
    /// Belongs to the current run. Each start makes a new one, because a cancelled source cannot be
    /// used again.
    /// </summary>
    private CancellationTokenSource? playing;
    private ScorePageNavigator navigator = null!;

    /// <summary>
    /// Raised when the managers have loaded the score but before its first render is complete.
    /// IsScoreInitiallyRendered tells when that is done.
    /// </summary>
    public event Action<PlayScoreData>? NewScoreLoaded;

    /// <summary>The last moment to settle the cursor and the loop before the audio reads them.</summary>
    public event Action? PlayStarting;
    /// <summary>
    /// Carries the new state, and is raised after the run has been started or stopped.
    /// </summary>
    public event Action<bool>? PlayStateChanged;

    // Static, because the scene's elements ask for it as they are built, before the player has woken.
    private static event Action<ScorePlayer>? Initialized;

    /// <summary>The managers exist.</summary>
    public static bool IsInitialized => HasInstance && Instance.isInitialized;
    public static bool IsScoreLoaded => HasInstance && Instance.isScoreLoaded;
    public static UserSettingsProvider? SettingsProvider => RunningContext?.UserSettings;
    public static ScoreLaunchConfiguration? InitialConfiguration => RunningContext?.InitialConfiguration;

    /// <summary>Null allows everything.</summary>
    public static PlayerFeatures? PlayerFeatures => RunningContext?.PlayerFeatures;

    public PlayScoreData? CurrentPlayScoreData { get; private set; }
    public Score? Score => CurrentPlayScoreData?.Score;
    public bool IsPlaying { get; private set; }

    /// <summary>The score has been drawn and the loading screen is gone.</summary>
    public bool IsScoreInitiallyRendered { get; private set; }

    /// <summary>Off during playback and while an annotation is being made.</summary>
    public bool AllowUserPageTurn
    {
        // The setter stores only the line permission. On a score with one page this therefore
        // reads false even just after it was set to true.
        get => AllowUserLineTurn && navigator.HasSeveralPages;
        set => AllowUserLineTurn = value;
    }

    public bool AllowUserLineTurn { get; private set; } = true;

    /// <summary>
    /// Null until Initialize runs, as are the managers below, despite their types. Code that may
    /// run earlier should go through RunAfterInitialized or the static members.
    /// </summary>
    public ScoreSessionContext SessionContext { get; private set; } = null!;
    public PlayModeManager PlayModeManager { get; private set; } = null!;

    /// <summary>Only in sessions where note recognition applies.</summary>
    public FeedbackManager? FeedbackManager { get; private set; }

    /// <summary>Only in sessions where note recognition applies.</summary>
    public ScoreMidiManager? ScoreMidiManager { get; private set; }
    public ScoreLoopingManager ScoreLoopingManager { get; private set; } = null!;
    public ScorePartitionManager ScorePartitionManager { get; private set; } = null!;
    public ScoreAudioManager ScoreAudioManager { get; private set; } = null!;
    public ScoreInputManager ScoreInputManager { get; private set; } = null!;
    public ScoreFolderManager ScoreFolderManager { get; private set; } = null!;
    public MusicTheoryManager MusicTheoryManager { get; private set; } = null!;
    public ScorePlayerStatisticsManager ScorePlayerStatisticsManager { get; private set; } = null!;
    public SongDetailsManager SongDetailsManager { get; private set; } = null!;
    public ScorePrinter ScorePrinter { get; private set; } = null!;
    public ScoreRecordingManager ScoreRecordingManager { get; private set; } = null!;
    public NotationLabelsManager NotationLabelsManager { get; private set; } = null!;
    public SessionManager SessionManager { get; private set; } = null!;
    public TutorialManager TutorialManager { get; private set; } = null!;
    public AnnotationSheetsManager AnnotationSheetsManager { get; private set; } = null!;

    /// <summary>
    /// Can be null even when the player exists, since the context is set only in Initialize.
    /// </summary>
    private static ScoreSessionContext? RunningContext => HasInstance ? Instance.SessionContext : null;

    /// <summary>Calls back once the managers exist; at once if they do.</summary>
    public static void RunAfterInitialized(Action<ScorePlayer> callback)
    {
        // A callback that has to wait is called once, as the list is emptied after use. It is
        // dropped if the player is destroyed first.
        if (IsInitialized)
            callback(Instance);
        else
            Initialized += callback;
    }

    public async Task LoadScore(PlayScoreData playScoreData)
    {
        // Set before the first pause, because the managers' loading sequences and the navigator's
        // Render read the score from here.
        CurrentPlayScoreData = playScoreData;
        try
        {
            await LetLoadingScreenRun();
            await RunScoreLoadingSequence();
            // Set before the event, so that a listener can already start playback. TogglePlay does
            // nothing until then.
            isScoreLoaded = true;
            NewScoreLoaded?.Invoke(playScoreData);

            await LetLoadingScreenRun();
            // The first render runs during the last pause, and the page counts as shown only once it is complete.
            await Task.WhenAll(
                navigator.FocusOnLine(CursorLine, isSlide: true, transitionTime: 0, forceRefocus: false),
                LetLoadingScreenRun()
            );
            // Ends the pause in notifications that Initialize began. After a failure it lasts
            // until the player is destroyed.
            IsScoreInitiallyRendered = true;
            Lore.NotificationManager.AreNotificationsPaused = false;
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // Cancellation is left out of this, and passes to the caller without a message to the
            // user.
            Abandon(exception);
        }
        finally
        {
            // Runs on success, failure and cancellation alike, so the overlay cannot outlast the
            // loading.
            HideLoadingOverlay();
        }
    }

    /// <summary>Ends a session whose score cannot be shown or played, and tells the user.</summary>
    public void Abandon(Exception cause) => Lore.SongManager.Runner.LeaveAfterFailure(cause).Forget();

    /// <summary>For the user's own presses: one that follows another too closely is a bounce.</summary>
    public void TryTogglePlay()
    {
        // An ignored press does not renew the time. After a press at 10.00 s, one at 10.15 s is
        // dropped, but one at 10.25 s counts.
        if (Clock.RealTime - lastTogglePlayTime < TogglePlayAntiSpamDelay)
            return;
        lastTogglePlayTime = Clock.RealTime;
        TogglePlay();
    }

    /// <summary>
    /// The way for code to start or stop a run. It skips the check for bounces and leaves the time
    /// of the last press alone.
    /// </summary>
    public void TogglePlay()
    {
        if (!isScoreLoaded)
            return;
        AudioPlayerCache.Instance.ClearCache();
        if (IsPlaying)
            StopPlaying();
        else
            StartPlaying();
        // IsPlaying already has its new value here, so listeners may read it from the player as
        // well.
        PlayStateChanged?.Invoke(IsPlaying);
        ZemDebug.Log($"Play state changed: {(IsPlaying ? "Playing" : "Stopped")}");
        // This has to follow StartPlaying, since ToggleEditing allows page turns again when it
        // ends an editing stretch.
        AllowUserPageTurn = !IsPlaying;
        // Forced, because the start or end of a run may have changed the layout under an unchanged
        // cursor line.
        FocusOnCursor(transitionTime: 0, forceRefocus: true);
    }

    public async Task TogglePlayNextFrame(CancellationToken token)
    {
        // The token is the caller's and says nothing about the player, which may be destroyed
        // during the wait. Hence the second check.
        await Wait.NextFrame(token);
        if (!DestroyToken.IsCancellationRequested)
            TogglePlay();
    }

    /// <param name="transitionTime">Seconds; null for the usual time.</param>
    public void SetPageNumber(int newPage, bool isSlide = true, float? transitionTime = null) =>
        SetPageNumberAsync(newPage, isSlide, transitionTime).Forget();

    public Task SetPageNumberAsync(int newPage, bool isSlide = true, float? transitionTime = null) =>
        navigator.SetPageNumber(newPage, isSlide, transitionTime);

    public void FocusOnLine(
        int lineIndex,
        bool isSlide = true,
        float? transitionTime = null,
        bool forceRefocus = false
    ) => navigator.FocusOnLine(lineIndex, isSlide, transitionTime, forceRefocus).Forget();

    public void FocusOnCursor(float? transitionTime = null, bool forceRefocus = false) =>
        FocusOnLine(CursorLine, isSlide: true, transitionTime, forceRefocus);

    public void ReRenderCurrentScore() => navigator.ReRenderCurrentScore().Forget();

    /// <summary>Enters or leaves annotation editing; a stretch of editing that changed something is uploaded.</summary>
    public void ToggleEditing(bool enable)
    {
        if (CurrentPlayScoreData is null || !ScoreAnnotationsEditor.HasInstance)
            return;
        // Asking for the present state must not trigger a save and a synchronisation.
        if (ScoreAnnotationsEditor.Instance.IsEditing == enable)
            return;
        AllowUserPageTurn = true;
        ToggleAndSaveAnnotationEditing(enable);
        // The navigator draws baked pages only outside editing, so the display mode changes here.
        // Without baking it stays the same and no redraw is needed.
        if (ScoreBakingManager.IsBakingEnabled)
            ReRenderCurrentScore();
    }

    /// <summary>Shows another sheet, and draws the score again with it; while editing, the old one is saved first.</summary>
    public void SelectAnnotationSheetAndRerender(int index)
    {
        if (index == CurrentPlayScoreData?.AnnotationIndex)
            return;
        if (ScoreAnnotationsEditor.HasInstance)
        {
            var editor = ScoreAnnotationsEditor.Instance;
            // Noted before the toggle, so that the same editing mode can be resumed on the new
            // sheet.
            var (wasEditing, mode) = (editor.IsEditing, editor.EditingMode);
            // Passing the present state back keeps editing on or off as it was. The call is made
            // for its save, which must start while the old sheet is still the selected one.
            ToggleAndSaveAnnotationEditing(wasEditing);
            if (wasEditing)
                editor.BeginNewMode(mode);
        }
        AnnotationSheetsManager.SelectAnnotationSheet(index);
        ReRenderCurrentScore();
    }

    private void ToggleAndSaveAnnotationEditing(bool enable)
    {
        // Counted before the toggle, so that nothing the toggle does to the undo history can hide
        // a change.
        var changed = AnnotationUndoManager.Instance.AmountOfUndoDiffs > 0;
        ScoreAnnotationsEditor.Instance.ToggleEditing(enable);
        SyncCurrentAnnotationLayerWithCloud(changed, DestroyToken).Forget();
    }

    /// <summary>
    /// The user's changes are uploaded before the sheets are synchronised. If the upload fails, the
    /// synchronisation is not reached.
    /// </summary>
    private async Task SyncCurrentAnnotationLayerWithCloud(bool changed, CancellationToken token)
    {
        if (changed)
            await AnnotationSheetsManager.SaveAndUploadCurrentAnnotationSheetAsync(token);
        await AnnotationSheetsManager.SynchronizeAnnotations(token, isInitialSync: false);
    }

    /// <summary>Applies what a step of an exercise imposes.</summary>
    public void ApplySettingsOverride(PlayerSettingsOverride? settings)
    {
        // A null here, as in each setting below, leaves the present value alone.
        if (settings?.Tempo is { } tempo)
            ScorePartitionManager.SetTempo(tempo);
        if (settings?.AnnotationLayer is { } layer)
            AnnotationSheetsManager.SelectAnnotationSheetByName(layer);
        if (settings?.ShowNoteNames is { } show)
            NotationLabelsManager.SetShowNotationLabels(show, isSetByUser: false);
        if (settings?.EnabledAudioTracks is { } tracks)
            ScoreAudioManager.SetEnabledAccompanimentsFromDictionary(tracks);
        // Three cases: null changes nothing, false removes the custom labels, and true takes them
        // from the launch configuration, which may itself hold null.
        if (settings?.CustomNoteNames is { } custom)
            NotationLabelsManager.SetCustomNotationLabels(
                custom ? SessionContext.InitialConfiguration.NotationLabelsDisplaySettings : null
            );
    }

    /// <summary>
    /// Null tempo, layer or tracks leave things as they are, but the two flags are not nullable, so
    /// false switches note names and custom labels off.
    /// </summary>
    public void ApplyPlayerState(
        float? tempo,
        string? annotationLayer,
        bool showNoteNames,
        bool customNoteNames,
        Dictionary<int, List<int>>? enabledAudioTracks
    ) =>
        ApplySettingsOverride(
            new()
            {
                Tempo = tempo,
                AnnotationLayer = annotationLayer,
                ShowNoteNames = showNoteNames,
                CustomNoteNames = customNoteNames,
                EnabledAudioTracks = enabledAudioTracks,
            }
        );

    protected override void CustomAwake()
    {
        // The player itself is the key to the overlay, and HideLoadingOverlay must pass the same
        // one.
        PopupManager.Instance.ShowFullScreenLoadingOverlay(this);
        StartTask(async token =>
        {
            await Wait.FramesSoon(1, token);
            await Wait.Until(() => Lore.IsInitialized, token);
            Initialize();
        });
    }

    protected override void OnUpdate()
    {
        // The managers are null until Initialize has finished.
        if (!isInitialized)
            return;
        ScoreAudioManager.Update();
        FeedbackManager?.Update();
        ScoreInputManager.Update();
        ScoreRecordingManager.Update();
    }

    protected override void CustomOnDestroy()
    {
        // The event is static and would otherwise hand this scene's waiting callbacks to the next
        // player.
        Initialized = null;
        playing?.Cancel();
        // Popping gives the reverse of creation, so a manager goes before those it was built on.
        // ScoreRecordingManager, for one, is disposed before ScoreAudioManager.
        while (owned.TryPop(out var manager))
            ExceptionUtils.LogFailure(manager.Dispose);
        // The steps below use Lore's services, which may not be up if the scene ends early.
        if (!Lore.IsInitialized)
            return;
        if (FeedbackManager is not null)
            Lore.MidiManager.StopListening();
        AudioPlayerCache.Instance.ClearCache();
        Lore.NotificationManager.RemoveAllNotifications();
        // The service outlives this player, and a load that failed or was cut short has left it
        // paused.
        Lore.NotificationManager.AreNotificationsPaused = false;
        Lore.DeepLinkManager.DeepLinkReceived -= ProcessDeepLink;
        ThemeManager.ApplyShopTheme();
        HideLoadingOverlay();
    }

    private static int CursorLine => Math.Max(0, CursorManager.Instance.CurrentLineIndex);

    private void Initialize()
    {
        // A session that was opened without a prepared context gets the default one. This comes
        // first because most managers take the context in their constructors.
        SessionContext =
            Lore.CurrentScoreData.ScorePlayerSessionContext ?? ScoreSessionContext.CreateDefaultSessionContext();
        CreateManagers();
        AudioPlayerCache.Instance.ClearCache();

        Lore.NotificationManager.AreNotificationsPaused = true;
        Lore.NotificationManager.RemoveAllNotifications();
        Lore.NotificationManager.LoadNotifications(SessionContext.InitialConfiguration.GetNotificationsProvider(this));

        ThemeManager.ApplyScorePlayerTheme();
        Lore.UserManager.CurrentSettings?.UseNewPlayer = true;
        Lore.UserManager.RequestSaveCurrentProfile();
        Lore.ScreenRotator.RequestLandscape();

        // The end of a run can be reported by the audio or, where it exists, by the feedback, and
        // both lead to the same method.
        ScoreAudioManager.EndOfAudioReached += FinishPlayingAtTheEndOfScore;
        ScoreAudioManager.AudioLoadFailed += Abandon;
        FeedbackManager?.FeedbackReachedEnd += FinishPlayingAtTheEndOfScore;
        NotationLabelsManager.NotationLabelsVisibilityChanged += _ => ReRenderCurrentScore();
        Lore.DeepLinkManager.DeepLinkReceived += ProcessDeepLink;
        // A link that arrived before the subscription would be missed without this call. Null
        // means that none is waiting.
        ProcessDeepLink(Lore.DeepLinkManager.PendingDeeplinkData);

        // Set before the callbacks run, so that one which calls RunAfterInitialized again is
        // served at once instead of being added to a list about to be cleared.
        isInitialized = true;
        Initialized?.Invoke(this);
        Initialized = null;
    }

    // Each manager may subscribe to those before it.
    private void CreateManagers()
    {
        // Comes first because ReRenderCurrentScore, attached two lines on, needs it.
        navigator = new(this);
        AnnotationSheetsManager = Own(new AnnotationSheetsManager(SessionContext));
        AnnotationSheetsManager.ReRenderOfScoreRequested += ReRenderCurrentScore;
        Own(new ScorePlayerAnalyticsManager(this));
        PlayModeManager = new(SessionContext);
        ScoreLoopingManager = new(SessionContext);
        ScorePartitionManager = new(SessionContext);
        ScoreAudioManager = Own(new ScoreAudioManager(SessionContext, ScorePartitionManager));
        ScoreInputManager = new(this);
        // With no score set yet, note recognition is assumed to apply. Otherwise FeedbackManager
        // and ScoreMidiManager stay null, and their users have to allow for that.
        if (!Lore.CurrentScoreData.IsSet || Lore.CurrentScoreData.SupportsNoteRecognition)
        {
            FeedbackManager = Own(new FeedbackManager(SessionContext));
            ScoreMidiManager = Own(new ScoreMidiManager(SessionContext));
            Own(new MidiNotificationsManager());
        }
        // Gets a null recognition manager in sessions without feedback.
        ScoreRecordingManager = Own(
            new ScoreRecordingManager(SessionContext, ScoreAudioManager, FeedbackManager?.RecognitionManager)
        );
        ScoreFolderManager = new(this);
        ScorePrinter = Own(new ScorePrinter(this));
        MusicTheoryManager = new();
        NotationLabelsManager = Own(
            new NotationLabelsManager(SessionContext, FeedbackManager, PlayModeManager, ScorePartitionManager)
        );
        ScorePlayerStatisticsManager = new(this);
        SongDetailsManager = Own(new SongDetailsManager());
        SessionManager = Own(new SessionManager());
        TutorialManager = Own(new TutorialManager(SessionContext));
        // No reference is kept here, so it is built only for what its constructor does with the
        // player.
        _ = new SongReviewTrigger(this);
    }

    /// <summary>
    /// Registers and returns in one step. The order of these calls decides the order of disposal.
    /// </summary>
    private T Own<T>(T manager)
        where T : IDisposable
    {
        owned.Push(manager);
        return manager;
    }

    private async Task RunScoreLoadingSequence()
    {
        ScoreAudioManager.RunScoreLoadingSequence();
        ScorePartitionManager.RunScoreLoadingSequence();
        SongDetailsManager.RunScoreLoadingSequence();
        // The managers below wait until the sheets are synchronised or have failed to be, so keep
        // anything that depends on the sheets after this line.
        await LoadAnnotationSheets();
        ScoreRecordingManager.RunScoreLoadingSequence();
        PlayModeManager.RunScoreLoadingSequence();
        VisualNoteHighlighterManager.Instance.RunScoreLoadingSequence();
        NotationLabelsManager.RunScoreLoadingSequence();
        ScoreLoopingManager.RunScoreLoadingSequence();
    }

    // The score stays usable with the sheets stored on the device when the service's cannot be had.
    private async Task LoadAnnotationSheets()
    {
        try
        {
            // A cancelled wait is not caught here and ends the whole load.
            await AnnotationSheetsManager.RunScoreLoadingSequence(DestroyToken);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogError($"The annotation sheets could not be synchronised: {exception.Message}");
        }
    }

    // The frame shows the loading screen and paces nothing, so it comes at once; the delay ends with the frame that
    // begins as it runs out.
    private async Task LetLoadingScreenRun()
    {
        await Wait.FramesSoon(1, DestroyToken);
        await Wait.RealSecondsSharp(
            (Lore.Settings.IsDevicePowerful ? ScoreLoadingDelayMs : ScoreLoadingDelayMsOldDevices) / 1000.0,
            DestroyToken
        );
    }

    private void HideLoadingOverlay()
    {
        // When the scene is torn down, the popup manager may be gone before the player.
        if (PopupManager.HasInstance)
            PopupManager.Instance.HideFullScreenLoadingOverlay(this);
    }

    private void StartPlaying()
    {
        Lore.NotificationManager.ClearToasts();
        // Ends any editing, and starts saving it, before the music begins.
        ToggleEditing(false);
        // IsPlaying is still false for these listeners and for BeforePlaying, and the layout of
        // the run is not settled yet.
        PlayStarting?.Invoke();
        navigator.BeforePlaying();
        IsPlaying = true;
        // The source is stored as its token is handed out, so that StopPlaying and CustomOnDestroy
        // can cancel this run.
        ScoreAudioManager.PlayAudio((playing = new()).Token).Forget();
    }

    private void StopPlaying()
    {
        // The run's token is cancelled before the audio is stopped. AfterPlaying comes last, so a
        // page split caused by the restored layout finds IsPlaying false and does not follow the
        // cursor on that account.
        playing?.Cancel();
        IsPlaying = false;
        ScoreAudioManager.StopAudio();
        navigator.AfterPlaying();
    }

    private void FinishPlayingAtTheEndOfScore()
    {
        ZemDebug.Log("Finished playing at the end of the score.");
        // The page is not turned here, since TogglePlay ends by focusing on the cursor.
        CursorManager.Instance.ResetCursorToBeginning(turnPage: false);
        // Without this check, a second report of the end would start the music again.
        if (IsPlaying)
            TogglePlay();
        StartTask(ScoreFolderManager.GoToNextSongIfNeeded);
    }

    private static void ProcessDeepLink(DeepLinkData? link)
    {
        // A link that needs a profile is left pending until one is selected.
        if (link is null || (link.RequiresProfileSelection && !Lore.UserManager.IsProfileSelected))
            return;
        if (link is ExtractLogsDeepLinkData)
        {
            ZemDebug.Log("Extracting logs due to deep link...");
            LogUtils.ShowLogs();
            // This link is dealt with on the spot, so it is cleared lest it be acted on again.
            Lore.DeepLinkManager.ClearPendingDeeplinkData();
        }
        // These stay pending, for the catalog to follow.
        else if (
            link
            is MasterPieceDeepLinkData
                or SearchDeepLinkData
                or SongDeepLinkData
                or ProgressDeepLinkData
                or DiscoverDeepLinkData
                or MyScoresDeepLinkData
                or RedirectDeepLinkData
        )
            Lore.SongManager.Runner.ReturnToCabinet();
    }
}
