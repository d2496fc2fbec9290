namespace Zembrin.App.Player.Controls;

/// <summary>The buttons of the listening panel. Analytics report the names.</summary>
public enum ListenModeButton
{
    ListenModePlay,
    ListenModeRewind,
    ListenModeExit,
}
