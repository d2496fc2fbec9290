using Zembrin.AudioEngine.Sequencing;

namespace Zembrin.AudioEngine.Playback;

/// <summary>The older studio's metronome. It ticks freely, and tells the cursor when to join in.</summary>
internal sealed class LoopingMetronome
{
    // A start asked for just after its beat takes that beat, instead of waiting for a whole measure.
    private const double GraceInBeats = 0.1;

    private readonly ClickVoices voices = new();
    private volatile BeatClock? clock;
    private volatile ClickSounds sounds = ClickSounds.None;
    private volatile int beatsPerMeasure = 4;
    private int measuresPerLoop = 1;
    private double beatDuration = 0.5;
    private double? startBeat;
    private long loopsReported;

    /// <summary>Beats from the bar line to where the cursor starts: on a repeat, and the first time.</summary>
    public (double Repeat, double Initial) Pickup { get; set; }

    private double HeardBeat => clock is { } running ? running.Heard - Mixer.Accompaniment.Latency / beatDuration : 0;

    public void Configure(int beats, int measures, string tickPath, string tockPath)
    {
        (beatsPerMeasure, measuresPerLoop) = (Math.Max(1, beats), Math.Max(1, measures));
        sounds = sounds.Load(tickPath, tockPath);
    }

    /// <summary>Changes the tempo from the present point in the beat on.</summary>
    public void SetBeatDuration(double seconds)
    {
        beatDuration = Math.Max(0.02, seconds);
        clock?.BeatsPerSecond = 1 / beatDuration;
    }

    public void Toggle(bool enabled)
    {
        if (enabled == (clock != null))
            return;
        (startBeat, loopsReported) = (null, 0);
        clock = enabled ? new() { BeatsPerSecond = 1 / beatDuration } : null;
    }

    /// <summary>Arms the cursor's start: where the pickup next falls in the measure, or else in the very next beat.</summary>
    public void ScheduleStart(bool matchMeasure, bool isInitial)
    {
        var pickup = isInitial ? Pickup.Initial : Pickup.Repeat;
        var period = matchMeasure ? beatsPerMeasure : 1;
        startBeat = pickup + period * Math.Ceiling((HeardBeat - GraceInBeats - pickup) / period);
    }

    public bool PollStart()
    {
        if (clock == null || !(HeardBeat >= startBeat))
            return false;
        startBeat = null;
        return true;
    }

    public bool PollLoopEnd()
    {
        var loops = (long)(HeardBeat / (beatsPerMeasure * measuresPerLoop));
        if (loops <= loopsReported)
            return false;
        loopsReported = loops;
        return true;
    }

    /// <summary>Seconds until the nearest beat is heard; negative when it has just been.</summary>
    public double TimeToNearestBeat()
    {
        var beat = HeardBeat;
        return (Math.Round(beat) - beat) * beatDuration;
    }

    public void Mix(Block block, Span<float> output)
    {
        if (clock?.Advance(block) is { } span)
        {
            for (var beat = (long)Math.Ceiling(span.From); beat < span.To; beat++)
                voices.Trigger(sounds.OfBeat(beat, beatsPerMeasure), span.OffsetOf(beat));
        }
        voices.Mix(output);
    }
}
