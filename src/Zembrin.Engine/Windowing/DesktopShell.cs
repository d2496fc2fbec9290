using System.ComponentModel;
using System.Diagnostics;
using Zembrin.Engine.Platform;
using static SDL.SDL3;

namespace Zembrin.Engine.Windowing;

internal sealed class DesktopShell : IShell
{
    public string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    // Time that xdg-open is given to say that nothing could open an address. One that opens a browser may stay
    // until the browser closes, so it is not waited for beyond this.
    private static readonly TimeSpan RefusalTime = TimeSpan.FromSeconds(10);

    public async Task<bool> Open(Uri address)
    {
        // The address may carry a login token, so only its kind is logged.
        var opened = OperatingSystem.IsLinux() ? await OpenWithXdg(address) : (bool)SDL_OpenURL(address.AbsoluteUri);
        if (!opened)
            EngineLog.Warning($"Nothing could open the {address.Scheme} address.");
        return opened;
    }

    /// <summary>A desktop has no share sheet: the file's folder opens instead.</summary>
    public Task<bool> ShareFile(string path) => Open(Shell.FileAddress(Path.GetDirectoryName(path)!));

    // SDL hands the address to xdg-open too, but never learns whether it found a program for it.
    private static async Task<bool> OpenWithXdg(Uri address)
    {
        Process opener;
        try
        {
            // xdg-open names on the terminal each browser that it looked for in vain, and the browser that it
            // starts writes there too. The log says it when nothing opened the address, so both go to /dev/null.
            // The address is an argument of the shell, never part of its script.
            opener = Process.Start(
                "sh",
                ["-c", "exec xdg-open \"$1\" >/dev/null 2>&1", "xdg-open", address.AbsoluteUri]
            );
        }
        catch (Win32Exception)
        {
            return false;
        }
        using (opener)
        {
            using var patience = new CancellationTokenSource(RefusalTime);
            try
            {
                await opener.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            return opener.ExitCode == 0;
        }
    }

    public bool OpenSettings(SettingsPage page)
    {
        string[][] commands = page switch
        {
            SettingsPage.Microphone =>
            [
                ["gnome-control-center", "sound"],
                ["systemsettings", "kcm_pulseaudio"],
                ["pavucontrol", "--tab=4"],
            ],
            SettingsPage.Bluetooth =>
            [
                ["gnome-control-center", "bluetooth"],
                ["systemsettings", "kcm_bluetooth"],
                ["blueman-manager"],
            ],
            _ =>
            [
                ["gnome-control-center", "privacy"],
                ["systemsettings"],
            ],
        };
        return commands.Any(TryStart);
    }

    private static bool TryStart(string[] command)
    {
        try
        {
            Process.Start(command[0], command[1..]).Dispose();
            return true;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    public void Notify(string title, string message)
    {
        try
        {
            Process.Start("notify-send", ["--app-name", Application.Name, "--", title, message]).Dispose();
        }
        catch (Win32Exception exception)
        {
            EngineLog.Warning($"The notification could not be shown: {exception.Message}");
        }
    }
}
