/*
 * Moves one take through RecordingState: StartRecording claims the microphone, StartRecordingTask
 * starts SessionRecorder and leaves the take in WaitingForCountDown, and the end of the count-in
 * or the start of note recognition turns it into Recording. When playback stops, Stop finishes the
 * tracks and either shows the finish popup or drops the take. Starts and stops share
 * recordingCancellationTokenSource, so a new request cancels the one before it, while disposeCts
 * covers the object's whole life. IsSavingRecording bars new takes until the finish popup starts
 * to hide, because SaveScoreRecording still reads the IsRecordingVideo of the take just made.
 */
using Zembrin.App.Audio;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Sharing;
using Zembrin.App.Storage;
using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Engine;

namespace Zembrin.App.Recording;

/// <summary>
/// Records the user's performance over the open score: claims the microphone, records from the end of the count-in
/// until playback stops, then offers the take to be saved. Also lists the score's own and shared recordings.
/// </summary>
public sealed class ScoreRecordingManager : IDisposable
{
    private readonly ScoreSessionContext sessionContext;
    private readonly ScoreAudioManager scoreAudioManager;
    private readonly NoteRecognitionManager? noteRecognitionManager;
    /// <summary>
    /// Owned here and given back by StopMicrophoneInput, which also sets it to null, so null means
    /// that no claim is held.
    /// </summary>
    private MicrophoneHandle? microphoneHandle;
    private MicAccessState micAccessState;
    private RecordingState recordingState;
    /// <summary>
    /// Null once disposed. RunScoreLoadingSequence, AskForMicrophoneAccess and
    /// StartVideoOnPlayStart test it to learn whether the object is still alive.
    /// </summary>
    private CancellationTokenSource? disposeCts = new();
    /// <summary>
    /// Belongs to the newest start or stop and is null before the first of them.
    /// </summary>
    private CancellationTokenSource? recordingCancellationTokenSource;

    /// <param name="noteRecognitionManager">The session's recognition, in a feedback mode: a take starts with it.</param>
    public ScoreRecordingManager(
        ScoreSessionContext sessionContext,
        ScoreAudioManager scoreAudioManager,
        NoteRecognitionManager? noteRecognitionManager = null
    )
    {
        this.sessionContext = sessionContext;
        this.scoreAudioManager = scoreAudioManager;
        this.noteRecognitionManager = noteRecognitionManager;
        ScorePlayer.Instance.PlayStateChanged += OnPlayStateChanged;
        scoreAudioManager.CountInEnded += OnCountInEnded;
        if (noteRecognitionManager != null)
            noteRecognitionManager.NoteRecognitionStarted += OnNoteRecognitionStarted;
        WebCameraManager.Instance.VideoRecordingStateChanged += OnVideoRecordingStateChanged;
    }

    /// <summary>
    /// Raised after the finish popup has been shown, so a handler finds it on screen. The empty
    /// default delegates let the events be raised without a null check.
    /// </summary>
    public event Action RecordingFinished = delegate { };
    /// <summary>
    /// Raised when a take is stopped before it reached Recording, or when its tracks could not be
    /// finished.
    /// </summary>
    public event Action RecordingAborted = delegate { };
    public event Action<string, TimeSpan> RecordingSaved = delegate { };
    public event Action<MicAccessState> MicAccessStateChanged = delegate { };
    public event Action<RecordingState> RecordingStateChanged = delegate { };
    public event Action AudioRecordingPreviewFinished = delegate { };

    public static bool IsVideoRecordingAllowed => Lore.Settings.CanDoVideoRecording;

    public MicAccessState MicAccessState
    {
        get => micAccessState;
        private set
        {
            // Setting the same value again raises nothing. The field changes before the event, so
            // a handler that reads the property gets the new value.
            if (micAccessState == value)
                return;
            micAccessState = value;
            MicAccessStateChanged(value);
        }
    }

    public RecordingState RecordingState
    {
        get => recordingState;
        private set
        {
            // Handlers run inside this setter, so anything they may test, such as
            // IsSavingRecording, has to be set before the state is.
            if (recordingState == value)
                return;
            recordingState = value;
            RecordingStateChanged(value);
        }
    }

    /// <summary>Whether the current, or the last, take has video.</summary>
    public bool IsRecordingVideo { get; private set; }

    /// <summary>From the start of a stop until the finish popup starts hiding, or until the take is dropped.</summary>
    public bool IsSavingRecording { get; private set; }

    /// <summary>
    /// The count-in is included, as SessionRecorder already runs then, although a stop during it
    /// drops the take.
    /// </summary>
    public bool IsCurrentlyRecording =>
        RecordingState is RecordingState.WaitingForCountDown or RecordingState.Recording;
    public bool IsCurrentlyRecordingVideo => IsCurrentlyRecording && IsRecordingVideo;

    /// <summary>The song's audio recordings, then its videos.</summary>
    public IEnumerable<RecordingDataBase> LocalRecordingsData =>
        ApplyZemLearnFilterOnRecordings(OwnRecordings(), CurrentActivityId);

    /// <summary>
    /// With activity 7 open, recordings marked 7 or unmarked stay and those marked 8 go; with no
    /// activity nothing is filtered out. The result is lazy and reads the lists while it is
    /// enumerated, so copy it before changing them.
    /// </summary>
    public IEnumerable<RecordingDataBase> AllRecordingsData =>
        ApplyZemLearnFilterOnRecordings(
            AccessManager.IsZembrinSharingAvailable
                ? OwnRecordings().Concat(Lore.CurrentScoreData.SharedRecordingData)
                : OwnRecordings(),
            CurrentActivityId
        );

    public IEnumerable<RecordingDataBase> SharedRecordingData =>
        ApplyZemLearnFilterOnRecordings(Lore.CurrentScoreData.SharedRecordingData, CurrentActivityId);

    // Takes of a course exercise belong to its activity.
    private static int? CurrentActivityId =>
        Lore.ZemLearnScorePlayer.IsRunning ? Lore.ZemLearnScorePlayer.Activity?.Id : null;

    /// <summary>
    /// Starts the fetch of shared recordings without waiting for it; after Dispose it does nothing.
    /// </summary>
    public void RunScoreLoadingSequence()
    {
        if (disposeCts is { } lifetime)
            SynchronizeRecordings(lifetime.Token).Forget();
    }

    /// <summary>
    /// Has to be called again and again: the end of an audio preview is found by polling
    /// SessionRecorder, and AudioRecordingPreviewFinished is raised on each call that finds it
    /// reached.
    /// </summary>
    public void Update()
    {
        if (WebCameraManager.HasInstance)
            WebCameraManager.Instance.Update();
        if (IsCurrentlyRecordingVideo)
            Fps.Render();
        if (SessionRecorder.HasInstance && SessionRecorder.Instance.IsPreviewEndReached())
        {
            ZemDebug.Log("StopAudioRecordingPreview");
            AudioRecordingPreviewFinished();
        }
    }

    /// <summary>
    /// Giving up the microphone also resets a pending request for it, and the cancelled token makes
    /// AskForMicrophoneAccess dispose a claim that arrives late. The camera's event is unhooked
    /// before the camera is released, so that the release cannot call back into this object.
    /// </summary>
    public void Dispose()
    {
        if (noteRecognitionManager != null)
            noteRecognitionManager.NoteRecognitionStarted -= OnNoteRecognitionStarted;
        StopMicrophoneInput();
        CancelRecordingTasks();
        if (WebCameraManager.HasInstance)
            WebCameraManager.Instance.VideoRecordingStateChanged -= OnVideoRecordingStateChanged;
        WebCameraManager.Release();
        disposeCts?.Cancel();
        disposeCts?.Dispose();
        disposeCts = null;
    }

    /// <exception cref="CannotRecordVideoException">Video is not allowed here.</exception>
    /// <exception cref="NoMicAccessException">The user refused the microphone.</exception>
    public void StartRecording(bool isRecordingVideo)
    {
        // Stopped alone is not enough: Stop sets that state before the tracks are finished and the
        // take is saved or dropped, and IsSavingRecording covers that time.
        if (RecordingState != RecordingState.Stopped || IsSavingRecording)
        {
            ZemDebug.LogError("Cannot start recording, already recording!");
            return;
        }
        CheckPermissionsAndStartRecording(isRecordingVideo, GetNewRecordingCancellationToken());
    }

    /// <summary>
    /// The new token is taken before Stop looks at the state, so a call cancels a start or stop
    /// that is still running even where Stop then returns at once.
    /// </summary>
    public void StopRecording() => Stop(GetNewRecordingCancellationToken()).Forget();

    public void StartRecordingAfterCountDown() => OnCountInEnded();

    /// <returns>The new recording's id.</returns>
    public async Task<int> SaveScoreRecording(
        string recordingName,
        TimeSpan duration,
        int scoreId,
        CancellationToken token,
        int? zemLearnActivityId = null
    )
    {
        // The duration is not stored here, only handed to the RecordingSaved handlers with the
        // cleaned name.
        var name = StringUtils.CleanUserStringInput(recordingName, trim: true);
        var storage = Lore.SongManager.SongStorage;
        int id;
        // Still describes the take to be saved, since no new one can start and change it while
        // IsSavingRecording is set.
        if (IsRecordingVideo)
        {
            var size = WebCameraManager.Instance.LastVideoResolution;
            id = await storage.AddVideo(name, scoreId, size, token, zemLearnActivityId);
        }
        else
            id = await storage.AddRecording(name, scoreId, token, zemLearnActivityId);
        // No song to keep it with: that is a failed save, which keeps the take, not a saved one that is not there.
        if (id < 0)
            throw new InvalidOperationException("The take has no song to be kept with.");
        RecordingSaved(name, duration);
        return id;
    }

    /// <summary>
    /// Fetches the shared recordings of the open score and replaces the list in place. Without a
    /// song or a score there is nothing to ask for, and after a failed fetch the old list stays as
    /// it was.
    /// </summary>
    public async Task SynchronizeRecordings(CancellationToken token)
    {
        if (Lore.SongManager.CurrentSong is not { } song || Lore.CurrentScoreData.Score is not { } score)
            return;
        var result = await RecordingsService.FetchSharedRecordingsAsync(
            song,
            score.Id,
            CurrentActivityId,
            notifyUserOnNew: true,
            sessionContext.UserSettings,
            token
        );
        // A cancelled fetch must neither notify the user nor overwrite the list, even when its
        // answer still came in.
        token.ThrowIfCancellationRequested();
        // Comes before the test of Success, so a failed fetch can bring a message too. Title and
        // body are both needed.
        if (!string.IsNullOrWhiteSpace(result.MessageTitle) && !string.IsNullOrWhiteSpace(result.MessageBody))
            Lore.NotificationManager.ScheduleAlertNotification(result.MessageTitle, result.MessageBody);
        if (!result.Success)
            return;
        Lore.CurrentScoreData.SharedRecordingData.Clear();
        Lore.CurrentScoreData.SharedRecordingData.AddRange(result.AllRecordings);
    }

    /// <summary>The name is a display name only: the file keeps its name, and the profile is saved at once.</summary>
    public static void ChangeRecordingName(RecordingDataBase recordingData, string newName)
    {
        var name = StringUtils.CleanUserStringInput(newName, trim: true);
        var song = Lore.SongManager.CurrentSong;
        // The recording is looked up by id in the current song's list of its own kind, and the
        // entry found there is renamed. The object passed in shows the new name only if it is that
        // same entry.
        RecordingDataBase? stored = recordingData switch
        {
            AudioRecordingData => song?.RecordingsDatas?.Find(recording => recording.Id == recordingData.Id),
            VideoRecordingData => song?.VideosDatas?.Find(recording => recording.Id == recordingData.Id),
            _ => null,
        };
        // Tells the two reasons for a null apart: an unknown kind is logged as an error, while a
        // recording that the current song does not hold is passed over silently.
        if (recordingData is not (AudioRecordingData or VideoRecordingData))
        {
            ZemDebug.LogError($"Cannot change name of recording, unknown type: {recordingData.GetType().Name}");
            return;
        }
        if (stored is null)
            return;
        stored.Name = name;
        Lore.SongManager.CabinetStorage.SaveCommonCabinet();
        // The names live in the profile's song settings, which nothing else may save before the app ends.
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    /// <summary>With an activity, only the recordings made in it and those made outside any activity.</summary>
    public static IEnumerable<RecordingDataBase> ApplyZemLearnFilterOnRecordings(
        IEnumerable<RecordingDataBase> recordings,
        int? activityId
    ) =>
        activityId is not { } id
            ? recordings
            : recordings.Where(recording => recording.ZemLearnActivityId is null || recording.ZemLearnActivityId == id);

    /// <summary>
    /// Without a song, or with a list that is null, the part in question is simply empty. The cast
    /// to the base type lets Concat join lists of two different kinds.
    /// </summary>
    private static IEnumerable<RecordingDataBase> OwnRecordings()
    {
        var song = Lore.SongManager.CurrentSong;
        return (song?.RecordingsDatas ?? []).Cast<RecordingDataBase>().Concat(song?.VideosDatas ?? []);
    }

    private void CheckPermissionsAndStartRecording(bool isRecordingVideo, CancellationToken token)
    {
        // Thrown before IsRecordingVideo changes, so a refused video leaves the kind of the last
        // take untouched. Both exceptions reach the caller of StartRecording directly; later
        // failures are shown by FailStart.
        if (isRecordingVideo && !IsVideoRecordingAllowed)
            throw new CannotRecordVideoException();
        IsRecordingVideo = isRecordingVideo;
        // StopMicrophoneInput resets the access to UnKnown, so a take after a finished one claims
        // the microphone anew. Ready is what a failed start leaves behind: it keeps the handle,
        // and the next try goes straight to StartRecordingTask.
        switch (MicAccessState)
        {
            case MicAccessState.UnKnown:
                AskForMicrophoneAccess(token).Forget();
                break;
            case MicAccessState.Pending:
                break;
            case MicAccessState.Ready:
                StartRecordingTask(token).Forget();
                break;
            case MicAccessState.NoAccess:
                throw new NoMicAccessException();
            default:
                throw new ArgumentOutOfRangeException(nameof(MicAccessState), MicAccessState, null);
        }
    }

    private async Task AskForMicrophoneAccess(CancellationToken token)
    {
        // A claim already held is used again, since a second one would overwrite the field and the
        // first would never be disposed.
        if (microphoneHandle is not null)
        {
            OnMicrophoneAccessChanged(true);
            return;
        }
        RecordingState = RecordingState.AskingForMicrophoneAccess;
        var (granted, handle) = await MicrophoneHandle.Acquire(token);
        if (token.IsCancellationRequested || disposeCts is null)
        {
            // Whoever stopped the take has already let the microphone go; this claim must not outlive it.
            handle?.Dispose();
            return;
        }
        if (granted)
            microphoneHandle = handle;
        OnMicrophoneAccessChanged(granted);
    }

    private void OnMicrophoneAccessChanged(bool granted)
    {
        // The fresh token cancels the one that AskForMicrophoneAccess waited with, which no longer
        // matters as that wait is over. A refusal leaves RecordingState as it is and only reports
        // NoAccess.
        if (granted)
        {
            MicAccessState = MicAccessState.Ready;
            StartRecordingTask(GetNewRecordingCancellationToken()).Forget();
            return;
        }
        MicAccessState = MicAccessState.NoAccess;
        microphoneHandle?.Dispose();
        microphoneHandle = null;
    }

    /// <summary>
    /// Checks microphone, camera and earlier video in turn, and returns to Stopped through
    /// FailStart at the first that is not ready. An audio take then runs to WaitingForCountDown
    /// without a single wait; a video take first waits for the camera.
    /// </summary>
    private async Task StartRecordingTask(CancellationToken token)
    {
        // The system's permission is read again because Ready only says that a claim was granted
        // earlier. If it is no longer authorised, the user is asked again and this start still
        // fails.
        var permitted =
            DevicePermissions.GetMicrophoneCaptureStatus() == DevicePermissionsLib.MicrophoneCaptureResult.Authorized;
        if (MicAccessState != MicAccessState.Ready || !permitted)
        {
            if (MicAccessState == MicAccessState.Ready)
                DevicePermissions.RequestMicrophoneCapture();
            FailStart(
                "Cannot start recording without a ready microphone!",
                LocalizedStrings.ScorePlayer_Recording_CouldNotStart
            );
            return;
        }
        var camera = WebCameraManager.Instance;
        if (IsRecordingVideo && camera.InitializationState != CameraState.Started)
        {
            FailStart(
                "Cannot start recording without a ready video!",
                LocalizedStrings.ScorePlayer_VideoRecording_CannotStartCamera
            );
            return;
        }
        // Holds for audio takes too: none starts while the last video is still being processed.
        if (camera.IsProcessing)
        {
            FailStart(
                "Cannot start recording while previous video is still processing!",
                LocalizedStrings.ScorePlayer_VideoRecording_StillSaving
            );
            return;
        }
        RecordingState = RecordingState.InitializingRecording;
        if (IsRecordingVideo)
        {
            Fps.Render();
            await Wait.NextFrame(token);
            // Cancellation is let through, because the stop that cancels has already set Stopped
            // and needs no message. Other errors must reset the state here, or the take would stay
            // in InitializingRecording and block the next start.
            try
            {
                await camera.PrepareRecording(token);
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                RecordingState = RecordingState.Stopped;
                ZemDebug.LogError($"Failed to prepare video recording, aborting: {error}");
                GeneralPopups.ShowNotificationPopup(
                    LocalizedStrings.Common_Recording,
                    LocalizedStrings.ScorePlayer_VideoRecording_CannotStartCamera
                );
                return;
            }
        }
        // A stop may have come while the camera was being prepared. Without this test
        // SessionRecorder would start after that stop, and the state would leave Stopped again.
        token.ThrowIfCancellationRequested();
        SessionRecorder.Instance.Start();
        RecordingState = RecordingState.WaitingForCountDown;
    }

    // The log has the reason for developers; the user is told in words, and the start popup stays for another try.
    private void FailStart(string message, string notice)
    {
        RecordingState = RecordingState.Stopped;
        ZemDebug.LogError(message);
        GeneralPopups.ShowNotificationPopup(LocalizedStrings.Common_Recording, notice);
    }

    /// <summary>
    /// Acts only in WaitingForCountDown, so a count-in without a take, or a second signal during
    /// one, changes nothing.
    /// </summary>
    private void OnCountInEnded()
    {
        if (RecordingState == RecordingState.WaitingForCountDown)
            RecordingState = RecordingState.Recording;
    }

    // In a feedback mode there is no count-in: the take starts with the listening.
    private void OnNoteRecognitionStarted(List<WaitModeNoteData> expected) => OnCountInEnded();

    /// <summary>
    /// Each stop of playback ends the take; without one, Stop returns at once.
    /// </summary>
    private void OnPlayStateChanged(bool isPlaying)
    {
        if (isPlaying)
            StartVideoOnPlayStart().Forget();
        else
            StopRecording();
    }

    private async Task StartVideoOnPlayStart()
    {
        // WaitingForCountDown counts as well, so the video can start before the state reaches
        // Recording. Audio takes need nothing here, as SessionRecorder was started in
        // StartRecordingTask.
        if (!IsRecordingVideo || !IsCurrentlyRecording || disposeCts is not { } lifetime)
            return;
        Fps.Render();
        await Wait.Frames(2, lifetime.Token);
        WebCameraManager.Instance.StartRecording();
    }

    /// <summary>
    /// Ends the take in whatever state it is. Stopping during the count-in finds
    /// WaitingForCountDown, so aborted is true, SessionRecorder is told false, and RecordingAborted
    /// is raised without a popup; from Recording it is told true and the finish popup follows.
    /// </summary>
    private async Task Stop(CancellationToken token)
    {
        if (RecordingState == RecordingState.Stopped)
            return;
        // Set before the state becomes Stopped, because a RecordingStateChanged handler that
        // started a take at that moment would otherwise pass the test in StartRecording.
        IsSavingRecording = true;
        var aborted = RecordingState != RecordingState.Recording;
        RecordingState = RecordingState.Stopped;
        PopupManager.Instance.ShowLoadingOverlay(this);
        try
        {
            // Both tracks stop side by side. The session's own stop gets the global token, so a
            // newer start or stop cancels only the camera's part, and the finally block waits for
            // it even when the camera fails.
            var stopping = SessionRecorder.Instance.Stop(AudioManager.GlobalCancellationToken, !aborted);
            try
            {
                if (IsRecordingVideo)
                    await WebCameraManager.Instance.StopRecording(token);
            }
            finally
            {
                await stopping;
            }
            StopMicrophoneInput();
        }
        catch (OperationCanceledException)
        {
            // A cancelled stop raises neither RecordingAborted nor RecordingFinished; only the
            // flag and the overlay are undone.
            IsSavingRecording = false;
            PopupManager.Instance.HideLoadingOverlay(this);
            throw;
        }
        catch (Exception error)
        {
            ZemDebug.LogError($"Recording finalization failed, aborting the recording: {error}");
            // Sends the take down the aborted path below, so listeners hear RecordingAborted and
            // no finish popup offers a take that cannot be saved.
            aborted = true;
            StopMicrophoneInput();
            await UnloadAfterFailure();
            // Its tracks could not be finished, so there is nothing left to save: the user is told, not left guessing.
            GeneralPopups.ShowNotificationPopup(
                LocalizedStrings.Common_Recording,
                LocalizedStrings.ScorePlayer_FinishRecording_NotFinished
            );
        }
        PopupManager.Instance.HideLoadingOverlay(this);
        if (aborted)
        {
            // The flag is still set while the handlers run, so a StartRecording called from one of
            // them is refused.
            RecordingAborted();
            IsSavingRecording = false;
            return;
        }
        ShowFinishRecordingPopup();
        RecordingFinished();
    }

    private static async Task UnloadAfterFailure()
    {
        // A failed cleanup is only logged, since Stop still has to tell the user, hide the overlay
        // and raise RecordingAborted.
        try
        {
            await SessionRecorder.Instance.Unload();
        }
        catch (Exception cleanup)
        {
            ZemDebug.LogError($"Session recorder cleanup failed after recording finalization failure: {cleanup}");
        }
    }

    private void ShowFinishRecordingPopup()
    {
        var popup = PopupManager.Instance.ShowPopup<FinishRecordingPopupUITK>(
            new FinishRecordingPopupUITK.FinishRecordingOptions { IsVideo = IsRecordingVideo }
        );
        // Stop leaves IsSavingRecording set on this path; this handler is what clears it and lets
        // the next take start.
        popup.StartedHiding += OnFinishRecordingPopupStartedHiding;
    }

    private void OnFinishRecordingPopupStartedHiding(PopupBase popup)
    {
        popup.StartedHiding -= OnFinishRecordingPopupStartedHiding;
        IsSavingRecording = false;
    }

    /// <summary>
    /// The reset to UnKnown makes the next take ask for the microphone again. The state matters
    /// only when a request is still open, since Stop has already set Stopped before it calls this.
    /// </summary>
    private void StopMicrophoneInput()
    {
        microphoneHandle?.Dispose();
        microphoneHandle = null;
        MicAccessState = MicAccessState.UnKnown;
        if (RecordingState == RecordingState.AskingForMicrophoneAccess)
            RecordingState = RecordingState.Stopped;
    }

    /// <summary>
    /// A video take cannot go on once its resolution is invalid. While the score plays, playback is
    /// toggled off and OnPlayStateChanged ends the take, so that both stop together; otherwise the
    /// take is stopped directly.
    /// </summary>
    private void OnVideoRecordingStateChanged(VideoRecordingState state)
    {
        if (!IsCurrentlyRecording || state != VideoRecordingState.RecordingResolutionInvalidated || !IsRecordingVideo)
            return;
        if (ScorePlayer.Instance.IsPlaying)
            ScorePlayer.Instance.TogglePlay();
        else
            StopRecording();
    }

    /// <summary>
    /// Cancels whatever the last start or stop still has running. Cancel has to come before
    /// Dispose, as a disposed source can no longer be cancelled, while tokens already handed out
    /// keep reporting the cancellation.
    /// </summary>
    private CancellationToken GetNewRecordingCancellationToken()
    {
        recordingCancellationTokenSource?.Cancel();
        recordingCancellationTokenSource?.Dispose();
        recordingCancellationTokenSource = new();
        return recordingCancellationTokenSource.Token;
    }

    private void CancelRecordingTasks()
    {
        recordingCancellationTokenSource?.Cancel();
        recordingCancellationTokenSource?.Dispose();
        recordingCancellationTokenSource = null;
    }
}
