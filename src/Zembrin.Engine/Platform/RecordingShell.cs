namespace Zembrin.Engine.Platform;

/// <summary>A desktop that does nothing but remember what it was asked.</summary>
public sealed class RecordingShell : IShell
{
    public string Clipboard { get; set; } = "";
    public List<string> Opened { get; } = [];
    public List<string> SharedFiles { get; } = [];

    /// <summary>Each as "title: message".</summary>
    public List<string> Notifications { get; } = [];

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

    public void Notify(string title, string message) => Notifications.Add($"{title}: {message}");
}
