using System.ComponentModel;
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Zembrin.Engine.Platform;
using static SDL.SDL3;

namespace Zembrin.Engine.Windowing;

/// <param name="notificationBus">The bus of the notification server; the session's when null.</param>
internal sealed class DesktopShell(string? notificationBus = null) : IShell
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
            SettingsPage.Notifications =>
            [
                ["gnome-control-center", "notifications"],
                ["systemsettings", "kcm_notifications"],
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

    // One connection to the session bus for the life of the app, made when first needed.
    private Task<DesktopNotifications?>? notifications;
    private bool? canNotify;
    private double canNotifyCheckedAt = double.NegativeInfinity;

    // Seconds for which an answer about the notification server holds: one may start or stop meanwhile.
    private const double NotifyCheckLifetime = 5;

    // Seconds that the first question may hold the main thread up; the bus is local, and answers in milliseconds.
    private static readonly TimeSpan NotifyCheckPatience = TimeSpan.FromSeconds(1);

    public bool CanNotify
    {
        get
        {
            if (canNotify is null || Clock.RealTime - canNotifyCheckedAt > NotifyCheckLifetime)
            {
                canNotifyCheckedAt = Clock.RealTime;
                var check = Task.Run(HasNotificationServer);
                if (canNotify is null)
                    canNotify = check.Wait(NotifyCheckPatience) && check.Result;
                else
                    check.ContinueWith(done => canNotify = done.Result, TaskScheduler.Default).Forget();
            }
            return canNotify.Value;
        }
    }

    public async Task<uint> Notify(string title, string message)
    {
        try
        {
            return await Task.Run(async () =>
                await Notifications() is { } server ? await server.Notify(title, message) : 0u
            );
        }
        catch (Exception exception) when (IsBusFailure(exception))
        {
            EngineLog.Warning($"The notification could not be shown: {exception.Message}");
            return 0;
        }
    }

    public async Task CloseNotification(uint id)
    {
        try
        {
            await Task.Run(async () =>
            {
                if (await Notifications() is { } server)
                    await server.Close(id);
            });
        }
        catch (Exception exception) when (IsBusFailure(exception))
        {
            EngineLog.Warning($"The notification could not be taken back: {exception.Message}");
        }
    }

    private Task<DesktopNotifications?> Notifications() =>
        notifications ??= DesktopNotifications.Connect(Application.Name, notificationBus);

    private async Task<bool> HasNotificationServer()
    {
        try
        {
            return await Notifications() is { } server && await server.HasServer();
        }
        catch (Exception exception) when (IsBusFailure(exception))
        {
            EngineLog.Warning($"The session bus did not say whether notifications can be shown: {exception.Message}");
            return false;
        }
    }

    private static bool IsBusFailure(Exception exception) => SessionBus.IsFailure(exception);
}
