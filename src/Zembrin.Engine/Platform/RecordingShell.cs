namespace Zembrin.Engine.Platform;

/// <summary>A desktop that does nothing but remember what it was asked.</summary>
public sealed class RecordingShell : IShell
{
    public string Clipboard { get; set; } = "";
    public List<string> Opened { get; } = [];
    public List<string> SharedFiles { get; } = [];

    /// <summary>Each as "title: message".</summary>
    public List<string> Notifications { get; } = [];

    /// <summary>The desktop ids of the notifications taken back.</summary>
    public List<uint> ClosedNotifications { get; } = [];

    /// <summary>What the scheduler was given, each as "id title at yyyy-MM-dd HH:mm" in local time.</summary>
    public List<string> Scheduled { get; } = [];

    /// <summary>The ids of the scheduled notifications that were cancelled.</summary>
    public List<int> Cancelled { get; } = [];

    /// <summary>False stands for a desktop with no notification server: nothing is shown.</summary>
    public bool CanNotify { get; set; } = true;

    /// <summary>False stands for a desktop with no browser and no settings program: requests are still remembered, and refused.</summary>
    public bool CanOpen { get; set; } = true;

    public Task<bool> Open(Uri address)
    {
        Opened.Add(address.OriginalString);
        return Task.FromResult(CanOpen);
    }

    /// <summary>Remembered among the opened addresses, as "settings:Microphone".</summary>
    public bool OpenSettings(SettingsPage page)
    {
        Opened.Add($"settings:{page}");
        return CanOpen;
    }

    public Task<bool> ShareFile(string path)
    {
        SharedFiles.Add(path);
        return Task.FromResult(CanOpen);
    }

    public Task<uint> Notify(string title, string message)
    {
        if (!CanNotify)
            return Task.FromResult(0u);
        Notifications.Add($"{title}: {message}");
        return Task.FromResult((uint)Notifications.Count);
    }

    public Task CloseNotification(uint id)
    {
        ClosedNotifications.Add(id);
        return Task.CompletedTask;
    }
}
