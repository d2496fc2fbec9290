/*
 * Fills the sound section of the settings and writes the user's choices back. The constructor
 * finds the controls, gives them their stored values and only then attaches most handlers;
 * UpdateUi reads the settings again and is the one place that decides which input rows show. The
 * input toggle goes through the play mode manager, while the count-in and pitch sliders write to
 * the score setting held since construction and save at once. The MIDI and play mode events are
 * subscribed to here, so Dispose has to be called when the section goes away.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.Audio;
using Zembrin.Audio.Midi;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The settings' section for sound.</summary>
public sealed class AudioPreferencesController
{
    /// <summary>
    /// Used with both signs as the ends of the pitch slider, so the range is symmetrical around no
    /// shift.
    /// </summary>
    private const int MaxPitchShiftHertz = 99;

    private readonly SheetLink countIn,
        sensitivity,
        midiDevice;
    private readonly ZembrinToggleButtonGroup input;
    private readonly Element inputBlock;
    private readonly Element countInDuration;
    private readonly Label output;

    public AudioPreferencesController(Element root)
    {
        (countIn, sensitivity) = (
            root.Get<SheetLink>("count-off-container"),
            root.Get<SheetLink>("mic-sensitivity-container")
        );
        (countInDuration, output) = (
            root.Get<Element>("count-off-duration-item"),
            root.Get<Label>("audio-output-right-side-label")
        );
        countIn.Opens<CountOffPopupUITK>(InPopupButton.Settings_CountOff);
        sensitivity.Opens<AgcPopupUITK>(InPopupButton.Settings_AGC);
        root.Get<Element>("adjust-latency-item").Opens<LatencyPopupUITK>(InPopupButton.Settings_AdjustLatency);
        inputBlock = root.Get<Element>("audio-input-container");
        input = root.Get<ZembrinToggleButtonGroup>("audio-Input-toggle-group");
        input.SetValueWithoutNotify(ScorePlayerSettings.UserSettings?.AudioInputMode ?? AudioInputMode.Microphone);
        input.RegisterValueChanged<AudioInputMode>(mode =>
        {
            // The manager applies the mode; UpdateUi then shows the row that belongs to it, the
            // microphone's sensitivity or the MIDI device.
            ScorePlayer.Instance.PlayModeManager.SetAudioInputMode(mode, showToast: true);
            UpdateUi();
        });
        midiDevice = root.Get<SheetLink>("midi-instrument-container");
        midiDevice.Opens<MidiDevicesPopupUITK>(InPopupButton.Settings_MidiDevice);
        ShowMidiDevice();
        Lore.MidiManager.PeripheralPaired += OnMidiPaired;
        Lore.MidiManager.PeripheralUnpaired += OnMidiUnpaired;
        Lore.MidiManager.PeripheralDisconnected += OnMidiDisconnected;
        // A mode changed elsewhere arrives here, so the toggle and its rows stay in step while the
        // settings are open.
        ScorePlayer.Instance.PlayModeManager.AudioInputModeChanged += OnAudioInputModeChanged;
        // The row is only hidden on other platforms: SetupQuality still runs there and finds its
        // toggle group.
        root.Get<Element>("audio-quality-item").IsActive = MyPlatform.ANDROID;
        SetupQuality(root.Get<ZembrinToggleButtonGroup>("audio-quality-toggle-group"));
        // Both sliders keep this score setting in their handlers, so it must exist by now, and
        // later changes go to this same object.
        SetupCountInMeasures(
            root.Get<ZembrinSliderWithControls>("count-off-duration-slider"),
            ScorePlayerSettings.ScoreSetting!
        );
        SetupPitch(root.Get<ZembrinSliderWithControls>("pitch-slider"), ScorePlayerSettings.ScoreSetting!);
        UpdateUi();
    }

    /// <summary>
    /// Medium stands for forcing OpenSL ES and High for not forcing it; no other state is kept
    /// behind the toggle.
    /// </summary>
    private enum AudioQuality
    {
        Medium,
        High,
    }

    /// <summary>
    /// Public so that the owner can refresh the section after settings change outside it. It only
    /// reads settings and sets controls, so calling it again is harmless.
    /// </summary>
    public void UpdateUi()
    {
        var type = ScorePlayerSettings.UserSettings?.CountInType;
        countIn.Value = type switch
        {
            CountInType.Visual => LocalizedStrings.Common_Visual,
            CountInType.Audio => LocalizedStrings.Common_Audio,
            _ => LocalizedStrings.Common_None,
        };
        countInDuration.IsEnabled = type != CountInType.None;
        var inputMode = ScorePlayerSettings.UserSettings?.AudioInputMode ?? AudioInputMode.Microphone;
        inputBlock.IsActive = Lore.CurrentScoreData.SupportsNoteRecognition;
        // These two conditions are opposites, so exactly one of the two rows is active for any
        // input mode.
        sensitivity.IsActive = inputMode != AudioInputMode.Midi;
        midiDevice.IsActive = inputMode == AudioInputMode.Midi;
        // Set without notifying, because the toggle's handler calls this method and a notification
        // would send the mode round again.
        input.SetValueWithoutNotify(inputMode);
        // A mode without an arm of its own is shown as low.
        sensitivity.Value = AgcManager.GetAgcMode() switch
        {
            AgcMode.Standard => LocalizedStrings.Common_Medium,
            AgcMode.High => LocalizedStrings.Common_High,
            AgcMode.VeryHigh => LocalizedStrings.Common_VeryHigh,
            _ => LocalizedStrings.Common_Low,
        };
        output.Text = AudioDevices.GetOutputDeviceName();
    }

    /// <summary>
    /// Handlers are named methods rather than lambdas so that they can be removed here. The player
    /// may already be gone when the settings close, and touching its instance is skipped then.
    /// </summary>
    public void Dispose()
    {
        Lore.MidiManager.PeripheralPaired -= OnMidiPaired;
        Lore.MidiManager.PeripheralUnpaired -= OnMidiUnpaired;
        Lore.MidiManager.PeripheralDisconnected -= OnMidiDisconnected;
        if (ScorePlayer.HasInstance)
            ScorePlayer.Instance.PlayModeManager.AudioInputModeChanged -= OnAudioInputModeChanged;
    }

    private void OnAudioInputModeChanged(AudioInputMode mode) => UpdateUi();

    private void OnMidiPaired(IPeripheral peripheral)
    {
        ZemDebug.Log("AudioPreferencesController Midi peripheral paired");
        ShowMidiDevice();
    }

    private void OnMidiUnpaired(IPeripheral peripheral)
    {
        ZemDebug.Log("AudioPreferencesController Midi peripheral unpaired");
        ShowMidiDevice();
    }

    private void OnMidiDisconnected(IPeripheral peripheral)
    {
        ZemDebug.Log("AudioPreferencesController Midi peripheral disconnected");
        ShowMidiDevice();
    }

    // A device's name from the air is shown as it stands, never as markup.
    private void ShowMidiDevice() => midiDevice.Value = Lore.MidiManager.PairedPeripheral?.Name ?? "";

    private static void SetupQuality(ZembrinToggleButtonGroup group)
    {
        // The toggle's state is derived from the flag: forced gives Medium, otherwise High. It is
        // set before the handler is attached, so opening the settings neither logs a press nor
        // switches the audio.
        group.SetValueWithoutNotify(AudioManager.ShouldForceOpenSLES ? AudioQuality.Medium : AudioQuality.High);
        group.RegisterValueChanged<AudioQuality>(quality =>
        {
            ScoreUiAnalytics.ButtonPressed(InPopupButton.Settings_AudioQuality, quality.ToString());
            // The assignment is also the argument: choosing Medium stores true and passes true on,
            // so the flag and the audio layer get the same value.
            OboeAudio.UseOpenSLES(AudioManager.ShouldForceOpenSLES = quality == AudioQuality.Medium);
        });
    }

    private static void SetupCountInMeasures(ZembrinSliderWithControls slider, ScoreSetting score)
    {
        // Starts from the score's own count, or from the calculated one when none is stored. That
        // calculated count is only shown: CountInMeasures stays null until the slider changes,
        // because the handler that stores it is attached afterwards.
        slider.Initialize(
            showChangeButtons: true,
            showExtremesLabels: false,
            allowNumberInput: false,
            showResetButton: false,
            TickDisplayMode.EachInteger,
            buttonChangeStep: 1,
            ScorePartitionManager.MinCountOffMeasures,
            ScorePartitionManager.MaxCountOffMeasures,
            defaultValue: 0,
            score.CountInMeasures
                ?? ScorePlayer.Instance.ScorePartitionManager.CalculateAutomaticNumberOfMeasuresBeforeStart()
        );
        // Needed once by hand, as the handler below sets the unit only when the value changes.
        ShowBars(slider);
        slider.ValueChanged += measures =>
        {
            score.CountInMeasures = measures;
            ScorePlayerSettings.Save();
            ShowBars(slider);
        };
    }

    // The count-off is counted in bars, which a bare number does not say.
    private static void ShowBars(ZembrinSliderWithControls slider) =>
        slider.Unit =
            slider.CurrentValue == 1
                ? LocalizedStrings.ScorePlayer_Settings_CountOffBar
                : LocalizedStrings.ScorePlayer_Settings_CountOffBars;

    private static void SetupPitch(ZembrinSliderWithControls slider, ScoreSetting score)
    {
        slider.Initialize(
            showChangeButtons: true,
            showExtremesLabels: false,
            allowNumberInput: true,
            showResetButton: false,
            TickDisplayMode.Default,
            buttonChangeStep: 1,
            -MaxPitchShiftHertz,
            MaxPitchShiftHertz,
            defaultValue: 0,
            score.SmallPitchShift
        );
        // The new shift is stored and saved first, then given to the audio loader so that it is
        // applied without reloading the score. A shift of 0 is the slider's default.
        slider.ValueChanged += hertz =>
        {
            score.SmallPitchShift = hertz;
            ScorePlayerSettings.Save();
            ScorePlayer.Instance.ScoreAudioManager.AudioLoader.SetSmallPitchShift(hertz);
        };
    }
}
