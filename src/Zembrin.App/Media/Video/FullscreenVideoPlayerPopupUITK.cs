/*
 * Wraps a VideoPlayerController in a popup. Setup blocks the score player's metronome, if there is
 * one, and passes the options to the controller. Each frame then drives the controller, and
 * destroying the popup lifts the block.
 */
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Media.Video;

/// <summary>Shows a video over everything. The metronome is silent meanwhile.</summary>
public sealed class FullscreenVideoPlayerPopupUITK : PopupUITK<FullscreenVideoPlayerPopupUITK.VideoOptions>
{
    [Bind]
    private readonly VideoPlayerController controller = null!;

    /// <summary>
    /// The manager blocked during setup; null when there was no score player.
    /// </summary>
    private MetronomeManager? silenced;

    public event Action? SkipButtonClicked;

    public ZembrinVideoPlayer VideoPlayer => controller.VideoPlayer;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        silenced = ScorePlayer.HasInstance ? ScorePlayer.Instance.ScoreAudioManager.MetronomeManager : null;
        // The popup itself is the key of the block, so the unblocking has to pass the same object.
        silenced?.BlockMetronome(this);
        controller.ShowSkipButton = Options.ShowSkipButton;
        controller.SetData(Options.VideoName, Options.VideoAddress);
        controller.SkipButtonClicked += () =>
        {
            // Listeners hear of the skip before the popup starts to hide.
            SkipButtonClicked?.Invoke();
            Hide();
        };
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        controller.UpdateUi();
        // With another popup on top, the keys are left to that one.
        if (IsTopShowingPopup)
            controller.HandleKeyboardShortcuts();
    }

    protected override void OnDestroy()
    {
        // The manager came from the score player, so it is left alone once that is gone.
        if (ScorePlayer.HasInstance)
            silenced?.UnBlockMetronome(this);
        base.OnDestroy();
    }

    public sealed class VideoOptions : PopupOptions
    {
        public required string VideoName { get; init; }

        /// <summary>A web address or a file.</summary>
        public required string VideoAddress { get; init; }
        public bool ShowSkipButton { get; init; }
    }
}
