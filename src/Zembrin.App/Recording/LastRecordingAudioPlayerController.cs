/*
 * Drives playback of the recorded take through SessionRecorder and mirrors its state in a play
 * button, a progress slider and two time labels. Button clicks, loss of focus and the end of the
 * preview all lead to Play, Pause or Stop, which call the recorder and set IsPlaying, whose
 * changes raise the player events. UpdateUi must be called repeatedly, because the position is
 * polled from the recorder and not pushed. The audio output is held from construction until
 * Dispose, not just while sound plays.
 */
using Zembrin.App.Audio;
using Zembrin.App.Controls;
using Zembrin.App.Player.Session;
using Zembrin.Audio;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using static System.FormattableString;

namespace Zembrin.App.Recording;

/// <summary>Plays the take that is not saved yet: the microphone's track and the score's together.</summary>
public sealed class LastRecordingAudioPlayerController : IPlayer, IDisposable
{
    public const string AudioPlayerPlayButtonName = "audio-player-play-button";
    public const string AudioPlayerPlayButtonPlayName = "audio-player-play-button__play";
    public const string AudioPlayerPlayButtonPauseName = "audio-player-play-button__pause";
    public const string AudioPlayerSliderName = "audio-player-slider";
    public const string AudioPlayerSliderCurrentTimeLabelName = "audio-player-slider-current-time-label";
    public const string AudioPlayerSliderFullTimeLabelName = "audio-player-slider-full-time-label";

    private readonly Element recordingPlayButton;
    private readonly ZembrinSlider audioPlayerSlider;
    private readonly Label sliderCurrentTimeLabel;
    private readonly Label sliderFullTimeLabel;
    private bool isPlaying;
    private bool isDisposed;

    public LastRecordingAudioPlayerController(Element mainVisualElement)
    {
        // A static event keeps this object reachable until Dispose unsubscribes.
        Application.FocusChanged += OnFocusChanged;
        recordingPlayButton = mainVisualElement.Get<Element>(AudioPlayerPlayButtonName);
        audioPlayerSlider = mainVisualElement.Get<ZembrinSlider>(AudioPlayerSliderName);
        sliderCurrentTimeLabel = mainVisualElement.Get<Label>(AudioPlayerSliderCurrentTimeLabelName);
        sliderFullTimeLabel = mainVisualElement.Get<Label>(AudioPlayerSliderFullTimeLabelName);
        AudioEngine.AcquireOutput(this);
        recordingPlayButton.Clicked += TogglePlay;
        audioPlayerSlider.Changed += OnSliderChanged;
        audioPlayerSlider.ShowDragger = false;
        // Pointer input passes the slider by and its dragger is hidden, so it works as a progress
        // bar.
        audioPlayerSlider.Style.Set("pointer-events", "none");
        if (ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScoreRecordingManager.AudioRecordingPreviewFinished += OnAudioRecordingPreviewFinished;
        audioPlayerSlider.Min = 0;
        // Read once, here: the slider's range and the full time label keep this value, while
        // Duration asks the recorder each time.
        UpdateDuration(SessionRecorder.Instance.Duration);
        UpdateCurrentTime(0);
    }

    public event Action<IPlayer>? PlayStarted;
    public event Action<IPlayer>? PlayStopped;

    public bool IsPlaying
    {
        get => isPlaying;
        private set
        {
            // Setting the same value again raises no event, so listeners see starts and stops
            // strictly in turn.
            if (isPlaying == value)
                return;
            isPlaying = value;
            if (value)
                PlayStarted?.Invoke(this);
            else
                PlayStopped?.Invoke(this);
        }
    }

    public bool IsDecoded => true;
    /// <summary>
    /// The position last shown, held as a float by the slider; between calls to UpdateUi it can
    /// trail the recorder.
    /// </summary>
    public double CurrentTime => audioPlayerSlider.Value;
    public double Duration => SessionRecorder.Instance.Duration;

    public void UpdateUi()
    {
        if (IsPlaying)
            Fps.Render();
        recordingPlayButton.SetClass(AudioPlayerPlayButtonPlayName, !IsPlaying);
        recordingPlayButton.SetClass(AudioPlayerPlayButtonPauseName, IsPlaying);
        (recordingPlayButton as Button)?.Icon = IsPlaying ? "pause" : "play_arrow";
        // Polled only during playback, so a paused take keeps its last position on screen.
        if (IsPlaying)
            UpdateCurrentTime(SessionRecorder.Instance.PlaybackTime);
    }

    public void Play()
    {
        if (isDisposed)
            return;
        // Set before the recorder starts, so PlayStarted handlers run ahead of the sound; Pause
        // goes the other way and raises PlayStopped after the recorder has stopped.
        IsPlaying = true;
        Lore.AnalyticsManager.TrackEvent(
            "Score part button pressed",
            new()
            {
                ["Button Name"] = "Listen Record",
                ["Score Id"] = Invariant($"{Lore.CurrentScoreData.Score?.Id ?? 0}"),
                ["Song Id"] = Invariant($"{Lore.SongManager.CurrentSong?.Id ?? 0}"),
            }
        );
        SessionRecorder.Instance.PlaybackStart();
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        SessionRecorder.Instance.PlaybackStop();
        IsPlaying = false;
    }

    public void Stop()
    {
        // Works in two stages: during playback it only pauses and keeps the position, and a call
        // while paused rewinds to zero.
        if (IsPlaying)
        {
            Pause();
            return;
        }
        UpdateCurrentTime(0);
        Seek(0, precise: true);
    }

    public void Seek(double timeInSeconds, bool precise)
    {
        SessionRecorder.Instance.PlaybackSeek(timeInSeconds);
        UpdateCurrentTime(timeInSeconds);
    }

    public void Dispose()
    {
        if (isDisposed)
            return;
        // Must come before the output is released; if the take is playing, this also raises
        // PlayStopped.
        Stop();
        isDisposed = true;
        Application.FocusChanged -= OnFocusChanged;
        if (ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScoreRecordingManager.AudioRecordingPreviewFinished -= OnAudioRecordingPreviewFinished;
        AudioEngine.ReleaseOutput(this);
    }

    private void TogglePlay()
    {
        if (IsPlaying)
            Pause();
        else
            Play();
    }

    private void OnSliderChanged(float seconds) => Seek(seconds, precise: true);

    private void UpdateDuration(double seconds)
    {
        sliderFullTimeLabel.IsDisplayed = seconds > 0;
        sliderFullTimeLabel.Text = TimeUtils.FormatDisplayTimeDoubleDigits(seconds);
        // An empty take gets a maximum of 1, so the range stays 0 to 1 and not 0 to 0, and its
        // full time label is hidden.
        audioPlayerSlider.Max = seconds > 0 ? (float)seconds : 1;
    }

    private void UpdateCurrentTime(double seconds)
    {
        // Notifying here would run OnSliderChanged, which seeks the recorder and comes back to
        // this method.
        audioPlayerSlider.SetValueWithoutNotify((float)seconds);
        // A negative time such as -0.2 is shown as zero.
        sliderCurrentTimeLabel.Text = TimeUtils.FormatDisplayTimeDoubleDigits(Math.Max(0, seconds));
    }

    private void OnFocusChanged(bool isFocused)
    {
        // Regaining focus doesn't resume playback; the user has to press play again.
        if (!isFocused)
            Pause();
    }

    private void OnAudioRecordingPreviewFinished()
    {
        Stop();
        // Needed because Stop merely pauses when the take is still marked as playing, which would
        // leave the slider at the end.
        UpdateCurrentTime(0);
    }
}
