/*
 * Shows a video take first as a progress bar, then as a player with a share button. SetupPopup
 * chooses the entry: with IsRendering the bar follows SessionRecorder until InitPopUp is called
 * with the finished video, otherwise InitPopUp runs at once. A progressRoutine that is not null
 * marks a render being followed, and InitPopUp reads it to choose between the texts for a fresh
 * take and the notes for an existing one.
 */
using Zembrin.App.Audio;
using Zembrin.App.Media.Video;
using Zembrin.App.Popups;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Recording;

/// <summary>
/// The older screens' panel of a video take: the progress of its final render, then the video to play and to share
/// through the system's share sheet.
/// </summary>
public sealed class ShareVideoStudioPanelBehaviour : PopupUITK<ShareVideoStudioPanelBehaviour.ShareVideoOptions>
{
    /// <summary>
    /// A 1920 by 1080 video gets 1200; a 1080 by 1920 one gets 1738.3, and so does a square one,
    /// since only a greater width counts as landscape.
    /// </summary>
    public const float TabletPortraitScalerHeight = 1738.3f;
    public const float TabletLandscapeScalerHeight = 1200;

    [Bind]
    private readonly Element videoPreloader = null!,
        topNotes = null!,
        bottomNotes = null!,
        topTexts = null!,
        canvasScaler = null!;

    [Bind]
    private readonly ProgressBar videoPreloaderPercentage = null!;

    [Bind]
    private readonly Image myVideoScreen = null!;

    [Bind]
    private readonly Button playButton = null!,
        shareButton = null!;

    [Bind]
    private readonly Icon playVideoIcon = null!;

    /// <summary>
    /// Created by the first InitPopUp and reused by later ones; until then a click on play does
    /// nothing.
    /// </summary>
    private ZembrinVideoPlayer? myVideoPlayer;
    private string currentVideo = "";
    private CancellationTokenSource? progressRoutine;

    /// <summary>A share from a phone other than an Android one is under way.</summary>
    public bool IsPhoneShareUnderWay { get; private set; }

    /// <summary>The scaler's height that a tablet gives a video of this size.</summary>
    public static float TabletScalerHeight(FrameSize resolution) =>
        resolution.X > resolution.Y ? TabletLandscapeScalerHeight : TabletPortraitScalerHeight;

    public void OnOpened()
    {
        ShowProgress(0);
        topTexts.IsDisplayed = shareButton.IsDisplayed = topNotes.IsDisplayed = bottomNotes.IsDisplayed = false;
    }

    public void InitWebCamManagerPreloader()
    {
        Fps.Render();
        ShowProgress(0);
        // Ends an earlier loop, so that only one writes to the bar.
        progressRoutine?.Cancel();
        progressRoutine = new();
        FollowRender(progressRoutine.Token).Forget();
    }

    public void InitPopUp(string videoAddress, FrameSize? videoResolution)
    {
        Fps.Render();
        shareButton.IsDisplayed = bottomNotes.IsDisplayed = true;
        videoPreloader.IsDisplayed = false;
        // Has to be read before progressRoutine is cleared below, or a fresh take would look like
        // an existing one.
        var justMade = progressRoutine is not null;
        progressRoutine?.Cancel();
        progressRoutine = null;
        topNotes.IsDisplayed = !justMade;
        topTexts.IsDisplayed = justMade;
        currentVideo = videoAddress;
        // A phone, or a video of unknown size, keeps the height it has.
        if (!Lore.Settings.IsPhone && videoResolution is { } resolution)
            canvasScaler.Style.Height = TabletScalerHeight(resolution);
        myVideoPlayer ??= myVideoScreen.AddBehaviour<ZembrinVideoPlayer>();
        myVideoPlayer.Initialize(videoAddress);
    }

    /// <summary>
    /// Toggles playback. A video that is not yet decoded ignores the click.
    /// </summary>
    public void OnPlayClick()
    {
        if (myVideoPlayer is not { } player)
            return;
        if (player.IsPlaying)
            player.Pause();
        else if (player.IsDecoded)
            player.Play();
    }

    public void OnShareClick()
    {
        // Android devices and tablets share at once. Other phones go through SharePhone, which
        // turns the screen on iOS and lets one share run at a time.
        if (MyPlatform.ANDROID || !Lore.Settings.IsPhone)
        {
            NativeSharing.ShareFile(currentVideo).Forget();
            return;
        }
        if (!IsPhoneShareUnderWay)
            SharePhone(DestroyToken).Forget();
    }

    public void OnCloseClick() => Hide();

    protected override void SetupPopup()
    {
        playButton.Clicked += OnPlayClick;
        shareButton.Clicked += OnShareClick;
        OnOpened();
        if (Options.IsRendering)
            InitWebCamManagerPreloader();
        else
            InitPopUp(Options.VideoAddress, Options.Resolution);
    }

    protected override void OnUpdate()
    {
        if (myVideoPlayer is { } player)
            playVideoIcon.IsDisplayed = !player.IsPlaying;
    }

    /// <summary>
    /// Ends FollowRender when the panel is closed during a render.
    /// </summary>
    protected override void OnDestroy()
    {
        progressRoutine?.Cancel();
        base.OnDestroy();
    }

    private void ShowProgress(float fill)
    {
        videoPreloader.IsDisplayed = true;
        videoPreloaderPercentage.Value = fill;
    }

    /// <summary>
    /// Copies the render's progress to the bar once a frame. Full progress does not end the loop;
    /// only the token does, cancelled by InitPopUp, by a new preloader or by OnDestroy.
    /// </summary>
    private async Task FollowRender(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            videoPreloaderPercentage.Value = (float)SessionRecorder.Instance.RenderProgress;
            Fps.Render();
            await Wait.NextFrame(token);
        }
    }

    // The flag is cleared once the share sheet has answered, so that the next share works too.
    private async Task SharePhone(CancellationToken token)
    {
        // Set before the first wait, so that a second click finds it and is ignored.
        IsPhoneShareUnderWay = true;
        try
        {
            if (MyPlatform.IOS)
                Lore.ScreenRotator.RequestPortrait();
            await Wait.Frames(3, token);
            await NativeSharing.ShareFile(currentVideo);
            if (MyPlatform.IOS)
                Lore.ScreenRotator.RequestLandscape();
        }
        finally
        {
            IsPhoneShareUnderWay = false;
        }
    }

    public sealed class ShareVideoOptions : PopupOptions
    {
        public string VideoAddress { get; init; } = "";
        public FrameSize? Resolution { get; init; }

        /// <summary>The take is still being rendered: the panel follows its progress first.</summary>
        public bool IsRendering { get; init; }
    }
}
