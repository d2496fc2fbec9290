namespace Zembrin.Engine.Platform;

/// <summary>The browser, the clipboard, the share sheet and notifications.</summary>
public static class Shell
{
    public static IShell Current { get; set; } = new RecordingShell();

    public static string Clipboard
    {
        get => Current.Clipboard;
        set => Current.Clipboard = value;
    }

    /// <summary>
    /// Opens a web or mail address. Addresses come from the service and from other users, so any other kind,
    /// which could start a program, is refused with a warning.
    /// </summary>
    public static bool OpenUrl(string url) => OpenUrl(url, out _);

    /// <inheritdoc cref="OpenUrl(string)"/>
    /// <param name="opening">Ends false when no program of the desktop took the address, as with no browser.</param>
    public static bool OpenUrl(string url, out Task<bool> opening)
    {
        if (
            !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var address)
            || address.Scheme is not ("http" or "https" or "mailto")
        )
        {
            EngineLog.Warning($"Refused to open '{url}': not a web or mail address.");
            opening = Task.FromResult(false);
            return false;
        }
        opening = Current.Open(address);
        opening.Forget();
        return true;
    }

    /// <summary>
    /// Opens a file that the app made, or a folder, with the user's program for it. False when there is none, as
    /// on a desktop with no browser.
    /// </summary>
    public static Task<bool> OpenFile(string path) => Current.Open(FileAddress(path));

    /// <inheritdoc cref="IShell.ShareFile"/>
    public static Task<bool> ShareFile(string path) => Current.ShareFile(Path.GetFullPath(path));

    public static bool OpenSettings(SettingsPage page) => Current.OpenSettings(page);

    /// <inheritdoc cref="IShell.Notify"/>
    public static Task<uint> Notify(string title, string message) => Current.Notify(title, message);

    internal static Uri FileAddress(string path) => new(new Uri(Path.GetFullPath(path)).AbsoluteUri);
}
