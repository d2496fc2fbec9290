namespace Zembrin.App.Media.Audio;

public enum AudioButtonState
{
    Loading,
    Play,
    Pause,
}

/// <summary>An item with a play button for a preview.</summary>
public interface IPreviewPlayerClient
{
    void StartedLoading();
    void LoadingSuccessful();
    void StartedPlaying();

    /// <summary>Another item has taken the player over.</summary>
    void StoppedPlaying();

    /// <summary>The stream has stopped.</summary>
    void PausedPlaying();
}
