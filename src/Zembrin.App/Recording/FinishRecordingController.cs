/*
 * Controls the popup that follows a take, through three states with one container each: adjusting,
 * saving and saved. The constructor wires the controls and passes the starting volumes and latency
 * to SessionRecorder, which the sliders then change directly. Saving runs as a task, while Update
 * moves the displayed progress that this task waits for, so the owner must keep calling Update. A
 * failed save returns to adjusting. For a video take, the events of the opened video player steer
 * the separate sound preview. Dispose detaches that player and cancels the token of the save and
 * scroll tasks.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Video;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Video;

namespace Zembrin.App.Recording;

/// <summary>
/// The finish popup's logic: listen to the take, balance its two tracks and the latency between them, name it and save
/// it with a progress that takes at least a second, then show it as a row of the list.
/// </summary>
public sealed class FinishRecordingController : IDisposable
{
    /// <summary>
    /// Milliseconds. StartingLatency clamps to the same two ends as the slider, so the starting
    /// value fits on it.
    /// </summary>
    public const int MinLatencyValue = -500;
    public const int MaxLatencyValue = 5000;
    /// <summary>
    /// A share of the whole, where 1 is a finished save.
    /// </summary>
    public const float MaxProgressIncreasePerSecond = 1.0f;
    public const float MinPopupDisplayTimeSeconds = 1.0f;
    public const float HoldAt100PercentSeconds = 0.2f;
    /// <summary>
    /// Slider positions and not gains: UserTrackGain squares them, so 1 leaves the track as it is
    /// and 1.5 gives 2.25.
    /// </summary>
    public const float RecordingSliderLowValue = 0.0f;
    public const float RecordingSliderHighValue = 2.0f;
    /// <summary>
    /// The backing track's slider value is used as its volume directly, without squaring.
    /// </summary>
    public const float BackingSliderLowValue = 0.0f;
    public const float BackingSliderHighValue = 1.0f;

    public const string AdjustRecordingSettingsContainerName = "adjust-recording-settings-container";
    public const string SavingRecordingContainerName = "saving-recording-container";
    public const string RecordingSavedContainerName = "recording-saved-container";
    public const string RecordingsScrollViewName = "recordings-scrollview";
    public const string SaveRecordingButtonName = "save-recording-button";
    public const string RecordingNameInputFieldName = "recording-name-input-field";
    public const string SettingsFoldoutName = "settings-foldout";
    public const string RecordingAudioPreviewContainerName = "recording-audio-preview-container";
    public const string RecordingVideoPreviewContainerName = "recording-video-preview-container";
    public const string VideoPlayerLaunchPlaybackName = "video-player-launch-playback";
    public const string RecordingTrackItemName = "recording-track-item";
    public const string BackingTrackItemName = "backing-track-item";
    public const string LatencySliderName = "latency-slider";
    public const string FindYourRecordingLabelName = "find-your-recording-label";
    public const string ProgressButtonName = "progress-button";
    public const string RecordingSavedSubtitleName = "recording-saved-subtitle";
    public const string SaveErrorLabelName = "save-error-label";

    /// <summary>Below this much room, a failed render is taken for a full disk: the encoder does not say why it failed.</summary>
    private const long LowDiskBytes = 32L << 20;

    private readonly Element mainVisualElement;
    private readonly Element adjustRecordingSettingsContainer;
    private readonly Element savingRecordingContainer;
    private readonly Element recordingSavedContainer;
    private readonly ScrollView recordingsScrollView;
    private readonly Button saveRecordingButton;
    private readonly TextField recordingNameInputField;
    private readonly Element recordingAudioPreviewContainer;
    private readonly Element recordingVideoPreviewContainer;
    private readonly AspectRatioElement videoPlayerLaunchPlayback;
    private readonly ZembrinSliderWithControls latencySlider;
    private readonly Button progressButton;
    private readonly Label saveErrorLabel;
    private readonly LastRecordingAudioPlayerController previewRecordingAudioPlayer;
    private readonly RecordingItemController savedRecordingController;
    /// <summary>
    /// Length of the take, read once when the popup is made and handed to the save.
    /// </summary>
    private readonly TimeSpan audioDuration;
    private AudioTrackItem recordingTrack = null!;
    private AudioTrackItem backingTrack = null!;
    private FinishRecordingPopupState currentState;
    /// <summary>
    /// From 0 to 1. Update raises it and SaveRecording waits for it to reach 1.
    /// </summary>
    private float displayedProgress;
    /// <summary>
    /// True once the save has returned; Update then aims at 1 instead of the renderer's progress.
    /// </summary>
    private bool saveCompleted;
    /// <summary>
    /// Lives as long as the popup. Null after Dispose, when the save button does nothing and
    /// LifetimeToken is already cancelled.
    /// </summary>
    private CancellationTokenSource? disposeCts = new();
    /// <summary>
    /// The player whose events steer the sound preview. One is followed at a time, and null means
    /// none.
    /// </summary>
    private ZembrinVideoPlayer? followedVideo;

    public FinishRecordingController(Element mainVisualElement)
    {
        this.mainVisualElement = mainVisualElement;
        audioDuration = TimeSpan.FromSeconds(SessionRecorder.Instance.Duration);
        var root = mainVisualElement;
        adjustRecordingSettingsContainer = root.Get<Element>(AdjustRecordingSettingsContainerName);
        savingRecordingContainer = root.Get<Element>(SavingRecordingContainerName);
        recordingSavedContainer = root.Get<Element>(RecordingSavedContainerName);
        recordingsScrollView = root.Get<ScrollView>(RecordingsScrollViewName);
        saveRecordingButton = root.Get<Button>(SaveRecordingButtonName);
        saveRecordingButton.Clicked += OnSaveRecordingClicked;

        var adjust = adjustRecordingSettingsContainer;
        recordingNameInputField = adjust.Get<TextField>(RecordingNameInputFieldName);
        recordingNameInputField.Text = $"{LocalizedStrings.Common_Recording} {DateUtils.GetNowDateTimeString()}";
        // Attached after the default name is set, so it runs for later edits; an empty or blank
        // name disables saving.
        recordingNameInputField.Changed += text => saveRecordingButton.IsEnabled = !string.IsNullOrWhiteSpace(text);
        adjust.Get<ZembrinFoldout>(SettingsFoldoutName).IsOpen = false;
        recordingAudioPreviewContainer = adjust.Get<Element>(RecordingAudioPreviewContainerName);
        recordingVideoPreviewContainer = adjust.Get<Element>(RecordingVideoPreviewContainerName);
        previewRecordingAudioPlayer = new LastRecordingAudioPlayerController(recordingAudioPreviewContainer);

        videoPlayerLaunchPlayback = adjust.Get<AspectRatioElement>(VideoPlayerLaunchPlaybackName);
        videoPlayerLaunchPlayback.Clicked += OnOpenVideoPlayerClicked;
        // A sound-only take has no camera picture, so the preview is filled only for video and
        // only while the camera manager exists.
        if (ScorePlayer.Instance.ScoreRecordingManager.IsRecordingVideo && WebCameraManager.HasInstance)
            ShowPreviewPicture(WebCameraManager.Instance.PreviewTexture2D);

        // Missing settings give the user track its full position, 1, and the backing track half
        // its volume.
        var settings = ScorePlayerSettings.UserSettings;
        recordingTrack = SetupTrack(
            adjust.Get<AudioTrackItem>(RecordingTrackItemName),
            LocalizedStrings.ScorePlayer_Recording_RecordingVolume,
            settings?.RecordingTrackVolume ?? 1,
            (RecordingSliderLowValue, RecordingSliderHighValue),
            OnRecordingVolumeChanged
        );
        backingTrack = SetupTrack(
            adjust.Get<AudioTrackItem>(BackingTrackItemName),
            LocalizedStrings.ScorePlayer_Recording_BackingTrackVolume,
            settings?.BackTrackVolume ?? 0.5f,
            (BackingSliderLowValue, BackingSliderHighValue),
            OnBackingVolumeChanged
        );
        // SetupTrack does not notify, so the recorder has to be given both volumes here. Reading
        // them from the sliders keeps what is heard in line with what is shown.
        ApplyRecordingVolume(recordingTrack.Slider.Value);
        ApplyBackingVolume(backingTrack.Slider.Value);

        latencySlider = adjust.Get<ZembrinSliderWithControls>(LatencySliderName);
        // Starts at the output device's latency, though the default is 0: a latency of 0.02
        // seconds starts the slider at 20.
        latencySlider.Initialize(
            showChangeButtons: true,
            showExtremesLabels: false,
            allowNumberInput: true,
            showResetButton: false,
            TickDisplayMode.None,
            buttonChangeStep: 1,
            MinLatencyValue,
            MaxLatencyValue,
            defaultValue: 0,
            currentValue: StartingLatency(AudioDevices.GetOutputLatency())
        );
        latencySlider.ValueChanged += OnLatencyChanged;
        // Called by hand because the handler was attached after the starting value was set;
        // otherwise the recorder would not be told of it.
        OnLatencyChanged(latencySlider.CurrentValue);

        var findText = Lore.ZemLearnScorePlayer.IsRunning
            ? LocalizedStrings.ZemLearn_Recording_FindRecordings
            : LocalizedStrings.ScorePlayer_Recording_FindRecordings;
        adjust.Get<Label>(FindYourRecordingLabelName).Text = findText;
        progressButton = savingRecordingContainer.Get<Button>(ProgressButtonName);
        saveErrorLabel = adjust.Get<Label>(SaveErrorLabelName);
        saveErrorLabel.IsDisplayed = false;
        recordingSavedContainer.Get<Label>(RecordingSavedSubtitleName).Text = findText;
        savedRecordingController = new RecordingItemController(recordingSavedContainer, audioPlayerGroup: null);
        savedRecordingController.ItemEdited += OnSavedRecordingEdited;
        // Deleted from here, the take is gone: nothing is left for the popup to show.
        savedRecordingController.RecordingDeleted += _ => CloseRequested();
        // Applies the first state at once, so that only the adjusting view is displayed from the
        // beginning.
        Update();
    }

    /// <summary>
    /// The popup's views. Saving leads on to RecordingSaved when it succeeds and back to
    /// AdjustRecordingSettings when it fails.
    /// </summary>
    public enum FinishRecordingPopupState
    {
        AdjustRecordingSettings,
        SavingRecording,
        RecordingSaved,
    }

    /// <summary>After a discard.</summary>
    public event Action CloseRequested = delegate { };

    public FinishRecordingPopupState CurrentState => currentState;

    /// <summary>The device's latency in milliseconds, halves going to the even neighbour.</summary>
    public static int StartingLatency(double outputLatencySeconds) =>
        Math.Clamp(
            (int)Math.Round((float)(outputLatencySeconds * 1000), MidpointRounding.ToEven),
            MinLatencyValue,
            MaxLatencyValue
        );

    /// <summary>The user track's gain: the slider's square, so that its 0 to 2 gives 0 to 4.</summary>
    public static double UserTrackGain(float sliderValue) => sliderValue * sliderValue;

    /// <summary>What the saving view shows next: at most a second's worth more than last time.</summary>
    public static float NextDisplayedProgress(float displayed, float target, float deltaSeconds) =>
        Math.Min(target, displayed + deltaSeconds * MaxProgressIncreasePerSecond);

    /// <summary>
    /// Chooses the preview only. Where the saved take is looked up depends on the recording
    /// manager's IsRecordingVideo instead.
    /// </summary>
    public void Initialize(bool isVideo)
    {
        recordingVideoPreviewContainer.IsDisplayed = isVideo;
        recordingAudioPreviewContainer.IsDisplayed = !isVideo;
    }

    /// <summary>
    /// Apart from the owner's calls, each change of state calls this directly, so that the
    /// containers switch without waiting for the next update.
    /// </summary>
    public void Update()
    {
        previewRecordingAudioPlayer.UpdateUi();
        adjustRecordingSettingsContainer.IsDisplayed =
            currentState == FinishRecordingPopupState.AdjustRecordingSettings;
        saveRecordingButton.IsDisplayed = currentState == FinishRecordingPopupState.AdjustRecordingSettings;
        savingRecordingContainer.IsDisplayed = currentState == FinishRecordingPopupState.SavingRecording;
        recordingSavedContainer.IsDisplayed = currentState == FinishRecordingPopupState.RecordingSaved;
        switch (currentState)
        {
            case FinishRecordingPopupState.SavingRecording:
                // Once the save has returned, the target is 1 whatever the renderer last reported,
                // so the bar can always reach its end.
                var target = saveCompleted ? 1 : (float)SessionRecorder.Instance.RenderProgress;
                // With 0.10 shown, a target of 0.90 and a frame of 0.05 seconds, the next value is
                // 0.15. Unscaled time keeps this pace apart from any time scale.
                displayedProgress = NextDisplayedProgress(displayedProgress, target, Clock.UnscaledDeltaTime);
                var percent = (int)Math.Round(displayedProgress * 100, MidpointRounding.ToEven);
                progressButton.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", percent);
                Fps.Render();
                break;
            case FinishRecordingPopupState.RecordingSaved:
                savedRecordingController.UpdateUi();
                break;
        }
    }

    /// <summary>Whether the popup may close now; before the take is saved, this asks whether to discard it.</summary>
    public bool ClosePopup()
    {
        switch (currentState)
        {
            // Refused without a question: the popup stays until the save has succeeded or failed.
            case FinishRecordingPopupState.SavingRecording:
                return false;
            case FinishRecordingPopupState.RecordingSaved:
                return true;
        }
        PopupManager.Instance.ShowPopup<GeneralConfirmationPopupUITK>(
            new GeneralConfirmationPopupOptions(
                LocalizedStrings.ScorePlayer_FinishRecording_AreYouSureToExit,
                null,
                new ButtonData(
                    LocalizedStrings.ScorePlayer_FinishRecording_DiscardRecording,
                    OnConfirmDiscardRecording
                ),
                new ButtonData(LocalizedStrings.Common_Cancel, null, isHighlighted: true)
            )
        );
        // The dialog answers later. A confirmed discard closes the popup through CloseRequested,
        // not through this result.
        return false;
    }

    public void Dispose()
    {
        UnfollowVideo();
        previewRecordingAudioPlayer.Dispose();
        savedRecordingController.Dispose();
        // Cancelled before it is disposed, so that a task waiting on the token is woken and ends.
        disposeCts?.Cancel();
        disposeCts?.Dispose();
        disposeCts = null;
    }

    private static AudioTrackItem SetupTrack(
        AudioTrackItem track,
        string title,
        float volume,
        (float Low, float High) range,
        Action<float> changed
    )
    {
        track.Setup(title, showSlider: true);
        (track.Slider.Min, track.Slider.Max) = range;
        // Set without notifying, and before the handler is attached, so that a stored volume is
        // not saved again as if the user had moved the slider.
        track.SetVolumeWithoutNotify(volume);
        track.VolumeChanged += changed;
        return track;
    }

    private static void ApplyRecordingVolume(float value) =>
        SessionRecorder.Instance.UserTrackVolume = UserTrackGain(value);

    private static void ApplyBackingVolume(float value) => SessionRecorder.Instance.BackingTrackVolume = value;

    private void ShowPreviewPicture(Texture? picture)
    {
        // Without a picture the element keeps its own background and aspect ratio.
        if (picture is null)
            return;
        videoPlayerLaunchPlayback.Style.Set("background-image", null);
        var image = videoPlayerLaunchPlayback.Find<Image>("video-preview-image");
        image?.Texture = picture;
        // The cast makes this a fraction: 1280 by 720 gives about 1.78, where whole numbers would
        // give 1.
        videoPlayerLaunchPlayback.AspectRatio = (float)picture.Width / picture.Height;
    }

    private void OnRecordingVolumeChanged(float value)
    {
        ApplyRecordingVolume(value);
        // The slider's position is stored and not the squared gain, because the constructor puts
        // this value back on the slider.
        ScorePlayerSettings.UserSettings?.RecordingTrackVolume = value;
        ScorePlayerSettings.Save();
    }

    private void OnBackingVolumeChanged(float value)
    {
        ApplyBackingVolume(value);
        ScorePlayerSettings.UserSettings?.BackTrackVolume = value;
        ScorePlayerSettings.Save();
    }

    private void OnLatencyChanged(int milliseconds) =>
        SessionRecorder.Instance.UserToBackingTrackLatency = milliseconds;

    private void OnSaveRecordingClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.FinishRecording_SaveRecording);
        // A click handler cannot wait for the save, so the task is let go; SaveRecording itself
        // turns a failed save into a message.
        if (disposeCts is { } lifetime)
            SaveRecording(lifetime.Token).Forget();
    }

    private async Task SaveRecording(CancellationToken token)
    {
        // Runs before the first wait. It hides the save button, so a second click cannot start
        // another save alongside this one.
        ShowSavingView();
        int id;
        try
        {
            // The name is read at this moment, and a missing score is passed as id 0.
            id = await ScorePlayer.Instance.ScoreRecordingManager.SaveScoreRecording(
                recordingNameInputField.Text,
                audioDuration,
                Lore.CurrentScoreData.Score?.Id ?? 0,
                token
            );
        }
        catch (OperationCanceledException)
        {
            // A cancelled save, as after Dispose, is not a failure: no message is shown and the
            // view is left alone.
            return;
        }
        catch (Exception error)
        {
            // The take is still loaded: the user may save it again, or discard it.
            ZemDebug.LogException(error);
            ShowSaveFailure(error);
            return;
        }
        saveCompleted = true;
        // Update does the counting. A save that took 0.3 seconds still runs the bar up to 100%,
        // and NextDisplayedProgress lands on exactly 1 because it never passes its target.
        while (displayedProgress < 1)
            await Wait.NextFrame();
        displayedProgress = 1;
        progressButton.Text = "100%";
        await Wait.NextFrame(token);
        // Keeps the full bar in sight for a moment. Disposal during this wait cancels it, and the
        // saved view is then not shown.
        await Wait.RealSeconds(HoldAt100PercentSeconds, token);
        ShowRecordingSavedView(id);
    }

    private void ShowSavingView()
    {
        // Cleared before Update shows the view, or a second attempt would begin where the failed
        // one stopped, with its error still displayed.
        displayedProgress = 0;
        saveCompleted = false;
        saveErrorLabel.IsDisplayed = false;
        currentState = FinishRecordingPopupState.SavingRecording;
        Update();
        ResetScrollSoon();
    }

    /// <summary>What a failed save says: that the disk is full, by the failure or by the room left, or that it failed.</summary>
    public static string SaveFailureText(Exception error, long freeBytes) =>
        DiskErrors.IsFull(error) || freeBytes < LowDiskBytes
            ? LocalizedStrings.ScorePlayer_FinishRecording_DiskFull
            : LocalizedStrings.ScorePlayer_FinishRecording_SaveFailed;

    private void ShowSaveFailure(Exception error)
    {
        // The free room is measured now, after the failure; less than 32 MiB counts as a full disk
        // even when the exception says something else.
        saveErrorLabel.Text = SaveFailureText(error, DataFolder.FreeBytes);
        saveErrorLabel.IsDisplayed = true;
        // Back to adjusting, where the name, volumes and latency stand as the user left them for
        // another try.
        currentState = FinishRecordingPopupState.AdjustRecordingSettings;
        Update();
        ResetScrollSoon();
    }

    private void ShowRecordingSavedView(int id)
    {
        var song = Lore.SongManager.CurrentSong;
        // Video and sound takes are kept in separate lists, so the kind of take decides which one
        // is searched. The cast gives both branches a common type.
        var recording = ScorePlayer.Instance.ScoreRecordingManager.IsRecordingVideo
            ? song?.VideosDatas?.Find(candidate => candidate.Id == id) as Storage.RecordingDataBase
            : song?.RecordingsDatas?.Find(candidate => candidate.Id == id);
        // When the take is not found, or there is no current song, the row gets no data but the
        // popup still moves on to the saved view.
        if (recording is not null)
            savedRecordingController.SetData(recording);
        currentState = FinishRecordingPopupState.RecordingSaved;
        Update();
        ResetScrollSoon();
    }

    private void OnSavedRecordingEdited(RecordingItemController row)
    {
        // The callback sets the same recording on the row again, so that the row is refreshed from
        // the edited data.
        if (row.RecordingData is { } recording)
            RecordingRename.Ask(recording, () => row.SetData(recording));
    }

    private void ResetScrollSoon() => ResetScrollNextFrame(LifetimeToken).Forget();

    private async Task ResetScrollNextFrame(CancellationToken token)
    {
        // Waits a frame, so that the scroll position is set after the containers have been
        // switched and not in the same step.
        await Wait.NextFrame(token);
        recordingsScrollView.VerticalPosition = 1;
    }

    /// <summary>
    /// Stays usable after Dispose: a token that is already cancelled stands in for the missing
    /// source.
    /// </summary>
    private CancellationToken LifetimeToken => disposeCts?.Token ?? new(canceled: true);

    private void OnOpenVideoPlayerClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.FinishRecording_OpenVideoPreviewPlayer);
        if (!WebCameraManager.HasInstance)
            return;
        var popup = GeneralPopups.ShowVideoPopup(recordingNameInputField.Text, WebCameraManager.Instance.LastVideoPath);
        // Brings the sound back to the start for the newly opened video, also when no popup comes
        // back to follow.
        previewRecordingAudioPlayer.Seek(0, precise: true);
        if (popup is null)
            return;
        // Lets go of a player opened earlier, whose events would otherwise go on moving the same
        // sound preview.
        UnfollowVideo();
        followedVideo = popup.VideoPlayer;
        followedVideo.PlayStarted += OnVideoPlayStarted;
        followedVideo.PlayStopped += OnVideoPlayStopped;
        followedVideo.SeekStarted += OnVideoSeekStarted;
        followedVideo.SeekCompleted += OnVideoSeekCompleted;
    }

    private void OnVideoPlayStarted(IPlayer video)
    {
        // The seek comes before Play, so that the sound begins where the picture is.
        previewRecordingAudioPlayer.Seek((float)video.CurrentTime, precise: true);
        previewRecordingAudioPlayer.Play();
    }

    private void OnVideoPlayStopped(IPlayer video) => previewRecordingAudioPlayer.Stop();

    // The take's sound waits while the silent picture looks for its new place, and goes on from where it landed.
    private void OnVideoSeekStarted(VideoPlayer video) => previewRecordingAudioPlayer.Pause();

    private void OnVideoSeekCompleted(VideoPlayer video)
    {
        if (followedVideo is not { } followed)
            return;
        previewRecordingAudioPlayer.Seek((float)followed.CurrentTime, precise: true);
        // A seek made while the video is paused leaves the sound silent at the new place.
        if (followed.IsPlaying)
            previewRecordingAudioPlayer.Play();
    }

    private void UnfollowVideo()
    {
        if (followedVideo is null)
            return;
        // Mirrors the subscriptions in OnOpenVideoPlayerClicked; an event added there has to be
        // removed here as well.
        followedVideo.PlayStarted -= OnVideoPlayStarted;
        followedVideo.PlayStopped -= OnVideoPlayStopped;
        followedVideo.SeekStarted -= OnVideoSeekStarted;
        followedVideo.SeekCompleted -= OnVideoSeekCompleted;
        followedVideo = null;
    }

    private void OnConfirmDiscardRecording()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.FinishRecording_DiscardRecording);
        // The unloading is not waited for, so the request to close follows at once.
        SessionRecorder.Instance.Unload().Forget();
        CloseRequested();
    }
}
