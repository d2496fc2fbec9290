using Zembrin.App.Audio;
using Zembrin.App.Audio.Players;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Video;

namespace Zembrin.App.Media.Video;

/// <summary>
/// Plays a video, with its sound going through the audio engine and driving the picture. On an <c>Image</c> it shows
/// the picture there. Until the first picture is ready, the transport does nothing.
/// </summary>
public sealed class ZembrinVideoPlayer : Behaviour, IPlayer
{
    private const float PreloadTime = 0.666f;
    private const float StreamRetryTime = 2;

    private static int numberOfActiveVideoPlayers;

    private readonly VideoSeekTracker seekTracker = new();
    private VideoSource? source;
    private VideoPlayerAudioHandler? audioHandler;
    private string? currentUrl;
    private bool hasPackedAlpha;
    private bool isRecovering;

    public event Action? VideoReadyToBePlayed;
    public event Action? VideoEnded;
    public event Action<IPlayer>? PlayStarted;
    public event Action<IPlayer>? PlayStopped;
    public event Action<IPlayer>? VideoLoadingFailed;

    /// <summary>A load, or the wait after the sound stalled, begins.</summary>
    public event Action? VideoLoadingStarted;
    public event Action? VideoLoadingFinished;

    /// <summary>A seek begins; the picture and the sound are held until it lands.</summary>
    public event Action<VideoPlayer>? SeekStarted;

    /// <summary>A seek has landed where the decoder's picture really is, and playing, if it was, goes on from there.</summary>
    public event Action<VideoPlayer>? SeekCompleted;

    public static bool IsVideoPlaying => numberOfActiveVideoPlayers > 0;

    public Texture? VideoRenderTexture => source?.Player.Texture;
    public bool IsDecoded { get; private set; }
    public bool IsSeeking => seekTracker.IsPending || audioHandler?.IsSeeking == true;
    public double Duration => source?.Length ?? 0;

    /// <summary>During a seek it is the target already, so that a slider does not jump back.</summary>
    public double CurrentTime => seekTracker.IsPending ? seekTracker.TargetTime : source?.Time ?? 0;

    public bool IsPlaying
    {
        get;
        private set
        {
            if (field == value)
                return;
            field = value;
            numberOfActiveVideoPlayers += value ? 1 : -1;
            (value ? PlayStarted : PlayStopped)?.Invoke(this);
        }
    }

    /// <summary>Starts over with a file or a web address. While disabled, the load waits for the next enabling.</summary>
    public void Initialize(string url, bool packedAlpha = false)
    {
        Unload();
        (currentUrl, hasPackedAlpha) = (url, packedAlpha);
        VideoLoadingStarted?.Invoke();
        if (IsRunning)
            StartRoutine(token => Load(url, token));
    }

    public void Play()
    {
        if (!IsDecoded)
            return;
        IsPlaying = true;
        if (!seekTracker.IsPending)
            audioHandler?.Play();
    }

    public void Pause()
    {
        audioHandler?.Pause();
        IsPlaying = false;
    }

    public void Stop()
    {
        Pause();
        if (!IsDecoded || CurrentTime == 0)
            return;
        MoveTo(0);
        seekTracker.Cancel();
        audioHandler?.ConfirmSeek(0);
    }

    public void Seek(double timeInSeconds, bool precise = false)
    {
        if (!IsDecoded)
            return;
        seekTracker.BeginSeek(Math.Clamp(timeInSeconds, 0, Duration));
        SeekStarted?.Invoke(source!.Player);
        MoveTo(seekTracker.TargetTime);
    }

    protected override void OnEnable()
    {
        if (currentUrl is not null)
            Initialize(currentUrl, hasPackedAlpha);
    }

    protected override void OnDisable() => Unload();

    protected override void OnUpdate()
    {
        if (source is null)
            return;
        // Pictures come from the decoder's thread, which would not wake an idle loop for them.
        if (IsPlaying)
            FrameLoop.StayAwake();
        if (seekTracker.IsPending)
            FollowSeek(source);
        else if (IsPlaying && source.FollowsSound)
            audioHandler!.Update();
        else if (IsPlaying)
            source.ExternalReferenceTime += Clock.DeltaTime;

        source.Player.Show(source.Time);
        if (source.Player.Error is { } error)
            Fail(error);
        else if (
            IsPlaying
            && !seekTracker.IsPending
            && (
                source.Player.HasEnded
                || source.Time * source.Player.Info.FrameRate >= source.Player.Info.FrameCount - 2
            )
        )
        {
            Stop();
            VideoEnded?.Invoke();
        }
    }

    private async Task Load(string url, CancellationToken token)
    {
        try
        {
            source = new VideoSource(await VideoPlayer.OpenAsync(url, hasPackedAlpha, token));
        }
        catch (Exception error) when (error is IOException or ArgumentException)
        {
            Fail(error.Message);
            return;
        }
        if (source.Player.Info.HasSound)
            RouteSound(source);
        (Element as Image)?.Texture = VideoRenderTexture;

        await Wait.Until(() => source is { Player.IsSeeking: false }, token);
        IsDecoded = true;
        // A stream is given time to fill its buffer before it starts; a file on the device reads ahead fast enough.
        if (IsStream(url))
            await Wait.Seconds(PreloadTime, token);
        VideoReadyToBePlayed?.Invoke();
        VideoLoadingFinished?.Invoke();
    }

    private static bool IsStream(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    private void RouteSound(VideoSource video)
    {
        try
        {
            NativeWrapper.InitializeNativeCallbacksAndAudioIfNeeded();
            audioHandler = new VideoPlayerAudioHandler(video, 0);
            audioHandler.StreamStopped += () => StartRoutine(RecoverFromStall);
        }
        catch (InvalidOperationException error)
        {
            ZemDebug.LogError($"Error creating AudioSampleProvider: {error.Message}");
        }
    }

    /// <summary>The sound is held first, so that it takes nothing from the new position before its own buffer is emptied.</summary>
    private void MoveTo(double seconds)
    {
        audioHandler?.Pause();
        audioHandler?.Seek(seconds, precise: false);
        source!.Player.Seek(seconds);
        source.ExternalReferenceTime = seconds;
    }

    private void FollowSeek(VideoSource video)
    {
        if (video.Player.IsSeeking || seekTracker.Poll(video.Player.PictureTime, Clock.DeltaTime) is not { } landed)
            return;
        audioHandler?.ConfirmSeek(landed);
        if (IsPlaying)
            audioHandler?.Play();
        SeekCompleted?.Invoke(video.Player);
    }

    private async Task RecoverFromStall(CancellationToken token)
    {
        if (isRecovering)
            return;
        isRecovering = true;
        Pause();
        VideoLoadingStarted?.Invoke();
        await Wait.Seconds(StreamRetryTime, token);
        VideoLoadingFinished?.Invoke();
        Play();
        await Wait.Seconds(StreamRetryTime + 0.5f, token);
        isRecovering = false;
    }

    private void Fail(string message)
    {
        ZemDebug.LogError($"ZembrinVideoPlayer.OnErrorReceived: {message}");
        Unload();
        VideoLoadingFailed?.Invoke(this);
    }

    private void Unload()
    {
        StopAllRoutines();
        (IsDecoded, IsPlaying, isRecovering) = (false, false, false);
        seekTracker.Cancel();
        source?.Player.Dispose();
        audioHandler?.Dispose();
        (source, audioHandler) = (null, null);
    }
}
