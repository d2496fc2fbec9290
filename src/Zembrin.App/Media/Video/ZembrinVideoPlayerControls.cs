/*
 * Connects the page's buttons, slider and status elements to the video player. Player events and
 * the slider's handlers are attached once in OnCreate, while OnUpdate copies the player's state to
 * the controls. Full screen is a flag changed through SetFullScreen, and while it is set the frame
 * is laid over the window again at each update.
 */
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Media.Video;

/// <summary>A video set in a page, with a play button, a timeline and a full-screen mode.</summary>
public sealed class ZembrinVideoPlayerControls : Behaviour
{
    [Bind]
    private readonly Element videoFrame = null!;

    [Bind("video-screen")]
    private readonly ZembrinVideoPlayer video = null!;

    [Bind]
    private readonly Slider timelineSlider = null!;

    [Bind]
    private readonly Button videoPlayButton = null!;

    [Bind]
    private readonly Button fullscreenButton = null!;

    [Bind]
    private readonly Element videoLoading = null!;

    [Bind]
    private readonly Element videoFailed = null!;

    private bool isInFullScreen;

    public event Action<bool>? FullScreenModeChanged;

    public ZembrinVideoPlayer Video => video;
    public bool IsDraggingSlider => timelineSlider.IsDragging;

    public void ResetVideoPlayback()
    {
        CloseFullScreen();
        StopVideo();
    }

    public void StopVideo() => video.Stop();

    public void OpenFullScreen() => SetFullScreen(true);

    public void CloseFullScreen() => SetFullScreen(false);

    protected override void OnCreate()
    {
        video.VideoLoadingStarted += () => videoFailed.IsActive = false;
        video.VideoLoadingFailed += _ => videoFailed.IsActive = true;
        // Playback is held from the press on, and the commit below starts it again, even if the
        // video was paused before the drag.
        timelineSlider.On<PointerDownEvent>(_ => video.Pause(), trickle: true);
        timelineSlider.Committed += share =>
        {
            // A share of 0.25 in a video of 120 seconds seeks to 30. Seeking comes first, so that
            // Play finds the seek pending and leaves the sound held until it lands.
            video.Seek(share * video.Duration);
            video.Play();
        };
    }

    protected override void OnUpdate()
    {
        // A dragged slider is left to the user. The duration is 0 while no video is open, and the
        // test keeps that out of the division.
        if (!IsDraggingSlider)
            timelineSlider.SetWithoutNotify(video.Duration > 0 ? (float)(video.CurrentTime / video.Duration) : 0);
        videoPlayButton.Icon = video.IsPlaying ? "pause" : "play_arrow";
        videoLoading.IsActive = !video.IsDecoded && !videoFailed.IsActive;
        if (isInFullScreen)
            CoverWindow();
    }

    protected override void OnDisable() => CloseFullScreen();

    private void TogglePlay()
    {
        if (video.IsPlaying)
            video.Pause();
        else
            video.Play();
    }

    private void ToggleFullScreen() => SetFullScreen(!isInFullScreen);

    private void SetFullScreen(bool isOn)
    {
        // Closing is requested freely, on reset and on disabling, so this keeps the event to real
        // changes.
        if (isInFullScreen == isOn)
            return;
        isInFullScreen = isOn;
        videoFrame.SortOrder = isOn ? PopupLayers.Popups - 20 : null;
        videoFrame.SetClass("full-screen", isOn);
        fullscreenButton.Icon = isOn ? "fullscreen_exit" : "fullscreen";
        // Null drops the values that CoverWindow wrote, which would otherwise outlast full screen.
        if (!isOn)
            (videoFrame.Style.Left, videoFrame.Style.Top, videoFrame.Style.Width, videoFrame.Style.Height) = (
                null,
                null,
                null,
                null
            );
        FullScreenModeChanged?.Invoke(isOn);
    }

    /// <summary>The frame stays in its page, where the video keeps playing, and reaches from there to the window's corners.</summary>
    private void CoverWindow()
    {
        // The window's corners are turned into this element's coordinates. If it sits unscaled at
        // (40, 100), the corner is (-40, -100), and subtracting that from the far corner gives
        // back the full window size.
        var corner = Element.ScreenToLocal(default);
        var size = Element.ScreenToLocal(Element.Root.ScreenBounds.Size) - corner;
        (videoFrame.Style.Left, videoFrame.Style.Top, videoFrame.Style.Width, videoFrame.Style.Height) = (
            corner.X,
            corner.Y,
            size.X,
            size.Y
        );
    }
}
