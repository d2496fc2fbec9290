/*
 * Holds the session's play mode, practised hand and audio input, stores changes in the settings
 * and tells listeners through events. RunScoreLoadingSequence restores all three for a newly
 * loaded score, passing the mode through ValidatePlayMode first. Later changes come through the
 * setters, which ignore a value already in force unless forced. Mode and input depend on each
 * other: leaving MIDI can push the mode back to playback. Only the input change is asynchronous,
 * because it may wait for a MIDI device to pair.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Player.Feedback;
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

    // Counts input requests, so that one finishing after a later one began leaves the later one's choice standing.
    private int inputRequest;

    public event Action<ScorePlayMode>? PlayModeChanged;
    public event Action<ScorePlayMode>? PlayModeChangedByUser;
    public event Action<HandMode>? HandSelected;
    public event Action<AudioInputMode>? AudioInputModeChanged;

    public ScorePlayMode PlayMode { get; private set; }
    public HandMode HandMode { get; private set; }
    public AudioInputMode AudioInputMode { get; private set; }

    /// <summary>
    /// Reads the stored choice, not the session's AudioInputMode, and falls back to the microphone
    /// when there are no user settings.
    /// </summary>
    private static AudioInputMode SavedInput =>
        ScorePlayerSettings.UserSettings?.AudioInputMode ?? AudioInputMode.Microphone;

    /// <summary>The mode, or plain playback when this score and input cannot use it.</summary>
    public static ScorePlayMode ValidatePlayMode(ScorePlayMode mode) =>
        GetAvailablePlayModes().Contains(mode) && !LacksMidi(mode, SavedInput) ? mode : ScorePlayMode.PlaybackMode;

    /// <summary>
    /// Depends on the score that is current at the time of the call. Playback is in the list
    /// whatever the score supports, so there is a mode to fall back to.
    /// </summary>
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
        // Not persisted, so a fallback does not overwrite the user's choice: with FeedbackMode
        // saved and a score without wait mode, the session runs in PlaybackMode while
        // LastScorePlayMode stays FeedbackMode. Forced, because the wanted mode may equal the
        // property's current value and listeners must still hear of it.
        SetPlayMode(ValidatePlayMode(mode), forceUpdate: true, persistSelection: false);
        SetPlayModeHand(setting?.HandMode ?? HandMode.Both, forceUpdate: true);
        if (Lore.CurrentScoreData.SupportsNoteRecognition)
            SetAudioInputMode(SavedInput, forceUpdate: true);
    }

    /// <summary>
    /// Does not check that the score supports the mode; pass a doubtful one through
    /// ValidatePlayMode first.
    /// </summary>
    public void SetPlayMode(
        ScorePlayMode playMode,
        bool forceUpdate = false,
        bool persistSelection = true,
        bool isFromUserInteraction = false
    )
    {
        if (playMode == PlayMode && !forceUpdate)
            return;
        // Runs before PlayMode changes, which is why the new mode is handed over as an argument.
        HandleDebugView(playMode);
        PlayMode = playMode;
        if (persistSelection)
        {
            ScorePlayerSettings.ScoreSetting?.LastScorePlayMode = playMode;
            ScorePlayerSettings.Save();
        }

        // The metronome is blocked in every mode but playback. Without a player or its audio
        // manager this step is skipped.
        if (ScorePlayer.HasInstance && ScorePlayer.Instance.ScoreAudioManager is { } audio)
        {
            if (playMode == ScorePlayMode.PlaybackMode)
                audio.MetronomeManager.UnBlockMetronome(this);
            else
                audio.MetronomeManager.BlockMetronome(this);
        }

        // Raised once the state, the settings and the metronome agree with the new mode, so
        // handlers can read them.
        PlayModeChanged?.Invoke(playMode);
        if (isFromUserInteraction)
            PlayModeChangedByUser?.Invoke(playMode);
    }

    /// <summary>Opens the developers' recognition overlay while it is asked for and something listens; else closes it.</summary>
    public void HandleDebugView(ScorePlayMode playMode)
    {
        // A MIDI input counts as listening even in playback mode.
        var wanted =
            Lore.Config.Dev.ShowNoteRecognitionDebugOverlay
            && (playMode.IsNoteRecognition() || SavedInput == AudioInputMode.Midi);
        var isOpen = PopupManager.Instance.IsPopupOpen<NoteRecognitionDebugPopupUITK>();
        if (wanted && !isOpen)
            PopupManager.Instance.ShowPopup<NoteRecognitionDebugPopupUITK>();
        else if (!wanted && isOpen)
            PopupManager.Instance.ClosePopup<NoteRecognitionDebugPopupUITK>();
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
        // Taken only after the early return, so repeating the input in force does not cancel a
        // request still waiting.
        var request = ++inputRequest;
        // False without a device, or with one already paired or pairing; those cases go through
        // the re-pairing branch below.
        var needsPairing =
            input == AudioInputMode.Midi && midiPeripheralToConnect is { IsPaired: false, IsPairing: false };
        // Everything up to the first await runs within the caller's call, so the new input is
        // readable as soon as SetAudioInputMode returns.
        AudioInputMode = input;
        ScorePlayerSettings.UserSettings?.AudioInputMode = input;
        Lore.UserManager.RequestSaveCurrentProfile();
        // The toast speaks of a connected input, so it is held back while the chosen device has
        // yet to pair.
        if (showToast && !needsPairing)
            Announce(input);
        // A mode that needs MIDI cannot go on with another input. Unlike the fallback on loading,
        // this one is saved as the score's last mode.
        if (input != AudioInputMode.Midi && LacksMidi(PlayMode, input))
            SetPlayMode(ScorePlayMode.PlaybackMode, forceUpdate: true);
        if (input == AudioInputMode.Midi && needsPairing)
            Lore.MidiManager.PairPeripheral(midiPeripheralToConnect!);
        else if (input == AudioInputMode.Midi)
        {
            await RePairLastDevice();
            // Example: MIDI is request 1 and waits here; the user picks the microphone, request 2.
            // When 1 resumes, 1 differs from 2, so it shows no popup and raises no event.
            if (request != inputRequest)
                return;
            if (!Lore.MidiManager.HasPeripheralPaired && !PopupManager.Instance.IsPopupOpen<MidiDevicesPopupUITK>())
                PopupManager.Instance.ShowPopup<MidiDevicesPopupUITK>();
        }
        // In the direct pairing case this is raised without waiting for the pairing to end.
        AudioInputModeChanged?.Invoke(input);
    }

    // The input is already stored as MIDI, so a failed re-pair must not keep the session from hearing of it: the user
    // then picks a device in the popup.
    private static async Task RePairLastDevice()
    {
        // Cancellation is let through and ends the whole input change, without popup or event.
        try
        {
            await Lore.MidiManager.MaybePairToPersistedPeripheral();
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogWarning($"The last MIDI device could not be paired again: {exception.Message}");
        }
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
