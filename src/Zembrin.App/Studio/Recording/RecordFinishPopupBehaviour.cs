/*
 * Runs the popup that reviews a finished take, which stays in the session recorder while the
 * sliders, latency and play button act on it. OnOpened resets the controls and, for a video take,
 * starts SetUpVideo, which waits for the camera's file before the player can be used. OnUpdate
 * then moves the slider and the time from the recorder's playback position. Saving closes the
 * popup first and hands over to the recording manager, which may open it again on failure;
 * discarding goes through a confirmation and unloads the recorder.
 */
using System.Globalization;
using Zembrin.App.Audio;
using Zembrin.App.Media.Video;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>
/// The older player's popup after a take: listen to it over the backing track, move through it, balance the two
/// tracks and their latency, name it and save it, or throw it away after asking.
/// </summary>
public sealed class RecordFinishPopupBehaviour : StudioPopupBehaviour
{
    /// <summary>
    /// Latencies are kept in whole milliseconds; OnOpened multiplies the device's figure by 1000 to
    /// match.
    /// </summary>
    public const int MaxLatencyValue = 5000;

    /// <summary>The lowest latency: a tenth of the highest, the other way.</summary>
    public const int MinLatencyValue = -MaxLatencyValue / 10;

    public const int LatencyStep = 10;

    [Bind]
    private readonly TextField name = null!,
        latencyInputField = null!;

    [Bind]
    private readonly Button saveButton = null!,
        playRecordingButton = null!,
        playButtonBigTouchZone = null!,
        latencyPlusButton = null!,
        latencyMinusButton = null!,
        crossButton = null!,
        closeConfirmationBack = null!,
        closeConfirmationClose = null!;

    [Bind]
    private readonly Slider trackPosition = null!,
        backVolume = null!,
        recVolume = null!;

    [Bind]
    private readonly Label currentAudioPos = null!,
        totalAudioPos = null!,
        saveFailedText = null!;

    [Bind]
    private readonly Element closeConfirmation = null!,
        videoArea = null!,
        videoPreloader = null!;

    [Bind]
    private readonly Image myVideoPlayerScreen = null!;

    [Bind]
    private readonly Icon playButtonImage = null!;

    /// <summary>
    /// Created by SetUpVideo on the first video file and kept for later takes, so it is null until
    /// then and each use has to allow for that.
    /// </summary>
    private ZembrinVideoPlayer? myVideoPlayer;
    /// <summary>
    /// Set by the first save and cleared in OnOpened, so one opening of the popup can save only
    /// once.
    /// </summary>
    private bool willSaveOnClose;
    /// <summary>
    /// Remembers, across a drag of the position slider, that the take was playing when the slider
    /// was grabbed.
    /// </summary>
    private bool startAudioOnPosSliderPointerUp;
    /// <summary>
    /// Cancelled on close, on destruction and before a new set-up, so that a wait for an earlier
    /// video does not carry on into the next take.
    /// </summary>
    private CancellationTokenSource? videoSetUp;

    public bool IsPlayingAudio { get; private set; }
    public int CurrentLatency { get; private set; }
    public TimeSpan RecordingDuration { get; private set; }

    /// <summary>The take's name as typed.</summary>
    public string NameText
    {
        get => name.Text.Trim();
        set => name.Text = value;
    }

    private static bool IsVideoTake => RecordingSettingsBehaviour.VideoRecordingOn;

    /// <summary>Minutes and seconds, both of two digits; the seconds are cut, not rounded.</summary>
    public static string TimeText(double seconds) =>
        TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds))).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The last step is shortened at the limit: 4995 gives 5000, not 5005, and in LatencyMinus -495
    /// gives -500.
    /// </summary>
    public static int LatencyPlus(int latency) => Math.Min(latency + LatencyStep, MaxLatencyValue);

    public static int LatencyMinus(int latency) => Math.Max(latency - LatencyStep, MinLatencyValue);

    /// <summary>What a typed latency means: a number within the limits, and 0 for anything else.</summary>
    public static int ParseLatency(string typed) =>
        int.TryParse(typed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? Math.Clamp(value, MinLatencyValue, MaxLatencyValue)
            : 0;

    /// <summary>The user track's gain: the slider's square, so that its 0 to 2 gives 0 to 4.</summary>
    public static double UserTrackGain(float slider) => (double)slider * slider;

    protected override void OnCreate()
    {
        Element.AddClass("overlay");
        // UserTrackGain squares this slider's value, so the upper half of the range amplifies: 1
        // leaves the gain at 1, 1.5 gives 2.25 and 2 gives 4.
        recVolume.Max = 2;
        saveButton.Clicked += OnSaveButtonClick;
        playRecordingButton.Clicked += OnPlayRecordingButtonClick;
        playButtonBigTouchZone.Clicked += OnPlayRecordingButtonClick;
        latencyPlusButton.Clicked += OnLatencyPlusClick;
        latencyMinusButton.Clicked += OnLatencyMinusClick;
        // Both events lead to the same handler; running it twice does no harm, because the second
        // run parses the number the first one wrote.
        latencyInputField.EditingEnded += OnLatencyInputFieldEndEdit;
        latencyInputField.Submitted += OnLatencyInputFieldEndEdit;
        crossButton.Clicked += OnCrossClick;
        closeConfirmationBack.Clicked += OnCloseConfirmationBack;
        closeConfirmationClose.Clicked += OnCloseConfirmationClose;
        trackPosition.Grabbed += _ => OnPositionSliderPointerDown();
        trackPosition.Changed += OnPositionSliderValueChanged;
        trackPosition.Committed += _ => OnPositionSliderPointerUp();
        backVolume.Changed += OnBackTrackVolumeChanged;
        recVolume.Changed += OnRecordingVolumeChanged;
        name.Submitted += _ => OnSaveButtonClick();
        Application.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDestroy()
    {
        // The event belongs to the application and not to this popup, so the handler has to be
        // taken off here or it would go on being called after the popup is destroyed.
        Application.FocusChanged -= OnApplicationFocus;
        videoSetUp?.Cancel();
    }

    public override void OnOpened()
    {
        willSaveOnClose = false;
        IsPlayingAudio = false;
        startAudioOnPosSliderPointerUp = false;
        ShowPlayImage(playing: false);
        closeConfirmation.IsActive = false;
        saveFailedText.IsDisplayed = false;
        name.Text = "";
        name.Placeholder = RecordingManagerBehaviour.RecordingName("", IsVideoTake);
        // Set without notifying, since the Changed handler would seek in the recorder. The volume
        // sliders below are set the same way, which avoids saving the profile on each opening.
        trackPosition.SetWithoutNotify(0);
        var settings = Lore.UserManager.CurrentSettings;
        backVolume.SetWithoutNotify(settings?.BackTrackVolume ?? 0.5f);
        recVolume.SetWithoutNotify(settings?.RecordingTrackVolume ?? 1);
        // The sliders were set silently, so the recorder has not heard of their values yet and
        // gets them here.
        ApplyVolumes();
        // The first guess for the latency is what the audio output reports: 0.023 seconds becomes
        // 23. UpdateLatency then shows it and passes it to the recorder.
        CurrentLatency = (int)Math.Round(AudioDevices.GetOutputLatency() * 1000, MidpointRounding.ToEven);
        UpdateLatency();
        RecordingDuration = TimeSpan.FromSeconds(SessionRecorder.Instance.Duration);
        totalAudioPos.Text = TimeText(RecordingDuration.TotalSeconds);
        UpdatePositionText(0);
        videoArea.IsDisplayed = IsVideoTake;
        playButtonBigTouchZone.IsDisplayed = IsVideoTake;
        ShowVideoBusy(false);
        if (IsVideoTake)
        {
            videoSetUp?.Cancel();
            videoSetUp = new();
            SetUpVideo(videoSetUp.Token).Forget(nameof(RecordFinishPopupBehaviour));
        }
    }

    public override void OnClosed()
    {
        // A set-up still waiting for the camera or the decoder must not go on working on a popup
        // that is closed.
        videoSetUp?.Cancel();
        if (IsPlayingAudio)
            StopPlayback();
    }

    /// <summary>The take was not saved: the popup is back, and says so.</summary>
    public void ShowSaveFailed() => saveFailedText.IsDisplayed = true;

    public void OnPlayRecordingButtonClick()
    {
        // The handler is a toggle, and other methods rely on that: OnApplicationFocus calls it to
        // pause and VideoSeekCompleted to play on, each after checking IsPlayingAudio.
        if (IsPlayingAudio)
        {
            StopPlayback();
            return;
        }
        IsPlayingAudio = true;
        SessionRecorder.Instance.PlaybackStart();
        if (IsVideoTake)
            myVideoPlayer?.Play();
        ShowPlayImage(playing: true);
    }

    /// <summary>The preview has played to its end.</summary>
    public void OnRecordingPlaybackFinished()
    {
        // The recorder is not stopped here: the recording manager calls this method when the
        // preview ends and stops the recorder itself right after.
        IsPlayingAudio = false;
        myVideoPlayer?.Pause();
        ShowPlayImage(playing: false);
        trackPosition.SetWithoutNotify(0);
        UpdatePositionText(0);
    }

    public void UpdatePositionText(double fraction) =>
        currentAudioPos.Text = TimeText(RecordingDuration.TotalSeconds * fraction);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!Host.IsOpen(Element))
            return;
        if (Keyboard.WasReleased(Key.Escape))
            OnCrossClick();
        if (!IsPlayingAudio)
            return;
        FrameLoop.RequestDraw(0.55);
        var duration = SessionRecorder.Instance.Duration;
        // A recorder with no duration gives 0 instead of a division by zero, and the clamp keeps a
        // position past the end on the slider: 30 seconds of 120 give 0.25, and 121 of 120 give 1.
        var fraction = duration > 0 ? Math.Clamp(SessionRecorder.Instance.PlaybackTime / duration, 0, 1) : 0;
        // During a drag the slider belongs to the user and is not moved under the pointer.
        if (!trackPosition.IsDragging)
            trackPosition.SetWithoutNotify((float)fraction);
        UpdatePositionText(fraction);
    }

    private void StopPlayback()
    {
        IsPlayingAudio = false;
        SessionRecorder.Instance.PlaybackStop();
        if (IsVideoTake)
            myVideoPlayer?.Pause();
        ShowPlayImage(playing: false);
    }

    // Taking hold of the slider pauses the take; a video plays on once its picture has caught up with the slider.
    public void OnPositionSliderPointerDown()
    {
        if (IsVideoTake)
            ShowVideoBusy(true);
        if (!IsPlayingAudio)
            return;
        // The flag has to be raised before anything else forgets that the take was playing, as
        // StopPlayback clears IsPlayingAudio.
        startAudioOnPosSliderPointerUp = true;
        StopPlayback();
    }

    public void OnPositionSliderValueChanged(float value)
    {
        // The slider holds a fraction, so 0.25 of a take of 120 seconds seeks to second 30. The
        // video is not moved here but once, on release.
        SessionRecorder.Instance.PlaybackSeek(SessionRecorder.Instance.Duration * value);
        UpdatePositionText(value);
    }

    // An audio take has no picture to wait for, and stays paused until play is pressed again.
    public void OnPositionSliderPointerUp()
    {
        if (!IsVideoTake)
            return;
        if (myVideoPlayer is { IsDecoded: true } player)
        {
            // The picture lands a little later; VideoSeekCompleted plays on from there.
            ShowVideoBusy(true);
            player.Seek(trackPosition.Value * player.Duration, precise: true);
            return;
        }
        // With no decoded video there is no seek to wait for, so the end of the seek is handled at
        // once; otherwise the play buttons would stay disabled.
        VideoSeekCompleted();
    }

    /// <summary>The video has landed where the slider was let go: the take plays on if it played before.</summary>
    public void VideoSeekCompleted()
    {
        ShowVideoBusy(false);
        if (!startAudioOnPosSliderPointerUp)
            return;
        // Cleared before playing on, so that a later seek does not start a take the user has
        // paused since.
        startAudioOnPosSliderPointerUp = false;
        // The call below toggles, so without this check it would stop a take that is already
        // playing.
        if (!IsPlayingAudio)
            OnPlayRecordingButtonClick();
    }

    private void ShowVideoBusy(bool busy)
    {
        videoPreloader.IsDisplayed = busy;
        // Both play buttons are locked together, because either would start the sound while the
        // picture is not ready.
        playRecordingButton.IsEnabled = playButtonBigTouchZone.IsEnabled = !busy;
    }

    // The big play mark over a video goes while it plays, leaving the picture clear; a press on the picture pauses.
    private void ShowPlayImage(bool playing)
    {
        playRecordingButton.Icon =
            playing ? "pause"
            : IsVideoTake ? "play_circle"
            : "play_arrow";
        playButtonImage.Opacity = playing ? 0 : 1;
    }

    private void OnBackTrackVolumeChanged(float value)
    {
        SessionRecorder.Instance.BackingTrackVolume = value;
        if (Lore.UserManager.CurrentSettings is { } settings)
            settings.BackTrackVolume = value;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    private void OnRecordingVolumeChanged(float value)
    {
        // The recorder gets the squared gain, but the settings keep the raw slider value, which
        // OnOpened puts back on the slider as it is.
        SessionRecorder.Instance.UserTrackVolume = UserTrackGain(value);
        if (Lore.UserManager.CurrentSettings is { } settings)
            settings.RecordingTrackVolume = value;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    private void ApplyVolumes()
    {
        SessionRecorder.Instance.BackingTrackVolume = backVolume.Value;
        SessionRecorder.Instance.UserTrackVolume = UserTrackGain(recVolume.Value);
    }

    private void OnLatencyPlusClick()
    {
        CurrentLatency = LatencyPlus(CurrentLatency);
        UpdateLatency();
    }

    private void OnLatencyMinusClick()
    {
        CurrentLatency = LatencyMinus(CurrentLatency);
        UpdateLatency();
    }

    private void OnLatencyInputFieldEndEdit(string typed)
    {
        // Text that is not a whole number counts as 0, and UpdateLatency then overwrites it in the
        // field; a typed 9000 turns into 5000.
        CurrentLatency = ParseLatency(typed);
        UpdateLatency();
    }

    private void UpdateLatency()
    {
        latencyInputField.Text = CurrentLatency.ToString(CultureInfo.InvariantCulture);
        SessionRecorder.Instance.UserToBackingTrackLatency = CurrentLatency;
    }

    private void OnCrossClick() => closeConfirmation.IsActive = true;

    private void OnCloseConfirmationBack() => closeConfirmation.IsActive = false;

    private void OnCloseConfirmationClose()
    {
        // Playback is stopped before the recorder lets go of the take it is playing.
        if (IsPlayingAudio)
            StopPlayback();
        SessionRecorder.Instance.Unload().Forget(nameof(RecordFinishPopupBehaviour));
        if (IsVideoTake)
        {
            myVideoPlayer?.Stop();
            RecordingManagerBehaviour.TrackVideoDiscarded();
        }
        CloseSelf();
    }

    private void OnSaveButtonClick()
    {
        // The button and the name field's submit both end up here; a second call, or one that
        // comes after closing, is dropped.
        if (!Host.IsOpen(Element) || willSaveOnClose)
            return;
        if (IsPlayingAudio)
            StopPlayback();
        var duration = TimeText(RecordingDuration.TotalSeconds);
        willSaveOnClose = true;
        // Closing has to come before the save: a save that fails at once reopens the popup, and
        // closing afterwards would hide it again.
        CloseSelf();
        // A save that fails at once opens this popup again, with the take still in it.
        StudioPlayer.RecordingManager.OnPreviewPopUpSaveButonClick(duration);
        // A popup that is open again means the save has already failed, so the share panel is
        // shown only while it is still closed.
        if (IsVideoTake && !Host.IsOpen(Element))
            PopupManager.Instance.ShowPopup<ShareVideoStudioPanelBehaviour>(
                new ShareVideoStudioPanelBehaviour.ShareVideoOptions { IsRendering = true }
            );
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        // Losing focus pauses a playing take through the toggle; regaining it does not start the
        // take again.
        if (!hasFocus && IsPlayingAudio)
            OnPlayRecordingButtonClick();
    }

    private async Task SetUpVideo(CancellationToken token)
    {
        if (!WebCameraManager.HasInstance)
            return;
        var camera = WebCameraManager.Instance;
        ShowVideoBusy(true);
        // The path of the last video is read only after the camera has finished both recording and
        // processing, so that it belongs to this take.
        await Wait.While(() => camera.IsRecording || camera.IsProcessing, token);
        ZemDebug.Log($"WebCameraManagerBehaviour.Instance.LastVideoPath = {camera.LastVideoPath}");
        if (camera.LastVideoPath.Length > 0)
        {
            if (myVideoPlayer is null)
            {
                // Player and handler are added once and reused; subscribing for each take would
                // call VideoSeekCompleted several times for one seek.
                myVideoPlayer = myVideoPlayerScreen.AddBehaviour<ZembrinVideoPlayer>();
                myVideoPlayer.SeekCompleted += _ => VideoSeekCompleted();
            }
            myVideoPlayer.Initialize(camera.LastVideoPath);
            await Wait.Until(() => myVideoPlayer.IsDecoded, token);
            myVideoPlayer.Pause();
        }
        ShowVideoBusy(false);
    }
}
