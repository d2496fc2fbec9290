using Zembrin.App.Core;
using Zembrin.App.Media.Video;
using Zembrin.Audio;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Course.Popups;

/// <summary>Celebrates a completed part or module with a clip whose background is transparent over the popup.</summary>
public sealed class ModuleCompletedPopup : ZemLearnPopup<ModuleCompletedPopupOptions>
{
    /// <summary>Pixels: a driver that takes smaller textures gets the lighter clip.</summary>
    private const int RetinaTextureSize = 4096;

    private const string RetinaVideo = "videos/celebration.high.mp4";
    private const string NonRetinaVideo = "videos/celebration.low.mp4";

    private ZembrinVideoPlayer? videoPlayer;
    private ModuleCompletedController? controller;
    private string? clip;

    public event Action ContinueButtonClicked = delegate { };
    public event Action ReplayButtonClicked = delegate { };

    public override bool CanBeHiddenByBackButton => false;

    /// <summary>The sharper clip needs textures of 4096 pixels and a device with memory to spare.</summary>
    public static bool UsesRetinaVideo(int maxTextureSize, bool isDevicePowerful) =>
        maxTextureSize >= RetinaTextureSize && isDevicePowerful;

    /// <summary>Has the clip that this device would play looked into ahead of an opening.</summary>
    public static void PrepareClip(CancellationToken token) =>
        _ = Engine.Video.VideoPlayer.Prepare(
            Assets.PathOf(ClipFor(Device.MaxTextureSize, Lore.Settings.IsDevicePowerful)),
            token
        );

    protected override void SetupPopup()
    {
        base.SetupPopup();
        if (Options is null)
        {
            ZemDebug.LogError("ModulePartCompletedPopup: Invalid popup options provided.");
            ForceHide();
            return;
        }
        var screen = RootVisualElement.Get<Image>(ModuleCompletedController.VideoPlayerScreenName);
        videoPlayer = screen.AddBehaviour<ZembrinVideoPlayer>();
        videoPlayer.VideoLoadingFailed += OnVideoError;
        var name = ClipFor(Device.MaxTextureSize, Lore.Settings.IsDevicePowerful);
        ZemDebug.Log("ModuleCompletedPopup: Using " + (name == RetinaVideo ? "retina" : "non-retina") + " video.");
        controller = new ModuleCompletedController(RootVisualElement, Options, videoPlayer);
        controller.ContinueButtonClicked += () => ContinueButtonClicked();
        controller.ReplayButtonClicked += () => ReplayButtonClicked();
        Play(name);
    }

    private static string ClipFor(int maxTextureSize, bool isDevicePowerful) =>
        UsesRetinaVideo(maxTextureSize, isDevicePowerful) ? RetinaVideo : NonRetinaVideo;

    protected override void OnHidden()
    {
        controller?.Dispose();
        controller = null;
        base.OnHidden();
    }

    private void Play(string name)
    {
        clip = name;
        // The player prepares the clip; the controller starts it once it is laid out.
        videoPlayer!.Initialize(Assets.PathOf(name), packedAlpha: true);
    }

    private void OnVideoError(IPlayer player)
    {
        ZemDebug.LogError("VideoPlayer error: the celebration clip " + clip + " cannot be played");
        if (clip == NonRetinaVideo)
            return;
        ZemDebug.Log("Falling back to non-retina video.");
        Play(NonRetinaVideo);
    }
}
