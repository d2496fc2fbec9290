/*
 * Serves as one row of a track list in either of two forms, picked by Setup: a volume slider with
 * a mute toggle, or a check toggle for choosing. The user's input leaves through VolumeChanged or
 * TrackSelected, while the owner writes state back through the WithoutNotify methods, which do not
 * raise those events and so cannot loop.
 */
using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>A track to choose, or one whose volume can be set.</summary>
public sealed class AudioTrackItem : View
{
    [Bind]
    private readonly Label audioTrackLabel = null!;

    [Bind]
    private readonly Toggle zembrinToggleMute = null!,
        zembrinToggleCheck = null!;

    private float lastNonZeroVolume = 1;

    public AudioTrackItem()
    {
        Slider.Changed += SetVolume;
        // On means audible. From a volume of 0.4, switching off sends 0 and keeps 0.4 in
        // lastNonZeroVolume; switching on then sends 0.4 if RestoresLastVolume is set and 1 if
        // not.
        zembrinToggleMute.Changed += isOn =>
            SetVolume(
                !isOn ? 0
                : RestoresLastVolume ? lastNonZeroVolume
                : 1
            );
        zembrinToggleCheck.Changed += isOn =>
        {
            // The press has already flipped the toggle, so this flips it back; pressing a marked
            // row leaves it marked.
            zembrinToggleCheck.SetWithoutNotify(!isOn);
            TrackSelected?.Invoke();
        };
        audioTrackLabel.Clicked += () =>
        {
            if (!Slider.IsActive)
                TrackSelected?.Invoke();
        };
    }

    /// <summary>The row is marked only once its owner answers with <see cref="SetSelectedWithoutNotify"/>.</summary>
    public event Action? TrackSelected;
    public event Action<float>? VolumeChanged;

    [Bind("zembrin-slider")]
    public ZembrinSlider Slider { get; private set; } = null!;

    public bool RestoresLastVolume { get; init; }

    public void Setup(string title, bool showSlider)
    {
        audioTrackLabel.Text = title;
        Slider.IsActive = zembrinToggleMute.IsActive = showSlider;
        zembrinToggleCheck.IsActive = !showSlider;
    }

    public void SetSelectedWithoutNotify(bool isSelected) => zembrinToggleCheck.SetWithoutNotify(isSelected);

    public void SetVolumeWithoutNotify(float volume)
    {
        if (volume > 0)
            lastNonZeroVolume = volume;
        Slider.SetWithoutNotify(volume);
        zembrinToggleMute.SetWithoutNotify(volume > 0);
    }

    private void SetVolume(float volume)
    {
        SetVolumeWithoutNotify(volume);
        VolumeChanged?.Invoke(volume);
    }
}
