namespace Zembrin.App.Player.Controls;

/// <summary>The buttons of the control bar that can be locked or made to pulse. Analytics report the names.</summary>
public enum ControlBarButton
{
    PlayMode,
    Help,
    AudioTracks,
    EnableListen,
    ExitListen,
    Rewind,
    Play,
    Record,
    Tempo,
    Loop,
}
