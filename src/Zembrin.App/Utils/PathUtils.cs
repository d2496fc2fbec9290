/*
 * Derives a preview image's path from the video's, changing only the extension.
 */
namespace Zembrin.App.Utils;

public static class PathUtils
{
    public static string ConvertFullVideoPathIntoPreviewPath(string videoPath) =>
        Path.ChangeExtension(videoPath, ".png");
}
