/*
 * Plays one video file and passes the same file to the platform's sharing. A caller opens the
 * panel first and then calls InitPopUp, as the video line in the library's list does: OnOpened
 * hides the share button and the notes, and InitPopUp brings them back and loads the file. The
 * path kept there is what a later share click sends.
 */
using Zembrin.App.Core;
using Zembrin.App.Media.Video;
using Zembrin.App.Screens;
using Zembrin.App.Storage;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing.Library;

/// <summary>One of the user's videos, full screen in the library, to watch and to hand to another app.</summary>
public sealed class ShareVideoCabinetBehaviour : PanelBase
{
    [Bind]
    private readonly VideoPlayerController myVideoPlayer = null!;

    [Bind]
    private readonly Button playButton = null!,
        shareButton = null!;

    [Bind]
    private readonly Element playVideoIcon = null!,
        topNotes = null!,
        bottomNotes = null!;

    private string currentVideo = "";

    protected override void OnCreate()
    {
        playButton.Clicked += OnPlayClick;
        shareButton.Clicked += OnShareClick;
    }

    public override bool CanBeHiddenByBackButton => true;

    public string CurrentVideo => currentVideo;

    public override void OnOpened()
    {
        base.OnOpened();
        shareButton.IsActive = topNotes.IsActive = bottomNotes.IsActive = false;
    }

    public override void OnClosed()
    {
        base.OnClosed();
        myVideoPlayer.VideoPlayer.Stop();
    }

    /// <param name="videoResolution">As recorded; the player takes the picture's own shape.</param>
    public void InitPopUp(string videoAddress, FrameSize? videoResolution = null)
    {
        Fps.Render(0.55f);
        // Desktops have no share sheet for a file.
        shareButton.IsActive = !MyPlatform.IsTargetPlatformDesktop;
        // Both notes show on desktops too, where the share button above stays hidden.
        bottomNotes.IsActive = topNotes.IsActive = true;
        currentVideo = videoAddress;
        myVideoPlayer.VideoPlayer.Initialize(videoAddress, packedAlpha: false);
    }

    public void OnShareClick() => NativeSharing.ShareFile(currentVideo).Forget();

    /// <summary>
    /// A click pauses a playing video and otherwise starts it only once it is decoded, so a click
    /// during loading does nothing.
    /// </summary>
    public void OnPlayClick()
    {
        var player = myVideoPlayer.VideoPlayer;
        if (player.IsPlaying)
            player.Pause();
        else if (player.IsDecoded)
            player.Play();
    }

    public void OnCloseClick() => Close();

    /// <summary>
    /// Read from the player on each update, so the icon needs no change in the click handler.
    /// </summary>
    protected override void OnUpdate() => playVideoIcon.IsDisplayed = !myVideoPlayer.VideoPlayer.IsPlaying;
}
