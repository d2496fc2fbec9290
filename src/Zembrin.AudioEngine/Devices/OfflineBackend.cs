namespace Zembrin.AudioEngine.Devices;

/// <summary>Devices that exist only in the caller's hands: sound is rendered when asked for, as fast as the machine can.</summary>
internal sealed class OfflineBackend : IAudioBackend
{
    private static readonly TimeSpan JobLimit = TimeSpan.FromSeconds(20);
    private static readonly float[] Silence = new float[Format.MaxBlock];
    private volatile bool running,
        inputOpen;

    public OutputDevice Output { get; set; } = new("Offline output", "offline", 0);
    private volatile bool hasInput = true;

    /// <summary>Whether a microphone is plugged in; changing it is a plug pulled out or put in.</summary>
    public bool HasInput
    {
        get => hasInput;
        set
        {
            if (hasInput == value)
                return;
            hasInput = value;
            if (!value)
                inputOpen = false;
            InputDevicesChanged?.Invoke();
        }
    }

    /// <summary>Whether the system refuses the microphone that is there.</summary>
    public bool IsInputRefused { get; set; }

    public bool HasInputDevice => HasInput;

    public event Action? InputDevicesChanged;

    public void StartOutput() => running = true;

    public void StopOutput() => running = false;

    public bool OpenInput() => inputOpen = HasInput && !IsInputRefused;

    public void CloseInput() => inputOpen = false;

    /// <summary>Time stands still until background work is done, so that a run does not depend on the machine's speed.</summary>
    /// <param name="input">One microphone sample for each output frame, or empty for silence.</param>
    public void Render(Span<float> output, ReadOnlySpan<float> input)
    {
        Background.WaitUntilIdle(JobLimit);
        output.Clear();
        var total = output.Length / Format.Channels;
        for (var done = 0; running && done < total; done += Format.MaxBlock)
        {
            var frames = Math.Min(Format.MaxBlock, total - done);
            Streaming.PumpAll();
            if (inputOpen)
                Mixer.Input.Write(input.IsEmpty ? Silence.AsSpan(0, frames) : input.Slice(done, frames));
            Mixer.Render(output.Slice(done * Format.Channels, frames * Format.Channels));
            Analysis.RunAll();
        }
        if (Output == OutputDevice.None)
            output.Clear();
    }
}
