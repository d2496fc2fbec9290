using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.Driver;

/// <summary>The desktop around the app: its window, the browser, the clipboard, links and notifications.</summary>
public static class DesktopCommands
{
    /// <summary>A real window is made that size on the screen; the density is then the screen's.</summary>
    public static Task Resize(this AppDriver app, int width, int height, float pixelDensity = 1) =>
        app.IsInWindow
            ? app.Run(() => XWindow.Resize(width, height))
            : app.RunAndSettle(() => Display.ReportSize(width, height, pixelDensity));

    public static Task SetFocus(this AppDriver app, bool isFocused) =>
        app.RunAndSettle(() => Application.ReportFocus(isFocused));

    /// <summary>What a second start with a link does.</summary>
    public static Task OpenLink(this AppDriver app, string link) =>
        app.RunAndSettle(() => Application.ReportDeepLink(link));

    public static Task ReportLowMemory(this AppDriver app) => app.RunAndSettle(Application.ReportLowMemory);

    public static Task<string> Clipboard(this AppDriver app) => app.Get(() => Shell.Clipboard);

    public static Task SetClipboard(this AppDriver app, string text) =>
        app.Run(() =>
        {
            Shell.Clipboard = text;
        });

    /// <summary>Waits for the app to open an address or a file. Each one is returned once, oldest first.</summary>
    public static Task<string> OpenedAddress(this AppDriver app) =>
        app.Get(() => TakeNext(AppHost.Loop.Shell.Opened, "opened no address"));

    /// <summary>Off, the desktop has no program for addresses, files and settings, as with no browser installed.</summary>
    public static Task SetBrowserAvailable(this AppDriver app, bool available) =>
        app.Run(() =>
        {
            AppHost.Loop.Shell.CanOpen = available;
        });

    public static Task<string> SharedFile(this AppDriver app) =>
        app.Get(() => TakeNext(AppHost.Loop.Shell.SharedFiles, "shared no file"));

    /// <summary>The next desktop notification, as "title: message".</summary>
    public static Task<string> Notification(this AppDriver app) =>
        app.Get(() => TakeNext(AppHost.Loop.Shell.Notifications, "showed no notification"));

    /// <summary>Every desktop notification shown so far, each as "title: message", without taking them.</summary>
    public static Task<string[]> Notifications(this AppDriver app) =>
        app.Get(() => AppHost.Loop.Shell.Notifications.ToArray());

    /// <summary>What the app gave the notification scheduler, each as "id title at yyyy-MM-dd HH:mm".</summary>
    public static Task<string[]> ScheduledNotifications(this AppDriver app) =>
        app.Get(() => AppHost.Loop.Shell.Scheduled.ToArray());

    /// <summary>The ids of the scheduled notifications that the app cancelled.</summary>
    public static Task<int[]> CancelledNotifications(this AppDriver app) =>
        app.Get(() => AppHost.Loop.Shell.Cancelled.ToArray());

    /// <summary>Whether something on the desktop shows notifications.</summary>
    public static Task SetNotificationServer(this AppDriver app, bool isThere) =>
        app.Run(() => AppHost.Loop.Shell.CanNotify = isThere);

    /// <summary>Draws the window into a PNG file and returns its full path.</summary>
    /// <param name="settle">Seconds to let transitions finish first.</param>
    public static async Task<string> Screenshot(this AppDriver app, string path, double settle = 0.5)
    {
        var file = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (settle > 0)
            await app.Pass(settle);
        if (app.IsInWindow)
        {
            await app.Run(() => XWindow.Screenshot(file));
            return file;
        }
        await app.Run(() =>
        {
            using var picture = AppHost.Loop.Screenshot();
            File.WriteAllBytes(file, picture.EncodePng());
        });
        return file;
    }

    /// <summary>The colour that is drawn at a pixel of the window.</summary>
    public static Task<Color> ColorAt(this AppDriver app, int x, int y) =>
        app.Get(() =>
        {
            using var picture = AppHost.Loop.Screenshot();
            var pixel = picture.ReadPixels().AsSpan(4 * (y * picture.Width + x));
            return Color.FromBytes(pixel[0], pixel[1], pixel[2], pixel[3]);
        });

    private static Task RunAndSettle(this AppDriver app, Action change) =>
        app.Run(() =>
        {
            change();
            return Patiently.Frames(2);
        });

    private static async Task<string> TakeNext(List<string> items, string complaint)
    {
        await Patiently.Until(() => items.Count > 0, () => $"The app {complaint}.");
        var first = items[0];
        items.RemoveAt(0);
        return first;
    }
}
