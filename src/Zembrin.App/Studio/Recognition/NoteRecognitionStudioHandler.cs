/*
 * Connects the play toggle, the mode selector and the score display to a NoteRecognitionManager.
 * OnStart corrects the stored mode and applies it through OnAudioModeSelected, which sets the
 * recogniser up for a listening mode or tears it down for playback. OnStartStopAnalysisClick
 * starts or stops the analysis, and OnUpdate drives the manager, whose events return to handlers
 * here that move the cursor, change note labels and show notes on the instrument. IsInitialized is
 * true from a successful SetupNoteRecognizer to the next CleanUpNoteRecognizer, and the event
 * subscriptions last exactly as long. CurrentTiming carries the position in the score from one
 * setup to the next.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.NoteNames;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Labels;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;

namespace Zembrin.App.Studio;

/// <summary>
/// The older player's listening modes: in feedback mode it waits for the notes of the score and moves on as they are
/// played; in smart page turn it only follows the player to turn lines and pages. It sets the recognition up for the
/// score, starts and stops it from the play toggle, and turns what is heard into the cursor, the note names and the
/// instrument under the score.
/// </summary>
public sealed class NoteRecognitionStudioHandler : SingletonMonoBehavior<NoteRecognitionStudioHandler>
{
    /// <summary>Seconds for which a correct label stays so on the piano, where notes come thick and fast.</summary>
    public const float PianoCorrectLabelSeconds = 1;

    /// <summary>
    /// Covers one attempt to start listening. A new source replaces it at each start, and stopping
    /// cancels it, so a start that is still pending gives up.
    /// </summary>
    private CancellationTokenSource? analysis;

    public NoteRecognitionManager RecognitionManager { get; } = new();
    /// <summary>
    /// Line of the last cursor position; SetCursorToPosition compares against it, so that scrolling
    /// happens when the line changes and not at each note.
    /// </summary>
    public int CurrentLineId { get; private set; }
    public float CurrentTiming { get; private set; }
    /// <summary>
    /// Lower bound of the notes that count as played in this session. It is taken from
    /// CurrentTiming when recognition starts and lowered if an earlier note becomes expected.
    /// </summary>
    public float SessionStartTiming { get; private set; }
    public VisualNote? CurrentVisualNote { get; private set; }
    public bool IsPlayInFeedbackModeTutorialDone { get; set; }
    public Partition? MyPartition { get; private set; }
    public bool IsInitialized { get; private set; }

    private static StudioPlayerBehaviour StudioPlayer => StudioPlayerBehaviour.Instance;
    private static ScorePlayMode Mode => StudioModesManager.CurrentAudioModeOrPlayback;
    private static bool InRecognitionMode => Mode != ScorePlayMode.PlaybackMode;
    private static bool IsPiano => Lore.CurrentScoreData.Instrument == Instrument.Piano;
    /// <summary>
    /// HasInstance is tested first, so code that has seen this true may use
    /// VisualInstrumentsManager.Instance without a check of its own.
    /// </summary>
    private static bool IsVisualInstrumentActive =>
        VisualInstrumentsManager.HasInstance && Lore.CurrentScoreData.IsVisualInstrumentActive;

    /// <summary>The play mode a score opens in: a listening mode only where the score and instrument allow it.</summary>
    public static ScorePlayMode AllowedMode(ScorePlayMode stored, bool supportsWaitMode, int instrumentId) =>
        stored switch
        {
            not ScorePlayMode.PlaybackMode when !supportsWaitMode => ScorePlayMode.PlaybackMode,
            ScorePlayMode.SmartPageTurnMode when !NoteRecognitionUtils.SupportsSmartPageTurn(true, instrumentId) =>
                ScorePlayMode.PlaybackMode,
            _ => stored,
        };

    /// <summary>
    /// Whether a label of this staff is hidden: by the hand practised in a listening mode, or else by the staff the
    /// user chose for note names; a note the recognition leaves out is hidden while it listens, one tied over always.
    /// </summary>
    public static bool IsHidden(VisualNote note, ScorePlayMode mode, HandMode selectedHand, int noteNamesStaff)
    {
        if (note.IsHiddenByTie())
            return true;
        var listening = mode != ScorePlayMode.PlaybackMode;
        if (listening && note.IsHiddenForNoteRecognition())
            return true;
        // Outside the listening modes the staff chosen for note names is translated into a hand,
        // so that both cases share the rule below. The right hand hides staff 2 and the left hides
        // staff 1; a note on another staff number stays visible either way.
        var hand = listening ? selectedHand : HandModeExtensions.GetHandModeFromNoteNamesSelectedStaff(noteNamesStaff);
        return hand switch
        {
            HandMode.Right => note.Staff == 2,
            HandMode.Left => note.Staff == 1,
            _ => false,
        };
    }

    /// <summary>The state a label shows, from the state it shows now.</summary>
    public static NotationLabelState LabelState(
        NotationLabelState current,
        bool hidden,
        bool zeroDuration,
        bool recognitionVisibility,
        bool playedInFeedback,
        bool isPiano
    )
    {
        // The order of the tests is the priority: a hidden or zero-length note wins over
        // everything, and the current state matters just while the recognition is on.
        if (zeroDuration || hidden)
            return NotationLabelState.Hidden;
        if (!recognitionVisibility)
            return NotationLabelState.Displayed;
        var wanted = playedInFeedback ? NotationLabelState.Correct : NotationLabelState.Displayed;
        // While listening, a hidden label stays hidden until a call with the recognition off shows
        // it again. A correct label stays correct, except on the piano, where it follows the
        // played range: a piano label marked correct whose note is not yet behind the cursor goes
        // back to Displayed.
        return current switch
        {
            NotationLabelState.Hidden => NotationLabelState.Hidden,
            NotationLabelState.Correct when !isPiano => NotationLabelState.Correct,
            _ => wanted,
        };
    }

    public static bool IsNoteNameHidden(NoteNotationLabel label)
    {
        if (!StudioModesManager.HasInstance)
            return false;
        var modes = StudioModesManager.Instance;
        return IsHidden(
            label.VisualNote,
            modes.CurrentAudioMode,
            modes.CurrentHandSelectionMode,
            Lore.UserManager.CurrentSettings?.NoteNamesSelectedStaff ?? 0
        );
    }

    protected override void OnStart()
    {
        if (
            Lore.CurrentScoreData.Score is null
            || !StudioModesManager.HasInstance
            || !StudioPlayerBehaviour.HasInstance
        )
            return;
        IsPlayInFeedbackModeTutorialDone = false;
        var modes = StudioModesManager.Instance;
        var stored = modes.CurrentAudioMode;
        var allowed = AllowedMode(stored, Lore.CurrentScoreData.SupportsWaitMode, Lore.CurrentScoreData.InstrumentId);
        // The corrected mode is written back, because Mode, the labels and the setup all read it
        // from StudioModesManager rather than from a local value.
        if (allowed != stored)
            modes.CurrentAudioMode = allowed;
        StudioPlayer.ShowModeSelectorButton(Lore.CurrentScoreData.SupportsWaitMode);
        UpdateTopPanelIndicator();
        UpdateTopPanelBlockers();
        UpdatePinkPlayPanel();
        if (allowed != ScorePlayMode.PlaybackMode)
            StartTask(async token =>
            {
                await Wait.NextFrame(token);
                OnAudioModeSelected();
            });
        else
            OnAudioModeSelected();
    }

    protected override void OnUpdate()
    {
        if (IsInitialized)
            RecognitionManager.Update();
    }

    protected override void CustomOnDestroy()
    {
        // The stop is requested with a token of its own before the pending start is cancelled; the
        // manager is disposed last, after the handlers have been detached from it.
        if (RecognitionManager.IsNoteAnalysisRunning)
            RecognitionManager.StopAnalysis(AudioCancellation()).Forget(nameof(NoteRecognitionStudioHandler));
        analysis?.Cancel();
        if (IsInitialized)
            CleanUpNoteRecognizer();
        RecognitionManager.Dispose();
    }

    /// <summary>Applies the play mode: when the mode selector closes, and at the scene's start.</summary>
    public void OnAudioModeSelected()
    {
        if (!StudioModesManager.HasInstance)
            return;
        var mode = Mode;
        if (VisualInstrumentStudioHandler.HasInstance)
            VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
        // A listening mode cannot run with the loop, and its toggle is disabled by
        // UpdateTopPanelBlockers, so a loop that is still on has to be switched off here.
        if (InRecognitionMode && StudioPlayer.LoopIsOn)
            StudioPlayer.SwitchLoopOff();
        RefreshAllNoteNames();
        UpdatePinkPlayPanel();
        IsPlayInFeedbackModeTutorialDone = false;
        StudioPlayer.UpdateStudioCursorOnModeSwitch();
        if (InRecognitionMode)
        {
            OpenVisualInstrumentTheFirstTime(mode);
            // Going from one listening mode to the other needs no cleanup here, since
            // SetupNoteRecognizer tears down the previous setup itself.
            SetupNoteRecognizer();
        }
        else
        {
            if (IsInitialized)
                CleanUpNoteRecognizer();
            StudioPlayer.SetCursorToMeasure(StudioPlayer.CurrentMeasureId);
            StudioPlayer.SetScoresScrollerToCursor();
        }
        UpdateTopPanelIndicator();
        // With the recognition off, labels return to plain Displayed or Hidden, which clears the
        // correct marks of the last session.
        UpdateNoteNamesVisibility(false);
        ScrollToCursor();
    }

    /// <summary>The play toggle in a listening mode: starts listening, or stops it and ends the session.</summary>
    public void OnStartStopAnalysisClick()
    {
        ZemDebug.Log("NoteRecognitionStudioHandler OnStartStopAnalysisClick");
        // A start that is still initialising counts as running, so a second click during it
        // cancels the start instead of launching another.
        if (RecognitionManager.IsNoteAnalysisRunning || RecognitionManager.IsNoteAnalysisInitializing)
        {
            analysis?.Cancel();
            RecognitionManager.StopAnalysis(AudioCancellation()).Forget(nameof(NoteRecognitionStudioHandler));
            UpdateNoteNamesVisibility(false);
            StudioPlayer.PlayToggle.SetWithoutNotify(false);
            StudioPlayer.PlayScore(false);
        }
        else
        {
            // An earlier setup may have failed or been torn down, so it is tried again here. If it
            // fails once more, IsInitialized stays false and the toggle is put back without
            // notifying.
            if (!IsInitialized)
                SetupNoteRecognizer();
            if (IsInitialized)
            {
                // Any earlier start is cancelled before its source is replaced, because afterwards
                // nothing here could reach it.
                analysis?.Cancel();
                analysis = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
                StartListening(analysis.Token).Forget(nameof(NoteRecognitionStudioHandler));
            }
            else
                StudioPlayer.PlayToggle.SetWithoutNotify(false);
        }
        UpdatePinkPlayPanel();
    }

    /// <summary>A measure was tapped: the recognition starts again from the note at that time.</summary>
    public void SetSelectedVisualNote(float timing)
    {
        // The time is kept even without a recogniser. If a measure at 12 is selected before setup,
        // SetupNoteRecognizer later calls this method with 12 and listening begins there.
        CurrentTiming = timing;
        if (!IsInitialized)
            return;
        CurrentVisualNote = RecognitionManager.GetVisualNoteWithIndex(timing).Note;
        RecognitionManager.SetPositionInSequence(timing);
        // When no note to recognise is found for this time, the cursor stays where it is, though
        // the recogniser's position has been set.
        if (RecognitionManager.GetWaitModeNoteDataWithIndex(timing).Data is { } data)
            SetCursorToPosition(data);
        if (IsVisualInstrumentActive)
            ShowExpected(RecognitionManager.GetWaitModeNoteDatas(timing));
    }

    public bool LineContainsWaitModeData(int lineId) =>
        RecognitionManager.WaitModeMap.Exists(note => LineOf(note.VisualNote) == lineId);

    /// <summary>The next line after this one that holds a note to recognise; at the end, simply the next line.</summary>
    public int GetNextLineWithNotes(int currentLineId)
    {
        foreach (var note in RecognitionManager.WaitModeMap)
            if (LineOf(note.VisualNote) is var line && line > currentLineId)
                return line;
        // Every session that reaches its last line with notes comes here: it is the normal end, not a fault.
        ZemDebug.Log($"No next line with notes found after current line ID: {currentLineId}");
        return currentLineId + 1;
    }

    /// <summary>The recognition's blockers: loop and metronome cannot be used while a listening mode is on.</summary>
    public void UpdateTopPanelBlockers()
    {
        if (!StudioPlayerBehaviour.HasInstance)
            return;
        var blocked = InRecognitionMode;
        StudioPlayer.LoopToggle.IsEnabled = !blocked;
        StudioPlayer.MetronomeToggle.IsEnabled = !blocked;
    }

    public void UpdateTopPanelIndicator() => StudioPlayer.ShowModeIndicator(Mode);

    public void UpdatePinkPlayPanel() =>
        StudioPlayer.ShowNoteRecoPlayPanel(
            InRecognitionMode && !StudioPlayer.IsPlaying && !IsPlayInFeedbackModeTutorialDone
        );

    public void ResetNoteRecoPlayPanelHidden() => IsPlayInFeedbackModeTutorialDone = false;

    public void RefreshAllNoteNames()
    {
        Annotations.AnnotationsManagerBehaviour.RefreshNoteNames();
        OlderNoteNameLabels.Rebuild();
        if (StudioInitializerBehaviour.PPagingOn)
            StudioPlayer.PScroller?.UpdateAnnotations();
    }

    public void UpdateNoteNamesVisibility(bool noteRecognitionOn)
    {
        var feedback = Mode == ScorePlayMode.FeedbackMode;
        foreach (var label in NoteNameBehaviour.All)
        {
            if (label.NoteName is not { } name)
                continue;
            // The played range includes its start and excludes its end. With a session started at
            // 8 and the expected note at 12, notes at 8 and 10 count as played, while the one at
            // 12 is still awaited and those before 8 were never part of the session.
            var timing = name.VisualNote.Timing;
            var state = LabelState(
                label.MyState,
                IsNoteNameHidden(name),
                name.VisualNote.Duration == 0,
                noteRecognitionOn,
                feedback && timing >= SessionStartTiming && timing < CurrentTiming,
                IsPiano
            );
            label.SetState(state);
        }
    }

    public void OpenMicDiagnostics()
    {
        ZemDebug.Log("OpenMicDiagnostics");
        StudioPlayer.PopupInitializer.OpenPopup(StudioPlayer.MicDiagnosticsCanvas);
    }

    private async Task StartListening(CancellationToken token)
    {
        bool started;
        try
        {
            started = await RecognitionManager.StartAnalysis(token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // The manager reports a failed start by returning false. The toggle was already switched
        // on by the click, so it is turned off again to match.
        if (started || token.IsCancellationRequested)
            return;
        ZemDebug.LogWarning("The recognition did not start");
        StudioPlayer.PlayToggle.SetWithoutNotify(false);
        UpdatePinkPlayPanel();
    }

    private void SetupNoteRecognizer()
    {
        var mode = Mode;
        var hand = StudioModesManager.Instance.CurrentHandSelectionMode;
        var input = Lore.UserManager.CurrentSettings?.AudioInputMode ?? AudioInputMode.Microphone;
        MyPartition = StudioPlayer.ScoreOriginalPartitionData;
        // Cleaning up first keeps the handlers from being subscribed twice, which would make each
        // event run them twice.
        if (IsInitialized)
            CleanUpNoteRecognizer();
        try
        {
            RecognitionManager.SetupNoteRecognizer(
                MyPartition,
                mode == ScorePlayMode.FeedbackMode ? NoteRecognitionMode.WaitMode : NoteRecognitionMode.SmartPageTurn,
                hand,
                (DifficultyLevel)(Lore.SongManager.CurrentSong?.DifficultyLevelId ?? 0),
                input
            );
        }
        catch (InvalidOperationException error)
        {
            ZemDebug.LogWarning($"The recognition could not be set up: {error.Message}");
            return;
        }
        RecognitionManager.SetLoopState(false);
        // Each subscription here needs its counterpart in CleanUpNoteRecognizer, or it would
        // outlive the setup it belongs to.
        RecognitionManager.NoteRecognitionStarted += OnNoteRecognitionStarted;
        RecognitionManager.SequenceEndReached += OnSequenceEndReached;
        RecognitionManager.ExpectedNotesUpdated += OnExpectedNotesUpdated;
        RecognitionManager.DetectedCorrectNotes += OnDetectedCorrectNotes;
        RecognitionManager.DetectedWrongNotes += OnDetectedWrongNotes;
        RecognitionManager.SilenceDetected += OnSilenceDetected;
        UpdateTopPanelBlockers();
        // Must be set before SetSelectedVisualNote, which otherwise stores the time and returns
        // without placing the recogniser or the cursor.
        IsInitialized = true;
        SetSelectedVisualNote(CurrentTiming);
        ScrollToCursor();
    }

    private void CleanUpNoteRecognizer()
    {
        // Handlers are detached before the recogniser is cleaned up, so nothing raised during the
        // cleanup can move the cursor or change labels.
        RecognitionManager.NoteRecognitionStarted -= OnNoteRecognitionStarted;
        RecognitionManager.SequenceEndReached -= OnSequenceEndReached;
        RecognitionManager.ExpectedNotesUpdated -= OnExpectedNotesUpdated;
        RecognitionManager.DetectedCorrectNotes -= OnDetectedCorrectNotes;
        RecognitionManager.DetectedWrongNotes -= OnDetectedWrongNotes;
        RecognitionManager.SilenceDetected -= OnSilenceDetected;
        RecognitionManager.CleanUpNoteRecognizer();
        UpdateTopPanelBlockers();
        IsInitialized = false;
    }

    private void OpenVisualInstrumentTheFirstTime(ScorePlayMode mode)
    {
        if (
            mode != ScorePlayMode.FeedbackMode
            || Lore.UserManager.CurrentUser?.GetScoreSettings(StudioPlayer.CurrentScore.Id) is not { } setting
            || setting.IsWaitModeOpenedVisualInstrumentForTheFirstTime
        )
            return;
        // The flag is set and a save requested before the wait, so another mode switch in the
        // meantime does not schedule a second opening.
        setting.IsWaitModeOpenedVisualInstrumentForTheFirstTime = true;
        Lore.UserManager.RequestSaveCurrentProfile();
        StartTask(async token =>
        {
            await Wait.Frames(2, token);
            // The state is checked again after the wait, since the user may have opened the
            // instrument or left the score's view by then.
            if (
                VisualInstrumentStudioHandler.HasInstance
                && VisualInstrumentStudioHandler.Instance.HasInstrument
                && !Lore.CurrentScoreData.IsVisualInstrumentActive
            )
                VisualInstrumentStudioHandler.Instance.ShowHideVisualInstrument();
        });
    }

    private void OnNoteRecognitionStarted(List<WaitModeNoteData> expected)
    {
        var measures = StudioPlayer.CurrentScore.Measures;
        var id = StudioPlayer.CurrentMeasureId;
        // The line is taken from the current measure, or is 0 when its id is out of range, so the
        // first expected note scrolls just if it lies on another line.
        CurrentLineId = id >= 0 && id < measures.Count ? measures[id].LineIndex : 0;
        SessionStartTiming = CurrentTiming;
        // The toggle is set without notifying, because its click handler would see a running
        // analysis and stop it.
        if (!StudioPlayer.IsPlaying)
        {
            StudioPlayer.PlayToggle.SetWithoutNotify(true);
            StudioPlayer.PlayScore(true);
        }
        UpdateNoteNamesVisibility(true);
        UpdatePinkPlayPanel();
    }

    private void OnExpectedNotesUpdated(List<WaitModeNoteData> expected)
    {
        // An empty list leaves the cursor and the labels on the last expected note.
        if (expected.Count == 0)
            return;
        // When several notes are expected together, the first stands for all of them in the cursor
        // and the timing, while the instrument shows the whole list.
        var first = expected[0];
        CurrentTiming = first.VisualNote.Timing;
        CurrentVisualNote = first.VisualNote;
        if (IsVisualInstrumentActive)
            ShowExpected(expected);
        SetCursorToPosition(first);
        // If the recognition goes back before the start, the played range grows with it: a session
        // begun at 8 that now expects 4 starts from 4, so the note at 4 is marked once the cursor
        // passes it.
        SessionStartTiming = Math.Min(SessionStartTiming, first.VisualNote.Timing);
        UpdateNoteNamesVisibility(true);
    }

    private void OnDetectedCorrectNotes(List<WaitModeNoteData> correct)
    {
        if (IsVisualInstrumentActive)
            foreach (var note in correct)
                VisualInstrumentsManager.Instance.DisplayNote(
                    VisualInstrumentDisplayData.FromWaitModeNote(note, NotationLabelState.Correct, true)
                );
        // Smart page turn shows what it hears on the instrument but leaves the note names alone.
        if (Mode == ScorePlayMode.SmartPageTurnMode)
            return;
        foreach (var note in correct)
        {
            // A label is matched by both time and key, since the notes of a chord share the time
            // and repeated notes share the key. A note without a label is passed over.
            var label = NoteNameBehaviour.All.FirstOrDefault(each =>
                each.NoteName?.VisualNote is { } visual
                && visual.Timing == note.VisualNote.Timing
                && visual.KeyCode == note.VisualNote.KeyCode
            );
            label?.SetState(NotationLabelState.Correct, IsPiano ? PianoCorrectLabelSeconds : null);
        }
    }

    private void OnDetectedWrongNotes(List<WaitModeWrongNoteData> wrong)
    {
        if (Mode == ScorePlayMode.SmartPageTurnMode || !IsVisualInstrumentActive)
            return;
        foreach (var note in wrong)
            VisualInstrumentsManager.Instance.DisplayNote(
                VisualInstrumentDisplayData.FromWrongNote(note, NotationLabelState.Wrong, infiniteDuration: false)
            );
    }

    private void OnSilenceDetected()
    {
        if (IsVisualInstrumentActive)
            VisualInstrumentsManager.Instance.SetSilence();
    }

    private void OnSequenceEndReached()
    {
        // At the end smart page turn just stops the instrument and leaves the cursor in place.
        // Feedback mode switches play off, returns to the start and sets the recogniser back to
        // time 0, ready for another run.
        if (Mode != ScorePlayMode.FeedbackMode)
        {
            if (VisualInstrumentStudioHandler.HasInstance)
                VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
            return;
        }
        StudioPlayer.PlayToggle.IsOn = false;
        StudioPlayer.NavigateToStartAfterWaitMode();
        SetSelectedVisualNote(0);
        UpdatePinkPlayPanel();
    }

    private static void ShowExpected(List<WaitModeNoteData> expected)
    {
        // The instrument is reset first, so the notes expected before do not stay on it beside the
        // new ones. Callers check IsVisualInstrumentActive beforehand.
        var instruments = VisualInstrumentsManager.Instance;
        instruments.ResetVisualInstrument();
        foreach (var note in expected)
            instruments.DisplayNote(
                VisualInstrumentDisplayData.FromWaitModeNote(note, NotationLabelState.Displayed, true)
            );
    }

    private void SetCursorToPosition(WaitModeNoteData data)
    {
        var measureId = data.VisualNote.MeasureIndex;
        var measures = StudioPlayer.CurrentScore.Measures;
        if (measureId < 0 || measureId >= measures.Count)
            return;
        // The cursor moves for each note, but the scrolling below is reached just when the line
        // has changed.
        StudioPlayer.SetCursorToVisualNote(measureId, data.VisualNoteIndexInMeasure);
        var line = measures[measureId].LineIndex;
        if (line == CurrentLineId)
            return;
        // Kept before CurrentLineId is overwritten, because the page scroller is told which line
        // was left.
        var previous = CurrentLineId;
        CurrentLineId = line;
        var running = RecognitionManager.IsNoteAnalysisRunning;
        // Phones and the page view treat a running session differently from a tap: a phone sets
        // the scroller while listening and scrolls it otherwise, and the page view reacts just
        // while listening. The remaining layout scrolls in both cases.
        if (Lore.Settings.IsPhone)
        {
            if (running)
                StudioPlayer.SetScoresScrollerToCursor();
            else
                StudioPlayer.ScrollScoresScrollerToCursor();
        }
        else if (StudioInitializerBehaviour.PPagingOn)
        {
            if (running)
                StudioPlayer.PScroller?.OnLineSwitch(previous);
        }
        else
            StudioPlayer.ScrollScoresScrollerToCursor();
    }

    private static int LineOf(VisualNote note)
    {
        var measures = StudioPlayer.CurrentScore.Measures;
        return note.MeasureIndex >= 0 && note.MeasureIndex < measures.Count
            ? measures[note.MeasureIndex].LineIndex
            : -1;
    }

    private static void ScrollToCursor()
    {
        if (StudioInitializerBehaviour.PPagingOn)
            StudioPlayer.PScroller?.ScrollScrollToCursor();
        else
            StudioPlayer.SetScoresScrollerToCursor();
    }

    /// <summary>
    /// Stopping uses this global token because the session's own source is cancelled beside each
    /// stop, and DestroyToken belongs to an object that may be going away.
    /// </summary>
    private static CancellationToken AudioCancellation() => Audio.AudioManager.GlobalCancellationToken;
}
