using System.ComponentModel;
using Zembrin.Audio;

namespace Zembrin.App.Core;

/// <summary>Switches that support may ask a user to change. The developer menu shows a row for every property.</summary>
public sealed class ReleaseConfig
{
    public WebEnvironment WebEnvironment { get; set; }

    /// <summary>Searches also find what the catalog marks as hidden.</summary>
    public bool ExtendedContentIndex { get; set; }

    public bool VerboseLogs { get; set; }

    public Log.LogLevel NativeLogsLevel
    {
        get => Log.Level;
        set => Log.Level = value;
    }

    public bool NoteRecognitionDiagnostics { get; set; }

    /// <summary>The player's tools offer the developer menu.</summary>
    public bool EnableAdvancedSettingsInPlayer { get; set; }

    /// <summary>Set when the environment changes: a login is good for one environment only.</summary>
    [Browsable(false)]
    public bool NeedsLogoutOnStartup { get; set; }
}
