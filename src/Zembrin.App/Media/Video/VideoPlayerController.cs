/*
 * Connects a video player to its on-screen controls. SetData starts loading, the player's events
 * record the progress, and playback begins by itself when the video is ready. The owner calls
 * UpdateUi each frame to copy the state into the controls, and HandleKeyboardShortcuts when keys
 * should count. Clicks, slider moves and key presses meet in lastUserInputTime, from which the
 * visibility of the controls is worked out.
 */
using System.Numerics;
using Zembrin.App.Controls;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Media.Video;

/// <summary>A video that fills its box, with controls that fade while it plays.</summary>
public sealed class VideoPlayerController : View
{
    /// <summary>
    /// Seconds, as is the jump below.
    /// </summary>
    private const float UserInputControlsTimeout = 4;
    private const float TimeJumpAmount = 10;

    [Bind]
    private readonly Image videoPlayerScreen = null!;

    [Bind]
    private readonly Element onScreenControls = null!;

    [Bind]
    private readonly Element transport = null!;

    [Bind]
    private readonly Button playButton = null!;

    [Bind]
    private readonly Element loadingIcon = null!;

    [Bind]
    private readonly Element warningMessage = null!;

    [Bind]
    private readonly Label videoNameLabel = null!;

    [Bind]
    private readonly Label videoTimeLabel = null!;

    [Bind]
    private readonly ZembrinSlider videoPlayerSlider = null!;

    [Bind]
    private readonly Button skipButton = null!;

    private bool isLoading;
    /// <summary>
    /// Set only when the player reports ready; TogglePlay starts nothing before that.
    /// </summary>
    private bool isVideoLoaded;
    private bool isVideoOnInternet;
    /// <summary>
    /// Clock time of the last input. Negative infinity makes it endlessly long ago, which hides the
    /// controls at once while the video plays.
    /// </summary>
    private double lastUserInputTime;
    /// <summary>
    /// Whole seconds now on the time label; -1 makes the first update write it.
    /// </summary>
    private (int Time, int Length) shown = (-1, -1);
    /// <summary>
    /// The margins last applied, kept so that styles are set only when they change.
    /// </summary>
    private Vector2 fittedBand;

    public VideoPlayerController()
    {
        // The bound elements are used from here on, so they have to be filled before this body
        // runs.
        VideoPlayer = videoPlayerScreen.AddBehaviour<ZembrinVideoPlayer>();
        VideoPlayer.VideoLoadingStarted += () => isLoading = true;
        VideoPlayer.VideoLoadingFinished += () => isLoading = false;
        VideoPlayer.VideoLoadingFailed += _ => VideoFailedToLoad();
        VideoPlayer.VideoReadyToBePlayed += OnVideoReadyToBePlayed;
        // Dragging only keeps the controls visible. The seek waits for Committed, so the video
        // does not jump at every step of the drag.
        videoPlayerSlider.Changed += _ => lastUserInputTime = Clock.Time;
        videoPlayerSlider.Committed += seconds => SeekTo(seconds);
        onScreenControls.On<ClickEvent>(OnOnScreenControlsClicked);
        onScreenControls.On<PointerMoveEvent>(OnPointerMoved);
        skipButton.Clicked += () => SkipButtonClicked?.Invoke();
    }

    public event Action? SkipButtonClicked;

    public ZembrinVideoPlayer VideoPlayer { get; }
    public bool IsBusy => isLoading || VideoPlayer.IsSeeking;

    public bool ShowSkipButton
    {
        get => skipButton.IsDisplayed;
        set => skipButton.IsDisplayed = value;
    }

    /// <summary>
    /// Input at second 10 keeps the controls until second 14. A paused or busy video shows them
    /// regardless of the time.
    /// </summary>
    private bool ShowsControls =>
        Clock.Time - lastUserInputTime < UserInputControlsTimeout || !VideoPlayer.IsPlaying || IsBusy;
    private bool IsOutOfReach => isVideoOnInternet && !Lore.NetworkManager.IsInternetAvailable;

    public void SetData(string videoName, string videoAddress, bool hasPackedAlpha = false)
    {
        // The address is cut at the question mark, which keeps its query part out of the log.
        ZemDebug.Log(
            $"Opening video: {videoName}, videoAddress: {videoAddress.Split('?')[0]}, hasPackedAlpha: {hasPackedAlpha}"
        );
        (videoNameLabel.Text, isVideoOnInternet, isVideoLoaded, lastUserInputTime) = (
            videoName,
            UrlUtils.IsUrlOnInternet(videoAddress),
            false,
            Clock.Time
        );
        // An internet video is not even tried offline; a local file goes on to Initialize either
        // way.
        if (IsOutOfReach)
            VideoFailedToLoad();
        else
            VideoPlayer.Initialize(videoAddress, hasPackedAlpha);
    }

    /// <summary>Once a frame.</summary>
    public void UpdateUi()
    {
        // The connection can also drop after loading began, and this check then ends the spinner.
        if (isLoading && IsOutOfReach)
            VideoFailedToLoad();
        onScreenControls.SetClass("faded", !ShowsControls);
        FitControlsToPicture();
        loadingIcon.IsDisplayed = IsBusy;
        playButton.Icon =
            IsBusy ? ""
            : VideoPlayer.IsPlaying ? "pause"
            : "play_arrow";
        // During a drag the thumb belongs to the user; writing the playback time would pull it
        // back.
        if (!videoPlayerSlider.IsDragging)
            videoPlayerSlider.SetWithoutNotify((float)VideoPlayer.CurrentTime);
        // The time comes from the slider, so a drag shows the place it would seek to. The old pair
        // is read before the assignment, and the text is built only when a whole second changes.
        if (shown != (shown = ((int)videoPlayerSlider.Value, (int)VideoPlayer.Duration)))
            videoTimeLabel.Text =
                $"{TimeUtils.FormatDisplayTimeDoubleDigits(shown.Time)} / {TimeUtils.FormatDisplayTimeDoubleDigits(shown.Length)}";
    }

    // In a window of another shape than the clip's, the controls lie over the picture, not across its black bands.
    private void FitControlsToPicture()
    {
        var (width, height) = (videoPlayerScreen.Width, videoPlayerScreen.Height);
        var band = Vector2.Zero;
        // Without a picture or a laid-out box the band stays zero, which also avoids dividing by a
        // zero size.
        if (videoPlayerScreen.Picture is { Size: { X: > 0, Y: > 0 } size } && width > 0 && height > 0)
        {
            // The smaller ratio makes the whole picture fit. A 1600 by 900 picture in an 800 by
            // 600 box gets min(0.5, 0.67) = 0.5, is drawn 800 by 450, and leaves bands of 0 at the
            // sides and 75 above and below.
            var scale = MathF.Min(width / size.X, height / size.Y);
            band = new(MathF.Floor((width - size.X * scale) / 2), MathF.Floor((height - size.Y * scale) / 2));
        }
        if (band == fittedBand)
            return;
        fittedBand = band;
        (onScreenControls.Style.MarginLeft, onScreenControls.Style.MarginRight) = (
            StyleLength.Points(band.X),
            StyleLength.Points(band.X)
        );
        (onScreenControls.Style.MarginTop, onScreenControls.Style.MarginBottom) = (
            StyleLength.Points(band.Y),
            StyleLength.Points(band.Y)
        );
    }

    public void HandleKeyboardShortcuts()
    {
        if (Keyboard.TakePress(Key.Space))
            TogglePlay();
        if (Keyboard.TakePress(Key.Left))
            Rewind();
        if (Keyboard.TakePress(Key.Right))
            FastForward();
    }

    private void OnVideoReadyToBePlayed()
    {
        (isVideoLoaded, lastUserInputTime) = (true, double.NegativeInfinity);
        // The duration is known only now, so the slider gets its range here, before playback
        // starts.
        videoPlayerSlider.Max = (float)VideoPlayer.Duration;
        VideoPlayer.Play();
    }

    /// <summary>
    /// Clearing isLoading stops the spinner, and clearing isVideoLoaded keeps the space key from
    /// starting a video that is not there. The transport gives way to the warning.
    /// </summary>
    private void VideoFailedToLoad() =>
        (isVideoLoaded, isLoading, transport.IsDisplayed, warningMessage.IsActive) = (false, false, false, true);

    /// <summary>A click beside the buttons shows the controls, or hides them at once.</summary>
    private void OnOnScreenControlsClicked(ClickEvent click) =>
        lastUserInputTime = ShowsControls && click.Target == onScreenControls ? double.NegativeInfinity : Clock.Time;

    // A mouse that moves brings the controls back, as in any desktop player; a finger has to tap.
    private void OnPointerMoved(PointerMoveEvent move)
    {
        // A pressed button means a click or drag, which has its own handlers, and an event with no
        // movement does not count as input.
        if (!move.Pointer.IsTouch && !move.Pointer.IsDown && move.Delta != default)
            lastUserInputTime = Clock.Time;
    }

    private void TogglePlay()
    {
        lastUserInputTime = Clock.Time;
        // Pausing needs no check of isVideoLoaded, since a playing video has been loaded.
        if (VideoPlayer.IsPlaying)
            VideoPlayer.Pause();
        else if (isVideoLoaded)
            VideoPlayer.Play();
    }

    private void Rewind() => SeekTo(VideoPlayer.CurrentTime - TimeJumpAmount);

    private void FastForward() => SeekTo(VideoPlayer.CurrentTime + TimeJumpAmount);

    private void SeekTo(double seconds)
    {
        // Each seek counts as input, so the controls stay up to show the new position.
        lastUserInputTime = Clock.Time;
        VideoPlayer.Seek(seconds);
    }
}
