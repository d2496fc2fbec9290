/*
 * Controls one AudioPlayer on behalf of a widget and reports its state through three abstract
 * methods. SetData stores the address without normally loading it; the first Play loads it,
 * directly or after exchanging a locked address for a readable one. UpdateUi then polls the
 * player, because times and states are not pushed to the widget. A shared group keeps one widget
 * sounding at a time, and InheritPlayerFrom moves a running player between widgets. Dispose must
 * be called to end the player and leave the group.
 */
using Zembrin.App.Audio;
using Zembrin.App.Audio.Players;
using Zembrin.App.Popups;
using Zembrin.App.Sharing;
using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Media.Audio;

/// <summary>Plays one address for a small audio widget. A subclass shows the state; the owner calls <see cref="UpdateUi"/> each frame.</summary>
public abstract class BasicAudioPlayerController : IPlayer, IDisposable
{
    private readonly AudioPlayerGroup? parentGroup;
    /// <summary>
    /// Seconds, fixed once the file is decoded; 0 means not yet known. It outlives a SetData with
    /// the same address.
    /// </summary>
    private double durationFinal;
    private string? audioAddress;
    /// <summary>
    /// Whether the current address has been given to the player. Pause and Stop leave it set, so
    /// the next Play does not load again.
    /// </summary>
    private bool isPlayerLoaded;
    private bool preservePlayer;
    private bool isStreamLocked;
    /// <summary>
    /// Set when a readable address is asked for, and cleared when the answer arrives or the request
    /// is called off.
    /// </summary>
    private CancellationTokenSource? unlocking;

    protected BasicAudioPlayerController(AudioPlayerGroup? parentGroup)
    {
        NativeWrapper.InitializeNativeCallbacksAndAudioIfNeeded();
        this.parentGroup = parentGroup;
        Attach(new AudioPlayer());
    }

    public event Action<IPlayer>? PlayStarted;
    public event Action<IPlayer>? PlayStopped;

    public AudioPlayer Player { get; private set; } = null!;

    /// <summary>Play was asked for, and not called off since. The end of the file leaves it set.</summary>
    public bool IsInPlayState { get; private set; }
    public bool IsPlaying => Player.IsPlaying;
    public bool IsDecoded => Player.IsDecoded;
    public double CurrentTime => Player.CurrentTime;
    public double Duration => Player.Duration;

    /// <summary>
    /// True from the request to play until the player reports that it plays. A failure ends it too,
    /// or the spinner would stay.
    /// </summary>
    public bool IsLoading =>
        IsInPlayState
        && !HasFailed
        && Player.GetState() is not (BasicPlayer.State.Playing or BasicPlayer.State.PlayingEOF);

    private bool HasFailed => Player.GetState() is BasicPlayer.State.OpenFailed or BasicPlayer.State.DecodingFailed;

    /// <param name="duration">Seconds, shown until the file tells its own.</param>
    /// <param name="preserve">If this widget goes while playing, the sound goes on for the next one with the same address.</param>
    /// <param name="isStreamLocked">
    /// The address is a shared recording's stored one, which is exchanged for a short-lived readable one at each play.
    /// </param>
    public void SetData(string? address, float duration = 0, bool preserve = false, bool isStreamLocked = false)
    {
        if (address != audioAddress)
            durationFinal = 0;
        (audioAddress, preservePlayer, isPlayerLoaded, this.isStreamLocked) = (
            address,
            preserve,
            false,
            isStreamLocked
        );
        // This also calls off an address request for the previous data, whose answer would
        // otherwise be loaded here.
        Stop();
        // A player already running for this address is joined at once, so the widget shows its
        // position without a click. A locked address is skipped, since it is not the one that gets
        // loaded.
        if (!isStreamLocked && address is not null && AudioPlayer.IsRunningFromCache(address))
            LoadPlayer();
        if (CurrentTime > 0)
            UpdateCurrentTimeUi(CurrentTime);
        // The file's own duration wins over the caller's: with 30 passed in and 31.4 known from
        // decoding, 31.4 is shown.
        UpdateDurationUi(durationFinal > 0 ? durationFinal : duration);
    }

    public void Play()
    {
        // The group comes first, so the other widget is silent before this one starts.
        parentGroup?.NotifyPlayerStarted(this);
        if (HasFailed)
        {
            // A player keeps the address that failed; trying again takes a new one.
            Release().Dispose();
            Attach(new AudioPlayer());
            isPlayerLoaded = false;
        }
        // A locked address is exchanged only while nothing is loaded. Resuming after a pause goes
        // straight to the player.
        if (isStreamLocked && !isPlayerLoaded)
        {
            UnlockAndPlay().Forget();
            return;
        }
        IsInPlayState = isPlayerLoaded || LoadPlayer();
        if (IsInPlayState)
            Player.Play();
    }

    /// <summary>Whether a readable address is being asked for. The play state is set meanwhile, so it shows as loading.</summary>
    public bool IsUnlocking => unlocking is not null;

    private async Task UnlockAndPlay()
    {
        // A second Play replaces the pending request. Each run keeps its own source in a local,
        // because the field may belong to a newer run after the await.
        unlocking?.Cancel();
        using var mine = unlocking = new CancellationTokenSource();
        IsInPlayState = true;
        var readable = await CloudStorageUtils.GetUnlockedStreamUrl(audioAddress ?? "", mine.Token);
        // A cancelled run leaves without touching the field or the play state, which whoever
        // cancelled it has already set.
        if (mine.IsCancellationRequested)
            return;
        unlocking = null;
        if (string.IsNullOrEmpty(readable))
        {
            IsInPlayState = false;
            ZemDebug.LogWarning("Failed to get stream URL for " + audioAddress);
            GeneralPopups.ShowGeneralErrorPopup();
            return;
        }
        if (IsPlaying)
            Player.Stop();
        Player.Load(readable, preservePlayer);
        isPlayerLoaded = true;
        Player.Play();
    }

    private void CancelUnlocking()
    {
        unlocking?.Cancel();
        unlocking = null;
    }

    /// <summary>
    /// Cancelling comes first, so an address that arrives after the pause cannot start the sound.
    /// </summary>
    public void Pause()
    {
        CancelUnlocking();
        IsInPlayState = false;
        Player.Pause();
    }

    public void Stop()
    {
        CancelUnlocking();
        IsInPlayState = false;
        Player.Stop();
        UpdateCurrentTimeUi(0);
    }

    public void Seek(double timeInSeconds, bool precise) => SeekAsync(timeInSeconds).Forget();

    public Task SeekAsync(double timeInSeconds)
    {
        // The new time is shown at once, without waiting for the player to get there.
        UpdateCurrentTimeUi(timeInSeconds);
        return Player.SeekAsync(timeInSeconds);
    }

    public void OnPlayButtonClicked()
    {
        if (IsPlaying)
            Pause();
        else
            Play();
    }

    public void UpdateUi()
    {
        // Until decoding is done the duration may still change, so it is shown again at each call.
        // Once it is stored in durationFinal this branch is no longer entered.
        if (durationFinal == 0 && Duration > 0)
        {
            if (IsDecoded)
                durationFinal = Duration;
            UpdateDurationUi(Duration);
        }
        if (IsPlaying)
            Fps.Render();
        UpdateCurrentTimeUi(CurrentTime);
        UpdatePlayButtonUi();
    }

    /// <summary>From 0 to 1; 0 while the duration is not known.</summary>
    public float GetProgress() =>
        (Duration > 0 ? Duration : durationFinal) is > 0 and var total ? (float)(CurrentTime / total) : 0;

    /// <summary>Takes over another widget's player without a break in the sound.</summary>
    public void InheritPlayerFrom(BasicAudioPlayerController? other)
    {
        if (other is null || other == this)
            return;
        Release().Dispose();
        // Both widgets listen to the same player from here until DetachPlayer gives the other a
        // new one.
        Attach(other.Player);
        (durationFinal, audioAddress, isPlayerLoaded, preservePlayer) = (
            other.durationFinal,
            other.audioAddress,
            other.isPlayerLoaded,
            other.preservePlayer
        );
        UpdateDurationUi(durationFinal);
        UpdateUi();
        // This has to be read before DetachPlayer, which clears the other widget's play state. The
        // group compares players, finds the same one, and so does not stop the sound.
        IsInPlayState = other.IsInPlayState || IsPlaying;
        if (IsInPlayState)
            parentGroup?.NotifyPlayerStarted(this);
        other.DetachPlayer();
    }

    public virtual void Dispose()
    {
        CancelUnlocking();
        Release().Dispose();
        parentGroup?.NotifyPlayerStopped(this);
    }

    protected abstract void UpdateCurrentTimeUi(double value);
    protected abstract void UpdateDurationUi(double duration);
    protected abstract void UpdatePlayButtonUi();

    private void DetachPlayer()
    {
        // The released player is not disposed, because the inheriting widget now owns it.
        Release();
        parentGroup?.NotifyPlayerStopped(this);
        isPlayerLoaded = false;
        Attach(new AudioPlayer());
        UpdateUi();
    }

    /// <summary>
    /// Returns false for an empty address, which Play takes over as its play state, so the widget
    /// does not show as loading.
    /// </summary>
    private bool LoadPlayer()
    {
        if (string.IsNullOrEmpty(audioAddress))
        {
            ZemDebug.LogWarning("Failed to load audio player: audio address is null or empty.");
            GeneralPopups.ShowGeneralErrorPopup();
            return false;
        }
        if (IsPlaying)
            Player.Stop();
        Player.Load(audioAddress, preservePlayer);
        return isPlayerLoaded = true;
    }

    private void Attach(AudioPlayer player)
    {
        Player = player;
        player.PlayStarted += RaisePlayStarted;
        player.PlayStopped += RaisePlayStopped;
    }

    /// <summary>
    /// Unsubscribes and hands the player to the caller, who decides whether to dispose it. Player
    /// still refers to it, so Attach has to follow unless the widget itself is going.
    /// </summary>
    private AudioPlayer Release()
    {
        IsInPlayState = false;
        Player.PlayStarted -= RaisePlayStarted;
        Player.PlayStopped -= RaisePlayStopped;
        return Player;
    }

    private void RaisePlayStarted() => PlayStarted?.Invoke(this);

    private void RaisePlayStopped() => PlayStopped?.Invoke(this);
}
