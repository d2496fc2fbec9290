using Zembrin.Engine;
using Zembrin.Engine.Camera;

namespace Zembrin.App.Recording;

/// <summary>Asks for the camera and waits for the answer.</summary>
public static class WebCameraPermissions
{
    /// <summary>Whether the camera may be used. A dialog left open keeps this waiting until the token ends.</summary>
    public static async Task<bool> Request(CancellationToken token)
    {
        var source = Cameras.Source;
        if (source.Permission == CameraPermission.Approved)
            return true;
        source.RequestPermission();
        while (source.Permission == CameraPermission.Pending)
            await Wait.NextFrame(token);
        return source.Permission == CameraPermission.Approved;
    }
}
