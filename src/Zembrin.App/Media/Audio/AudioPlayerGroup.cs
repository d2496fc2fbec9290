namespace Zembrin.App.Media.Audio;

/// <summary>The audio widgets of one screen: starting one stops the one that was playing.</summary>
public sealed class AudioPlayerGroup
{
    private BasicAudioPlayerController? currentlyPlayingAudioPlayer;

    public void NotifyPlayerStarted(BasicAudioPlayerController widget)
    {
        // Two widgets share a player while one takes over from the other.
        if (currentlyPlayingAudioPlayer is { } playing && playing.Player != widget.Player)
            playing.Stop();
        currentlyPlayingAudioPlayer = widget;
    }

    public void NotifyPlayerStopped(BasicAudioPlayerController widget)
    {
        if (currentlyPlayingAudioPlayer == widget)
            currentlyPlayingAudioPlayer = null;
    }

    public void StopCurrentPlayer()
    {
        currentlyPlayingAudioPlayer?.Stop();
        currentlyPlayingAudioPlayer = null;
    }
}
