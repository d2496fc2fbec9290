using Zembrin.Engine.Camera;

namespace Zembrin.App.Recording;

/// <summary>Which listed camera to use.</summary>
public static class VideoCameraChoice
{
    /// <summary>The first that faces the user, else the first; -1 without any.</summary>
    public static int Select(IReadOnlyList<CameraDevice> cameras)
    {
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsFrontFacing)
                return i;
        return cameras.Count > 0 ? 0 : -1;
    }

    /// <summary>The colour camera before the current one, wrapping round; null when there is none to switch to.</summary>
    public static int? Previous(IReadOnlyList<CameraDevice> cameras, int current)
    {
        if (cameras.Count == 0)
            return null;
        for (var step = 1; step <= cameras.Count; step++)
        {
            var index = ((current - step) % cameras.Count + cameras.Count) % cameras.Count;
            if (!cameras[index].HasDepth)
                return index;
        }
        return null;
    }
}
