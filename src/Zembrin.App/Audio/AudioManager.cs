using Zembrin.App.Analytics;
using Zembrin.App.Audio.Graph;
using Zembrin.App.Audio.Players;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Screens;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Audio;

/// <summary>Starts the audio stack, owns its graph and gain control, and takes it down at quit.</summary>
public sealed class AudioManager : IDisposable
{
    public static bool IsInitialised { get; private set; }

    /// <summary>For every audio task that nobody waits for; the teardown cancels it.</summary>
    public static CancellationToken GlobalCancellationToken => AudioEngine.GlobalCancellationToken;

    /// <summary>Android's older audio back end. Only a few of its tablets need it by default, and no desktop does.</summary>
    public static bool ShouldForceOpenSLES
    {
        get => Lore.Storage.Data.Audio.ForceOpenSLES ?? false;
        set
        {
            Lore.Storage.Data.Audio.ForceOpenSLES = value;
            Lore.Storage.RequestSave();
        }
    }

    public GraphManager Graph { get; } = new();
    public AgcManager AgcManager { get; } = new();

    /// <summary>The meter of whichever preset is listening to the microphone.</summary>
    public LevelMeter? LevelMeter { get; set; }

    public void Initialize()
    {
        AudioEngine.CreateGlobalCancellationTokenSource();
        AudioEngine.ShowMicrophonePermissionDialog = ShowMicrophonePermissionDialog;
        AudioEngine.ShowNoMicrophoneDialog = ShowNoMicrophoneDialog;
        AudioEngine.MicrophoneLost -= OnMicrophoneLost;
        AudioEngine.MicrophoneLost += OnMicrophoneLost;
        AudioEngine.MicrophoneReturned -= OnMicrophoneReturned;
        AudioEngine.MicrophoneReturned += OnMicrophoneReturned;
    }

    public void RunInitialSequence()
    {
        // No device can keep up with a virtual clock, so the frames drive the sound instead.
        if (Clock.IsVirtual)
        {
            OfflineAudio.Enable();
            OfflineMidi.Enable();
        }
        OboeAudio.UseOpenSLES(ShouldForceOpenSLES);
        NativeWrapper.InitializeNativeCallbacksAndAudioIfNeeded();
        // A note from a keyboard must not wait for an idle window's next frame.
        AudioHost.Now = () => Clock.UnscaledTime;
        AudioHost.Wake = FrameLoop.Hurry;
        Zembrin.Audio.Midi.MidiActivity.Register();
        Log.Breadcrumb = HandleBreadcrumb;
        Graph.Init();
        AudioEngine.Init(new AudioDeviceStore());
        IsInitialised = true;
        SceneManager.AddPersistent<AudioEngineBehaviour>();
    }

    public void Dispose() => Teardown();

    public static void Teardown()
    {
        if (!IsInitialised)
            return;
        SessionRecorder.Release();
        AudioPlayerCache.Instance.ClearCache();
        Lore.AudioManager.Graph.Dispose();
        AudioEngine.CancelGlobalCancellationTokenSource();
        IsInitialised = false;
        PreviewPlayerBehaviour.Reset();
        NativeWrapper.NativeAudioStreamUnload();
        AudioEngine.Teardown();
        NativeWrapper.DeinitializeNativeAudio();
    }

    public static void ShowMicrophonePermissionDialog()
    {
        ZemDebug.LogWarning("Microphone capture was refused.");
        if (ScreenManager.HasInstance)
            ScreenManager.Instance.UniversalPopup.Show(
                Vocabulary.MicorphoneAccessRequired.Get(),
                Vocabulary.AllowMicrophoneInSettings.Get(),
                new(
                    Vocabulary.Settings.Get(),
                    NativeWrapper.RedirectToMicrophoneAccessInSettings,
                    IsHighlighted: true,
                    IsClosingPopup: true
                ),
                new(Vocabulary.Cancel.Get(), IsClosingPopup: true)
            );
        else if (Studio.StudioPlayerBehaviour.HasInstance)
        {
            var popup = Studio.StudioPlayerBehaviour.Instance.DefaultStudioPopup;
            Studio.StudioPlayerBehaviour.Instance.PopupInitializer.OpenPopup(popup.Element);
            popup.FillDataWithUrl(
                Vocabulary.MicorphoneAccessRequired.Get(),
                Vocabulary.AllowMicrophoneInSettings.Get(),
                Vocabulary.Settings.Get(),
                Studio.DefaultStudioPopupBehaviour.Settings_Microphone,
                isPinkButton: true
            );
        }
        else
            GeneralPopups.ShowMicrophonePermissionPopup();
    }

    /// <summary>
    /// No microphone is plugged in: no setting would help, so the user is asked for a device, not for a permission.
    /// </summary>
    public static void ShowNoMicrophoneDialog()
    {
        ZemDebug.LogWarning("No microphone is plugged in.");
        if (ScreenManager.HasInstance)
            ScreenManager.Instance.UniversalPopup.Show(
                Vocabulary.NoMicrophone.Get(),
                Vocabulary.ConnectMicrophone.Get(),
                new(Vocabulary.OK.Get(), IsHighlighted: true, IsClosingPopup: true)
            );
        else
            GeneralPopups.ShowNotificationPopup(Vocabulary.NoMicrophone, Vocabulary.ConnectMicrophone);
    }

    // The microphone went while something listened. Wait mode would wait for ever for a note it cannot hear: it
    // stops, and says why. The claims stand, so that listening resumes by itself when a microphone is plugged in.
    private static void OnMicrophoneLost()
    {
        ZemDebug.LogWarning("The microphone was unplugged while Zembrin listened.");
        if (
            ScorePlayer.IsInitialized
            && ScorePlayer.Instance.IsPlaying
            && ScorePlayer.Instance.PlayModeManager.AudioInputMode == AudioInputMode.Microphone
            && ScorePlayer.Instance.PlayModeManager.PlayMode != ScorePlayMode.PlaybackMode
        )
            ScorePlayer.Instance.TogglePlay();
        if (ScreenManager.HasInstance)
            ScreenManager.Instance.UniversalPopup.Show(
                Vocabulary.MicrophoneUnplugged.Get(),
                Vocabulary.MicrophoneUnpluggedText.Get(),
                new(Vocabulary.OK.Get(), IsHighlighted: true, IsClosingPopup: true)
            );
        else
            GeneralPopups.ShowNotificationPopup(Vocabulary.MicrophoneUnplugged, Vocabulary.MicrophoneUnpluggedText);
    }

    private static void OnMicrophoneReturned()
    {
        ZemDebug.Log("A microphone was plugged in: listening goes on.");
        Lore.NotificationManager.ScheduleToastNotification(
            new ToastData(LocalizedStrings.AudioInput_MicrophoneConnectedMessage, ToastMessageIcon.Mic, 5)
        );
    }

    /// <summary>May be called from any thread.</summary>
    public static void HandleBreadcrumb(string message) => ExternalAnalyticsManager.CrashlyticsLog(message);
}
