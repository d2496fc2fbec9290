using Zembrin.App.Localisation;
using Zembrin.App.Recording;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Studio;

/// <summary>
/// Before a take of the older player on a device that can film: audio only or with the webcam, the camera's picture,
/// three video options, the camera to use, and the button that starts the take.
/// </summary>
public sealed class RecordingSettingsBehaviour : StudioPopupBehaviour
{
    /// <summary>Seconds of the mode selector's move, and of the no-video pictures' fades.</summary>
    public const float ModeAnimationSeconds = 0.25f;

    /// <summary>The longest side of the picture over the score, in points of a 1536-wide screen.</summary>
    private const float ScreenOnScoresSide = 384;

    /// <summary>Frames over which the white cover leaves the camera's picture.</summary>
    public const int VideoFadeInFrames = 20;

    /// <summary>The studio's popups are drawn for a screen whose short side is this many units.</summary>
    private const float ReferenceShortSide = 1536;

    [Bind]
    private readonly Element preloader = null!,
        noVideoImage = null!,
        videoFadeIn = null!,
        webCamStreamScreenInSettingsParentRect = null!,
        popupContainerRect = null!,
        popupScalerRect = null!;

    [Bind]
    private readonly Image webCamStreamScreenInSettings = null!;

    [Bind]
    private readonly Switch showVideoWhileRecordingToggle = null!,
        showScoresStreamOnVideoToggle = null!,
        invertCameraStreamToggle = null!;

    [Bind]
    private readonly Button startRecordingButton = null!,
        switchCameraButton = null!,
        closeSettingsButton = null!;

    private CancellationTokenSource? micPermissionCheck;
    private bool firstStartInSession = true;
    private ScreenOnScoresBehaviour? screenOnScores;

    /// <summary>Whether the next take has the webcam's video. Kept for the whole run of the program.</summary>
    public static bool VideoRecordingOn { get; set; } = true;

    public bool IsVideoInitialized { get; private set; }
    public bool IsOpened { get; private set; }
    public RecordingSettingsModeSelectorBehaviour RecordingSettingsModeSelector { get; private set; } = null!;

    public ScreenOnScoresBehaviour? ScreenOnScores =>
        screenOnScores ??= StudioPlayer
            .Element.Closest<StudioScene>()
            ?.GetBehaviourInChildren<ScreenOnScoresBehaviour>(true);

    private static WebCameraManager Camera => WebCameraManager.Instance;

    /// <summary>
    /// Heights on a tablet, in units of a screen 1536 high: the camera's picture, the popup, and the popup with room
    /// around it. A portrait screen has room for a taller picture.
    /// </summary>
    public static (float Picture, float Container, float Scaler) PopupHeights(bool landscape) =>
        landscape ? (586, 1354, 1384) : (900, 1656, 1686);

    /// <summary>The white cover's opacity in frame i of its fade (0 to 19), and 0 after the last.</summary>
    public static float VideoFadeInAlpha(int frame) =>
        frame >= VideoFadeInFrames ? 0 : (VideoFadeInFrames - frame) / (float)VideoFadeInFrames;

    /// <summary>How much the picture over the score is scaled: it fits a 384-point square, less on a tall window.</summary>
    public static float ScreenOnScoresScale(float width, float height, float screenWidth, float screenHeight) =>
        Math.Min(ScreenOnScoresSide / width, ScreenOnScoresSide * screenHeight / screenWidth / height);

    protected override void OnCreate()
    {
        startRecordingButton.Clicked += OnStartRecordingClick;
        switchCameraButton.Clicked += OnSwitchCameraClick;
        closeSettingsButton.Clicked += ClosePopUp;
        RecordingSettingsModeSelector = Element.GetBehaviourInChildren<RecordingSettingsModeSelectorBehaviour>(true)!;
        showVideoWhileRecordingToggle.Changed += OnShowVideoToggle;
        showScoresStreamOnVideoToggle.Changed += OnShowScoresStreamToggle;
        invertCameraStreamToggle.Changed += OnInvertCameraStreamToggle;
        if (Lore.Settings.CanDoVideoRecording)
            Camera.ResultingStreamUpdated += OnResultingStreamUpdated;
    }

    protected override void OnDestroy()
    {
        if (WebCameraManager.HasInstance)
            Camera.ResultingStreamUpdated -= OnResultingStreamUpdated;
        CancelRecordingTasks();
    }

    public override void OnOpened()
    {
        IsOpened = true;
        videoFadeIn.Style.Opacity = 1;
        ScalePopUpComponents();
        var settings = Lore.UserManager.CurrentSettings;
        VideoRecordingOn = settings?.IsRecordingWithVideo ?? true;
        RecordingSettingsModeSelector.Init(VideoRecordingOn);
        StartTask(OpeningSequence);
    }

    public override void OnClosed() => IsOpened = false;

    public void ClosePopUp()
    {
        Camera.StopCameraStream(DestroyToken).Forget(nameof(RecordingSettingsBehaviour));
        CloseSelf();
    }

    public void OnStartRecordingClick()
    {
        StudioPlayer.RecordingManager.OnRecordButtonClick();
        if (
            VideoRecordingOn
            && Lore.UserManager.CurrentSettings?.ShowVideoWhileRecording != false
            && Camera.ResultingStream is { } stream
            && ScreenOnScores is { } screen
        )
        {
            var scale = ScreenOnScoresScale(stream.Width, stream.Height, Display.Width, Display.Height);
            screen.Show(stream, stream.Width * scale, stream.Height * scale);
        }
        CloseSelf();
    }

    /// <summary>The take has stopped: the picture over the score goes.</summary>
    public void HideScreenOnScores() => ScreenOnScores?.Hide();

    /// <returns>Whether the camera runs, so that video could be chosen.</returns>
    public bool TurnOnVideo()
    {
        if (Camera.InitializationState != CameraState.Started)
            return false;
        VideoRecordingOn = true;
        FadeNoVideoImages(1, 0);
        SaveSetting(settings => settings.IsRecordingWithVideo = true);
        return true;
    }

    public bool TurnOffVideo()
    {
        FadeNoVideoImages(0, 1);
        SaveSetting(settings => settings.IsRecordingWithVideo = false);
        VideoRecordingOn = false;
        return true;
    }

    public void RedirectToCameraAccessPopUp() =>
        Redirect(
            "Camera",
            Vocabulary.CameraAccessRequired,
            Vocabulary.AllowCameraInSettings,
            DefaultStudioPopupBehaviour.Settings_Camera
        );

    public void RedirectToMicrophoneAccessPopUp() =>
        Redirect(
            "Microphone",
            Vocabulary.MicorphoneAccessRequired,
            Vocabulary.AllowMicrophoneInSettings,
            DefaultStudioPopupBehaviour.Settings_Microphone
        );

    public void CancelRecordingTasks()
    {
        micPermissionCheck?.Cancel();
        micPermissionCheck?.Dispose();
        micPermissionCheck = null;
    }

    private CancellationToken GetNewMicPermissionCheckCancellationToken()
    {
        CancelRecordingTasks();
        micPermissionCheck = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        return micPermissionCheck.Token;
    }

    private async Task OpeningSequence(CancellationToken lifetime)
    {
        while (true)
        {
            preloader.IsActive = true;
            Tween.KillAll(noVideoImage);
            noVideoImage.IsActive = !VideoRecordingOn;
            noVideoImage.Style.Opacity = VideoRecordingOn ? 0 : 1;
            var token = GetNewMicPermissionCheckCancellationToken();
            if (!await AudioEngine.HasMicrophonePermissions(token))
            {
                RedirectToMicrophoneAccessPopUp();
                return;
            }
            ZemDebug.Log("Initializing Video");
            webCamStreamScreenInSettings.Texture = null;
            var settings = Lore.UserManager.CurrentSettings;
            showVideoWhileRecordingToggle.SetWithoutNotify(settings?.ShowVideoWhileRecording ?? true);
            showScoresStreamOnVideoToggle.SetWithoutNotify(settings?.ShowScoreWhileRecording ?? true);
            invertCameraStreamToggle.SetWithoutNotify(settings?.IsCameraStreamInverted ?? false);
            if (!await StartCamera(lifetime))
            {
                ZemDebug.Log("Video permission denied. Video off. Preloader off");
                RecordingSettingsModeSelector.TurnOffVideo();
                preloader.IsActive = false;
                return;
            }
            SetupWebCamScreenInSettings();
            await Wait.NextFrame(lifetime);
            if (!firstStartInSession)
                break;
            // The first picture of a camera is often not the one it settles on: it is started once more.
            ZemDebug.Log("First start in session. Reopen");
            firstStartInSession = false;
            Camera.StopCameraStream(lifetime).Forget(nameof(RecordingSettingsBehaviour));
        }
        ZemDebug.Log("Preloader off");
        preloader.IsActive = false;
        await Wait.Seconds(0.2, lifetime);
        for (var frame = 0; frame <= VideoFadeInFrames; frame++)
        {
            videoFadeIn.Style.Opacity = VideoFadeInAlpha(frame);
            Fps.Render();
            await Wait.NextFrame(lifetime);
        }
    }

    /// <summary>On a tablet the camera's picture and the popup take the heights drawn for the screen's orientation.</summary>
    public void ScalePopUpComponents()
    {
        if (Lore.Settings.IsPhone)
            return;
        var size = Ui.Size;
        var unit = Math.Min(size.X, size.Y) / ReferenceShortSide;
        var (picture, container, scaler) = PopupHeights(size.Y < size.X);
        webCamStreamScreenInSettingsParentRect.Style.Height = picture * unit;
        popupContainerRect.Style.Height = container * unit;
        popupScalerRect.Style.Height = scaler * unit;
    }

    // The no-video picture stands in for the camera: it fades in over the picture, or out and is then hidden.
    private void FadeNoVideoImages(float from, float to)
    {
        Tween.KillAll(noVideoImage);
        noVideoImage.IsActive = true;
        noVideoImage.Style.Opacity = from;
        Tween
            .To(
                from,
                to,
                ModeAnimationSeconds,
                alpha =>
                {
                    noVideoImage.Style.Opacity = alpha;
                    Fps.Render();
                }
            )
            .BindTo(noVideoImage);
        if (to > 0)
            return;
        StartTask(async token =>
        {
            await Wait.Seconds(ModeAnimationSeconds, token);
            if (!VideoRecordingOn)
                return;
            noVideoImage.IsActive = false;
        });
    }

    private async Task<bool> StartCamera(CancellationToken token)
    {
        try
        {
            if (Camera.InitializationState == CameraState.Started)
            {
                ZemDebug.Log("Restart Camera Stream");
                await Camera.RestartCameraStream(token);
                return IsVideoInitialized;
            }
            ZemDebug.Log("WebCam Manager Initialize");
            await Camera.Initialize(token);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            ZemDebug.LogWarning($"The camera could not be started: {error.Message}");
        }
        IsVideoInitialized = Camera.InitializationState == CameraState.Started;
        return IsVideoInitialized;
    }

    private void SetupWebCamScreenInSettings()
    {
        webCamStreamScreenInSettings.Texture = Camera.ResultingStream;
        webCamStreamScreenInSettings.Style.Set("object-fit", "contain");
        ScalePopUpComponents();
    }

    private void OnResultingStreamUpdated(Texture _)
    {
        if (IsOpened)
            SetupWebCamScreenInSettings();
    }

    private void OnShowVideoToggle(bool on) => SaveSetting(settings => settings.ShowVideoWhileRecording = on);

    private void OnShowScoresStreamToggle(bool on)
    {
        SaveSetting(settings => settings.ShowScoreWhileRecording = on);
        Camera.SetScoresStreamVisibility(on);
    }

    private void OnInvertCameraStreamToggle(bool on)
    {
        SaveSetting(settings => settings.IsCameraStreamInverted = on);
        Camera.UpdateWebCamScreenScale();
    }

    private void OnSwitchCameraClick() =>
        Camera.OnChangeCameraClick(DestroyToken).Forget(nameof(RecordingSettingsBehaviour));

    private void Redirect(string type, VocabularyTerm title, VocabularyTerm message, string link)
    {
        ClosePopUp();
        Lore.AnalyticsManager.TrackEvent("Permission Required", "Type", type);
        var popup = StudioPlayer.DefaultStudioPopup;
        Host.OpenPopup(popup.Element);
        popup.FillDataWithUrl(title.Get(), message.Get(), Vocabulary.Settings.Get(), link, isPinkButton: false);
    }

    private static void SaveSetting(Action<Accounts.Settings.UserSettings> change)
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        change(settings);
        Lore.UserManager.RequestSaveCurrentProfile();
    }
}
