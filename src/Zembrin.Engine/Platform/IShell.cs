namespace Zembrin.Engine.Platform;

/// <summary>The desktop around the program. Tests put a <see cref="RecordingShell"/> in its place.</summary>
public interface IShell
{
    string Clipboard { get; set; }

    /// <summary>
    /// Hands an address to the program that the user has chosen for it: true once one has it, false when the
    /// desktop has none for it.
    /// </summary>
    Task<bool> Open(Uri address);

    /// <summary>Shows the user a file so that they can pass it on: false when nothing on the desktop could.</summary>
    Task<bool> ShareFile(string path);

    /// <summary>Whether the desktop has something that shows notifications, running or ready to be started.</summary>
    bool CanNotify { get; }

    /// <summary>Shows a notification at once.</summary>
    /// <returns>The desktop's id for it, to take it back with; 0 when it could not be shown.</returns>
    Task<uint> Notify(string title, string message);

    /// <summary>Takes back a notification that is still shown; nothing when it has gone.</summary>
    Task CloseNotification(uint id);

    /// <summary>False when this desktop has no settings program that we know.</summary>
    bool OpenSettings(SettingsPage page);
}
