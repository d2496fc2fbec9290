using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>Passes files and links on. A desktop has no share sheet for links, so they go to the clipboard.</summary>
public static class NativeSharing
{
    public static void ShareUrl(string url) => Try(nameof(ShareUrl), () => Shell.Clipboard = url);

    /// <summary>False when nothing could show the file, which is then logged as a warning.</summary>
    public static async Task<bool> ShareFile(string path)
    {
        try
        {
            return await Shell.ShareFile(path);
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"{nameof(ShareFile)} failed: {exception}");
            return false;
        }
    }

    private static void Try(string operation, Action share)
    {
        try
        {
            share();
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"{operation} failed: {exception}");
        }
    }
}
