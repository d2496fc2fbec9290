namespace Zembrin.Engine.Camera;

public enum CameraPermission
{
    /// <summary>Not asked yet, or the user has not answered.</summary>
    Pending,
    Approved,
    Denied,
}
