/*
 * Plays a set of tracks by building a plan and a run and publishing the run to the audio thread.
 * Play, seek, rate and loop changes make a new plan, whereas retuning and muting the music keep
 * the plan and resume at the elapsed time; both ways end in Begin and Swap. Mix renders whichever
 * run is current, and the Poll methods compare its heard time, less the latency, with the plan.
 * The control methods share plain fields without a lock, so callers must not overlap them.
 */
using Zembrin.AudioEngine.Files;

namespace Zembrin.AudioEngine.Playback;

internal enum LoopState
{
    Off,
    Loop,
    LoopWithCountIn,
}

internal enum Trigger
{
    None,
    CursorStart,
    Ready,
}

/// <summary>
/// The main player: up to sixteen tracks in lockstep, with tempo, transposition, loop and count-in. Times are seconds on
/// the stretched clock (recorded time divided by the rate), except the duration.
/// </summary>
internal sealed class AccompanimentPlayer
{
    public const int MaxTracks = 16;

    private readonly float[] volumes = [.. Enumerable.Repeat(1f, MaxTracks)];
    private readonly float[] scratch = new float[Format.MaxBlock * Format.Channels];
    private volatile PlaybackRun? run;
    private PlaybackEvents events = new();
    private Declicker declicker;
    private TrackSet? tracks;
    private double start,
        rate = 1;
    private (double Start, double End) loop;
    private LoopState loopState;
    private (int Semitones, double FileHz, double PlaybackHz) tuning = (0, 440, 440);
    private bool musicEnabled = true,
        announceReady;

    public CountIn CountIn { get; set; } = CountIn.None;
    public bool CountInAudible { get; set; } = true;
    public float CountInVolume { get; set; } = 1;

    /// <summary>Seconds from the device to the ear, by which the clock and the events are held back. May be negative.</summary>
    public double Latency { get; set; }

    public double Duration => Format.ToSeconds(tracks?.Frames ?? 0);

    /// <summary>Seconds as recorded; 0 for a track whose file could not be opened.</summary>
    public double TrackDuration(int track) => Format.ToSeconds(tracks?.FramesOf(track) ?? 0);

    /// <summary>The position being heard.</summary>
    public double DisplayTime =>
        run is { } playing
            ? playing.Plan.PositionAt(playing.HasStarted ? playing.Heard - Latency : playing.Heard)
            : start;

    public void Load(string[] paths)
    {
        Unload();
        // Trailing empty paths are dropped but inner ones keep their slot, so that track numbers
        // match: "a", "", "b", "" gives three slots, the middle one null.
        var used = Array.FindLastIndex(paths, path => path != "") + 1;
        if (used == 0)
            Log.Error("No file was given to load");
        tracks = new([.. paths[..used].Select(path => path == "" ? null : AudioFile.TryOpen(path))]);
        announceReady = tracks.Frames > 0;
    }

    public void Unload()
    {
        // The run must be gone before its tracks are disposed; the start that Pause saves is then
        // overwritten with 0.
        Pause();
        tracks?.Dispose();
        (tracks, start, announceReady) = (null, 0, false);
        Array.Fill(volumes, 1);
    }

    public void Play()
    {
        if (run != null)
            return;
        events = new();
        Begin(Plan(CountIn.InitialDuration), CountIn);
    }

    public void Pause()
    {
        // Saves the heard position, which needs the run, so this comes before the swap.
        start = DisplayTime;
        Swap(null);
    }

    public void SetTime(double time)
    {
        start = Math.Max(0, time);
        Replan();
    }

    public void SetRate(double value)
    {
        value = Math.Clamp(value, 0.05, 2);
        if (value == rate)
            return;
        if (run is { } playing)
        {
            // The same place in the recording has another time on the new clock.
            var scale = rate / value;
            // From rate 1 to 0.5 the scale is 2: second 10 becomes 20, and a loop from 4 to 8
            // becomes 8 to 16.
            start = playing.Plan.PositionAt(playing.Rendered) * scale;
            loop = (loop.Start * scale, loop.End * scale);
        }
        rate = value;
        Replan();
    }

    public void SetLoop(double from, double to) => ChangeLoop((Math.Max(0, from), to), loopState);

    public void SetLoopState(LoopState state) => ChangeLoop(loop, state);

    public void SetPitchShift(int semitones) => Retune(tuning with { Semitones = Math.Clamp(semitones, -24, 24) });

    public void SetFileConcertPitch(double hertz) => Retune(tuning with { FileHz = Math.Clamp(hertz, 300, 600) });

    public void SetPlaybackConcertPitch(double hertz) =>
        Retune(tuning with { PlaybackHz = Math.Clamp(hertz, 300, 600) });

    public void SetVolume(int track, float volume)
    {
        if (track is >= 0 and < MaxTracks)
            volumes[track] = Math.Max(0, volume);
    }

    public void EnableMusic(bool enabled)
    {
        if (enabled == musicEnabled)
            return;
        musicEnabled = enabled;
        Continue();
    }

    public Trigger PollTrigger()
    {
        var isReady = announceReady;
        // Cleared by each poll, so Ready is reported at most once per load.
        announceReady = false;
        if (run is { HasStarted: true } playing && events.PollMusicStart(playing.Plan, playing.Heard - Latency))
            return Trigger.CursorStart;
        return isReady ? Trigger.Ready : Trigger.None;
    }

    public bool PollCountInEnd() =>
        run is { HasStarted: true } playing && events.PollCountInEnd(playing.Plan, playing.Heard - Latency);

    /// <summary>
    /// Uses the run's own count-in, since the property may have been replaced after the run began.
    /// </summary>
    public int PollCountInBeat() =>
        run is { HasStarted: true } playing
            ? events.PollBeat(playing.Plan, playing.CountIn, playing.Heard - Latency)
            : 0;

    public void Mix(Block block, Span<float> output)
    {
        // The scratch buffer limits a block to Format.MaxBlock frames; a longer output would
        // throw.
        var samples = scratch.AsSpan(0, output.Length);
        samples.Clear();
        // One read of the field keeps the block on a single run even if Swap replaces it midway.
        var playing = run;
        var sounded = playing?.TryRender(block, samples, CountInAudible ? CountInVolume : 0) ?? false;
        declicker.Process(sounded ? playing : null, samples);
        Format.Add(samples, output);
    }

    private void ChangeLoop((double, double) bounds, LoopState state)
    {
        // While the loop stays off, new bounds are only stored, and playback goes on undisturbed.
        var isAudible = state != loopState || (state != LoopState.Off && bounds != loop);
        (loop, loopState) = (bounds, state);
        if (!isAudible || run is not { } playing)
            return;
        start = playing.Plan.PositionAt(playing.Rendered);
        Replan();
    }

    private void Retune((int, double, double) value)
    {
        if (value == tuning)
            return;
        tuning = value;
        Continue();
    }

    /// <summary>Goes on with the same plan in another sound.</summary>
    private void Continue()
    {
        if (run is { } playing)
            Begin(playing.Plan, playing.CountIn, playing.Rendered);
    }

    /// <summary>Goes on from <see cref="start"/> with a new plan. Only a count-in that was still running is counted again.</summary>
    private void Replan()
    {
        // When stopped, the new start simply waits for the next Play.
        if (run is not { } playing)
            return;
        // Judged by the old plan at the rendered time: before the pass's music begins, its
        // count-in is started over in full; after that, the new plan has none at its start.
        var pass = playing.Plan.PassAt(playing.Rendered);
        var isCounting = playing.Rendered < pass.MusicBegin;
        events = isCounting ? new() : PlaybackEvents.AfterStart(events);
        Begin(Plan(isCounting ? pass.CountIn : 0), CountIn);
    }

    /// <summary>
    /// A loop that is off is given equal ends, which makes it empty.
    /// </summary>
    private PlaybackPlan Plan(double countIn) =>
        new(start, rate)
        {
            InitialCountIn = countIn,
            RepeatCountIn = loopState == LoopState.LoopWithCountIn ? CountIn.RepeatDuration : 0,
            LoopStart = loop.Start,
            LoopEnd = loopState == LoopState.Off ? loop.Start : loop.End,
        };

    private void Begin(PlaybackPlan plan, CountIn countIn, double elapsed = 0)
    {
        // Twelve semitones up doubles the pitch; 0 semitones with a file at 440 Hz played at 442
        // gives 442 / 440, about 1.0045.
        var pitchRatio = Math.Pow(2, tuning.Semitones / 12.0) * tuning.PlaybackHz / tuning.FileHz;
        Swap(new(plan, countIn, musicEnabled ? tracks : null, volumes, pitchRatio, elapsed));
    }

    private void Swap(PlaybackRun? next)
    {
        var previous = run;
        run = next;
        if (previous == null)
            return;
        // The audio thread may still be rendering the previous run, so disposal waits until its
        // block is over; the caller blocks meanwhile.
        Mixer.WaitForBlockEnd();
        previous.Dispose();
    }
}
