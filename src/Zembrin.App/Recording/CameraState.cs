namespace Zembrin.App.Recording;

public enum CameraState
{
    /// <summary>The user refused the camera.</summary>
    MissingPermissions = -2,

    /// <summary>No camera, a camera that cannot open, or no picture in time.</summary>
    FailedToStart = -1,
    Uninitialized = 0,
    Started = 1,
}
