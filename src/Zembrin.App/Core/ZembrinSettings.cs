using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>The class of device that the app runs on, fixed for the run, and the display settings.</summary>
public sealed class ZembrinSettings
{
    public bool IsPhone { get; } = Device.IsPhone;

    public bool IsDevicePowerful { get; } = Device.MemoryMegabytes / 1024f > 3;

    public Retina ScreenResolution { get; } =
        MyPlatform.IsDesktopPlatform && Display.Width >= 1536 ? Retina.SuperRetina : Retina.Retina;

    public bool IsPushNotifSupported => MyPlatform.IsMobilePlatform || MyPlatform.EDITOR;

    public bool CanDoVideoRecording => MyPlatform.IsMobilePlatform || Lore.Config.Dev.AllowVideoRecordingOnDesktop;

    // TODO(accounts): SetNotation and NotationChanged, which need the current profile's settings.

    /// <summary>Awaited after web requests, so that a developer has one place to slow them all down.</summary>
    public Task FakeDelayIfNeeded(CancellationToken token = default) => Task.CompletedTask;
}
