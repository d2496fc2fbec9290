namespace Zembrin.Engine.Camera;

/// <summary>A size and rate that a camera offers.</summary>
public readonly record struct CameraMode(int Width, int Height, double FramesPerSecond)
{
    /// <summary>
    /// The offered mode nearest the wanted size among those that keep the wanted rate, else the fastest. USB cameras
    /// give a large picture at full rate only compressed, and their raw modes at that size fall to a few frames a second.
    /// </summary>
    public static CameraMode? Choose(IReadOnlyList<CameraMode> offered, int width, int height, double framesPerSecond)
    {
        if (offered.Count == 0)
            return null;
        var fastEnough = offered.Where(mode => mode.FramesPerSecond >= framesPerSecond - 0.5).ToList();
        if (fastEnough.Count == 0)
            return offered.MaxBy(mode => (mode.FramesPerSecond, mode.Width * mode.Height));
        return fastEnough.MinBy(mode =>
            (Math.Abs(mode.Width * (long)mode.Height - width * (long)height), -mode.FramesPerSecond)
        );
    }
}
