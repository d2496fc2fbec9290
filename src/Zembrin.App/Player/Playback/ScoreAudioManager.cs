using System.Globalization;
using Zembrin.App.Audio;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Player.Playback;

/// <summary>
/// The score's sound: it starts and stops the accompaniment or the metronome, and turns their clock into the time that
/// the cursor shows. Changes only leave a request, which is served once, in the next frame.
/// </summary>
public sealed partial class ScoreAudioManager : IDisposable
{
    private const int MusicStartedEvent = 1;
    private const int LoadFinishedEvent = 2;

    private readonly ScoreSessionContext sessionContext;
    private readonly AudioDelayLine delayLine = new();
    private readonly CancellationTokenSource lifetime = new();
    private CancellationToken playing;
    private bool isLoadRequested;
    private bool isReloadRequested;

    /// <summary>False while a start still waits for its load.</summary>
    private bool isSounding;

    public ScoreAudioManager(ScoreSessionContext sessionContext, ScorePartitionManager scorePartitionManager)
    {
        (this.sessionContext, ScorePartitionManager) = (sessionContext, scorePartitionManager);
        AudioEngine.AcquireOutput(this);
        AudioDevices.OutputChanged += OnOutputChanged;
        MetronomeManager = new(AudioLoader, scorePartitionManager);
        MetronomeManager.MetronomeEnabledStateChanged += _ => RequestReloadOfNativeAudio();
        MetronomeManager.MetronomePlayingStarted += () => HasStartedPlaying = true;
        MetronomeManager.MetronomeCountInFinished += () => CountInEnded?.Invoke();
        scorePartitionManager.TempoChanged += _ => isLoadRequested = true;
        CursorManager.Instance.CursorPositionChanged += _ => RequestReloadOfNativeAudio();
        Player.ScoreLoopingManager.LoopRegionChanged += OnLoopRegionChanged;
        Player.PlayModeManager.PlayModeChanged += _ => isLoadRequested = true;
    }

    public event Action? AudioLoaded;

    /// <summary>The accompaniment is missing or unreadable, so the score cannot be played.</summary>
    public event Action<Exception>? AudioLoadFailed;

    /// <summary>Unlike the player's event, this one comes once the sound is under way.</summary>
    public event Action<bool>? PlayStateChanged;
    public event Action? AudioLooped;
    public event Action? EndOfAudioReached;
    public event Action? CountInEnded;

    public ScoreAudioLoader AudioLoader { get; } = new();
    public MetronomeManager MetronomeManager { get; }
    public ScorePartitionManager ScorePartitionManager { get; }
    public Task LoadAudioTask { get; private set; } = Task.CompletedTask;

    /// <summary>The count-in is over and the music runs.</summary>
    public bool HasStartedPlaying { get; private set; }

    /// <summary>The moment being heard, in seconds on the stretched clock.</summary>
    public float AudioDisplayTime { get; private set; }

    private static ScorePlayer Player => ScorePlayer.Instance;

    /// <summary>The accompaniment is what plays, and not the metronome or the user alone.</summary>
    private bool IsAudioEnabled =>
        Player.PlayModeManager.PlayMode == ScorePlayMode.PlaybackMode && !MetronomeManager.IsMetronomeEnabledByUser;

    public void RunScoreLoadingSequence()
    {
        var launch = sessionContext.InitialConfiguration;
        if (launch.CountOffDuration is { } measures && ScorePlayerSettings.UserSettings is { } settings)
        {
            ScorePlayerSettings.ScoreSetting?.CountInMeasures = measures;
            settings.CountInVolume = Math.Max(settings.CountInVolume, 1);
        }
        if (launch.IsMetronomeEnabled is { } enabled)
            MetronomeManager.UserToggleMetronome(enabled);
        if (launch.EnabledAudioTracks is { } tracks)
            SetEnabledAccompanimentsFromDictionary(tracks);
        else
            RestoreAccompaniment();
    }

    /// <summary>For after a change of the count-in or the latency.</summary>
    public void RequestReloadOfNativeAudio() => isReloadRequested = true;

    public void Update()
    {
        if (!ScorePlayer.IsScoreLoaded)
            return;
        // The count-in moves nothing on the screen, and an idle window would look at the clock a tenth of a second
        // apart: the cursor would then stand on the first note for up to that long after it sounds.
        if (Player.IsPlaying)
            FrameLoop.StayAwake();
        MetronomeManager.Update();
        if (isLoadRequested && isSounding && IsAudioEnabled)
        {
            NativeWrapper.AudioPause();
            PlayAudio(playing).Forget();
        }
        else if (isLoadRequested)
            StartLoading();
        else if (isReloadRequested && !Player.IsPlaying)
            UpdateNativeAudioState().Forget();

        if (IsAudioEnabled)
            PollNativeEvents();
        DetectScoreEnding();
    }

    /// <summary>Starts from the cursor once the audio is loaded, unless the token is cancelled by then.</summary>
    public async Task PlayAudio(CancellationToken token)
    {
        (playing, isSounding, HasStartedPlaying) = (token, false, false);
        if (isLoadRequested)
            StartLoading();
        await LoadAudioTask;
        if (isReloadRequested)
            await UpdateNativeAudioState();
        if (token.IsCancellationRequested)
            return;

        if (IsAudioEnabled)
            NativeWrapper.AudioPlay();
        if (MetronomeManager.IsMetronomeEnabled)
            MetronomeManager.StartPlaying();
        isSounding = true;
        delayLine.Clear();
        AudioDisplayTime = AudioLoader.AudioStartTime;
        PlayStateChanged?.Invoke(true);
    }

    public void StopAudio()
    {
        isSounding = false;
        MetronomeManager.StopPlaying();
        NativeWrapper.AudioPause();
        RequestReloadOfNativeAudio();
        PlayStateChanged?.Invoke(false);
        ZemDebug.Log(FormattableString.Invariant($"Audio stopped at {AudioDisplayTime}."));
    }

    /// <summary>Brings <see cref="AudioDisplayTime"/> up to date. The cursor calls it once in each frame of playback.</summary>
    public void SyncAudioTime()
    {
        // Until a pending load is through, the library's clock is that of another tempo or place.
        if (!isSounding || isLoadRequested)
            AudioDisplayTime = CursorManager.Instance.CursorPosition.Timing;
        else if (MetronomeManager.IsMetronomeRunning)
            SyncWithMetronome();
        else
            SyncWithAccompaniment();
    }

    public void Dispose()
    {
        lifetime.Cancel();
        AudioDevices.OutputChanged -= OnOutputChanged;
        MetronomeManager.Dispose();
        AudioEngine.ReleaseOutput(this);
        // At quit the audio library is torn down before the scene.
        if (!Lore.IsInitialized)
            return;
        NativeWrapper.AudioUnload();
        SessionRecorder.Instance.Unload().Forget();
    }

    // The delay line allows for the device's latency, so the library is given only what it cannot: a negative one.
    private void OnOutputChanged() => AudioLoader.UpdateLatency();

    private void OnLoopRegionChanged()
    {
        // The library follows the plan it was started with, so a loop that changes under way needs a new start.
        isLoadRequested |= isSounding;
        RequestReloadOfNativeAudio();
    }

    private void StartLoading()
    {
        (isLoadRequested, isReloadRequested) = (false, false);
        delayLine.Clear();
        (LoadAudioTask = LoadAudio()).Forget();
    }

    private async Task LoadAudio()
    {
        try
        {
            await AudioLoader.LoadAudio(lifetime.Token);
            AudioLoaded?.Invoke();
        }
        catch (IOException exception)
        {
            AudioLoadFailed?.Invoke(exception);
        }
    }

    private Task UpdateNativeAudioState()
    {
        isReloadRequested = false;
        return AudioLoader.UpdateNativeAudioState(lifetime.Token);
    }

    private void PollNativeEvents()
    {
        switch (NativeWrapper.NativeAudioPollTriggerEvent())
        {
            case LoadFinishedEvent:
                ZemDebug.Log("Native Trigger Event: Received prerendering finished.");
                break;
            case MusicStartedEvent:
                ZemDebug.Log($"Native Trigger Event: Received cursor start. IsPlaying: {Player.IsPlaying}");
                HasStartedPlaying = true;
                break;
        }
        if (!NativeWrapper.NativeAudioPollCountInEnd())
            return;
        ZemDebug.Log("Count in ended");
        CountInEnded?.Invoke();
    }

    private void SyncWithMetronome()
    {
        var time = (float)MetronomeManager.PlayPositionInSeconds;
        if (AudioLoader.IsLoopEnabled)
            time = Math.Min(Math.Max(time, AudioLoader.LoopStartTime), AudioLoader.LoopEndTime);
        AudioDisplayTime = delayLine.Sync(Clock.Time, AudioLoader.Latency, time);
        if (!AudioLoader.IsLoopEnabled || !HasStartedPlaying || AudioDisplayTime < AudioLoader.LoopEndTime)
            return;
        delayLine.Clear();
        LoopAudio();
    }

    private void SyncWithAccompaniment()
    {
        var (previous, time) = (AudioDisplayTime, NativeWrapper.NativeAudioDisplayTime() / 1000);
        if (!HasStartedPlaying)
            time = Math.Max(time, AudioLoader.AudioStartTime);
        if (AudioLoader.IsLoopEnabled)
            time = Math.Min(Math.Max(time, AudioLoader.LoopStartTime), AudioLoader.LoopEndTime);
        AudioDisplayTime = delayLine.Sync(Clock.Time, AudioLoader.Latency, time);

        // The library wraps by itself, and says so only by its clock.
        if (
            HasStartedPlaying
            && AudioLoader.IsLoopEnabled
            && previous - AudioDisplayTime > AudioLoader.LoopDuration / 2
        )
            LoopAudio();
    }

    private void LoopAudio()
    {
        AudioLoader.LoopAudio();
        AudioDisplayTime = AudioLoader.LoopStartTime;
        if (AudioLoader.CountInDuration > 0)
            HasStartedPlaying = false;
        AudioLooped?.Invoke();
        MetronomeManager.Loop();
    }

    private void DetectScoreEnding()
    {
        if (!isSounding || AudioLoader.IsLoopEnabled || !(IsAudioEnabled || MetronomeManager.IsMetronomeRunning))
            return;
        var scoreEnd = ScorePartitionManager.CurrentPartition.TimeEnd;
        var end = AudioLoader.FullAudioDuration ?? scoreEnd;
        if (AudioDisplayTime <= end)
            return;
        var (recorded, tempo) = (
            NativeWrapper.NativeAudioGetAudioDuration() / 1000,
            ScorePartitionManager.CurrentTempoInPercent
        );
        ZemDebug.Log(
            string.Create(
                CultureInfo.InvariantCulture,
                $"End of audio {end}s reached. Current time: {AudioDisplayTime}s. Native player duration {recorded}s. "
                    + $"Partition duration: {scoreEnd}s. Current tempo: {tempo}. Native player duration adjusted for tempo: {recorded / tempo}s."
            )
        );
        EndOfAudioReached?.Invoke();
    }
}
