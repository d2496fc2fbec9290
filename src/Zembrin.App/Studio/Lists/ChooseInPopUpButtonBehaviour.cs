using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// One entry of the studio's list popups. An entry of a multi-track score carries a volume slider and a mute
/// button that drive the studio's mixer; a sheet's entry may carry delete, copy and share buttons.
/// </summary>
public sealed class ChooseInPopUpButtonBehaviour : Behaviour
{
    public const float CopyButtonWidth = 75;

    private Slider volumeSlider = null!;
    private Icon volumeSliderMuteImage = null!;
    private Element deleteButton = null!,
        copyButton = null!,
        muteButton = null!,
        shareButton = null!,
        notification = null!;
    private Label nameTxt = null!;
    private float lastVolumeBeforeMute = 1;

    public int CorrespondingElementId { get; set; } = -1;
    public int ASServerId { get; private set; }
    public StudioPlayerBehaviour? StudioPlayer { get; private set; }
    public float Volume => volumeSlider.Value;
    public bool IsSelected { get; private set; }
    public Label NameTxt => nameTxt;

    /// <summary>Finds the entry's parts and hides all that an entry only sometimes has.</summary>
    public void Init()
    {
        volumeSlider = Element.Get<Slider>("volume-slider");
        volumeSliderMuteImage = Element.Get<Icon>("volume-slider-mute-image");
        muteButton = Element.Get("mute-button");
        deleteButton = Element.Get("delete-button");
        copyButton = Element.Get("copy-button");
        shareButton = Element.Get("share-button");
        notification = Element.Get("notification");
        nameTxt = Element.Get<Label>("name-txt");
        notification.IsActive = volumeSlider.IsActive = muteButton.IsActive = false;
        shareButton.IsActive = copyButton.IsActive = false;
        volumeSlider.Changed += _ => UpdateVolume();
        muteButton.Clicked += () => OnVolumeSliderMuteButtonClick(false);
    }

    public void SetServerId(int serverId) => ASServerId = serverId;

    public void DisableDeleteButton() => deleteButton.IsActive = false;

    public void EnableCopyButton() => copyButton.IsActive = true;

    public void EnableShareButton() => shareButton.IsActive = true;

    public void EnableVolumeSlider(StudioPlayerBehaviour studioPlayer, float defaultVolume)
    {
        volumeSlider.IsActive = muteButton.IsActive = true;
        volumeSlider.SetWithoutNotify(Math.Clamp(defaultVolume, 0, 1));
        StudioPlayer = studioPlayer;
        volumeSliderMuteImage.Src = defaultVolume > 0 ? "volume_up" : "volume_off";
        Element.SetClass("mixer", true);
    }

    public void UpdateVolume()
    {
        if (volumeSlider.Value > 0)
        {
            volumeSliderMuteImage.Src = "volume_up";
            lastVolumeBeforeMute = 1;
        }
        else
            volumeSliderMuteImage.Src = "volume_off";
        StudioPlayer?.OnMixerSliderChange(CorrespondingElementId, volumeSlider.Value);
    }

    /// <param name="forceMute">Silences the track even when it sounds now, as the mixer does to other tracks.</param>
    public void OnVolumeSliderMuteButtonClick(bool forceMute)
    {
        if (volumeSlider.Value > 0 || forceMute)
        {
            lastVolumeBeforeMute = volumeSlider.Value;
            volumeSlider.SetWithoutNotify(0);
        }
        else
            volumeSlider.SetWithoutNotify(lastVolumeBeforeMute);
        UpdateVolume();
    }

    public void MarkSelected() => Mark(true);

    public void MarkUnSelected() => Mark(false);

    private void Mark(bool selected)
    {
        IsSelected = selected;
        Element.SetClass("selected", selected);
    }
}
