namespace Zembrin.AudioEngine.Playback;

/// <summary>One run through the music: a count-in from <paramref name="Begin"/>, then <paramref name="Length"/> seconds from <paramref name="From"/>.</summary>
internal readonly record struct Pass(long Index, double Begin, double CountIn, double From, double Length)
{
    public double MusicBegin => Begin + CountIn;
    public double End => MusicBegin + Length;
}

/// <summary>
/// What sounds when, from the moment play is pressed. The file reader, the clicks and the clock all work from this one
/// plan, which is why they cannot drift apart. Times are seconds on the stretched clock.
/// </summary>
internal sealed record PlaybackPlan(double Start, double Rate = 1)
{
    private const double ShortestLoop = 0.02;

    public double InitialCountIn { get; init; }
    public double RepeatCountIn { get; init; }
    public double LoopStart { get; init; }
    public double LoopEnd { get; init; }

    private bool Loops => LoopEnd - LoopStart >= ShortestLoop;
    private double Period => RepeatCountIn + LoopEnd - LoopStart;

    public Pass PassNumber(long index)
    {
        var from = Loops && Start >= LoopEnd ? LoopStart : Start;
        var first = new Pass(0, 0, InitialCountIn, from, Loops ? LoopEnd - from : double.PositiveInfinity);
        return index == 0
            ? first
            : new(index, first.End + (index - 1) * Period, RepeatCountIn, LoopStart, LoopEnd - LoopStart);
    }

    public Pass PassAt(double elapsed)
    {
        var first = PassNumber(0);
        return elapsed < first.End ? first : PassNumber(1 + (long)((elapsed - first.End) / Period));
    }

    /// <summary>The position in the music, which stands at the pass's start during a count-in.</summary>
    public double PositionAt(double elapsed)
    {
        var pass = PassAt(elapsed);
        return pass.From + Math.Max(0, elapsed - pass.MusicBegin);
    }
}
