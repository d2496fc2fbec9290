using Zembrin.App.Localisation;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Audio.Midi;
using Zembrin.Engine;

namespace Zembrin.App.Player.Session;

/// <summary>Whether and how the session listens to the user: the play mode, the practised hand and the input.</summary>
public sealed class PlayModeManager(ScoreSessionContext sessionContext)
{
    private const float InputToastSeconds = 5;

    public event Action<ScorePlayMode>? PlayModeChanged;
    public event Action<ScorePlayMode>? PlayModeChangedByUser;
    public event Action<HandMode>? HandSelected;
    public event Action<AudioInputMode>? AudioInputModeChanged;

    public ScorePlayMode PlayMode { get; private set; }
    public HandMode HandMode { get; private set; }
    public AudioInputMode AudioInputMode { get; private set; }

    private static AudioInputMode SavedInput =>
        ScorePlayerSettings.UserSettings?.AudioInputMode ?? AudioInputMode.Microphone;

    /// <summary>The mode, or plain playback when this score and input cannot use it.</summary>
    public static ScorePlayMode ValidatePlayMode(ScorePlayMode mode) =>
        GetAvailablePlayModes().Contains(mode) && !LacksMidi(mode, SavedInput) ? mode : ScorePlayMode.PlaybackMode;

    public static List<ScorePlayMode> GetAvailablePlayModes()
    {
        List<ScorePlayMode> modes = [ScorePlayMode.PlaybackMode];
        if (Lore.CurrentScoreData.SupportsWaitMode)
            modes.Add(ScorePlayMode.FeedbackMode);
        if (Lore.CurrentScoreData.SupportsSmartPageTurnMode)
            modes.Add(ScorePlayMode.SmartPageTurnMode);
        return modes;
    }

    public void RunScoreLoadingSequence()
    {
        var setting = ScorePlayerSettings.ScoreSetting;
        var mode =
            sessionContext.InitialConfiguration.InitialPlayMode
            ?? setting?.LastScorePlayMode
            ?? ScorePlayMode.PlaybackMode;
        SetPlayMode(ValidatePlayMode(mode), forceUpdate: true, persistSelection: false);
        SetPlayModeHand(setting?.HandMode ?? HandMode.Both, forceUpdate: true);
        if (Lore.CurrentScoreData.SupportsNoteRecognition)
            SetAudioInputMode(SavedInput, forceUpdate: true);
    }

    public void SetPlayMode(
        ScorePlayMode playMode,
        bool forceUpdate = false,
        bool persistSelection = true,
        bool isFromUserInteraction = false
    )
    {
        if (playMode == PlayMode && !forceUpdate)
            return;
        // TODO(recognition): HandleDebugView(playMode).
        PlayMode = playMode;
        if (persistSelection)
        {
            ScorePlayerSettings.ScoreSetting?.LastScorePlayMode = playMode;
            ScorePlayerSettings.Save();
        }

        var metronome = ScorePlayer.Instance.ScoreAudioManager.MetronomeManager;
        if (playMode == ScorePlayMode.PlaybackMode)
            metronome.UnBlockMetronome(this);
        else
            metronome.BlockMetronome(this);

        PlayModeChanged?.Invoke(playMode);
        if (isFromUserInteraction)
            PlayModeChangedByUser?.Invoke(playMode);
    }

    public void SetPlayModeHand(HandMode hand, bool forceUpdate = false)
    {
        if (hand == HandMode && !forceUpdate)
            return;
        HandMode = hand;
        ScorePlayerSettings.ScoreSetting?.HandMode = hand;
        ScorePlayerSettings.Save();
        HandSelected?.Invoke(hand);
    }

    /// <summary>Applies an input. Started without being awaited; a failure ends it, logged.</summary>
    public void SetAudioInputMode(
        AudioInputMode input,
        bool forceUpdate = false,
        bool showToast = false,
        IPeripheral? midiPeripheralToConnect = null
    ) => ApplyAudioInputMode(input, forceUpdate, showToast, midiPeripheralToConnect).Forget();

    private async Task ApplyAudioInputMode(
        AudioInputMode input,
        bool forceUpdate,
        bool showToast,
        IPeripheral? midiPeripheralToConnect
    )
    {
        if (input == AudioInputMode && !forceUpdate)
            return;
        var needsPairing =
            input == AudioInputMode.Midi && midiPeripheralToConnect is { IsPaired: false, IsPairing: false };
        AudioInputMode = input;
        ScorePlayerSettings.UserSettings?.AudioInputMode = input;
        Lore.UserManager.RequestSaveCurrentProfile();
        if (showToast && !needsPairing)
            Announce(input);
        if (input != AudioInputMode.Midi && LacksMidi(PlayMode, input))
            SetPlayMode(ScorePlayMode.PlaybackMode, forceUpdate: true);
        if (input == AudioInputMode.Midi && needsPairing)
            Lore.MidiManager.PairPeripheral(midiPeripheralToConnect!);
        else if (input == AudioInputMode.Midi)
        {
            await Lore.MidiManager.MaybePairToPersistedPeripheral();
            if (!Lore.MidiManager.HasPeripheralPaired && !PopupManager.Instance.IsPopupOpen<MidiDevicesPopupUITK>())
                PopupManager.Instance.ShowPopup<MidiDevicesPopupUITK>();
        }
        AudioInputModeChanged?.Invoke(input);
    }

    private static bool LacksMidi(ScorePlayMode mode, AudioInputMode input) =>
        input != AudioInputMode.Midi && InstrumentUtils.RequiresMidi(Lore.CurrentScoreData.Instrument, mode);

    private static void Announce(AudioInputMode input) =>
        Lore.NotificationManager.ScheduleToastNotification(
            input == AudioInputMode.Midi
                ? new ToastData(
                    LocalizedStrings.AudioInput_MidiConnectedMessage,
                    ToastMessageIcon.Midi,
                    InputToastSeconds
                )
                : new ToastData(
                    LocalizedStrings.AudioInput_MicrophoneConnectedMessage,
                    ToastMessageIcon.Mic,
                    InputToastSeconds
                )
        );
}
