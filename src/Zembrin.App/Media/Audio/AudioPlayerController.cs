/*
 * Binds the playback logic of the base class to the elements of one layout. The constructor looks
 * the parts up by name, subscribes to clicks and slider changes, and draws the first state. After
 * that the base class's UpdateUi calls the three overrides, which write time, duration and button
 * state into whichever parts were found. Dispose ends the subscriptions before the base class lets
 * the player go.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Media.Audio;

/// <summary>An audio widget over a layout. The whole of it plays and pauses; each named part is optional.</summary>
public sealed class AudioPlayerController : BasicAudioPlayerController
{
    private readonly Element root;
    private readonly Element? playButton;
    private readonly Element? loadingIcon;
    private readonly Slider? slider;
    private readonly Label? currentTimeLabel;
    private readonly Label? fullTimeLabel;
    /// <summary>
    /// The whole second now on the label; -1 makes the first update write the text even at 0.
    /// </summary>
    private int shownSecond = -1;

    public AudioPlayerController(Element root, AudioPlayerGroup? parentGroup)
        : base(parentGroup)
    {
        this.root = root;
        playButton = root.Find<Element>("audio-player-play-button");
        loadingIcon = root.Find<Element>("loading-icon");
        slider = root.Find<Slider>("audio-player-slider");
        currentTimeLabel = root.Find<Label>("audio-player-slider-current-time-label");
        fullTimeLabel = root.Find<Label>("audio-player-slider-full-time-label");
        root.Clicked += OnPlayButtonClicked;
        if (playButton is Button)
            playButton.Clicked += OnPlayButtonClicked;
        slider?.Changed += OnSliderValueChanged;
        UpdateUi();
    }

    public override void Dispose()
    {
        root.Clicked -= OnPlayButtonClicked;
        // Removing a handler that was never added does nothing, so the Button check of the
        // constructor is not needed here.
        playButton?.Clicked -= OnPlayButtonClicked;
        slider?.Changed -= OnSliderValueChanged;
        base.Dispose();
    }

    protected override void UpdateCurrentTimeUi(double value)
    {
        // Setting the value silently keeps playback progress from raising Changed, which would
        // seek on each update.
        slider?.SetWithoutNotify((float)value);
        // The old value is read before the assignment, so the text is formatted once a second:
        // 61.2 and then 61.9 both give 61 and write it once.
        if (shownSecond != (shownSecond = (int)value))
            currentTimeLabel?.Text = TimeUtils.FormatDisplayTimeDoubleDigits(value);
    }

    protected override void UpdateDurationUi(double duration)
    {
        fullTimeLabel?.IsDisplayed = duration > 0;
        fullTimeLabel?.Text = TimeUtils.FormatDisplayTimeDoubleDigits(duration);
        // An unknown duration gives the slider a range up to 1 instead of an empty one.
        slider?.Max = duration > 0 ? (float)duration : 1;
    }

    protected override void UpdatePlayButtonUi()
    {
        if (playButton is null)
            return;
        loadingIcon?.IsDisplayed = IsLoading;
        // A layout without a loading icon keeps its button visible while loading.
        playButton.IsDisplayed = loadingIcon is null || !IsLoading;
        playButton.SetClass("audio-player-play-button__play", !IsPlaying);
        playButton.SetClass("audio-player-play-button__pause", IsPlaying);
        (playButton as Button)?.Icon = IsPlaying ? "pause" : "play_arrow";
    }

    private void OnSliderValueChanged(float seconds) => Seek(seconds, precise: false);
}
