/*
 * Shows the title and picture of a completed part or module and reveals the celebration clip
 * without a visible jump. The constructor fills the texts, hides the screen and starts a short
 * wait for the layout. When the player reports the clip ready, it is paused on its first picture
 * until that wait is over, and only then is the screen shown and the clip played. The buttons just
 * raise events, and the player is handed in and not disposed here.
 */
using System.Globalization;
using Zembrin.App.Controls;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Video;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Course.Popups;

/// <summary>Fills the celebration of a part or module and starts its clip once the first picture is ready.</summary>
public sealed class ModuleCompletedController : IDisposable
{
    /// <summary>
    /// Width divided by height: 1000 by 800 gives 1.25 and a column, while 1600 by 900 gives about
    /// 1.78 and does not.
    /// </summary>
    public const float VerticalResolutionThreshold = 1.4f;
    public const string PopupContainerName = "popup-container";
    public const string ModulePartSmallName = "module-part-small";
    public const string ContinueButtonName = "continue-button";
    public const string ReplayButtonName = "replay-button";
    public const string VideoPlayerScreenContainerName = "video-player-screen-container";
    public const string VideoPlayerScreenName = "video-player-screen";
    public const string VerticalName = "vertical";

    private readonly CancellationTokenSource disposeCts = new();
    private readonly ZembrinVideoPlayer videoPlayer;
    private readonly Image screen;
    private readonly AspectRatioElement screenContainer;
    private readonly Element popupContainer;
    /// <summary>
    /// Started once in the constructor and awaited later, so a clip that takes longer than the wait
    /// is not delayed further.
    /// </summary>
    private readonly Task layoutSettled;

    public ModuleCompletedController(Element root, ModuleCompletedPopupOptions options, ZembrinVideoPlayer videoPlayer)
    {
        this.videoPlayer = videoPlayer;
        popupContainer = root.Get<Element>(PopupContainerName);
        var continueButton = root.Get<Button>(ContinueButtonName);
        var replayButton = root.Get<Button>(ReplayButtonName);
        screenContainer = root.Get<AspectRatioElement>(VideoPlayerScreenContainerName);
        screen = root.Get<Image>(VideoPlayerScreenName);
        // The lambda reads the event at the click, so handlers attached after construction are
        // called.
        continueButton.Clicked += () => ContinueButtonClicked();
        replayButton.Clicked += () => ReplayButtonClicked();

        // Stays hidden until StartAfterLayout, so neither an empty screen nor a shifting layout is
        // seen.
        screen.IsVisible = false;
        videoPlayer.VideoReadyToBePlayed += OnPrepareCompleted;

        // A module takes its picture from the chosen song, a part takes its cover for that song.
        // Missing ones become empty text.
        var (title, image) =
            options.Type == CompletionType.Module
                ? (options.Module.Title.Get(), options.ModuleSong?.Thumbnails?.GetUrl(ImageAspect.LandscapeSmall) ?? "")
                : (
                    options.ModulePart?.Title.Get() ?? "",
                    options.ModulePart?.GetCoverImageUrl(
                        options.Module,
                        ModuleProgress?.CurrentlySelectedSong,
                        ImageAspect.LandscapeSmall
                    ) ?? ""
                );
        _ = new ModulePartSmallController(root.Get<Element>(ModulePartSmallName), title, image);
        continueButton.Find<Label>()!.Text = LocalizedStrings.Common_Continue;
        replayButton.Find<Label>()!.Text = string.Format(
            CultureInfo.CurrentCulture,
            LocalizedStrings.ZemLearn_PracticeWildcard,
            title
        );
        // Follows every change of size, so turning the device switches between the two layouts.
        popupContainer.On<GeometryChangedEvent>(OnContainerGeometryChanged);
        // The popup settles its layout while the clip is being decoded, so the first picture waits for whichever is later.
        layoutSettled = SettleLayout(disposeCts.Token);
    }

    public event Action ContinueButtonClicked = delegate { };
    public event Action ReplayButtonClicked = delegate { };

    public static Progress.ModuleProgress? ModuleProgress => Lore.ZemLearnManager.Runner.ModuleProgress;

    /// <summary>Below this width for each unit of height, the popup lays itself out in a column.</summary>
    public static bool IsVertical(float width, float height) =>
        height > 0 && width / height < VerticalResolutionThreshold;

    public void Dispose()
    {
        // The player can outlive this controller, so its event must be released or it would call
        // into a closed popup.
        videoPlayer.VideoReadyToBePlayed -= OnPrepareCompleted;
        // Ends a layout wait still in progress, so the clip does not start after closing.
        disposeCts.Cancel();
        disposeCts.Dispose();
    }

    private void OnContainerGeometryChanged(GeometryChangedEvent e) =>
        popupContainer.SetClass(VerticalName, IsVertical(e.New.Width, e.New.Height));

    private void OnPrepareCompleted()
    {
        // The container takes the clip's own proportions; the height check avoids dividing by
        // zero.
        if (videoPlayer.VideoRenderTexture is { } texture && texture.Height > 0)
            screenContainer.AspectRatio = texture.Width / (float)texture.Height;
        // Holds the clip at its start, so none of it plays behind the hidden screen.
        videoPlayer.Pause();
        StartAfterLayout(disposeCts.Token).Forget();
    }

    /// <summary>
    /// Waits for frames and for time, since five frames alone pass very quickly at a high frame
    /// rate.
    /// </summary>
    private static async Task SettleLayout(CancellationToken token)
    {
        await Wait.Frames(5, token);
        await Wait.Seconds(0.1, token);
    }

    private async Task StartAfterLayout(CancellationToken token)
    {
        await layoutSettled;
        // A wait that had already finished does not throw on cancellation, so a popup closed since
        // then is caught here.
        token.ThrowIfCancellationRequested();
        screen.IsVisible = true;
        videoPlayer.Play();
        Fps.Render(0.55f);
    }
}
