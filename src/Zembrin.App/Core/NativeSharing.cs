using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>Passes files and links on. A desktop has no share sheet for links, so they go to the clipboard.</summary>
public static class NativeSharing
{
    public static void ShareUrl(string url) => Try(nameof(ShareUrl), () => Shell.Clipboard = url);

    public static void ShareFile(string path) => Try(nameof(ShareFile), () => Shell.ShareFile(path));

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
