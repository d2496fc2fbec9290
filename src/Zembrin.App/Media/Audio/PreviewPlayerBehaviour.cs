/*
 * Plays previews through the native audio stream, which the whole app shares, and keeps one client
 * informed. Play tells the old client that it lost the player, loads the address if it is not the
 * loaded one, and starts the stream. The library's callback only records news in two fields;
 * OnUpdate takes it from there and calls the client. The static methods do nothing, or return -1,
 * when no instance exists.
 */
using Zembrin.App.Audio;
using Zembrin.App.Popups;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Media.Audio;

/// <summary>Streams one preview at a time for the older screens, and tells the item that asked what the stream does.</summary>
public sealed class PreviewPlayerBehaviour : PersistentSingletonPrefab<PreviewPlayerBehaviour>, IInternetListener
{
    private IPreviewPlayerClient? client;
    /// <summary>
    /// The address that counts as loaded. Null makes the next Play load, even for the same address.
    /// </summary>
    private string? audioURL;
    private string? presignedAudioURL;

    // Raised on the library's thread, delivered on the next frame.
    private int pending;
    /// <summary>
    /// Text of the last failure, written by the callback and taken once by OnUpdate.
    /// </summary>
    private string? errorData;

    /// <summary>
    /// Flags, so that news arriving between two frames adds up in one number: StartedLoading and
    /// LoadingSuccessful together give 1 + 2 = 3.
    /// </summary>
    [Flags]
    private enum News
    {
        None = 0,
        StartedLoading = 1,
        LoadingSuccessful = 2,
        StartedPlaying = 4,
        StoppedPlaying = 8,
    }

    /// <summary>
    /// A client can be a screen item that was destroyed while its preview went on, so a null check
    /// alone is not enough.
    /// </summary>
    public bool ClientExists =>
        client is not (null or Behaviour { IsDestroyed: true } or Element { IsDestroyed: true });

    public static void Stop()
    {
        if (HasInstance)
            NativeWrapper.NativeAudioStreamStop();
    }

    /// <summary>Also forgets the address, which would otherwise count as loaded and stay silent the next time.</summary>
    public static void Unload()
    {
        Reset();
        if (HasInstance)
            NativeWrapper.NativeAudioStreamUnload();
    }

    /// <summary>Stops, and makes the next <see cref="Play"/> load its address again.</summary>
    public static void Reset()
    {
        Stop();
        if (HasInstance)
            Instance.audioURL = null;
    }

    public static float GetDurationMs() => HasInstance ? NativeWrapper.NativeAudioStreamGetDurationMs() : -1;

    public static float GetPositionMs() => HasInstance ? NativeWrapper.NativeAudioStreamGetPositionMs() : -1;

    /// <param name="presignedAddress">An address from which the same audio can be read directly.</param>
    public void Play(string? address, IPreviewPlayerClient? newClient, string? presignedAddress = null)
    {
        NativeWrapper.InitializeNativeCallbacksAndAudioIfNeeded();
        AudioEngine.StartIO();
        // Compared before Unload, which clears audioURL.
        var (isBlank, alreadyLoaded) = (string.IsNullOrWhiteSpace(address), address is not null && address == audioURL);
        if (!isBlank && !alreadyLoaded)
            Unload();
        // The old client is told before the field is overwritten, as it could not be reached
        // afterwards.
        if (ClientExists)
            client!.StoppedPlaying();
        Stop();
        (audioURL, presignedAudioURL, client, errorData) = (
            isBlank ? audioURL : address,
            presignedAddress,
            newClient,
            null
        );
        // Drops news left from the previous item, and must come before Load so that it does not
        // erase the new stream's. An address already loaded brings no loading news, so both steps
        // are set by hand and the client still leaves its loading state.
        Volatile.Write(ref pending, alreadyLoaded ? (int)(News.StartedLoading | News.LoadingSuccessful) : 0);
        if (!alreadyLoaded)
            Load(string.IsNullOrWhiteSpace(presignedAddress) ? audioURL : presignedAddress);
        NativeWrapper.NativeAudioStreamStart();
    }

    /// <summary>
    /// The same address normally counts as loaded, so the stream starts without another load.
    /// </summary>
    public void ContinuePlaying() => Play(audioURL, client, presignedAudioURL);

    /// <summary>Hands the running preview to another item, which is told the state that the old one showed.</summary>
    public void ChangeClient(IPreviewPlayerClient newClient, AudioButtonState clientState)
    {
        if (ClientExists)
            client!.StoppedPlaying();
        client = newClient;
        // Called directly rather than through pending, so the new client has its state before this
        // method returns.
        Tell(
            clientState switch
            {
                AudioButtonState.Loading => News.StartedLoading,
                AudioButtonState.Play => News.StartedPlaying,
                AudioButtonState.Pause => News.StoppedPlaying,
                _ => News.None,
            }
        );
    }

    public void OnInternetNotAvailable() => Stop();

    protected override void CustomAwake()
    {
        NativeWrapper.AudioStreamStateChanged += AudioStateCallback;
        Application.FocusChanged += OnFocusChanged;
    }

    protected override void CustomOnDestroy()
    {
        // NativeWrapper and Application hold these handlers statically and would otherwise keep
        // calling a destroyed instance.
        NativeWrapper.AudioStreamStateChanged -= AudioStateCallback;
        Application.FocusChanged -= OnFocusChanged;
    }

    protected override void OnUpdate()
    {
        // Exchange takes the news and clears it in one step, so nothing raised meanwhile is lost.
        // Without a client it stays pending.
        if (ClientExists)
            Tell((News)Interlocked.Exchange(ref pending, 0));
        // Handled after the news, so that PausedPlaying is the last thing a client hears of a
        // failed stream.
        if (Interlocked.Exchange(ref errorData, null) is not { } error)
            return;

        // Without these two the item would show its spinner for good, and a second try would load nothing.
        audioURL = null;
        if (ClientExists)
            client!.PausedPlaying();
        ZemDebug.LogError($"Preview Playack Error: {error}");
        if (!Lore.IsRelease)
            GeneralPopups.ShowNotificationPopup("Preview Playack Error", error);
    }

    private static void Load(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            ZemDebug.LogWarning("Tried to load an empty URL");
        else
            NativeWrapper.NativeAudioStreamLoad(
                StringUtils.IsWebUrl(path) ? path.Replace("+", "%2B", StringComparison.Ordinal) : path
            );
    }

    private static void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
            Stop();
    }

    private void AudioStateCallback(int status, string data)
    {
        // The text is stored here and no flag is set for it, since -1 falls through to None below.
        if (status == -1)
            Volatile.Write(ref errorData, data);
        Interlocked.Or(
            ref pending,
            (int)(
                status switch
                {
                    1 => News.StartedLoading,
                    2 => News.LoadingSuccessful,
                    3 => News.StartedPlaying,
                    4 or 5 => News.StoppedPlaying,
                    _ => News.None,
                }
            )
        );
    }

    /// <summary>
    /// Calls follow this fixed order, not the order of arrival. The StoppedPlaying flag leads to
    /// the client's PausedPlaying; the client's own StoppedPlaying is kept for a takeover.
    /// </summary>
    private void Tell(News news)
    {
        if (news.HasFlag(News.StartedLoading))
            client!.StartedLoading();
        if (news.HasFlag(News.LoadingSuccessful))
            client!.LoadingSuccessful();
        if (news.HasFlag(News.StartedPlaying))
            client!.StartedPlaying();
        if (news.HasFlag(News.StoppedPlaying))
            client!.PausedPlaying();
    }
}
