using Zembrin.App.Instruments;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>The class of device that the app runs on, fixed for the run, and the display settings.</summary>
public sealed class ZembrinSettings
{
    public event Action<NotationType>? NotationChanged;

    public bool IsPhone { get; } = Device.IsPhone;

    public bool IsDevicePowerful { get; } = Device.MemoryMegabytes / 1024f > 3;

    public Retina ScreenResolution { get; } =
        MyPlatform.IsDesktopPlatform && Display.Width >= 1536 ? Retina.SuperRetina : Retina.Retina;

    /// <summary>Whether the device shows local notifications. The Linux desktop does, through its notification server.</summary>
    public bool IsPushNotifSupported => MyPlatform.IsMobilePlatform || MyPlatform.EDITOR || OperatingSystem.IsLinux();

    public bool CanDoVideoRecording => MyPlatform.IsMobilePlatform || Lore.Config.Dev.AllowVideoRecordingOnDesktop;

    public void SetNotation(NotationType notation)
    {
        if (Lore.UserManager is not { IsProfileSelected: true, CurrentSettings: { } settings })
            return;
        settings.NotationType = notation;
        Lore.UserManager.RequestSaveCurrentProfile();
        NotationChanged?.Invoke(notation);
    }

    /// <summary>Awaited after web requests, so that a developer has one place to slow them all down.</summary>
    public Task FakeDelayIfNeeded(CancellationToken token = default) => Task.CompletedTask;
}
