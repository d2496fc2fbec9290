namespace Zembrin.AudioEngine.Devices;

/// <summary>
/// Finds the stretches that an output device played as silence because our sound was not there in time. A sound server
/// that runs dry plays silence and then goes on with our stream where it stopped, without telling the callbacks: but
/// from then on it asks for every frame that much later. So each callback's lead (the frames handed on, and those it
/// asks for beyond a usual request, less the frames that the system clock has counted) steps back by the silence, and
/// stays back. One callback woken late, or a refill after the gap, moves its own lead only, so the leads are taken a
/// window at a time and the middle one of each is compared with the one before; and a step back counts only when the
/// next window stays back too, for a thread that was held up and then caught up has lost nothing.
/// </summary>
internal sealed class OutputGaps
{
    /// <summary>Callbacks to a window: some 45 ms of a server that asks for 128 frames at a time.</summary>
    private const int Window = 15;

    /// <summary>Frames. Smaller steps are the wander of the callbacks; a server plays silence in blocks of 128 or more.</summary>
    public const double SmallestGap = 96;

    /// <summary>Frames handed on before the leads count: a device that was asleep takes its time over the first ones.</summary>
    private const long Waking = Format.SampleRate;

    private readonly double[] leads = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int count;
    private long handed;
    private double settled = double.NaN;
    private bool isSteppedBack;

    /// <summary>The stretches of silence found so far.</summary>
    public int Gaps { get; private set; }

    /// <summary>The frames of silence found so far.</summary>
    public double SilentFrames { get; private set; }

    /// <summary>Audio thread: one callback, with its lead and the frames that it asks for.</summary>
    /// <returns>The frames of silence found by this callback; mostly 0.</returns>
    public double Add(double lead, int frames)
    {
        handed += frames;
        if (handed < Waking)
            return 0;
        leads[count++] = lead;
        if (count < Window)
            return 0;
        count = 0;
        leads.CopyTo(sorted, 0);
        Array.Sort(sorted);
        var middle = sorted[Window / 2];
        var step = double.IsNaN(settled) ? 0 : settled - middle;
        if (step >= SmallestGap && !isSteppedBack)
        {
            isSteppedBack = true;
            return 0;
        }
        (settled, isSteppedBack) = (middle, false);
        if (step < SmallestGap)
            return 0;
        Gaps++;
        SilentFrames += step;
        return step;
    }

    /// <summary>For another device, or the same one opened again.</summary>
    public void Reset() => (count, handed, settled, isSteppedBack) = (0, 0, double.NaN, false);
}
