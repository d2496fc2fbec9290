namespace Zembrin.Engine.Camera;

/// <summary>Where the pictures come from: the system's cameras, or a stand-in.</summary>
public interface ICameraSource
{
    CameraPermission Permission { get; }

    IReadOnlyList<CameraDevice> Devices();

    /// <summary>Asks the user once; the answer comes in <see cref="Permission"/>.</summary>
    void RequestPermission();

    /// <summary>Opens a listed camera, asking for a mode close to the given one; null when it cannot open.</summary>
    ICameraFeed? Open(CameraDevice device, int width, int height, int framesPerSecond);
}
