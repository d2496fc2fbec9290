using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>
/// Puts the caller in the place of the sound devices: sound is rendered on demand, the output can be listened to and
/// the microphone fed. For the main loop of a driven app, for tests and for benchmarks.
/// </summary>
public static class OfflineAudio
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    private static readonly Queue<float> fed = new();
    private static List<float>? heard;
    private static float[] output = [],
        input = [];
    private static double framesOwed;

    public static bool IsEnabled { get; private set; }

    /// <summary>Call before the engine starts, so that no real device is opened.</summary>
    public static void Enable() => Switch(true);

    public static void Disable() => Switch(false);

    /// <summary>
    /// Lets that much time pass. Call it every frame, sounding or not: it first waits for the library's background work,
    /// so that loading a file takes no virtual time.
    /// </summary>
    public static void Advance(double seconds)
    {
        framesOwed += seconds * SampleRate;
        var frames = (int)Math.Round(framesOwed);
        framesOwed -= frames;
        if (input.Length < frames)
            (input, output) = (new float[frames], new float[frames * Channels]);
        for (var i = 0; i < frames; i++)
            input[i] = fed.TryDequeue(out var sample) ? sample : 0;
        OfflineLib.Render(output, input, frames);
        heard?.AddRange(output.AsSpan(0, frames * Channels));
    }

    /// <summary>Queues mono samples for the microphone. They pass with time, whether or not the input is open.</summary>
    public static void Feed(ReadOnlySpan<float> samples)
    {
        foreach (var sample in samples)
            fed.Enqueue(sample);
    }

    public static void StartListening() => heard = [];

    /// <summary>What was played since <see cref="StartListening"/>, as interleaved stereo.</summary>
    public static float[] StopListening()
    {
        var samples = heard?.ToArray() ?? [];
        heard = null;
        return samples;
    }

    /// <summary>Plugs in another output device, or with null pulls the plug. The latency is only reported, in seconds.</summary>
    public static void SetOutputDevice(string? name, double latency = 0) => OfflineLib.SetOutputDevice(name, latency);

    /// <summary>Plugs a microphone in or pulls it out; without one, the microphone permission is refused.</summary>
    public static void SetInputAvailable(bool available) => OfflineLib.SetInputAvailable(available);

    /// <summary>Has the system refuse the microphone that is plugged in, or allow it again.</summary>
    public static void SetInputRefused(bool refused) => OfflineLib.SetInputRefused(refused);

    private static void Switch(bool enable)
    {
        OfflineLib.Enable(enable);
        fed.Clear();
        (IsEnabled, heard, framesOwed) = (enable, null, 0);
    }
}
