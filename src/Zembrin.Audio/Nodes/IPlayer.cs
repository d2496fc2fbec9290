namespace Zembrin.Audio;

/// <summary>The transport of anything that plays one piece of sound or video. Times are in seconds.</summary>
public interface IPlayer
{
    event Action<IPlayer>? PlayStarted;
    event Action<IPlayer>? PlayStopped;

    bool IsPlaying { get; }
    bool IsDecoded { get; }
    double CurrentTime { get; }
    double Duration { get; }

    void Play();
    void Stop();
    void Pause();
    void Seek(double timeInSeconds, bool precise);
}
