namespace Zembrin.AudioEngine.Sequencing;

/// <summary>A stop needs nothing of the audio thread, so the timeline never lingers in a stopping state.</summary>
internal enum TimelineState
{
    Stopped,
    Starting,
    Playing,
}

/// <summary>Whole beats, and the part of the next one from 0 up to 1.</summary>
internal readonly record struct BeatPosition(int Beat, float Fraction)
{
    public static BeatPosition Of(double beats) =>
        new((int)Math.Floor(beats), Math.Min((float)(beats - Math.Floor(beats)), MathF.BitDecrement(1)));
}

/// <summary>The engine's musical time, which starts from beat 0 and drives the sequencer.</summary>
internal sealed class Timeline
{
    private volatile BeatClock? clock;
    private double beatsPerSecond = 2;

    // Where the tempo last changed, to turn beats into seconds.
    private (double Beat, double Seconds) anchor;

    public TimelineState State { get; private set; }
    public double Beats => clock?.Heard ?? 0;
    public double Seconds => anchor.Seconds + (Beats - anchor.Beat) / beatsPerSecond;

    public double ToBeats(double seconds) => seconds * beatsPerSecond;

    public void SetBpm(double bpm)
    {
        anchor = (Beats, Seconds);
        beatsPerSecond = Math.Clamp(bpm, 1, 2000) / 60;
        clock?.BeatsPerSecond = beatsPerSecond;
    }

    public void Start()
    {
        if (State == TimelineState.Stopped)
            State = TimelineState.Starting;
    }

    public void Stop() => (State, clock, anchor) = (TimelineState.Stopped, null, default);

    public void Tick()
    {
        if (State == TimelineState.Starting)
            (State, clock) = (TimelineState.Playing, new() { BeatsPerSecond = beatsPerSecond });
    }

    /// <summary>An empty span while the timeline stands.</summary>
    public BeatSpan Advance(Block block) => clock?.Advance(block) ?? default;
}
