using Zembrin.Audio.ZembrinAudioLib;
using static Zembrin.Audio.ZembrinAudioLib.AudioEngineLib;

namespace Zembrin.Audio;

/// <summary>The native engine's life, tick and clocks. Its streams run while anything claims the output. Main loop only.</summary>
public static class AudioEngine
{
    private static readonly HashSet<object> outputClients = new(ReferenceEqualityComparer.Instance);
    private static CancellationTokenSource? globalCancellationTokenSource;
    private static MicrophoneInput microphone = new();
    private static bool entryPointNotFound;

    /// <summary>Shown when capture is refused.</summary>
    public static Action? ShowMicrophonePermissionDialog { get; set; }

    /// <summary>Shown when there is no microphone to capture from, which no permission would change.</summary>
    public static Action? ShowNoMicrophoneDialog { get; set; }

    /// <summary>The last claim on the microphone found none plugged in, rather than a refusal.</summary>
    public static bool IsMicrophoneMissing => microphone.Permission.HasNoDevice;

    /// <summary>The microphone in use was unplugged; the claims on it stand, and it opens again when one is back.</summary>
    public static event Action? MicrophoneLost;

    /// <summary>A microphone was plugged in again while claims waited for one, and capture goes on.</summary>
    public static event Action? MicrophoneReturned;
    public static AudioDevices? Devices { get; private set; }

    /// <summary>True once a tick has reached the library.</summary>
    public static bool LibraryLoaded { get; private set; }
    public static bool IsRunning => Lib.IsRunning();

    /// <summary>For audio work that nobody waits for. Already cancelled before start-up and after teardown.</summary>
    public static CancellationToken GlobalCancellationToken =>
        globalCancellationTokenSource?.Token ?? new(canceled: true);

    /// <summary>The device clock at the last tick, in seconds.</summary>
    public static double FrameTime => LibraryLoaded ? Lib.GetFrameTime() : 0;

    /// <summary>Seconds on the audio device's clock, which stands still while the streams are stopped.</summary>
    public static double DeviceTime => LibraryLoaded ? Lib.GetDeviceTime() : 0;

    public static void Init(IAudioDeviceStore deviceStore) => Devices ??= new AudioDevices(deviceStore);

    public static void Teardown()
    {
        LibraryLoaded = false;
        microphone = new();
        outputClients.Clear();
        ZembrinAudioBridge.NativeAudioPause();
        Lib.Destroy();
        Devices?.Dispose();
        Devices = null;
        AudioHost.CancelWaiting();
    }

    public static void CreateGlobalCancellationTokenSource()
    {
        CancelGlobalCancellationTokenSource();
        globalCancellationTokenSource = new();
    }

    public static void CancelGlobalCancellationTokenSource()
    {
        using var source = globalCancellationTokenSource;
        globalCancellationTokenSource = null;
        source?.Cancel();
    }

    /// <summary>Once a frame. Every wait of the audio wrappers moves on from here.</summary>
    public static void UiTick()
    {
        if (entryPointNotFound)
            return;
        try
        {
            Lib.UiTick();
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            AudioHost.LogError($"ZembrinAudio could not be loaded: {error}");
            entryPointNotFound = true;
            return;
        }
        if (!LibraryLoaded)
        {
            LibraryLoaded = true;
            if (outputClients.Count > 0)
                StartIO();
        }
        AudioHost.ResumeWaiting();
        switch (microphone.FollowDevice())
        {
            case true:
                MicrophoneReturned?.Invoke();
                break;
            case false:
                MicrophoneLost?.Invoke();
                break;
        }
    }

    /// <summary>Keeps the streams running until the same object is released. Claiming twice counts once.</summary>
    public static void AcquireOutput(object client)
    {
        outputClients.Add(client);
        if (outputClients.Count == 1)
            StartIO();
    }

    public static void ReleaseOutput(object client)
    {
        outputClients.Remove(client);
        if (outputClients.Count == 0)
            StopIO();
    }

    public static void StartIO()
    {
        if (LibraryLoaded)
            Lib.Start();
    }

    public static void StopIO()
    {
        if (LibraryLoaded)
            Lib.Stop();
    }

    /// <summary>
    /// Has the library collect its own heap and give the free pages back, while nothing holds the output. The app's
    /// collections do not reach that heap, and what a closed score left there would otherwise stay for many scores.
    /// A collection stops the library's threads for a moment: call this at a quiet time, such as after a score.
    /// </summary>
    public static void ReleaseMemory()
    {
        if (LibraryLoaded && outputClients.Count == 0)
            Lib.ReleaseMemory();
    }

    /// <summary>True when the input is open afterwards. The claim counts either way: prefer <see cref="MicrophoneHandle"/>.</summary>
    public static Task<bool> AcquireInput(CancellationToken cancellationToken) => microphone.Acquire(cancellationToken);

    /// <summary>True when the input is closed afterwards.</summary>
    public static Task<bool> ReleaseInput(CancellationToken cancellationToken) => microphone.Release(cancellationToken);

    /// <summary>Asks for the permission when it has not been given yet.</summary>
    public static Task<bool> HasMicrophonePermissions(CancellationToken cancellationToken) =>
        microphone.Permission.Check(cancellationToken);

    public static void ResetMicrophonePermissions() => microphone.Permission.Reset();

    public static class Lib
    {
        public static Action Destroy = AudioEngineLib.Destroy;
        public static Action Start = AudioEngineLib.Start;
        public static Action Stop = AudioEngineLib.Stop;
        public static Func<bool> IsRunning = AudioEngineLib.IsRunning;
        public static Func<long> ReleaseMemory = AudioEngineLib.ReleaseMemory;
        public static Action<bool> EnableInput = AudioEngineLib.EnableInput;
        public static Func<InputStatus> GetInputStatus = AudioEngineLib.GetInputStatus;
        public static Action UiTick = AudioEngineLib.UiTick;
        public static Func<double> GetFrameTime = AudioEngineLib.GetFrameTime;
        public static Func<double> GetDeviceTime = AudioEngineLib.GetDeviceTime;
    }
}
