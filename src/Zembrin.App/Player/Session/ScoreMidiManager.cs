/*
 * Steers the audio input mode by listening to the MIDI manager's device events and to the player's
 * play state. A discovered keyboard goes to SwitchToPeripheral, at once when the score is stopped
 * and by way of _peripheralToConnect when it plays. A lost one may lead to
 * HandleMicrophoneFallback. The two popup methods take away and give back the discovery and loss
 * handlers, and Dispose detaches the rest.
 */
using Zembrin.App.Midi.Devices;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.Audio.Midi;
using MidiDeviceUtils = Zembrin.Audio.Midi.Utils;

namespace Zembrin.App.Player.Session;

/// <summary>
/// Moves a session's note input between a MIDI keyboard and the microphone as keyboards come, pair and go. A
/// keyboard found while the music plays waits for the end of the run; while the devices popup is open, the user
/// chooses.
/// </summary>
public sealed class ScoreMidiManager : IDisposable
{
    private readonly ScoreSessionContext _sessionContext;
    /// <summary>
    /// The keyboard found during a run, or null. A later find replaces it, and it is dropped when
    /// the run ends or when that keyboard is lost.
    /// </summary>
    private IPeripheral? _peripheralToConnect;

    public ScoreMidiManager(ScoreSessionContext sessionContext)
    {
        _sessionContext = sessionContext;
        var midi = Lore.MidiManager;
        midi.PeripheralPaired += OnPeripheralPaired;
        midi.PeripheralUnpaired += OnPeripheralLost;
        midi.PeripheralDisconnected += OnPeripheralLost;
        midi.PeripheralDiscovered += OnPeripheralDiscovered;
        ScorePlayer.Instance.PlayStateChanged += OnPlayStateChanged;
    }

    public ScoreSessionContext SessionContext => _sessionContext;

    private static PlayModeManager PlayModes => ScorePlayer.Instance.PlayModeManager;

    /// <summary>
    /// The paired handler stays attached, so a keyboard that the user pairs in the popup can still
    /// take over from the microphone.
    /// </summary>
    public void OnMidiDevicesPopupOpen()
    {
        var midi = Lore.MidiManager;
        midi.PeripheralDiscovered -= OnPeripheralDiscovered;
        midi.PeripheralUnpaired -= OnPeripheralLost;
        midi.PeripheralDisconnected -= OnPeripheralLost;
    }

    public void OnMidiDevicesPopupClosed()
    {
        var midi = Lore.MidiManager;
        // Detaching first keeps each handler attached once even if no opening came before, since
        // removing a handler that is not there does nothing.
        OnMidiDevicesPopupOpen();
        midi.PeripheralDiscovered += OnPeripheralDiscovered;
        midi.PeripheralUnpaired += OnPeripheralLost;
        midi.PeripheralDisconnected += OnPeripheralLost;
        // Losses went unheard while the popup was open, so the outcome is checked here.
        if (!midi.HasPeripheralPaired)
            PlayModes.SetAudioInputMode(AudioInputMode.Microphone, forceUpdate: true, showToast: true);
    }

    public void Dispose()
    {
        var midi = Lore.MidiManager;
        midi.PeripheralPaired -= OnPeripheralPaired;
        midi.PeripheralUnpaired -= OnPeripheralLost;
        midi.PeripheralDisconnected -= OnPeripheralLost;
        midi.PeripheralDiscovered -= OnPeripheralDiscovered;
        if (ScorePlayer.HasInstance)
            ScorePlayer.Instance.PlayStateChanged -= OnPlayStateChanged;
    }

    private static bool IsPlaying => ScorePlayer.Instance.IsPlaying;

    private void SwitchToPeripheral(IPeripheral peripheral)
    {
        // A change of mode carries the keyboard along to be connected. If the mode is Midi
        // already, only the pairing is left to do, and it is not started twice.
        if (PlayModes.AudioInputMode != AudioInputMode.Midi)
            PlayModes.SetAudioInputMode(
                AudioInputMode.Midi,
                forceUpdate: true,
                showToast: true,
                midiPeripheralToConnect: peripheral
            );
        else if (!peripheral.IsPaired && !peripheral.IsPairing)
            Lore.MidiManager.PairPeripheral(peripheral);
    }

    private void OnPeripheralDiscovered(IPeripheral peripheral)
    {
        var paired = Lore.MidiManager.PairedPeripheral;
        // A paired keyboard keeps its place unless it is on BLE and the new one is wired. A BLE
        // find never replaces a paired one.
        if (paired != null && !(MidiDeviceUtils.IsBle(paired) && MidiDeviceUtils.IsWired(peripheral)))
            return;
        if (IsPlaying)
            _peripheralToConnect = peripheral;
        else
            SwitchToPeripheral(peripheral);
    }

    private void OnPlayStateChanged(bool isPlaying)
    {
        if (isPlaying || _peripheralToConnect is not { } peripheral)
            return;
        // Cleared before the switch, so that a held keyboard is used for one stop only.
        _peripheralToConnect = null;
        SwitchToPeripheral(peripheral);
    }

    private void OnPeripheralPaired(IPeripheral peripheral)
    {
        // Does nothing when SwitchToPeripheral has already set the mode to Midi, nor during a run,
        // whose input must not change midway.
        if (
            PlayModes.AudioInputMode == AudioInputMode.Microphone
            && PlayModes.PlayMode.IsNoteRecognition()
            && !IsPlaying
        )
            PlayModes.SetAudioInputMode(AudioInputMode.Midi, forceUpdate: true, showToast: true);
    }

    private void OnPeripheralLost(IPeripheral peripheral)
    {
        // Otherwise the end of the run would try to pair a keyboard that has gone.
        if (_peripheralToConnect?.Id == peripheral.Id)
            _peripheralToConnect = null;
        if (
            !PopupManager.Instance.IsPopupOpen<MidiDevicesPopupUITK>()
            && PlayModes.AudioInputMode == AudioInputMode.Midi
            && !Lore.MidiManager.HasPeripheralPaired
        )
            HandleMicrophoneFallback();
    }

    private static void HandleMicrophoneFallback()
    {
        // A run that listens for notes is stopped before its input changes. In PlaybackMode the
        // music goes on.
        if (IsPlaying && PlayModes.PlayMode.IsNoteRecognition())
            ScorePlayer.Instance.TogglePlay();
        PlayModes.SetAudioInputMode(AudioInputMode.Microphone, forceUpdate: true, showToast: true);
        Lore.AnalyticsManager.TrackEvent("Midi Input Mode Fallback To Mic", "Midi Fallback Reason", "No Device Paired");
    }
}
