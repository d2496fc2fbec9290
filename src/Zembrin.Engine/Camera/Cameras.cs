namespace Zembrin.Engine.Camera;

/// <summary>The seam to the cameras: the system's unless a test or a developer option puts a stand-in there.</summary>
public static class Cameras
{
    public static ICameraSource Source { get; set; } = new SdlCameraSource();
}
