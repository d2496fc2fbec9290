using Zembrin.AudioEngine.Files;

namespace Zembrin.AudioEngine.Playback;

/// <summary>A plan being played at one pitch. Any change of either makes a new run.</summary>
internal sealed class PlaybackRun : IPump, IDisposable
{
    private const long NotStarted = long.MinValue;

    // Enough in hand that the first blocks cannot overtake the reader.
    private const int FramesBeforeStart = 8192;

    // Stretching takes too long for the audio thread under load, so the streaming thread, which wakes every 20 ms,
    // keeps this much stretched sound in hand. A volume change reaches a stretched run up to this much later.
    private const int StretchedAheadFrames = 4096;

    // Over the two or three milliseconds that it takes not to click.
    private const int LeadInFadeFrames = 64;

    private readonly Lock gate = new();
    private readonly TrackFeed? feed;
    private readonly TrackMix? mix;
    private readonly Stretcher? stretcher;
    private readonly ReadAhead? stretched;
    private readonly FrameSource? stretch;
    private readonly ClickVoices clicks = new();
    private readonly long firstFrame;
    private long rendered;
    private long origin = NotStarted;
    private double lastHeard;
    private bool stalled,
        disposed;
    private volatile bool ready;

    /// <param name="tracks">Null for a run that only keeps time.</param>
    /// <param name="elapsed">Where in the plan to begin.</param>
    public PlaybackRun(
        PlaybackPlan plan,
        CountIn countIn,
        TrackSet? tracks,
        float[] volumes,
        double pitchRatio,
        double elapsed
    )
    {
        (Plan, CountIn) = (plan, countIn);
        rendered = firstFrame = Format.ToFrames(elapsed);
        lastHeard = double.NegativeInfinity;
        ready = tracks is not { Frames: > 0 };
        if (ready)
            return;
        var isStretched = plan.Rate != 1 || pitchRatio != 1;
        feed = new(tracks!, plan, elapsed, leadsIn: isStretched);
        mix = new(feed, volumes);
        if (isStretched)
        {
            stretcher = new(mix, plan.Rate, pitchRatio);
            stretched = new(StretchedAheadFrames, TrackMix.MaxFrames);
            stretch = stretcher.TryRead;
        }
        Streaming.Add(this);
    }

    public PlaybackPlan Plan { get; }
    public CountIn CountIn { get; }
    public bool HasStarted => Volatile.Read(ref origin) != NotStarted;

    /// <summary>Seconds of the plan that have been rendered.</summary>
    public double Rendered => Format.ToSeconds(Volatile.Read(ref rendered));

    /// <summary>Seconds of the plan that have reached the device; negative while the first block is on its way.</summary>
    public double Heard =>
        HasStarted
            ? lastHeard = Math.Max(
                lastHeard,
                Math.Min(Format.ToSeconds(Mixer.Clock.Heard - Volatile.Read(ref origin)), Rendered)
            )
            : Format.ToSeconds(firstFrame);

    /// <summary>Fills the block, or returns false when the files are behind: then the plan's time waits for them.</summary>
    public bool TryRender(Block block, Span<float> output, float clickVolume)
    {
        if (!ready)
            return false;
        if (!(stretched?.TryRead(output) ?? mix?.TryRead(output) ?? true))
        {
            if (HasStarted && !stalled)
                Mixer.CountUnderrun();
            stalled = true;
            return false;
        }
        stalled = false;
        if (stretched != null)
            SilenceLeadIn(Plan.PassAt(Format.ToSeconds(rendered)), output);
        TriggerClicks(Plan.PassAt(Format.ToSeconds(rendered)), block.Frames);
        clicks.Mix(output, clickVolume);
        Volatile.Write(ref origin, block.Start - rendered);
        Volatile.Write(ref rendered, rendered + block.Frames);
        return true;
    }

    /// <summary>
    /// Gets the first sound ready, away from the audio thread, which leaves the run alone until then; then keeps the
    /// stretched sound ahead of it.
    /// </summary>
    public bool Step()
    {
        lock (gate)
        {
            if (disposed)
                return false;
            if (ready)
                return stretched?.Fill(stretch!) ?? false;
            if (feed!.Available < FramesBeforeStart)
                return false;
            // The first chunk also works off the stretcher's delay, which takes longer than an audio callback has.
            ready = (stretched?.Fill(stretch!) ?? true) && feed.Available >= FramesBeforeStart;
            return true;
        }
    }

    public void Dispose()
    {
        Streaming.Remove(this);
        feed?.Dispose();
        lock (gate)
        {
            disposed = true;
            stretcher?.Dispose();
        }
    }

    /// <summary>
    /// Silences the recording that was stretched during a count-in, only so that the music's first note is stretched
    /// as any other, and fades the music in where it begins.
    /// </summary>
    private void SilenceLeadIn(Pass pass, Span<float> output)
    {
        var frames = output.Length / Format.Channels;
        var (begin, music) = (Format.ToFrames(pass.Begin), Format.ToFrames(pass.MusicBegin));
        for (var i = (int)Math.Clamp(begin - rendered, 0, frames); pass.CountIn > 0 && i < frames; i++)
        {
            var sinceMusic = rendered + i - music;
            if (sinceMusic >= LeadInFadeFrames)
                break;
            var gain = sinceMusic < 0 ? 0 : (float)sinceMusic / LeadInFadeFrames;
            output[2 * i] *= gain;
            output[2 * i + 1] *= gain;
        }
        if (pass.End < Format.ToSeconds(rendered + frames))
            SilenceLeadIn(Plan.PassNumber(pass.Index + 1), output);
    }

    private void TriggerClicks(Pass pass, int frames)
    {
        for (var beat = 0; beat < CountIn.BeatsIn(pass); beat++)
        {
            var offset = Format.ToFrames(CountIn.TimeOf(pass, beat)) - rendered;
            if (offset >= 0 && offset < frames)
                clicks.Trigger(CountIn.Sounds.OfBeat(beat, CountIn.BeatsPerMeasure), (int)offset);
        }
        if (pass.End < Format.ToSeconds(rendered + frames))
            TriggerClicks(Plan.PassNumber(pass.Index + 1), frames);
    }
}
