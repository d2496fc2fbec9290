namespace Zembrin.AudioEngine.Sequencing;

/// <summary>An event of the block being rendered, with the frame on which it falls.</summary>
internal readonly record struct SequencerEvent(int Value, int Offset);

/// <summary>Emits numbered events along the timeline. Patterns are laid out from beat 0, whenever they were added.</summary>
internal sealed class Sequencer
{
    private const double ShortestStep = 1.0 / 128;
    private readonly SequencerEvent[] events = new SequencerEvent[64];
    private volatile Pattern[] patterns = [];
    private volatile Single[] singles = [];
    private int eventCount;
    private ulong lastId;

    /// <summary>For nodes, while they render.</summary>
    public ReadOnlySpan<SequencerEvent> Events => events.AsSpan(0, eventCount);

    /// <summary>Returns an id, or 0 for a pattern that could never sound.</summary>
    public ulong AddPattern(double stepBeats, int[] steps)
    {
        if (steps.Length == 0 || !(stepBeats >= ShortestStep))
            return 0;
        patterns = [.. patterns, new(stepBeats, steps)];
        return ++lastId;
    }

    public ulong Schedule(double beat, int value)
    {
        singles = [.. singles, new(beat, value)];
        return ++lastId;
    }

    public void Clear() => (patterns, singles) = ([], []);

    public void Collect(BeatSpan span)
    {
        eventCount = 0;
        foreach (var (stepBeats, steps) in patterns)
        {
            for (var step = (long)Math.Ceiling(span.From / stepBeats); step < span.To / stepBeats; step++)
                Emit(steps[step % steps.Length], span.OffsetOf(step * stepBeats));
        }
        foreach (var (beat, value) in singles)
        {
            if (beat >= span.From && beat < span.To)
                Emit(value, span.OffsetOf(beat));
        }
    }

    private void Emit(int value, int offset)
    {
        if (eventCount < events.Length)
            events[eventCount++] = new(value, offset);
    }

    private readonly record struct Pattern(double StepBeats, int[] Steps);

    private readonly record struct Single(double Beat, int Value);
}
