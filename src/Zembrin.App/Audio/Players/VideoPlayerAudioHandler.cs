using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Engine;

namespace Zembrin.App.Audio.Players;

/// <summary>Routes a video's sound through the audio graph, and makes the picture follow that sound's clock.</summary>
public sealed class VideoPlayerAudioHandler : IPlayer, IDisposable
{
    /// <summary>Seconds that the sound may stand still while playing before it counts as stopped.</summary>
    private const double StallLimit = 0.25;

    private readonly int sampleRate;
    private IVideoSource? videoPlayer;
    private SampleProviderPlayer? audioPlayer;
    private double? lastTimeUpdate;
    private ulong lastSeekGeneration;

    public VideoPlayerAudioHandler(IVideoSource videoPlayer, ushort audioTrack)
    {
        (this.videoPlayer, AudioTrack) = (videoPlayer, audioTrack);
        var provider = videoPlayer.GetAudioSampleProvider(audioTrack);
        sampleRate = provider.SampleRate;
        using var scope = Lore.AudioManager.Graph.Build();
        audioPlayer = scope.Builder.NewSampleProviderPlayer(provider);
        scope.Builder.Connect(audioPlayer, Builder.Output);
        AudioEngine.AcquireOutput(this);
        videoPlayer.FollowExternalTime();
    }

    public event Action<IPlayer>? PlayStarted;
    public event Action<IPlayer>? PlayStopped;

    /// <summary>The sound stands still although it should be playing: it has ended, or its source has stalled.</summary>
    public event Action? StreamStopped;

    public ushort AudioTrack { get; }
    public bool IsDecoded => videoPlayer?.IsPrepared ?? false;
    public bool IsSeeking => audioPlayer?.IsPending ?? false;
    public double CurrentTime => audioPlayer?.Position ?? videoPlayer?.Time ?? 0;
    public double Duration => videoPlayer?.Length ?? 0;

    public bool IsPlaying
    {
        get;
        private set
        {
            if (field == value)
                return;
            field = value;
            (value ? PlayStarted : PlayStopped)?.Invoke(this);
        }
    }

    public void Play()
    {
        lastTimeUpdate = null;
        IsPlaying = true;
        audioPlayer?.Play();
    }

    public void Pause()
    {
        audioPlayer?.Pause();
        IsPlaying = false;
    }

    public void Stop()
    {
        audioPlayer?.Pause();
        audioPlayer?.ConfirmSeek(audioPlayer.Seek(0), 0);
        IsPlaying = false;
    }

    /// <summary>The sound waits until <see cref="ConfirmSeek"/> tells where the video has landed.</summary>
    public void Seek(double timeInSeconds, bool precise) => lastSeekGeneration = audioPlayer?.Seek(timeInSeconds) ?? 0;

    public void ConfirmSeek(double actualTimeInSeconds)
    {
        audioPlayer?.ConfirmSeek(lastSeekGeneration, actualTimeInSeconds);
        // The wait for a slow seek is not a stall.
        lastTimeUpdate = null;
    }

    /// <summary>Once a frame.</summary>
    public void Update() => SyncVideoPlayerTime();

    public void SyncVideoPlayerTime()
    {
        if (videoPlayer == null || sampleRate == 0 || IsSeeking)
            return;
        var (previous, position) = (videoPlayer.ExternalReferenceTime, CurrentTime);
        videoPlayer.ExternalReferenceTime = position;
        if (!IsPlaying)
            return;
        if (lastTimeUpdate == null || Math.Abs(position - previous) >= 1f / sampleRate)
            lastTimeUpdate = Clock.Time;
        else if (Clock.Time - lastTimeUpdate > StallLimit)
        {
            lastTimeUpdate = Clock.Time;
            StreamStopped?.Invoke();
        }
    }

    public void Dispose()
    {
        if (audioPlayer is { } node)
        {
            Stop();
            using var scope = Lore.AudioManager.Graph.Build();
            scope.Builder.Disconnect(node);
            node.Dispose();
        }
        (audioPlayer, videoPlayer) = (null, null);
        AudioEngine.ReleaseOutput(this);
    }
}
