using System.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Zembrin.AudioEngine.Devices;

/// <summary>
/// The system's default devices, through SDL. Whenever no output device calls back (there is none, or it was lost), a
/// timer renders in its place, so that the music's clock keeps running.
/// </summary>
internal sealed unsafe class SystemBackend : IAudioBackend
{
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(1);

    // A sleeping device, Bluetooth above all, takes its time over the first callback.
    private static readonly TimeSpan WakeLimit = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);
    private static readonly float[] OutputBlock = new float[Format.MaxBlock * Format.Channels];
    private static readonly float[] InputBlock = new float[4096];
    private static volatile OutputRequests requests = new(topsUp: false);
    private static long lastCallback;
    private static int callbacks,
        collections;

    private readonly bool hasDriver;
    private Thread? supervisor;
    private volatile Thread? stuckCloser;
    private volatile bool running;
    private volatile OutputDevice output = OutputDevice.None;
    private SDL_AudioStream* input;

    /// <summary>
    /// The device's buffer, in frames (46 ms). A sound server keeps about half of it queued ahead of what it plays, so
    /// the threads that feed it, the server's own among them, may be late by that much before it plays silence in place
    /// of our sound. With a quarter of it, and even with half, blocks went unheard now and then on a machine busy with
    /// other work. The cursor allows for the latency that this adds.
    /// </summary>
    private const int DeviceBufferFrames = 2048;

    public SystemBackend()
    {
        SDL_SetHint("SDL_AUDIO_DEVICE_SAMPLE_FRAMES", $"{DeviceBufferFrames}");
        // The sound system's own threads take the priority of the thread that starts them: real time where the system
        // allows, else ahead of ordinary work.
        var previous = ThreadUrgency.Set(ThreadUrgency.Feeding);
        hasDriver = ThreadUrgency.StartInRealTime(() => SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO));
        ThreadUrgency.Set(previous);
        if (hasDriver)
        {
            output = Describe(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK);
            // Told as SDL queues them, whether or not a window takes the events out of the queue.
            SDL_AddEventWatch(&OnEvent, 0);
        }
        else
            Log.Warning($"No sound system: {SDL_GetError()}");
    }

    private static event Action? DevicesChanged;

    public event Action? InputDevicesChanged
    {
        add => DevicesChanged += value;
        remove => DevicesChanged -= value;
    }

    public bool HasInputDevice
    {
        get
        {
            if (!hasDriver)
                return false;
            int count;
            SDL_free(SDL_GetAudioRecordingDevices(&count));
            return count > 0;
        }
    }

    public OutputDevice Output => output;

    private bool IsDriverUsable => hasDriver && stuckCloser is not { IsAlive: true };

    public void StartOutput()
    {
        running = true;
        supervisor = new Thread(Supervise) { IsBackground = true, Name = "audio output" };
        supervisor.Start();
    }

    public void StopOutput()
    {
        running = false;
        supervisor?.Join(SilenceLimit);
        Mixer.Clock.Detach();
    }

    public bool OpenInput()
    {
        input = Open(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, 1, &OnInput);
        return input != null;
    }

    public void CloseInput()
    {
        if (input != null)
            Close(input);
        input = null;
    }

    private SDL_AudioStream* Open(
        SDL_AudioDeviceID device,
        int channels,
        delegate* unmanaged[Cdecl]<nint, SDL_AudioStream*, int, int, void> callback
    )
    {
        if (!IsDriverUsable)
            return null;
        var spec = new SDL_AudioSpec
        {
            format = SDL_AUDIO_F32,
            channels = channels,
            freq = Format.SampleRate,
        };
        var stream = SDL_OpenAudioDeviceStream(device, &spec, callback, 0);
        if (stream != null)
            SDL_ResumeAudioStreamDevice(stream);
        return stream;
    }

    // When the sound server has died SDL never returns from closing, and must then be left alone.
    private void Close(SDL_AudioStream* stream)
    {
        var closer = new Thread(() => SDL_DestroyAudioStream(stream)) { IsBackground = true, Name = "audio close" };
        closer.Start();
        if (!closer.Join(TimeSpan.FromMilliseconds(300)))
            stuckCloser = closer;
    }

    private static OutputRequests LearnRequests()
    {
        var learnt = requests;
        if (learnt.Learn())
            Log.Info($"The output asks for {learnt.Usual} frames at a time");
        return learnt;
    }

    private static OutputDevice Describe(SDL_AudioDeviceID device, OutputRequests? learnt = null)
    {
        SDL_AudioSpec spec;
        int bufferFrames;
        if (!SDL_GetAudioDeviceFormat(device, &spec, &bufferFrames) || spec.freq <= 0)
            return OutputDevice.None;
        return new(
            SDL_GetAudioDeviceName(device) ?? "Default output",
            SDL_GetCurrentAudioDriver() ?? "",
            (learnt ?? new(topsUp: false)).Latency(bufferFrames, spec.freq)
        );
    }

    // SDL goes on calling back for a device that is gone, at a pace that is only roughly right.
    private bool HasOutputDevice()
    {
        var count = 0;
        if (IsDriverUsable)
            SDL_free(SDL_GetAudioPlaybackDevices(&count));
        return count > 0;
    }

    private void Supervise()
    {
        // It holds the device's lock while it looks the device up, and renders in the device's place.
        ThreadUrgency.Set(ThreadUrgency.Feeding);
        try
        {
            while (running)
            {
                PlayOnDevice();
                if (running)
                    PlayOnTimer();
            }
        }
        catch (Exception error)
        {
            Log.Error($"The output failed: {error}");
        }
    }

    private void PlayOnDevice()
    {
        Volatile.Write(ref lastCallback, 0);
        Volatile.Write(ref callbacks, 0);
        if (!HasOutputDevice())
            return;
        var opened = Stopwatch.GetTimestamp();
        requests = new(topsUp: SDL_GetCurrentAudioDriver() == "pulseaudio", DeviceBufferFrames);
        Mixer.Clock.Reopen();
        var stream = Open(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, Format.Channels, &OnOutput);
        if (stream == null)
            return;
        for (var round = 0; running; round++)
        {
            // The first callback only fills the buffer, at once; a sound server that was idle (PulseAudio's null
            // sink sleeps up to two seconds) may take a while to ask for the next one. Until then the device is
            // still waking, not lost.
            var last = Volatile.Read(ref lastCallback);
            var isSilent =
                Volatile.Read(ref callbacks) < 2
                    ? Stopwatch.GetElapsedTime(opened) > WakeLimit
                    : Stopwatch.GetElapsedTime(last) > SilenceLimit;
            if (isSilent || (round % 50 == 0 && !HasOutputDevice()))
            {
                Log.Warning($"The output device was lost: {output.Name}");
                break;
            }
            // SDL follows the system's default device by itself; only its name has to be looked up again.
            if (round % 50 == 0)
                output = Describe(SDL_GetAudioStreamDevice(stream), LearnRequests());
            if (round == 50 && ThreadUrgency.RealTimeRefusal is not 0 and var refusal)
                Log.Info(
                    $"The output's thread runs as an ordinary one; the system refused real time (error {refusal})"
                );
            Thread.Sleep(10);
        }
        Close(stream);
    }

    private void PlayOnTimer()
    {
        output = OutputDevice.None;
        Span<float> block = stackalloc float[Format.MaxBlock * Format.Channels];
        var start = Stopwatch.GetTimestamp();
        for (long frames = 0; running; frames += Format.MaxBlock)
        {
            var wait = TimeSpan.FromSeconds(Format.ToSeconds(frames)) - Stopwatch.GetElapsedTime(start);
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
            if (-wait > SilenceLimit || (hasDriver && Stopwatch.GetElapsedTime(start) > RetryInterval))
                return;
            // Nothing plays what the timer renders, so nothing can go unheard: it hands on no frames to be counted.
            Mixer.Clock.MarkCallback();
            Mixer.Render(block);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnOutput(nint context, SDL_AudioStream* stream, int bytesWanted, int totalBytes)
    {
        var frames = bytesWanted / (sizeof(float) * Format.Channels);
        if (frames <= 0)
            return;
        CountLateCallback(frames);
        Mixer.Clock.MarkCallback(requests.Ask(frames), frames);
        for (; frames > 0; frames -= Format.MaxBlock)
        {
            var block = OutputBlock.AsSpan(0, Math.Min(frames, Format.MaxBlock) * Format.Channels);
            Mixer.Render(block);
            fixed (float* samples = block)
                SDL_PutAudioStreamData(stream, (nint)samples, block.Length * sizeof(float));
        }
    }

    // SDL does not report underruns. Sound servers queue about four buffers, so a longer gap was surely heard.
    private static void CountLateCallback(int frames)
    {
        var now = Stopwatch.GetTimestamp();
        // The wait between the first callback and the second is the device waking, before anything was heard.
        var count = Interlocked.Increment(ref callbacks);
        // The device's thread renders without locks or allocations, so it may run in real time: a machine busy with
        // other work then no longer leaves the sound server waiting for it. Each device opened has a thread of its own.
        if (count == 1)
            ThreadUrgency.MakeRealTime();
        var isWaking = count <= 2;
        var previous = Interlocked.Exchange(ref lastCallback, now);
        var collected = GC.CollectionCount(0) != collections;
        collections = GC.CollectionCount(0);
        if (
            !isWaking
            && previous != 0
            && Stopwatch.GetElapsedTime(previous, now).TotalSeconds
                > 4 * Format.ToSeconds(Math.Max(frames, Format.MaxBlock))
        )
            Mixer.CountLateCallback(now - previous, collected);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static SDLBool OnEvent(nint context, SDL_Event* e)
    {
        if (
            e->Type is SDL_EventType.SDL_EVENT_AUDIO_DEVICE_ADDED or SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED
            && e->adevice.recording
        )
            DevicesChanged?.Invoke();
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnInput(nint context, SDL_AudioStream* stream, int bytesAdded, int totalBytes)
    {
        fixed (float* samples = InputBlock)
        {
            while (
                SDL_GetAudioStreamData(stream, (nint)samples, InputBlock.Length * sizeof(float)) is > 0 and var bytes
            )
                Mixer.Input.Write(InputBlock.AsSpan(0, bytes / sizeof(float)));
        }
    }
}
