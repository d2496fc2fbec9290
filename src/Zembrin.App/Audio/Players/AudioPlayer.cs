using Zembrin.App.Audio.Graph;
using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Audio.Players;

/// <summary>Plays one file for a screen's player controls, with short fades so that nothing clicks.</summary>
public sealed class AudioPlayer : IDisposable
{
    private const float FadeSeconds = 0.01f;

    private PlayerWithGain? audio;
    private bool preservePlayerOnDispose;
    private int latestSeek;

    public event Action? PlayStarted;
    public event Action? PlayStopped;

    /// <summary>Seconds.</summary>
    public double CurrentTime => audio?.Player.CurrentTime is > 0 and var time ? time : 0;
    public double Duration => audio?.Player.Duration ?? 0;
    public bool IsPlaying => audio?.Player.IsPlaying ?? false;
    public bool IsDecoded => audio?.Player.IsDecoded ?? false;
    public string? Path => audio?.Player.Path;

    public static bool IsRunningFromCache(string audioAddress) =>
        AudioPlayerCache.Instance.GetCachedAudioPlayer(audioAddress, removeFromCache: false)?.Graph.Player.IsPlaying
        ?? false;

    public BasicPlayer.State GetState() => audio?.Player.GetState() ?? BasicPlayer.State.Uninitialised;

    /// <param name="preservePlayer">If this player is disposed while playing, the sound goes on, for the next screen that loads the file.</param>
    public void Load(string audioAddress, bool preservePlayer)
    {
        preservePlayerOnDispose = preservePlayer;
        if (Path == audioAddress)
            return;
        Unload(keepPlaying: false);
        audio =
            AudioPlayerCache.Instance.GetCachedAudioPlayer(audioAddress, removeFromCache: true)?.Graph
            ?? new(audioAddress, initialGain: 0);
        audio.Player.PlayStarted += HandlePlayStarted;
        audio.Player.PlayStopped += HandlePlayStopped;
    }

    public void Play()
    {
        if (audio == null || IsPlaying)
            return;
        // A file that played to its end starts again, as the play button of any player does.
        if (audio.Player.GetState() == BasicPlayer.State.PlayingEOF)
            audio.Player.Seek(0, precise: false);
        Fade(audio, 1).Forget();
        audio.Player.Play();
    }

    /// <summary>Also calls off a play that is still waiting for its file.</summary>
    public void Pause()
    {
        if (audio == null)
            return;
        if (IsPlaying)
            Fade(audio, 0).Forget();
        audio.Player.Pause();
    }

    public void Stop()
    {
        Pause();
        Seek(0);
    }

    public void Seek(double timeInSeconds) => SeekAsync(timeInSeconds).Forget();

    /// <summary>While playing, the sound dips around the jump, and of seeks that overlap only the last moves the player.</summary>
    public async Task SeekAsync(double timeInSeconds)
    {
        if (audio is not { } target)
            return;
        var seek = ++latestSeek;
        if (IsPlaying)
            await Fade(target, 0).WasCancelled();
        if (seek != latestSeek)
            return;
        target.Player.Seek(timeInSeconds, precise: false);
        if (target.Player.IsPlaying)
            await Fade(target, 1).WasCancelled();
    }

    public void Dispose() => Unload(keepPlaying: preservePlayerOnDispose && IsPlaying);

    private static Task Fade(PlayerWithGain target, float gain) =>
        target.Gain.Set(gain, AudioManager.GlobalCancellationToken, FadeSeconds);

    private void Unload(bool keepPlaying)
    {
        if (audio == null)
            return;
        audio.Player.PlayStarted -= HandlePlayStarted;
        audio.Player.PlayStopped -= HandlePlayStopped;
        if (keepPlaying)
            AudioPlayerCache.Instance.AddCachedAudioPlayer(audio.Player.Path, audio);
        else
        {
            latestSeek++;
            audio.Dispose();
        }
        audio = null;
    }

    private void HandlePlayStarted(IPlayer player) => PlayStarted?.Invoke();

    private void HandlePlayStopped(IPlayer player) => PlayStopped?.Invoke();
}
