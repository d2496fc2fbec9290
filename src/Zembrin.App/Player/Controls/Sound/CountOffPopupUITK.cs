/*
 * Lets the user set how the count-in behaves, and saves each choice as it is made. SetupPopup
 * copies the stored settings into the controls and then subscribes, so filling them in does not
 * count as a change. Each handler writes its value to the shared UserSettings and calls Save. The
 * audio engine is not told of single changes; one reload is requested when the popup has been
 * hidden.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The kind, sound and volume of the count-in, for the whole profile.</summary>
public sealed class CountOffPopupUITK : BottomSlidingPopup
{
    /// <summary>
    /// Slider steps to a full volume of 1: step 7 is stored as 0.7, and 0.7 is shown as 7.
    /// </summary>
    private const int VolumeUiMultiplier = 10;

    [Bind]
    private readonly ZembrinToggleButtonGroup countOffTypeTabGroup = null!,
        countOffSoundTabGroup = null!;

    [Bind]
    private readonly ZembrinSliderWithControls countOffVolumeSlider = null!;

    [Bind]
    private readonly Element countOffSoundSubContent = null!;

    private static UserSettings Settings => ScorePlayerSettings.UserSettings!;

    protected override void SetupPopup()
    {
        countOffTypeTabGroup.SetValueWithoutNotify(Settings.CountInType);
        countOffTypeTabGroup.RegisterValueChanged<CountInType>(SetType);
        countOffSoundTabGroup.SetValueWithoutNotify(Settings.CountInSound);
        countOffSoundTabGroup.RegisterValueChanged<CountInSound>(SetSound);
        // The lowest step is 1, so the volume cannot be set to zero here. The stored volume is
        // rounded because a bare cast would cut a product just below a whole number to the step
        // beneath.
        countOffVolumeSlider.Initialize(
            showChangeButtons: true,
            showExtremesLabels: false,
            allowNumberInput: true,
            showResetButton: false,
            TickDisplayMode.None,
            buttonChangeStep: 1,
            minValue: 1,
            maxValue: VolumeUiMultiplier,
            defaultValue: 7,
            (int)MathF.Round(Settings.CountInVolume * VolumeUiMultiplier)
        );
        countOffVolumeSlider.ValueChanged += SetVolume;
        UpdateUi();
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        // The popup can also be open without a score player, and then there is no audio to reload.
        if (ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScoreAudioManager.RequestReloadOfNativeAudio();
    }

    private static void SetSound(CountInSound sound)
    {
        ScoreUiAnalytics.ChangedCountInSound(sound, Settings.CountInVolume);
        ZemDebug.Log($"New count off sound: {sound}");
        Settings.CountInSound = sound;
        ScorePlayerSettings.Save();
    }

    private static void SetVolume(int value)
    {
        ZemDebug.Log($"New count off value: {value}");
        Settings.CountInVolume = (float)value / VolumeUiMultiplier;
        ScorePlayerSettings.Save();
    }

    private void SetType(CountInType type)
    {
        ScoreUiAnalytics.ChangedCountInType(type, ScorePlayerSettings.CountInMeasures);
        ZemDebug.Log($"New count off type: {type}");
        Settings.CountInType = type;
        ScorePlayerSettings.Save();
        UpdateUi();
    }

    /// <summary>
    /// The choice of sound matters only when the count-in is heard, so any other type hides it.
    /// </summary>
    private void UpdateUi() => countOffSoundSubContent.IsActive = Settings.CountInType == CountInType.Audio;
}
