using System.Diagnostics;

namespace Zembrin.AudioEngine.Core;

/// <summary>Counts rendered frames, and tells between callbacks which of them the device has reached.</summary>
internal sealed class DeviceClock
{
    // Callbacks come with jitter; the offset to the system clock follows them slowly, unless it is plainly wrong.
    private const double Smoothing = 0.05;
    private const double ResyncFrames = 0.1 * Format.SampleRate;

    private long rendered;
    private double offset = double.NaN;
    private double lastHeard;

    /// <summary>What the device played as silence, found from the callbacks' pace.</summary>
    public Devices.OutputGaps Gaps { get; } = new();

    public long Rendered => Volatile.Read(ref rendered);

    /// <summary>The frame now going to the device. It never moves back, nor past what has been rendered.</summary>
    public double Heard
    {
        get
        {
            var known = Volatile.Read(ref offset);
            return lastHeard = Math.Max(
                lastHeard,
                double.IsNaN(known) ? Rendered : Math.Min(SystemFrames + known, Rendered)
            );
        }
    }

    private static double SystemFrames => (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency * Format.SampleRate;

    /// <summary>A real-time callback begins: everything rendered so far has been handed on.</summary>
    /// <param name="lead">Frames past those that the device has got to, by its own reckoning of when a block begins.</param>
    /// <param name="frames">The frames that the callback asks for.</param>
    public void MarkCallback(int lead = 0, int frames = 0)
    {
        var measured = rendered + lead - SystemFrames;
        Gaps.Add(measured, frames);
        Volatile.Write(
            ref offset,
            Math.Abs(measured - offset) < ResyncFrames ? offset + (measured - offset) * Smoothing : measured
        );
    }

    /// <summary>Another device begins to call back, or the same one again.</summary>
    public void Reopen() => Gaps.Reset();

    /// <summary>No callbacks are coming, so all that is rendered counts as heard.</summary>
    public void Detach() => Volatile.Write(ref offset, double.NaN);

    public void Advance(int frames) => Volatile.Write(ref rendered, rendered + frames);
}
