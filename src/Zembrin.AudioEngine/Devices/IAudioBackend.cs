namespace Zembrin.AudioEngine.Devices;

/// <summary>An output device. <paramref name="Latency"/> is the delay in seconds that the library's clocks do not include.</summary>
internal sealed record OutputDevice(string Name, string Type, double Latency)
{
    public static OutputDevice None { get; } = new("No output device", "none", 0);

    /// <summary>A hash of the name (FNV-1a): the app stores latency offsets by id, so it must be the same in every run.</summary>
    public uint Id => Name.Aggregate(2166136261, (hash, letter) => (hash ^ letter) * 16777619);
}

/// <summary>What drives the mixer: the machine's sound devices, or a caller that renders on demand.</summary>
internal interface IAudioBackend
{
    OutputDevice Output { get; }

    void StartOutput();
    void StopOutput();

    /// <summary>Starts writing to <see cref="Mixer.Input"/>; false without a microphone. May be slow.</summary>
    bool OpenInput();
    void CloseInput();

    /// <summary>Whether any input device is plugged in, which tells a missing microphone from a refused one.</summary>
    bool HasInputDevice { get; }

    /// <summary>Raised, on any thread, when an input device is plugged in or pulled out.</summary>
    event Action? InputDevicesChanged;
}
