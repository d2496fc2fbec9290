/*
 * Connects the start popup's elements to the microphone, the camera and the saved settings, and
 * hands the start to ScoreRecordingManager. The constructor runs Setup, which restores the last
 * tab and asks for the microphone; the camera is started by SetupVideoPreview, by a change to the
 * video tab or by a granted retry. Changes of access, stream and tab end in UpdateUi, which works
 * out the view from canAccessMicrophone, the camera's state and currentAudioVideoTab. The waiting
 * steps run under the token of disposeCts, which Dispose cancels and sets to null.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Audio.Graph;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static System.FormattableString;

namespace Zembrin.App.Recording;

/// <summary>
/// The start popup's logic: audio or video, the microphone's level, the camera's preview and its options, the count of
/// recordings, what is missing to record, and the start itself.
/// </summary>
public sealed class StartRecordingController : IDisposable
{
    /// <summary>
    /// Setup looks the elements up by these names, so they have to match the names in the popup's
    /// document.
    /// </summary>
    public const string AudioVideoTabGroupName = "audio-video-tab-group";
    public const string StartRecordingButtonName = "start-recording-button";
    public const string AudioSettingsContainerName = "audio-settings-container";
    public const string VideoSettingsContainerName = "video-settings-container";
    public const string VideoPreviewContainerName = "video-preview-container";
    public const string VideoAspectRatioName = "video-aspect-ratio";
    public const string VideoPreviewName = "video-preview";
    public const string VideoSettingsListName = "video-settings-list";
    public const string NoVideoPreviewNameContainerName = "no-video-access-container";
    public const string NoVideoAccessLabelName = "no-video-access-label";
    public const string OpenVideoSettingsButtonName = "open-video-settings-button";
    public const string ShowVideoWhileRecordingToggleName = "show-video-while-recording-toggle";
    public const string ShowScoreOnVideoToggleName = "show-score-on-video-toggle";
    public const string ReverseVideoToggleName = "reverse-video-toggle";
    public const string MyRecordingsContainerName = "my-recordings-container";
    public const string MyRecordingsCountLabelName = "my-recordings-count-label";
    public const string MicrophoneIconName = "microphone-icon";
    public const string MicrophoneAudioVisualizerName = "microphone-audio-visualizer";
    public const string NoMicrophoneAccessContainerName = "no-microphone-access-container";

    /// <summary>16:9, until the camera gives its own proportions.</summary>
    private const float DefaultVideoAspectRatio = 1.7777778f;

    private readonly Element mainVisualElement;
    /// <summary>
    /// These elements are filled by Setup, which the constructor calls, and are not null from then
    /// on.
    /// </summary>
    private ZembrinToggleButtonGroup audioVideoTabGroup = null!;
    private Element startRecordingButton = null!;
    private Element audioSettingsContainer = null!;
    private Element videoSettingsContainer = null!;
    private Element videoPreviewContainer = null!;
    private AspectRatioElement videoAspectRatio = null!;
    private Image videoPreview = null!;
    private Element loadingIcon = null!;
    private Element videoSettingsList = null!;
    private Element noVideoAccessContainer = null!;
    private Label noVideoAccessLabel = null!;
    private Element openVideoSettingsButton = null!;
    private Toggle showVideoWhileRecordingToggle = null!;
    private Toggle showScoreOnVideoToggle = null!;
    private Toggle reverseVideoToggle = null!;
    private Element myRecordingsContainer = null!;
    private Label myRecordingsCountLabel = null!;
    private Element microphoneIcon = null!;
    private AudioVisualizer microphoneAudioVisualizer = null!;
    private Element noMicrophoneAccessContainer = null!;

    private AudioVideoTab currentAudioVideoTab = AudioVideoTab.AudioOnly;
    /// <summary>
    /// Set together with microphoneHandle when access is granted, and taken down together in
    /// StopMicrophoneInput.
    /// </summary>
    private RawInputMeter? rawInputMeter;
    private MicrophoneHandle? microphoneHandle;
    /// <summary>
    /// Null until the first answer. In that time no refusal is shown, as IsMicrophoneRefused needs
    /// false, but the start button is already marked disabled, as it needs true.
    /// </summary>
    private bool? canAccessMicrophone;
    /// <summary>
    /// One automatic retry for the life of this object; the flag is never reset. The same holds for
    /// the video flag.
    /// </summary>
    private bool hasMicrophoneRetryBeenAttempted;
    private bool hasVideoRetryBeenAttempted;
    private bool isMicrophonePermissionBeingRequested;
    private bool isVideoPermissionBeingRequested;
    /// <summary>
    /// Null once disposed, which the camera's late callbacks test before they touch the elements.
    /// </summary>
    private CancellationTokenSource? disposeCts = new();
    /// <summary>
    /// The count last written to the label. It starts empty, so even a count of 0 is written the
    /// first time.
    /// </summary>
    private string shownCount = "";

    public StartRecordingController(Element mainVisualElement)
    {
        this.mainVisualElement = mainVisualElement;
        WebCameraManager.Instance.ResultingStreamUpdated += OnResultingStreamUpdated;
        Setup();
    }

    public static bool IsVideoRecordingAvailable => Lore.Settings.CanDoVideoRecording;

    public AudioVideoTab CurrentTab => currentAudioVideoTab;

    private static WebCameraManager Camera => WebCameraManager.Instance;
    private bool CanAccessCamera => Camera.InitializationState == CameraState.Started;
    private bool IsCameraStreaming => Camera.IsStreaming;
    private bool IsMicrophoneRefused => canAccessMicrophone == false;
    /// <summary>
    /// After Dispose this gives a token that is already cancelled, so a late caller is cancelled
    /// rather than failing on null.
    /// </summary>
    private CancellationToken LifetimeToken => disposeCts?.Token ?? new(canceled: true);

    /// <summary>
    /// Setup does not start the camera for a restored video tab; this call does. On the audio tab
    /// it does nothing.
    /// </summary>
    public void SetupVideoPreview()
    {
        if (IsVideoRecordingAvailable && currentAudioVideoTab == AudioVideoTab.VideoAndAudio)
            SetupCamera(LifetimeToken).Forget();
    }

    /// <summary>
    /// Meant to be called repeatedly: the microphone's level and the count of recordings are polled
    /// here. Without a level meter the visualizer drops to 0.
    /// </summary>
    public void Update()
    {
        Camera.UpdateVerticalMirroring();
        var level = Lore.AudioManager.LevelMeter is { } meter
            ? AudioUtils.ToMicrophoneUI(meter.GetCurrentRMS(), -60, (-32, 0.6393443f), (-0.01f, 0.22404371f))
            : 0;
        microphoneAudioVisualizer.UpdateFillValue(level);
        Fps.Render();
        UpdateRecordingsCount();
    }

    /// <summary>
    /// Asks once more when access was refused. A request still under way returns before the flag is
    /// set, so it does not use up the one retry.
    /// </summary>
    public void RetryMicrophonePermissionsIfNeeded()
    {
        if (canAccessMicrophone == true)
            return;
        if (disposeCts is null || isMicrophonePermissionBeingRequested || hasMicrophoneRetryBeenAttempted)
            return;
        hasMicrophoneRetryBeenAttempted = true;
        RetryMicrophonePermissions(disposeCts.Token).Forget();
    }

    /// <summary>
    /// Same rule as for the microphone: the retry is used up only when it really starts, and not
    /// where video is unavailable or the camera already runs.
    /// </summary>
    public void RetryVideoPermissionsIfNeeded()
    {
        if (CanAccessCamera || disposeCts is null || !IsVideoRecordingAvailable)
            return;
        if (isVideoPermissionBeingRequested || hasVideoRetryBeenAttempted)
            return;
        hasVideoRetryBeenAttempted = true;
        RetryVideoPermissions(disposeCts.Token).Forget();
    }

    /// <summary>
    /// The claim held now is released here; one still being acquired is disposed by
    /// SetupMicrophoneInput when it sees the cancelled token.
    /// </summary>
    public void Dispose()
    {
        if (WebCameraManager.HasInstance)
            WebCameraManager.Instance.ResultingStreamUpdated -= OnResultingStreamUpdated;
        StopMicrophoneInput();
        disposeCts?.Cancel();
        disposeCts?.Dispose();
        disposeCts = null;
    }

    private void Setup()
    {
        var settings = ScorePlayerSettings.UserSettings;
        // Without saved settings the popup opens on audio.
        currentAudioVideoTab = settings?.LastRecordingMode ?? AudioVideoTab.AudioOnly;
        // A saved video tab is overruled where video is unavailable, but the saved choice itself
        // is left alone.
        if (!IsVideoRecordingAvailable)
            currentAudioVideoTab = AudioVideoTab.AudioOnly;
        // A camera stream may still be running from before, and the audio tab has no use for it.
        if (currentAudioVideoTab == AudioVideoTab.AudioOnly)
            Camera.StopCameraStream(LifetimeToken).Forget();

        var root = mainVisualElement;
        audioVideoTabGroup = root.Get<ZembrinToggleButtonGroup>(AudioVideoTabGroupName);
        startRecordingButton = root.Get<Element>(StartRecordingButtonName);
        audioSettingsContainer = root.Get<Element>(AudioSettingsContainerName);
        videoSettingsContainer = root.Get<Element>(VideoSettingsContainerName);
        videoPreviewContainer = root.Get<Element>(VideoPreviewContainerName);
        videoAspectRatio = root.Get<AspectRatioElement>(VideoAspectRatioName);
        videoPreview = root.Get<Image>(VideoPreviewName);
        loadingIcon = videoPreview.Get<Element>("loading-icon");
        videoSettingsList = root.Get<Element>(VideoSettingsListName);
        noVideoAccessContainer = root.Get<Element>(NoVideoPreviewNameContainerName);
        noVideoAccessLabel = root.Get<Label>(NoVideoAccessLabelName);
        openVideoSettingsButton = root.Get<Element>(OpenVideoSettingsButtonName);
        showVideoWhileRecordingToggle = root.Get<Toggle>(ShowVideoWhileRecordingToggleName);
        showScoreOnVideoToggle = root.Get<Toggle>(ShowScoreOnVideoToggleName);
        reverseVideoToggle = root.Get<Toggle>(ReverseVideoToggleName);
        myRecordingsContainer = root.Get<Element>(MyRecordingsContainerName);
        myRecordingsCountLabel = root.Get<Label>(MyRecordingsCountLabelName);
        microphoneIcon = root.Get<Element>(MicrophoneIconName);
        microphoneAudioVisualizer = root.Get<AudioVisualizer>(MicrophoneAudioVisualizerName);
        noMicrophoneAccessContainer = root.Get<Element>(NoMicrophoneAccessContainerName);

        // The restored tab is set silently and before the handler is added. Otherwise it would
        // count as the user's change and be reported, saved and acted on by
        // OnAudioVideoTabChanged.
        audioVideoTabGroup.SetValueWithoutNotify(currentAudioVideoTab);
        audioVideoTabGroup.RegisterValueChanged<AudioVideoTab>(OnAudioVideoTabChanged);
        audioVideoTabGroup.IsDisplayed = IsVideoRecordingAvailable;
        startRecordingButton.Clicked += OnStartRecordingButtonClicked;
        videoPreview.Texture = null;
        noVideoAccessContainer.Clicked += OnNoVideoPreviewContainerClicked;
        myRecordingsContainer.Clicked += OnMyRecordingsContainerClicked;
        noMicrophoneAccessContainer.Clicked += OnOpenMicrophoneSettingsButtonClicked;

        // Set without notice for the same reason. Without saved settings, the video and the score
        // are shown and the picture is not reversed.
        showVideoWhileRecordingToggle.SetWithoutNotify(settings?.ShowVideoWhileRecording ?? true);
        showScoreOnVideoToggle.SetWithoutNotify(settings?.ShowScoreWhileRecording ?? true);
        reverseVideoToggle.SetWithoutNotify(settings?.IsCameraStreamInverted ?? false);
        showVideoWhileRecordingToggle.Changed += OnShowVideoWhileRecordingChanged;
        showScoreOnVideoToggle.Changed += OnShowScoreOnVideoChanged;
        reverseVideoToggle.Changed += OnReverseVideoChanged;

        microphoneIcon.RemoveClass("error");
        // Has to come after the lookups above, because the answer leads to UpdateUi, which uses
        // those elements. The UpdateUi below draws the popup for the time until the answer.
        SetupMicrophoneInput(LifetimeToken).Forget();
        UpdateUi();
    }

    /// <summary>
    /// Claims the microphone and reports the answer through UpdateMicrophoneAccess. The fields can
    /// be overwritten without a dispose, because the retry runs only while access is not granted
    /// and they are null.
    /// </summary>
    private async Task SetupMicrophoneInput(CancellationToken token)
    {
        isMicrophonePermissionBeingRequested = true;
        try
        {
            var (granted, handle) = await MicrophoneHandle.Acquire(token);
            if (token.IsCancellationRequested)
            {
                // The popup is gone: nobody would ever release this claim.
                handle?.Dispose();
                // Leaves before the fields are set and UpdateUi touches a popup that is gone.
                token.ThrowIfCancellationRequested();
            }
            if (granted)
            {
                microphoneHandle = handle;
                rawInputMeter = new RawInputMeter(rmsWindow: 0.3f);
            }
            UpdateMicrophoneAccess(granted);
        }
        finally
        {
            // Cleared after a failure or a cancellation too, or the retry would be blocked for
            // good.
            isMicrophonePermissionBeingRequested = false;
        }
    }

    private void UpdateMicrophoneAccess(bool allowed)
    {
        canAccessMicrophone = allowed;
        UpdateUi();
        if (!allowed)
            StopMicrophoneInput();
    }

    private void StopMicrophoneInput()
    {
        // The fields are emptied before anything is disposed, so a second call finds null and
        // disposes nothing twice. The meter goes first, while the microphone it reads is still
        // claimed.
        var (meter, handle) = (rawInputMeter, microphoneHandle);
        (rawInputMeter, microphoneHandle) = (null, null);
        meter?.Dispose();
        handle?.Dispose();
    }

    /// <summary>
    /// Looks at the permission first and claims the microphone only if it is there; otherwise the
    /// refusal already shown stays.
    /// </summary>
    private async Task RetryMicrophonePermissions(CancellationToken token)
    {
        if (await AudioEngine.HasMicrophonePermissions(token))
            await SetupMicrophoneInput(token);
    }

    /// <summary>
    /// Restarts the stream of a camera that has started, and initialises it otherwise. A failure is
    /// logged and seen by the user only through the state that UpdateUi reads.
    /// </summary>
    private async Task SetupCamera(CancellationToken token)
    {
        isVideoPermissionBeingRequested = true;
        try
        {
            if (Camera.InitializationState == CameraState.Started)
                await Camera.RestartCameraStream(token);
            else
                await Camera.Initialize(token);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            ZemDebug.LogError($"Error initializing camera: {error.Message}");
            return;
        }
        finally
        {
            // Runs after success, failure and cancellation alike, even where the catch block
            // returns. The view is left alone once the popup is disposed.
            isVideoPermissionBeingRequested = false;
            if (disposeCts is not null)
                UpdateUi();
        }
        // Tested again because initialising can end without an exception and without a started
        // camera, for instance when the permission is missing.
        if (Camera.InitializationState == CameraState.Started)
        {
            // The stream gets a second before it is shown; OnResultingStreamUpdated may show it
            // sooner. Closing the popup cancels the wait.
            await Wait.Seconds(1, token);
            SetupWebCamScreen();
        }
        else
            UpdateUi();
    }

    private void OnResultingStreamUpdated(Texture _) => SetupWebCamScreen();

    private void SetupWebCamScreen()
    {
        // The camera's event can still arrive while the popup is being taken down.
        if (disposeCts is null)
            return;
        videoPreview.Texture = Camera.ResultingStream;
        videoPreview.Style.Set("object-fit", "cover");
        UpdateUi();
    }

    /// <summary>
    /// Asks for the camera permission and, if it is given, goes on to SetupCamera, which raises the
    /// same flag again for its own part.
    /// </summary>
    private async Task RetryVideoPermissions(CancellationToken token)
    {
        isVideoPermissionBeingRequested = true;
        bool granted;
        try
        {
            granted = await WebCameraPermissions.Request(token);
        }
        finally
        {
            isVideoPermissionBeingRequested = false;
        }
        if (granted)
            await SetupCamera(token);
    }

    private void OnAudioVideoTabChanged(AudioVideoTab tab)
    {
        ScoreUiAnalytics.ChangedStartRecordingTab(tab);
        // Set before the camera is touched, because SetupCamera ends in UpdateUi, which reads it.
        // Without user settings the tab still changes but is not remembered.
        currentAudioVideoTab = tab;
        ScorePlayerSettings.UserSettings?.LastRecordingMode = tab;
        ScorePlayerSettings.Save();
        switch (tab)
        {
            case AudioVideoTab.VideoAndAudio:
                SetupCamera(LifetimeToken).Forget();
                break;
            case AudioVideoTab.AudioOnly:
                Camera.StopCameraStream(LifetimeToken).Forget();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(tab), tab, null);
        }
        UpdateUi();
    }

    private void OnReverseVideoChanged(bool isOn)
    {
        ScorePlayerSettings.UserSettings?.IsCameraStreamInverted = isOn;
        ScorePlayerSettings.Save();
        // Gets no value, so it is called only after the setting has been stored.
        Camera.UpdateWebCamScreenScale();
    }

    private void OnShowScoreOnVideoChanged(bool isOn)
    {
        ScorePlayerSettings.UserSettings?.ShowScoreWhileRecording = isOn;
        ScorePlayerSettings.Save();
        Camera.SetScoresStreamVisibility(isOn);
    }

    /// <summary>
    /// Only stores the choice; nothing in the popup changes with it.
    /// </summary>
    private void OnShowVideoWhileRecordingChanged(bool isOn)
    {
        ScorePlayerSettings.UserSettings?.ShowVideoWhileRecording = isOn;
        ScorePlayerSettings.Save();
    }

    private void OnNoVideoPreviewContainerClicked()
    {
        // The same container is shown for a camera that failed to start, but the settings could
        // not help there, so that click does nothing.
        if (Camera.InitializationState == CameraState.MissingPermissions)
            NativeWrapper.RedirectToCameraAccessInSettings();
    }

    private void OnOpenMicrophoneSettingsButtonClicked() => NativeWrapper.RedirectToMicrophoneAccessInSettings();

    private void OnMyRecordingsContainerClicked() => PopupManager.Instance.ShowPopup<MyRecordingsPopupUITK>();

    /// <summary>
    /// Starts the take or tells the user what is missing. It tests the conditions itself rather
    /// than relying on the button's disabled class.
    /// </summary>
    private void OnStartRecordingButtonClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.StartRecording_Record);
        // The audio tab needs no camera. On the video tab without a stream, only a missing
        // permission is explained; while the camera is still starting, the click has no effect.
        if (currentAudioVideoTab == AudioVideoTab.AudioOnly || IsCameraStreaming)
        {
            // An answer still awaited counts as no access. A missing device and a missing
            // permission need different steps from the user, hence two popups.
            if (canAccessMicrophone != true)
            {
                if (AudioEngine.IsMicrophoneMissing)
                    GeneralPopups.ShowNotificationPopup(Vocabulary.NoMicrophone, Vocabulary.ConnectMicrophone);
                else
                    GeneralPopups.ShowMicrophonePermissionPopup();
                return;
            }
            // The manager claims the microphone for the take itself; the claim held here stays
            // until Dispose.
            ScorePlayer.Instance.ScoreRecordingManager.StartRecording(
                currentAudioVideoTab == AudioVideoTab.VideoAndAudio
            );
        }
        else if (Camera.InitializationState == CameraState.MissingPermissions)
            GeneralPopups.ShowVideoPermissionPopup();
    }

    private void UpdateRecordingsCount()
    {
        var count = ScorePlayer.IsInitialized
            ? ScorePlayer.Instance.ScoreRecordingManager.AllRecordingsData.Count()
            : 0;
        var text = Invariant($"{count}");
        // The label is written only when the number has changed, since this runs on each Update.
        if (text != shownCount)
            myRecordingsCountLabel.Text = shownCount = text;
    }

    /// <summary>
    /// Works everything out from the current state and keeps nothing of its own, so it can be
    /// called at any time after the lookups in Setup, and repeatedly.
    /// </summary>
    private void UpdateUi()
    {
        var state = Camera.InitializationState;
        var streaming = IsCameraStreaming;
        audioSettingsContainer.IsDisplayed = currentAudioVideoTab == AudioVideoTab.AudioOnly;
        videoSettingsContainer.IsDisplayed = currentAudioVideoTab == AudioVideoTab.VideoAndAudio;
        microphoneAudioVisualizer.IsDisplayed = !IsMicrophoneRefused;
        noMicrophoneAccessContainer.IsDisplayed = IsMicrophoneRefused;
        microphoneIcon.SetClass("error", IsMicrophoneRefused);
        // Missing permission and a failed start share one container and differ in the text and in
        // the settings button.
        noVideoAccessContainer.IsDisplayed = state is CameraState.MissingPermissions or CameraState.FailedToStart;
        noVideoAccessLabel.Text =
            state == CameraState.MissingPermissions
                ? LocalizedStrings.Common_VideoPermissionNeeded
                : LocalizedStrings.ScorePlayer_VideoRecording_CannotStartCamera;
        openVideoSettingsButton.IsDisplayed = state == CameraState.MissingPermissions;
        // Uninitialized is included so that the loading icon is seen while the camera starts.
        videoPreviewContainer.IsDisplayed = state is CameraState.Uninitialized or CameraState.Started;
        videoSettingsList.IsEnabled = state == CameraState.Started;
        // A stream of 1280 by 720 gives 1.78 and one of 720 by 1280 gives 0.5625. Without the cast
        // the whole-number division would give 1 and 0.
        videoAspectRatio.AspectRatio =
            streaming && Camera.ResultingStream is { } stream
                ? (float)stream.Width / stream.Height
                : DefaultVideoAspectRatio;
        loadingIcon.IsDisplayed = !streaming;
        // Black until frames arrive, so the empty preview does not show as a white area.
        videoPreview.Style.Tint = streaming ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1);
        // The microphone is needed on both tabs, the stream only on the video tab: audio with
        // access is enabled even when the camera is off.
        startRecordingButton.SetClass(
            "disabled",
            canAccessMicrophone != true || (currentAudioVideoTab != AudioVideoTab.AudioOnly && !streaming)
        );
    }
}
