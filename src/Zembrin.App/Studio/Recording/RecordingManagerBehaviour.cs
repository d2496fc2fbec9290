/*
 * Carries a take from the press of the record button to its storage, driven by
 * MicrophoneAccessState. A press runs RunStartSequence, which gets the microphone, locks the
 * studio, starts the recorder and camera and leaves the take waiting for the count-in;
 * OnMetronomeCountdownEnd turns it into a recording. StopRecording releases the devices and opens
 * the finish popup only for a take that got past the count-in. The popup calls back to save, and a
 * failed save opens it again. Work that can be cancelled shares one token source, replaced on each
 * start.
 */
using System.Globalization;
using Zembrin.App.Audio;
using Zembrin.App.Localisation;
using Zembrin.App.Recording;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// A take of the older player: the microphone is claimed, the studio locked and the session recorder (and the webcam,
/// with video) started before playback counts in; a stop after the count-in opens the finish popup, a stop during it
/// drops the take. Saving renders the take into the song's folder.
/// </summary>
public sealed class RecordingManagerBehaviour : Behaviour
{
    public const string DefaultButton = "fiber_manual_record";
    public const string DefaultButtonAudioOnly = "mic";
    public const string LiveButton = "stop_circle";

    /// <summary>Seconds during which a second press of the record button is ignored.</summary>
    private const double PressLockSeconds = 1;

    /// <summary>
    /// Owned by this class from the moment access is granted until StopNativeRecording disposes it;
    /// while it is set, AskForMicrophoneAccess returns without a new request.
    /// </summary>
    private MicrophoneHandle? microphoneHandle;
    private CancellationTokenSource? recordingCancellationTokenSource;
    /// <summary>
    /// Follows only playback started through OnPreviewPopUpPlayButtonClick; the finish popup keeps
    /// its own IsPlayingAudio.
    /// </summary>
    private bool isPlayingInPopUp;
    private bool recordButtonActive = true;
    /// <summary>
    /// True from StartRecording until the start sequence ends in whatever way; it keeps a press in
    /// the READY state from launching a second sequence.
    /// </summary>
    private bool startIsRunning;

    /// <summary>
    /// A take normally goes from INIT through PENDING, READY and WAITING_FOR_METRONOME to
    /// RECORDING, and StopNativeRecording brings it back to INIT. After a refusal the state stays
    /// at NO_ACCESS, where the record button only shows the problem again.
    /// </summary>
    public MIC_ACCESS_STATE MicrophoneAccessState { get; private set; } = MIC_ACCESS_STATE.INIT;

    /// <summary>A take is asked for, counting in, or recording.</summary>
    public bool IsRecording =>
        MicrophoneAccessState
            is MIC_ACCESS_STATE.PENDING
                or MIC_ACCESS_STATE.WAITING_FOR_METRONOME
                or MIC_ACCESS_STATE.RECORDING;

    public bool IsPlayingInPopUp => isPlayingInPopUp;

    /// <summary>Says why a take could not start; its first text gets the message.</summary>
    public Element RecordProblemPopUp { get; internal set; } = null!;

    private static StudioPlayerBehaviour StudioPlayer => StudioPlayerBehaviour.Instance;
    private static RecordingSettingsBehaviour? RecordingSettings => StudioPlayer.RecordingSettings;
    private static RecordFinishPopupBehaviour RecordPreviewPopUp => StudioPlayer.RecordPreviewPopUp;
    private static Element RecordButton => StudioPlayer.RecordButton;
    private static Label RecToggleText => StudioPlayer.RecToggleText;
    /// <summary>
    /// Without a score the events carry the text "0"; the song id below does the same.
    /// </summary>
    private static string ScoreIdText => (Lore.CurrentScoreData.Score?.Id ?? 0).ToString(CultureInfo.InvariantCulture);
    private static string SongIdText => (Lore.SongManager.CurrentSong?.Id ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The record button's picture: whether it may film, or that a take runs.</summary>
    public static string ButtonIcon(bool canDoVideo, bool isLive) =>
        isLive ? LiveButton
        : canDoVideo ? DefaultButton
        : DefaultButtonAudioOnly;

    /// <summary>The name a take is saved under when the field is left empty.</summary>
    public static string RecordingName(string typed, bool withVideo) =>
        typed.Length > 0 ? typed
        : withVideo ? Vocabulary.DefaultVideoName.Get()
        : Vocabulary.DefaultRecordingName.Get();

    protected override void OnStart()
    {
        ResetRecordButton();
        StudioPlayer.ChooseAccompaniment.OnSceneStart();
    }

    protected override void OnUpdate()
    {
        // The camera's pictures are composed and handed to the writer a frame at a time.
        if (WebCameraManager.HasInstance)
        {
            WebCameraManager.Instance.Update();
            if (WebCameraManager.Instance.IsRecording)
                FrameLoop.RequestDraw(0.1);
        }
        StudioPlayer.ChooseAccompaniment.WatchStreamAfterClose();
        // The end of the preview is noticed here by asking each frame, and is then handled like a
        // press of the stop button.
        if (SessionRecorder.HasInstance && SessionRecorder.Instance.IsPreviewEndReached())
            OnPreviewPopUpStopButtonClick();
    }

    protected override void OnDestroy()
    {
        // The start sequence is cancelled before the recorder and microphone are released, so that
        // it does not go on to use them.
        CancelRecordingTasks();
        StopNativeRecording();
    }

    /// <summary>The one entry of the record button: starts or stops a take, at most once a second.</summary>
    public void OnRecordButtonClick()
    {
        if (!recordButtonActive)
            return;
        // The lock is taken before the state is looked at, so it holds for each accepted press,
        // even one that does nothing or fails.
        recordButtonActive = false;
        StartTask(async token =>
        {
            await Wait.Seconds(PressLockSeconds, token);
            recordButtonActive = true;
        });
        try
        {
            switch (MicrophoneAccessState)
            {
                case MIC_ACCESS_STATE.INIT:
                // The condition belongs to READY alone: INIT starts a take unconditionally, while
                // READY with a start under way is ignored. PENDING has no case, so a press during
                // the microphone request does nothing.
                case MIC_ACCESS_STATE.READY when !startIsRunning:
                    StartRecording();
                    break;
                case MIC_ACCESS_STATE.WAITING_FOR_METRONOME:
                case MIC_ACCESS_STATE.RECORDING:
                    StopRecording();
                    break;
                case MIC_ACCESS_STATE.NO_ACCESS:
                    OnMicrophoneNoAccess();
                    break;
            }
        }
        catch (Exception error)
        {
            // Only errors thrown directly by the calls above arrive here; the start sequence runs
            // on as a task and deals with its own.
            ZemDebug.LogError($"RecordingManager OnRecordButtonClick failed: {error}");
        }
    }

    public void StartRecording()
    {
        ZemDebug.Log($"StartRecording MicrophoneAccessState: {MicrophoneAccessState}");
        Lore.AnalyticsManager.TrackEvent(
            "Score part button pressed",
            new()
            {
                ["Button Name"] = "Record",
                ["Score Id"] = ScoreIdText,
                ["Song Id"] = SongIdText,
            }
        );
        startIsRunning = true;
        // Fetching the token cancels the previous sequence, so no two run under a live token.
        RunStartSequence(GetNewRecordingCancellationToken()).Forget(nameof(RecordingManagerBehaviour));
    }

    public void StopRecording()
    {
        // Read once at the top, because StopNativeRecording sets the state back to INIT while the
        // choice below depends on what the take was doing.
        var state = MicrophoneAccessState;
        if (WebCameraManager.HasInstance && WebCameraManager.Instance.IsRecording)
        {
            // The new token cancels what is left of the start sequence, and it lets
            // CancelRecordingTasks reach the camera's stop as well.
            WebCameraManager.Instance.StopRecording(GetNewRecordingCancellationToken()).Forget();
            RecordingSettings?.HideScreenOnScores();
            if (state == MIC_ACCESS_STATE.WAITING_FOR_METRONOME)
                TrackVideoNotSaved("Waiting For Metronome");
        }
        switch (state)
        {
            case MIC_ACCESS_STATE.RECORDING:
                StudioPlayer.OnRecordingManagerClick(false);
                ResetRecordButton();
                // StopNativeRecording is called first and frees the microphone at once; only its
                // task, the recorder's own stopping, is awaited before the popup opens.
                OpenPreviewWhenStopped(StopNativeRecording()).Forget(nameof(RecordingManagerBehaviour));
                break;
            case MIC_ACCESS_STATE.WAITING_FOR_METRONOME:
                StudioPlayer.OnRecordingManagerClick(false);
                ResetRecordButton();
                // The count-in was not finished, so there is nothing to listen to: the recorder
                // stops without a preview and no popup follows.
                StopNativeRecording(withPreview: false).Forget(nameof(RecordingManagerBehaviour));
                break;
            default:
                StopNativeRecording(withPreview: false).Forget(nameof(RecordingManagerBehaviour));
                break;
        }
    }

    /// <summary>The count-in has ended: a take waiting for it records from here.</summary>
    public void OnMetronomeCountdownEnd()
    {
        // A count-in can also end with no take waiting for it, and then the state must stay as it
        // is.
        if (MicrophoneAccessState == MIC_ACCESS_STATE.WAITING_FOR_METRONOME)
            MicrophoneAccessState = MIC_ACCESS_STATE.RECORDING;
    }

    public async Task AskForMicrophoneAccess(CancellationToken token)
    {
        if (microphoneHandle is not null)
            return;
        MicrophoneAccessState = MIC_ACCESS_STATE.PENDING;
        bool granted;
        MicrophoneHandle? handle;
        // A cancellation is deliberately not caught here: it goes up to RunStartSequence, whose
        // undo puts the pending state back to INIT.
        try
        {
            (granted, handle) = await MicrophoneHandle.Acquire(token);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // Left pending, the button would do nothing more until the score is closed: start over, and say why.
            ZemDebug.LogWarning($"The microphone request failed: {error.Message}");
            MicrophoneAccessState = MIC_ACCESS_STATE.INIT;
            ShowProblem();
            return;
        }
        // The request may be granted after the take was cancelled. The handle is then given back
        // at once, since nobody would dispose it later, and the caller ends quietly because
        // microphoneHandle is still null.
        if (token.IsCancellationRequested)
        {
            handle?.Dispose();
            MicrophoneAccessState = MIC_ACCESS_STATE.INIT;
            return;
        }
        if (!granted)
        {
            handle?.Dispose();
            OnMicrophoneNoAccess();
            return;
        }
        microphoneHandle = handle;
        MicrophoneAccessState = MIC_ACCESS_STATE.READY;
    }

    public void OnMicrophoneNoAccess()
    {
        MicrophoneAccessState = MIC_ACCESS_STATE.NO_ACCESS;
        ShowProblem();
    }

    public void OnPreviewPopUpStopButtonClick()
    {
        ZemDebug.Log("OnPreviewPopUpStopButtonClick");
        // Resets the popup's button, slider and time; the recorder itself is stopped below.
        RecordPreviewPopUp.OnRecordingPlaybackFinished();
        isPlayingInPopUp = false;
        SessionRecorder.Instance.PlaybackStop();
    }

    public void OnPreviewPopUpPlayButtonClick()
    {
        ZemDebug.Log($"OnPreviewPopUpPlayButtonClick isPlayingInPopUp: {(isPlayingInPopUp ? "True" : "False")}");
        if (isPlayingInPopUp)
        {
            OnPreviewPopUpStopButtonClick();
            return;
        }
        SessionRecorder.Instance.PlaybackStart();
        isPlayingInPopUp = true;
        Lore.AnalyticsManager.TrackEvent(
            "Score part button pressed",
            new()
            {
                ["Button Name"] = "Listen Record",
                ["Score Id"] = ScoreIdText,
                ["Song Id"] = SongIdText,
            }
        );
    }

    /// <param name="duration">The take's length as minutes and seconds, for the event only.</param>
    public void OnPreviewPopUpSaveButonClick(string duration)
    {
        var withVideo = RecordingSettingsBehaviour.VideoRecordingOn;
        // An empty name field is replaced by the default name, the same one the popup shows as its
        // placeholder.
        var name = RecordingName(RecordPreviewPopUp.NameText, withVideo);
        Lore.AnalyticsManager.TrackEvent(
            "Recording Saved",
            new() { ["Recording Name"] = name, ["Recording Duration"] = duration }
        );
        // The save runs under the token of this object and not that of the takes, so starting
        // another take does not cancel it.
        SaveScoreRecordingInAFrame(name, withVideo, DestroyToken).Forget(nameof(RecordingManagerBehaviour));
    }

    public void CancelRecordingTasks()
    {
        recordingCancellationTokenSource?.Cancel();
        recordingCancellationTokenSource?.Dispose();
        recordingCancellationTokenSource = null;
    }

    private CancellationToken GetNewRecordingCancellationToken()
    {
        CancelRecordingTasks();
        recordingCancellationTokenSource = new();
        return recordingCancellationTokenSource.Token;
    }

    private async Task RunStartSequence(CancellationToken token)
    {
        // These two flags record how far the start has come, and UndoFailedStart uses them to take
        // back only what was done.
        var locked = false;
        var recorderStarted = false;
        try
        {
            await AskForMicrophoneAccess(token);
            // AskForMicrophoneAccess has already set the state and shown the message where one is
            // due. Nothing is locked or started yet, so the exception only leaves the sequence
            // without an undo.
            if (microphoneHandle is null)
                throw new NoMicAccessException();
            RecordButton.Get<Icon>("record-button-icon").Src = LiveButton;
            StudioPlayer.PrepareForRecordingDelay();
            locked = true;
            RecToggleText.Text = Vocabulary.Pause.Get();
            // Some frames pass with the new button and the locked studio before the recorder and
            // camera start.
            await Wait.EndOfFrame(token);
            await Wait.NextFrame(token);
            await Wait.EndOfFrame(token);

            var measures = StudioPlayer.CurrentPartitionData.Measures;
            // The last measure's end is the length of the song, and 0 stands for a score without
            // measures. These figures go only to the log: 180 seconds and a count-in of 4 are
            // logged as 184.
            var songLength = measures.Count > 0 ? measures[^1].TimeEnd : 0;
            var countIn = StudioPlayer.Metronome.GetCountInDuration(StudioPlayer.CurrentMeasureId, false);
            ZemDebug.Log(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"songLength={songLength} recordingCountInDuration={countIn} recordingLengthSeconds={songLength + countIn}"
                )
            );
            // The recorder and the camera are started before the studio is told to play, so they
            // are already running during the count-in.
            SessionRecorder.Instance.Start();
            recorderStarted = true;
            if (RecordingSettingsBehaviour.VideoRecordingOn)
            {
                await WebCameraManager.Instance.PrepareRecording(token);
                WebCameraManager.Instance.StartRecording();
            }
            StudioPlayer.OnRecordingManagerClick(true);
            // OnMetronomeCountdownEnd acts only in this state, so it has to be set before the
            // count-in ends.
            MicrophoneAccessState = MIC_ACCESS_STATE.WAITING_FOR_METRONOME;
            startIsRunning = false;
            await Wait.NextFrame(token);
        }
        catch (NoMicAccessException)
        {
            ZemDebug.Log("StartRecording ended: no microphone");
        }
        catch (Exception error)
        {
            if (error is not OperationCanceledException)
                ZemDebug.LogError($"The take could not be started: {error}");
            // Once the count-in or the recording has begun, an error here no longer undoes the
            // take; ending it is left to StopRecording.
            if (MicrophoneAccessState is not (MIC_ACCESS_STATE.WAITING_FOR_METRONOME or MIC_ACCESS_STATE.RECORDING))
                UndoFailedStart(locked, recorderStarted);
        }
        finally
        {
            startIsRunning = false;
        }
    }

    // A start that broke off half-way leaves neither the studio locked nor a recorder running.
    private void UndoFailedStart(bool locked, bool recorderStarted)
    {
        if (locked)
            StudioPlayer.UndoRecordingDelay();
        ResetRecordButton();
        // The start's own token may be the one that was cancelled, so the camera is stopped under
        // the global token.
        if (WebCameraManager.HasInstance && WebCameraManager.Instance.IsRecording)
            WebCameraManager.Instance.StopRecording(AudioManager.GlobalCancellationToken).Forget();
        // StopNativeRecording also resets the state; when neither recorder nor microphone was
        // obtained, the state is set by hand below, or the button would stay stuck in PENDING.
        if (recorderStarted || microphoneHandle is not null)
            StopNativeRecording(withPreview: false).Forget(nameof(RecordingManagerBehaviour));
        else
            MicrophoneAccessState = MIC_ACCESS_STATE.INIT;
    }

    private Task StopNativeRecording(bool withPreview = true)
    {
        // The recorder is told to stop before the microphone is taken from it. Without a recorder
        // a finished task is returned, so callers can await the result either way.
        var stopping = SessionRecorder.HasInstance
            ? SessionRecorder.Instance.Stop(AudioManager.GlobalCancellationToken, withPreview)
            : Task.CompletedTask;
        microphoneHandle?.Dispose();
        microphoneHandle = null;
        MicrophoneAccessState = MIC_ACCESS_STATE.INIT;
        return stopping;
    }

    private async Task OpenPreviewWhenStopped(Task stopping)
    {
        try
        {
            await stopping;
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // A failed preview is only logged, and the popup still opens so that the user can
            // name, save or discard the take.
            ZemDebug.LogWarning($"The take's preview could not be made: {error.Message}");
        }
        // Stopping can outlast this object, and then there is no studio left to open the popup in.
        if (DestroyToken.IsCancellationRequested)
            return;
        StudioPlayer.PopupInitializer.OpenPopup(RecordPreviewPopUp.Element);
        RecordPreviewPopUp.NameText = "";
    }

    private async Task SaveScoreRecordingInAFrame(string name, bool withVideo, CancellationToken token)
    {
        // A video take shows its render in the share panel, which the studio's overlay would close.
        StudioInitializerBehaviour.NeedPreloader = !withVideo;
        RecordPreviewPopUp.NameText = "";
        // The score is read before the first await, so the take stays with it even if another
        // score is opened while it is being stored.
        var scoreId = StudioPlayer.CurrentScore.Id;
        // A take made during a course exercise belongs to its activity.
        var activityId = Lore.ZemLearnScorePlayer.IsRunning ? Lore.ZemLearnScorePlayer.Activity?.Id : null;
        var storage = Lore.SongManager.SongStorage;
        int id;
        try
        {
            id = withVideo
                ? await storage.AddVideo(
                    name,
                    scoreId,
                    WebCameraManager.Instance.LastVideoResolution,
                    token,
                    activityId
                )
                : await storage.AddRecording(name, scoreId, token, activityId);
        }
        catch (OperationCanceledException)
        {
            // A cancelled save must not leave the preloader requested; the popup is not offered
            // again, unlike after an error.
            StudioInitializerBehaviour.NeedPreloader = false;
            throw;
        }
        catch (Exception error)
        {
            // The take is still in the session recorder: offer it again, with the name it was given.
            ZemDebug.LogWarning($"The take could not be saved: {error.Message}");
            StudioInitializerBehaviour.NeedPreloader = false;
            // Opening has to come first: the popup's OnOpened empties the name and hides the
            // failure text, which would wipe out the two settings below.
            StudioPlayer.PopupInitializer.OpenPopup(RecordPreviewPopUp.Element);
            RecordPreviewPopUp.NameText = name;
            RecordPreviewPopUp.ShowSaveFailed();
            return;
        }
        StudioInitializerBehaviour.NeedPreloader = false;
        StudioPlayer.StudioInitializer.FetchLocalRecordingData();
        if (!withVideo)
            return;
        // The webcam's own file is gone once the take is saved: the panel shows the video as it was stored.
        var video = Lore.SongManager.CurrentSong?.VideosDatas?.Find(each => each.Id == id);
        // The video is looked up in the current song, which may have changed during the save; then
        // there is nothing to show.
        if (video is null)
            return;
        // The user may have closed the share panel while the video was being saved, so a missing
        // panel is simply passed over.
        var panel = Popups.PopupManager.Instance.GetOpenPopup<ShareVideoStudioPanelBehaviour>();
        panel?.InitPopUp(video.GetAbsoluteLocalAddress(), video.Resolution);
    }

    private void ResetRecordButton() =>
        RecordButton.Get<Icon>("record-button-icon").Src = ButtonIcon(Lore.Settings.CanDoVideoRecording, false);

    private void ShowProblem()
    {
        StudioPlayer.PopupInitializer.OpenPopup(RecordProblemPopUp);
        // The text is found by type, so the popup's first label gets the message; a popup without
        // one opens unchanged.
        if (RecordProblemPopUp.Find<Label>() is { } text)
            text.Text = Vocabulary.NoMicrophone.Get();
    }

    private static void TrackVideoNotSaved(string reason) =>
        Lore.AnalyticsManager.TrackEvent(
            "Video Recording Not Saved",
            new()
            {
                ["ScoreId"] = ScoreIdText,
                ["SongId"] = SongIdText,
                ["Reason"] = reason,
            }
        );

    /// <summary>Also used by the finish popup when a video take is thrown away.</summary>
    internal static void TrackVideoDiscarded() => TrackVideoNotSaved("Closed Preview Pop Up");
}
