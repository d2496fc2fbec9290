using Zembrin.App.Accounts.Settings;
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.Audio;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The settings' section for sound.</summary>
public sealed class AudioPreferencesController
{
    private const int MaxPitchShiftHertz = 99;

    private readonly SheetLink countIn,
        sensitivity;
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
        // TODO(recognition): show the audio input, with the microphone's sensitivity, when the score supports note
        // recognition (Lore.CurrentScoreData.SupportsNoteRecognition); nothing listens to the microphone until then.
        root.Get<Element>("audio-input-container").IsActive = false;
        root.Get<Element>("audio-quality-item").IsActive = MyPlatform.ANDROID;
        SetupQuality(root.Get<ZembrinToggleButtonGroup>("audio-quality-toggle-group"));
        SetupCountInMeasures(
            root.Get<ZembrinSliderWithControls>("count-off-duration-slider"),
            ScorePlayerSettings.ScoreSetting!
        );
        SetupPitch(root.Get<ZembrinSliderWithControls>("pitch-slider"), ScorePlayerSettings.ScoreSetting!);
        UpdateUi();
    }

    private enum AudioQuality
    {
        Medium,
        High,
    }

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
        sensitivity.IsActive = ScorePlayerSettings.UserSettings?.AudioInputMode != AudioInputMode.Midi;
        sensitivity.Value = AgcManager.GetAgcMode() switch
        {
            AgcMode.Standard => LocalizedStrings.Common_Medium,
            AgcMode.High => LocalizedStrings.Common_High,
            AgcMode.VeryHigh => LocalizedStrings.Common_VeryHigh,
            _ => LocalizedStrings.Common_Low,
        };
        output.Text = AudioDevices.GetOutputDeviceName();
    }

    private static void SetupQuality(ZembrinToggleButtonGroup group)
    {
        group.SetValueWithoutNotify(AudioManager.ShouldForceOpenSLES ? AudioQuality.Medium : AudioQuality.High);
        group.RegisterValueChanged<AudioQuality>(quality =>
        {
            ScoreUiAnalytics.ButtonPressed(InPopupButton.Settings_AudioQuality, quality.ToString());
            OboeAudio.UseOpenSLES(AudioManager.ShouldForceOpenSLES = quality == AudioQuality.Medium);
        });
    }

    private static void SetupCountInMeasures(ZembrinSliderWithControls slider, ScoreSetting score)
    {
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
        slider.ValueChanged += hertz =>
        {
            score.SmallPitchShift = hertz;
            ScorePlayerSettings.Save();
            ScorePlayer.Instance.ScoreAudioManager.AudioLoader.SetSmallPitchShift(hertz);
        };
    }
}
