/*
 * Ties the play toggle, the native audio library, the metronome and the cursor's tween sequence
 * together through shared state, chiefly IsPlaying, CurrentMeasureId and the loop ends.
 * CustomAwake finds the scene's elements and takes over the chosen score, OnStart selects the
 * accompaniment, and OnUpdate polls the audio library once the initializer is set up. In playback
 * mode the toggle leads through PlayScore to StartCursorAndAudio, which builds the sequence before
 * it starts the sound; a trigger event from the library then sets the cursor moving. At each
 * measure end OnMeasureSequenceEvent restarts the loop, moves on or finishes. Code that stops
 * playback turns the toggle off, so that layout, audio and cursor change together.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Journey;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Studio;

/// <summary>
/// The older player's playback controller and scene singleton. It owns the play state of the open score: it has
/// the audio library play the accompaniment and its count-in, moves the cursor measure by measure with a tween
/// sequence built from the timing, follows loops, and at the end of the score stops or opens the next song of a
/// playlist folder.
/// </summary>
public sealed partial class StudioPlayerBehaviour : SingletonMonoBehavior<StudioPlayerBehaviour>
{
    public const float PlaybackTempoMinTimestretching = 0.3f;
    public const float PlaybackTempoMaxTimestretching = 1.3f;
    public const float MetronomeTempoMinTimestretching = 0.05f;
    public const float MetronomeTempoMaxTimestretching = 1.4071428f;
    public const int MAXIMUM_STEREO_TRACKS = 16;

    /// <summary>Seconds of full-rate drawing asked for after a visible change.</summary>
    private const double RenderRequestSeconds = 0.55;

    /// <summary>In the units of the line images.</summary>
    private const float CursorWidth = 8;

    private ScrollView scoresScroller = null!;
    private Element scoresContainer = null!;
    private Element cursor = null!;
    private Element menuCanvasGroup = null!,
        scoresCanvasGroup = null!,
        playToggleCanvasGroup = null!;
    private Toggle playToggle = null!,
        metronomeToggle = null!,
        loopToggle = null!;
    private Label playToggleText = null!,
        tempoBigText = null!,
        secondaryTempoBigText = null!;
    private Icon playToggleIcon = null!,
        metronomeToggleImage = null!,
        loopToggleImage = null!;
    private Element tempoOrigMark = null!,
        secondaryTempoOrigMark = null!;
    private Slider tempoSlider = null!;
    private Checkbox loopDoNotShowToggle = null!;
    private Element fullScreenPauseButton = null!,
        hiddenPanelButtons = null!,
        showPanelButton = null!,
        hiddenPlayButton = null!,
        studioMainPanel = null!;
    /// <summary>
    /// Written through IsPlaying, since a direct write would leave the listeners of
    /// PlayStateChanged uninformed.
    /// </summary>
    private bool isPlaying;

    public Element LoopInstructionsPopUp { get; private set; } = null!;
    public Element TempoSliderCanvas { get; private set; } = null!;
    public Element PreloaderCanvas { get; private set; } = null!;
    public Element FullScreenPreloaderCanvas { get; private set; } = null!;

    /// <summary>
    /// Stays null when CustomAwake finds no score and goes back to the catalogue; CustomOnDestroy
    /// relies on that to tell whether there is anything to release.
    /// </summary>
    public CurrentScoreData StudioDataHolder { get; private set; } = null!;
    public Score CurrentScore { get; private set; } = null!;
    public Partition ScoreOriginalPartitionData { get; set; } = null!;
    public Partition AccompanimentOriginalPartitionData { get; private set; } = null!;
    public Partition CurrentPartitionData { get; set; } = null!;
    public TempoMap ScoreTempoMap { get; set; } = null!;
    public TimeSignatureMap ScoreTimeSignatureMap { get; set; } = null!;

    /// <summary>
    /// Zero-based index into CurrentPartitionData.Measures. The cursor sequences are generated from
    /// it, so it has to be changed before a new sequence is requested.
    /// </summary>
    public int CurrentMeasureId { get; set; }
    /// <summary>
    /// An index of -1 means that nothing is selected; RestartLoop clears this and
    /// SelectedVisualNoteIndex together.
    /// </summary>
    public int SelectedMeasureId { get; set; } = -1;
    public int SelectedVisualNoteIndex { get; set; } = -1;
    public int CurrentAccompanimentId { get; private set; }
    public bool AudioAccompanimentSelected { get; private set; } = true;
    public bool MetronomeToggleActive { get; private set; }
    public bool LoopIsOn { get; private set; }

#pragma warning disable IDE1006 // The loop's two ends keep the names that the other studio parts use.
    /// <summary>
    /// Both ends are measure indexes and both belong to the loop: with 2 and 4, measures 2, 3 and 4
    /// play and then 2 follows again. Equal ends repeat a single measure.
    /// </summary>
    public int loopStartMeasureId { get; set; } = 2;
    public int loopEndMeasureId { get; set; } = 2;
#pragma warning restore IDE1006

    /// <summary>
    /// When set, the loop turns one measure before its end index: with loopEndMeasureId 6, the
    /// restart comes at the end of measure 5.
    /// </summary>
    public bool LoopSpecialCaseWithLoopEndOnNoteAtMeasureStart { get; private set; }
    public bool CursorOn { get; private set; } = true;
    public bool ScoreIsBeingClosed { get; private set; }
    public bool StartedPlayingWithHiddenPanel { get; private set; }
    public bool OpeningExtraGuideForTheFirstTime { get; set; }
    /// <summary>
    /// While this is set, a return of focus does not update the native audio state, and autoplay
    /// holds back its start.
    /// </summary>
    public bool PreloadLocalAudioCoroutineIsOn { get; private set; }
    public bool UpdateNativeAudioStateCoroutineIsOn { get; private set; }

    /// <summary>Seconds of playing after which the song counts as opened for the rating prompt.</summary>
    public float TimeToCountForReview { get; private set; } = 180;
    /// <summary>
    /// Sum of the finished runs in seconds, added up by CountPlayTime at each stop, so a run still
    /// under way is not included.
    /// </summary>
    public float SessionPlayTime { get; private set; }

    public StudioInitializerBehaviour StudioInitializer { get; private set; } = null!;
    public MetronomeBehaviour Metronome { get; private set; } = null!;
    public PagingImageLoaderBehaviour PagingImageLoader { get; private set; } = null!;
    public LineWithMaskBehaviour LineWithMask { get; private set; } = null!;
    public LoopBracketBehaviour LoopBracketOpen { get; private set; } = null!;
    public LoopBracketBehaviour LoopBracketClose { get; private set; } = null!;
    public SwipeDetectorBehaviour SwipeDetector { get; private set; } = null!;
    public PopupInitializerBehaviour PopupInitializer { get; private set; } = null!;

    /// <summary>Raised with the new value whenever <see cref="IsPlaying"/> is set.</summary>
    public event Action<bool>? PlayStateChanged;

    /// <summary>Playback, or a recording, runs.</summary>
    public bool IsPlaying
    {
        get => isPlaying;
        private set
        {
            // The field changes before the event goes out, so a handler that reads IsPlaying sees
            // the new value. Setting the same value again also raises the event, so handlers must
            // bear repeats.
            isPlaying = value;
            PlayStateChanged?.Invoke(value);
        }
    }

    public ScrollView ScoresScroller => scoresScroller;
    public Element ScoresContainer => scoresContainer;
    public Element Cursor => cursor;
    public Toggle PlayToggle => playToggle;
    public Toggle LoopToggle => loopToggle;
    public Toggle MetronomeToggle => metronomeToggle;
    public Element StudioMainPanel => studioMainPanel;
    /// <summary>
    /// Clock reading from the start of the run, taken in EnterPlayingLayout; CountPlayTime
    /// subtracts it from the time of the stop.
    /// </summary>
    public float PlayStartTime { get; private set; }

    private static bool IsPhone => Lore.Settings.IsPhone;
    /// <summary>
    /// Tells plain playback from the modes in which the play toggle drives note recognition. It is
    /// worked out at each use, so it follows a change of mode.
    /// </summary>
    private static bool InPlaybackMode => StudioModesManager.CurrentAudioModeOrPlayback == ScorePlayMode.PlaybackMode;
    /// <summary>
    /// This is -1 for a partition without measures. AdvanceMeasure reads the measure after the
    /// current one, so it may run only while CurrentMeasureId is below this index.
    /// </summary>
    private int LastMeasureIndex => CurrentPartitionData.Measures.Count - 1;
    private string ScoreIdText => CurrentScore.Id.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Gives "0" when there is no current song.
    /// </summary>
    private string SongIdText => (Lore.SongManager.CurrentSong?.Id ?? 0).ToString(CultureInfo.InvariantCulture);

    protected override void CustomAwake()
    {
        var scene = Element.Closest<StudioScene>()!;
        FindSceneObjects(scene);
        // Leaves before a session, a task or the focus handler is set up, so an opening without a
        // score has little to undo.
        if (Lore.CurrentScoreData.Score is null)
        {
            ZemDebug.Log("StudioPlayerBehaviour: No CurrentScore selected");
            AppScenes.Load(AppScenes.Catalog);
            return;
        }
        IsPlaying = false;
        NativeWrapper.InitializeNativeCallbacksAndAudioIfNeeded();
        StartTask(PreloadMetronomeAudioFilesFromStreamingAssets);
        StudioDataHolder = Lore.CurrentScoreData;
        CurrentScore = StudioDataHolder.Score!;
        PracticeTrackingManager.Instance?.SetStudioPlayer(this);
        // Caps the threshold at the end of the last measure, so that a short song can reach it in
        // one full run: a piece ending at 95 seconds counts after 95, one ending at 600 still
        // after 180.
        if (CurrentScore.Measures.Count > 0)
            TimeToCountForReview = Math.Min(TimeToCountForReview, CurrentScore.Measures[^1].TimeEnd);

        var setting = Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id);
        // No saved settings, no saved index and a negative index all lead to accompaniment 0.
        CurrentAccompanimentId = Math.Max(setting?.AccompanimentIndex ?? 0, 0);
        CheckForAccompanimentSelection();
        // The tempo is a factor despite its name: 1 is used when nothing was saved.
        CurrentTempoInPercent = setting?.Tempo ?? 1;
        // Moves the slider without raising Changed, so that restoring the saved tempo does not run
        // OnTempoSliderValueChanged as if the user had dragged it.
        tempoSlider.SetWithoutNotify(CurrentTempoInPercent);
        StartTask(HandleAutoPlayCoroutine);
        // Paired with the removal in CustomOnDestroy; without that, the event would go on calling
        // into a destroyed player.
        Application.FocusChanged += OnApplicationFocus;
    }

    protected override void OnStart()
    {
        if (!StudioInitializer.IsSetUp)
            return;
        playToggleText.Text = Vocabulary.Play.Get();
        loadedOriginalFirstAudioFilePath = "";
        SetAccompaniment(CurrentAccompanimentId, false);
        scoresScroller.VerticalPosition = 1;
        HideMainPanel(false, false);
        SetCursorToMeasure(CurrentMeasureId);
        ShowPitchButton();
        // CursorOn starts out true, so a saved wish for a hidden cursor is applied through the
        // same handler as the user's click.
        if (Lore.UserManager.CurrentSettings?.IsCursorHidden == true)
            OnCursorToggleClick();
        UpdateStudioCursorOnModeSwitch();
    }

    protected override void OnUpdate()
    {
        if (!StudioInitializer.IsSetUp)
            return;
        // Renewed on each frame while playing, so full-rate drawing runs on for about half a
        // second after the last request and then lapses by itself.
        if (IsPlaying)
            FrameLoop.RequestDraw(RenderRequestSeconds);
        // Either source alone keeps the preloader up. The IsOpen checks limit SetOverlay to the
        // frames in which the state has to change.
        if (
            StudioInitializerBehaviour.NeedPreloader
            || Annotations.AnnotationSynchronizerBehaviour.Instance.NeedPreloader
        )
        {
            if (!PopupInitializer.IsOpen(PreloaderCanvas))
                PopupInitializer.SetOverlay(PreloaderCanvas, true);
        }
        else
        {
            if (PopupInitializer.IsOpen(PreloaderCanvas))
                PopupInitializer.SetOverlay(PreloaderCanvas, false);
            // Reached only while no preloader is needed, so keyboard shortcuts cannot act on a
            // score that is still loading.
            if (MyPlatform.IsDesktopPlatform)
                TrackKeyboard();
        }

        // The library's events are fetched here once a frame, so their handlers run within the
        // update and may touch scene elements. A trigger is handled before a count-in end that
        // shows up in the same frame.
        if (NativeWrapper.NativeAudioPollTriggerEvent() == 1)
            OnTriggerEvent();
        if (NativeWrapper.NativeAudioPollCountInEnd())
            OnCountInEnd();
        NativeWrapper.NativeAudioPollMetronomeLoopEnd();
    }

    protected override void CustomOnDestroy()
    {
        // Stands before the early return so that it runs in both cases; removing a handler that
        // was not added does nothing.
        Application.FocusChanged -= OnApplicationFocus;
        if (StudioDataHolder is null)
            return;
        if (PracticeTrackingManager.HasInstance)
            PracticeTrackingManager.Instance.EndSession();
        // The sequence goes first, so that it cannot report another measure end while the audio
        // below it is being taken down.
        KillCursorSequence();
        IsPlaying = false;
        Metronome.StopMetronome();
        // Gives back the output that StartAudio acquired under the same owner.
        AudioEngine.ReleaseOutput(this);
        NativeWrapper.AudioUnload();
        SessionRecorder.Instance.Unload().Forget();
        loadedOriginalFirstAudioFilePath = "";
    }

    /// <summary>The play toggle's handler.</summary>
    public void OnPlayToggleClick(bool isOn)
    {
        // Only playback mode uses the value of the toggle. In the other modes the click is passed
        // on without it, and the note recognition handler decides itself whether to start or stop.
        if (InPlaybackMode)
        {
            PlayScore(isOn);
            return;
        }
        PScroller?.PrepareForNoteRecoPlay();
        if (NoteRecognitionStudioHandler.HasInstance)
            NoteRecognitionStudioHandler.Instance.OnStartStopAnalysisClick();
    }

    /// <summary>
    /// Expects isStart to match the toggle: the branch at the end follows isStart, while IsPlaying
    /// and the scroller are set from playToggle.
    /// </summary>
    public void PlayScore(bool isStart)
    {
        ZemDebug.Log($"StudioPlayerBehaviour PlayScore: {isStart}");
        FrameLoop.RequestDraw(RenderRequestSeconds);
        ExternalAnalyticsManager.CrashlyticsLog($"OnPlayToggleClick: {playToggle.IsOn}");
        // Must come before StopPlaying, because StopAudio returns without pausing the library as
        // long as IsPlaying is true.
        IsPlaying = playToggle.IsOn;
        SetVerticalForScoresScroller(!playToggle.IsOn);
        MeasureEndActionID = 0;
        CalledSequenceEventActionIDs.Clear();
        tableOfContentsOpener.Opacity = isStart ? 0 : 1;
        if (isStart)
            StartPlaying();
        else
            StopPlaying();
    }

    private void StopPlaying()
    {
        CountPlayTime();
        LeavePlayingLayout();
        playToggleText.Text = Vocabulary.Play.Get();
        playToggleIcon.Src = "play_arrow";
        SetInteractable(true);
        tempoBigText.SetClass("playing", false);
        StopCursorAndAudio();
    }

    private void StartPlaying()
    {
        EnterPlayingLayout(quickPage: true);
        playToggleText.Text = Vocabulary.Pause.Get();
        playToggleIcon.Src = "pause";
        TrackButton("Play", withIds: false);
        SetInteractable(false);
        tempoBigText.SetClass("playing", true);

        if (LoopIsOn)
        {
            LoopBracketOpen.SetVisibility(true);
            LoopBracketClose.SetVisibility(true);
            // A cursor inside the loop stays where it is. With a loop from 4 to 8, a start at
            // measure 6 plays on from 6, while a start at 3 or 9 jumps to 4.
            if (CurrentMeasureId < loopStartMeasureId || CurrentMeasureId > loopEndMeasureId)
            {
                CurrentMeasureId = loopStartMeasureId;
                SetCursorToMeasure(CurrentMeasureId);
                PScroller?.SetScrollToCursor(true);
            }
        }
        // Comes last, because the cursor sequence is built from CurrentMeasureId, which the loop
        // check above may just have moved.
        StartCursorAndAudio();
    }

    // The view while the score plays, for the play toggle and for a take alike. In page mode the cursor's page is
    // shown; the play toggle has its neighbours filled at once.
    private void EnterPlayingLayout(bool quickPage)
    {
        PlayStartTime = (float)Clock.Time;
        fullScreenPauseButton.IsActive = true;
        if (Lore.UserManager.CurrentSettings?.AutoHideToolbar == true)
            HideMainPanel(true, true);
        else
            HideShowAndPlayButtons();
        AdjustScaingBeforePlaying();
        if (IsPhone)
            LineWithMask.OnPlay();
        // PScroller is null outside page mode, and then no page has to be turned.
        PScroller?.SetScrollToCursor(quickPage);
    }

    private void LeavePlayingLayout()
    {
        fullScreenPauseButton.IsActive = false;
        HideMainPanel(false, true);
        if (IsPhone)
            LineWithMask.OnStop();
    }

    /// <summary>
    /// The record button is locked along with the menu and the score, so that a take cannot be
    /// started from it during playback.
    /// </summary>
    private void SetInteractable(bool interactable)
    {
        menuCanvasGroup.IsEnabled = interactable;
        scoresCanvasGroup.IsEnabled = interactable;
        RecordButton.IsEnabled = interactable;
    }

    /// <summary>
    /// Raises the song's counter at most once for this player. With a threshold of 180, runs of 100
    /// and 90 seconds give totals of 100 and 190: the second stop raises the counter, and later
    /// stops return at once.
    /// </summary>
    private void CountPlayTime()
    {
        if (SessionPlayTime >= TimeToCountForReview)
            return;
        SessionPlayTime += (float)Clock.Time - PlayStartTime;
        if (SessionPlayTime > TimeToCountForReview && Lore.SongManager.CurrentSong is { } song)
            Lore.UserManager.CurrentUser?.IncreaseSongOpenCounter(song.Id);
    }

    public void StartCursorAndAudio()
    {
        ZemDebug.Log("StartCursorAndAudio");
        HideDimmedCursorWhilePlaying(true);
        if (IsPhone)
            SetScoresScrollerToCursor();
        else
            ScrollScoresScrollerToCursor();
        // In the other modes only the view is prepared; neither a cursor sequence nor the
        // accompaniment is started here.
        if (!InPlaybackMode)
            return;
        // Has to exist before the sound starts, since OnTriggerEvent drops a trigger that finds no
        // sequence.
        GenerateCursorSequence(CurrentMeasureId, CurrentMeasureId + 1, true, false, 0);
        // The looping metronome gets the output latency and its measure before StartAudio sets it
        // going.
        if (Metronome.State == METRONOME_STATE.LOOP)
        {
            NativeWrapper.AudioSetLatency(AudioDevices.GetOutputLatency());
            Metronome.UpdateMetronomeParamaters(CurrentMeasureId, LoopIsOn, loopStartMeasureId);
        }
        StartAudio();
    }

    public void StopCursorAndAudio()
    {
        ZemDebug.Log("StopCursorAndAudio");
        if (InPlaybackMode)
        {
            HideDimmedCursorWhilePlaying(false);
            StopAudio();
        }
        CursorSequence?.Pause();
        // Puts the cursor back on the current measure, so the next start works from that measure
        // and not from the point within it where playback stopped.
        SetCursorToMeasure(CurrentMeasureId);
        Metronome.PlayToggleClick(false);
    }

    private void StartAudio()
    {
        AudioEngine.AcquireOutput(this);
        Metronome.PlayToggleClick(true);
        // In the LOOP state the start is left to the metronome's PlayToggleClick, and AudioPlay is
        // not called.
        if (Metronome.State != METRONOME_STATE.LOOP)
            NativeWrapper.AudioPlay();
    }

    private void StopAudio()
    {
        if (IsPlaying)
            return;
        NativeWrapper.AudioPause();
        UpdateNativeAudioState();
    }

    private void OnTriggerEvent()
    {
        ZemDebug.Log($"EVENT TRIGGER: Received cursor start. IsPlaying={IsPlaying}");
        // A trigger can still arrive after the user has paused; it is dropped so that the cursor
        // does not set off by itself.
        if (!IsPlaying || CursorSequence is null)
            return;
        var measure = CurrentPartitionData.Measures[CurrentMeasureId];
        // The tolerance absorbs rounding in the cursor's position: with a measure starting at 120,
        // a cursor at 120.01 counts as being at the start and one at 120.05 does not.
        var atMeasureStart = Math.Abs(CursorPosition.X - measure.PosStartX) < 0.02f;
        // For a score with a pickup, the first measure under a looping metronome keeps the
        // sequence that StartCursorAndAudio built, instead of having it replaced below.
        var metronomeWithPickup =
            CurrentMeasureId == 0 && Metronome.State == METRONOME_STATE.LOOP && CurrentScore.PreMeasureTimeInBeats != 0;
        if (atMeasureStart && !metronomeWithPickup)
            GenerateNextCursorSequence(true, true, beforeFrameStep: true);
        CursorSequence?.Play();
    }

    public void OnCountInEnd()
    {
        RecordingManager.OnMetronomeCountdownEnd();
        Metronome.OnCountInEnd();
    }

    /// <summary>Runs once for each measure end that the cursor reaches.</summary>
    public void OnMeasureSequenceEvent()
    {
        // The loop is tested first, so a loop that closes on the last measure starts over instead
        // of ending the score.
        if (
            LoopIsOn
            && (
                CurrentMeasureId == loopEndMeasureId
                || (loopEndMeasureId == CurrentMeasureId + 1 && LoopSpecialCaseWithLoopEndOnNoteAtMeasureStart)
            )
        )
            RestartLoop();
        else if (CurrentMeasureId < LastMeasureIndex)
            AdvanceMeasure();
        else
            EndOfScore();
    }

    private void RestartLoop()
    {
        CurrentMeasureId = loopStartMeasureId;
        SelectedMeasureId = SelectedVisualNoteIndex = -1;
        // A count-in of zero means that the music runs straight on; otherwise the cursor waits on
        // the measure until the count-in is over.
        var countIn = Metronome.GetCountInDuration(CurrentMeasureId, false);
        if (countIn != 0)
            SetCursorToMeasure(CurrentMeasureId);
        else
            SetCursorToFirstHiddenNotePositionInMeasureIfPossible(CurrentMeasureId);
        SetScoresScrollerToCursor();
        if (Metronome.State != METRONOME_STATE.LOOP)
            ScrollScoresScrollerToCursor();

        if (Metronome.State == METRONOME_STATE.LOOP)
        {
            CursorSequence?.Pause();
            // Without pickup beats, and with the closing bracket on no particular note, the next
            // pass can follow directly. Otherwise the sequence is rebuilt from the loop's start
            // and the native metronome is started afresh with it.
            if (
                Metronome.GetPreMeasureTimeInBeats(loopStartMeasureId, true) == 0
                && LoopBracketClose.MyVisualNoteId == -1
            )
                GenerateNextCursorSequence(false, false);
            else
            {
                GenerateCursorSequence(CurrentMeasureId, CurrentMeasureId + 1, true, false, 0);
                NativeWrapper.NativeAudioStartMetronomePlayback(true, false);
            }
        }
        else if (countIn != 0)
        {
            // The audio library counts in again, and says so with the next trigger event.
            CursorSequence?.Pause();
            GenerateCursorSequence(CurrentMeasureId, CurrentMeasureId + 1, true, false, 0);
        }
        else
            GenerateNextCursorSequence(false, false);
        // The loop's first measure may lie on another page than its last.
        if (PScroller is { } pages)
        {
            // A turn under way belongs to the page the loop leaves.
            if (pages.PageUnderCursor() != pages.CurrentPageId)
                pages.PPageMask.HideMask();
            pages.SetScrollToCursor(Metronome.State != METRONOME_STATE.LOOP);
            pages.OnPlay(true);
        }
    }

    private void AdvanceMeasure()
    {
        var measures = CurrentPartitionData.Measures;
        var (current, next) = (measures[CurrentMeasureId], measures[CurrentMeasureId + 1]);
        // On the same line the next measure starts near the current one's end; on a new line it
        // starts far to the left. For a measure from 800 to 1000 the limit is 900: a next start at
        // 1000 stays on the line, one at 50 means a new line.
        var newLine = next.PosStartX <= current.PosStartX + (current.PosEndX - current.PosStartX) * 0.5f;
        if (newLine)
        {
            // CurrentMeasureId has not been stepped yet, hence the + 1 here and in the scroll
            // below.
            SetCursorToFirstHiddenNotePositionInMeasureIfPossible(CurrentMeasureId + 1);
            if (IsPhone)
                AdjustScoresScrollerToLine(CurrentScore.Measures[CurrentMeasureId + 1].Height);
            else
                ScrollScoresScrollerToCursor();
        }
        // Stepped before the two calls below, which take no measure argument and so depend on this
        // index.
        CurrentMeasureId += 1;
        UpdateTempoFromScore();
        GenerateNextCursorSequence(true, newLine);
    }

    private void EndOfScore()
    {
        // Rewound before the toggle goes off, because stopping puts the cursor on
        // CurrentMeasureId; in the other order it would come to rest on the last measure.
        CurrentMeasureId = 0;
        SetCursorToMeasure(0);
        // An enabled play toggle means ordinary playback. During a take it is disabled, and the
        // take is ended through its own button handler.
        if (playToggleCanvasGroup.IsEnabled)
        {
            // Raises Changed and so runs the whole stop path before a next song is looked for.
            playToggle.IsOn = false;
            if (NextPlaylistSong() is { } song)
            {
                StudioInitializer.CleanUpScoresBeforeQuit();
                // Has to be set before PlaySong, as HandleAutoPlayCoroutine starts a song by
                // itself only when it finds FinishedWithAutoPlayAtTheEnd set.
                StudioDataHolder.FinishedWithAutoPlay = StudioDataHolder.FinishedWithAutoPlayAtTheEnd = true;
                Lore.SongManager.Runner.PlaySong(song);
                return;
            }
        }
        else if (RecordingManager.IsRecording)
            OnRecordButtonClick();
        SetScoresScrollerToCursor();
    }

    /// <summary>The next playable song after the current one in the playlist folder it was opened from.</summary>
    private Song? NextPlaylistSong()
    {
        var folderName = StudioDataHolder.StartingSongFromFolderName;
        if (
            string.IsNullOrEmpty(folderName)
            || Lore.FoldersManager.GetFolderNode(folderName) is not { IsPlaylistMode: true }
            || Lore.SongManager.CurrentSong is not { } current
        )
            return null;
        // A song without folders, or without an entry for this folder, gives -1, and the playlist
        // ends there.
        var position = current.Folders?.Find(entry => entry.FolderName == folderName)?.PositionInFolder ?? -1;
        if (position == -1)
            return null;
        var storage = Lore.SongManager.SongStorage;
        while (true)
        {
            // Songs that cannot be loaded are skipped, but a missing position ends the search.
            // From position 3, an unloadable song at 4 leads on to 5; with no song at 4, the
            // result is null even if 5 exists.
            position += 1;
            var song = storage.ProfileSongs.Values.FirstOrDefault(candidate =>
                candidate.Folders?.Exists(entry => entry.FolderName == folderName && entry.PositionInFolder == position)
                == true
            );
            if (song is null)
                return null;
            if (storage.CanLoadSong(song))
                return song;
        }
    }

    private async Task HandleAutoPlayCoroutine(CancellationToken token)
    {
        if (!StudioDataHolder.FinishedWithAutoPlayAtTheEnd)
            return;
        await Wait.Frames(1, token);
        var folder = StudioDataHolder.StartingSongFromFolderName;
        // Arriving from a finished song is not enough: the folder must still exist and have its
        // autoplay started.
        if (
            string.IsNullOrEmpty(folder) || Lore.FoldersManager.GetFolderNode(folder) is not { IsAutoplayStarted: true }
        )
        {
            await Wait.Frames(1, token);
            return;
        }
        await Wait.Frames(2, token);
        // The toggle may be turned on only after the audio has been loaded and the annotations no
        // longer need the preloader; earlier, playback would start on an unfinished score.
        await Wait.Until(
            () =>
                !PreloadLocalAudioCoroutineIsOn && !Annotations.AnnotationSynchronizerBehaviour.Instance.NeedPreloader,
            token
        );
        await Wait.Frames(2, token);
        // Works like a tap by the user, so the start takes the same path through
        // OnPlayToggleClick.
        playToggle.IsOn = true;
        await Wait.Frames(1, token);
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            // As in EndOfScore, an enabled toggle stands for playback and a disabled one for a
            // take, and each is stopped through its own control.
            if (IsPlaying && playToggleCanvasGroup.IsEnabled)
                playToggle.IsOn = false;
            else if (IsPlaying)
                OnRecordButtonClick();
            // The metronome goes off even when nothing was playing, and the return of focus does
            // not turn it on again.
            metronomeToggle.IsOn = false;
        }
        else if (PreloadLocalAudioCoroutineIsOn)
        {
            ZemDebug.Log("Caught edge case: Cannot update native audio state while we are loading the audio.");
            ZemDebug.Log("At the end of PreloadLocalAudioCoroutine, UpdateNativeAudioState() will be called.");
        }
        else if (!IsPlaying)
            UpdateNativeAudioState();
    }

    /// <summary>Before the scene is left: no more native updates, and metronome mode gives back the tempo and track.</summary>
    public void OnScoreClosed()
    {
        ScoreIsBeingClosed = true;
        if (Metronome.IsInMetronomeMode)
            ExitMetronomeMode();
    }

    private void TrackButton(string name, bool withIds = true)
    {
        var properties = new Dictionary<string, string?> { ["Button Name"] = name };
        if (withIds)
            (properties["Score Id"], properties["Song Id"]) = (ScoreIdText, SongIdText);
        Lore.AnalyticsManager.TrackEvent("Score part button pressed", properties);
    }

    private void FindSceneObjects(Element scene)
    {
        scoresScroller = scene.Get<ScrollView>("scores-scroller");
        scoresContainer = scoresScroller.Content;
        cursor = scene.Get("cursor");
        menuCanvasGroup = scene.Get("menu-canvas-group");
        scoresCanvasGroup = scene.Get("scores-canvas");
        playToggle = scene.Get<Toggle>("play-toggle");
        // The same element under a second name: its IsEnabled tells whether the play toggle can be
        // used, which is how playback is told from a take.
        playToggleCanvasGroup = playToggle;
        metronomeToggle = scene.Get<Toggle>("metronome-toggle");
        loopToggle = scene.Get<Toggle>("loop-toggle");
        playToggleText = scene.Get<Label>("play-toggle-text");
        playToggleIcon = scene.Get<Icon>("play-toggle-icon");
        metronomeToggleImage = scene.Get<Icon>("metronome-toggle-image");
        loopToggleImage = scene.Get<Icon>("loop-toggle-image");
        tempoBigText = scene.Get<Label>("tempo-big-text");
        secondaryTempoBigText = scene.Get<Label>("secondary-tempo-big-text");
        tempoOrigMark = scene.Get("tempo-orig-mark");
        secondaryTempoOrigMark = scene.Get("secondary-tempo-orig-mark");
        tempoSlider = scene.Get<Slider>("tempo-slider");
        loopDoNotShowToggle = scene.Get<Checkbox>("loop-do-not-show-toggle");
        fullScreenPauseButton = scene.Get("full-screen-pause-button");
        hiddenPanelButtons = scene.Get("hidden-panel-buttons");
        showPanelButton = scene.Get("show-panel-button");
        hiddenPlayButton = scene.Get("hidden-play-button");
        studioMainPanel = scene.Get("studio-main-panel");
        // The tool panel hangs from the top edge, and hides by moving up by its own height.
        var panel = studioMainPanel.Anchors;
        (panel.Min, panel.Max, panel.Pivot) = (new(0, 1), new(1, 1), new(0.5f, 1));
        (panel.SizeDelta, panel.FitsHeight, panel.Position) = (default, true, default);
        // Only the width is fixed here; the height is kept as it was.
        cursor.Anchors.Size = new(CursorWidth, cursor.Anchors.Size.Y);
        LoopInstructionsPopUp = scene.Get("loop-instructions-pop-up");
        TempoSliderCanvas = scene.Get("tempo-slider-canvas");
        PreloaderCanvas = scene.Get("preloader-canvas");
        FullScreenPreloaderCanvas = scene.Get("full-screen-preloader-canvas");

        StudioInitializer = scene.GetBehaviourInChildren<StudioInitializerBehaviour>(true)!;
        Metronome = scene.GetBehaviourInChildren<MetronomeBehaviour>(true)!;
        PagingImageLoader = scene.GetBehaviourInChildren<PagingImageLoaderBehaviour>(true)!;
        LineWithMask = scene.GetBehaviourInChildren<LineWithMaskBehaviour>(true)!;
        LoopBracketOpen = scene.Get("loop-bracket-open").GetBehaviour<LoopBracketBehaviour>()!;
        LoopBracketClose = scene.Get("loop-bracket-close").GetBehaviour<LoopBracketBehaviour>()!;
        SwipeDetector = scene.GetBehaviourInChildren<SwipeDetectorBehaviour>(true)!;
        PopupInitializer = scene.GetBehaviourInChildren<PopupInitializerBehaviour>(true)!;
        FindRecordingObjects(scene);
        FindPopups(scene);
        // Comes last, because it subscribes to the controls and to PopupInitializer, all of which
        // must have been found by then.
        WireControls(scene);
    }

    private void WireControls(Element scene)
    {
        // Changed also fires when code sets IsOn, which is why the rest of the class can start and
        // stop playback just by setting the toggle.
        playToggle.Changed += OnPlayToggleClick;
        metronomeToggle.Changed += OnMetronomeToggleClick;
        loopToggle.Changed += OnLoopToggleClick;
        tempoSlider.Changed += _ => OnTempoSliderValueChanged();
        scene.Get("tempo-button").Clicked += OnTempoToggleClick;
        scene.Get("tempo-minus-button").Clicked += OnTempoMinusButtonClick;
        scene.Get("tempo-plus-button").Clicked += OnTempoPlusButtonClick;
        scene.Get("tempo-reset-button").Clicked += OnTempoResetButtonClick;
        scene.Get("loop-pop-up-close-button").Clicked += () => PopupInitializer.ClosePopup(LoopInstructionsPopUp);
        fullScreenPauseButton.Clicked += OnFullScreenPauseClick;
        showPanelButton.Clicked += OnShowHidePanelButtonClick;
        scene.Get("hide-panel-button").Clicked += OnShowHidePanelButtonClick;
        // Goes through the toggle instead of calling PlayScore, so that the toggle and IsPlaying
        // stay in step.
        hiddenPlayButton.Clicked += () => playToggle.IsOn = true;
        PopupInitializer.Closed += OnPopupClosed;
    }

    private void OnPopupClosed(Element popup)
    {
        // Closing the loop instructions has its own follow-up. Closing the tempo popup reloads the
        // audio only while nothing plays, so a running accompaniment is not replaced midway.
        if (popup == LoopInstructionsPopUp)
            OnLoopPopUpClosed();
        else if (popup == TempoSliderCanvas && !IsPlaying)
            // The new factor reaches the stretched timing and the audio library once the tempo popup closes.
            PreloadLocalAudio();
    }
}
