using SkiaSharp;

namespace Zembrin.App.Recording;

/// <summary>What the main thread hands over for one picture of a video take.</summary>
public sealed class PendingFrame
{
    public PictureCopy Camera { get; } = new();
    public PictureCopy Score { get; } = new();

    /// <summary>Drawn once and never changed, so it is shared rather than copied.</summary>
    public SKImage? Logo { get; set; }

    public CameraPose Pose { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>Nanoseconds of the audio device's clock when the camera's picture was taken.</summary>
    public long Timestamp { get; set; }
}
