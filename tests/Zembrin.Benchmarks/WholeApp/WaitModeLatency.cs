using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>
/// Wait mode and page by page in the driver's app, with the real audio library, on rendered instruments fed to the
/// microphone: how soon the cursor moves on after a note, and how closely page by page follows a performance.
/// </summary>
internal static class WaitModeLatency
{
    private const int OdeForViolin = 10103;
    private const int OdeForPiano = 10100;

    // The versions that open are a tone above the rendered fixtures.
    private const int Transposition = 2;
    private const double LeadIn = 0.02;
    private const double Timeout = 3;

    public static async Task Measure()
    {
        AppBenchmark.Tell("wait_mode_latency_p95_ms", await WaitModeLatencyP95());
        var piano = Fixture.Load("piano-keys");
        AppBenchmark.Tell("spt_position_error_p95_ms", await PageByPageErrorP95(piano, bothHands: true));
        // The right hand alone, to tell the following of the notes from the hearing of the chords.
        AppBenchmark.Tell("spt_melody_position_error_p95_ms", await PageByPageErrorP95(piano, bothHands: false));
        // A harder piano than the rendered one: every partial a pure tone, so that those of two notes that meet beat
        // at their fullest.
        AppBenchmark.Tell("spt_synth_position_error_p95_ms", await PageByPageErrorP95(null, bothHands: true));
    }

    private static async Task<double> WaitModeLatencyP95()
    {
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp(instrument: Instrument.Violin);
        await app.OpenScore(OdeForViolin);
        await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
        await app.Press(Key.Space);
        await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
        await app.Pass(0.5);

        // The rendered violin plays wrong notes on purpose as well: each note fed is one of its notes at the pitch
        // expected, moved by as few semitones as it takes.
        var violin = Fixture.Load("ode-violin");
        var events = await ExpectedEvents(app);
        List<double> latencies = [];
        var misses = 0;
        for (var k = 0; k + 1 < events.Length && k < 30; k++)
        {
            var midi = events[k].Midi[0];
            var samples = RenderedNote(violin, midi, 0.6);
            var next = events[k + 1].Timing;
            var seconds = await app.Get(async () =>
            {
                var start = Clock.Time;
                OfflineAudio.Feed(samples);
                while (CursorManager.Instance.CursorPosition.Timing < next - 0.001 && Clock.Time - start < Timeout)
                    await Wait.NextFrame(default);
                return Clock.Time - start - LeadIn;
            });
            if (seconds < Timeout - LeadIn)
                latencies.Add(seconds * 1000);
            else
            {
                misses++;
                // The cursor is put on the next note, so that one miss is counted once.
                await app.Run(() =>
                    ScorePlayer.Instance.FeedbackManager!.RecognitionManager.ForceSucceedCurrentEventSequence(true)
                );
            }
            await app.Pass(0.35);
        }
        AppBenchmark.Tell("wait_mode_notes_missed", misses);
        return Percentile(latencies, 0.95);
    }

    // The cursor stands on the note to be played next. Following a performance, it is right from the moment the note
    // before has sounded: the error is how far from that moment it moves there.
    private static async Task<double> PageByPageErrorP95(Fixture? piano, bool bothHands)
    {
        List<double> errors = [];
        foreach (var factor in (double[])[0.8, 1.2])
        {
            await using var app = new AppDriver();
            await app.Start();
            await app.SignUp(instrument: Instrument.Piano);
            await app.OpenScore(OdeForPiano);
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.SmartPageTurnMode));
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            await app.Pass(0.5);

            var events = (await ExpectedEvents(app)).Where(e => e.Timing < 20).ToArray();
            var (samples, played) = Perform(events, factor, bothHands, piano);
            var targets = events.Select(e => e.Timing).ToArray();
            var arrivals = await app.Get(async () =>
            {
                var start = Clock.Time;
                OfflineAudio.Feed(samples);
                var found = new double[targets.Length];
                Array.Fill(found, double.NaN);
                var end = start + samples.Length / (double)OfflineAudio.SampleRate + 1;
                while (Clock.Time < end)
                {
                    var at = CursorManager.Instance.CursorPosition.Timing;
                    for (var i = 0; i < targets.Length; i++)
                        if (double.IsNaN(found[i]) && at >= targets[i] - 0.001)
                            found[i] = Clock.Time - start;
                    await Wait.NextFrame(default);
                }
                return found;
            });
            for (var i = 1; i < targets.Length; i++)
                errors.Add(double.IsNaN(arrivals[i]) ? Timeout * 1000 : Math.Abs(arrivals[i] - played[i - 1]) * 1000);
        }
        return Percentile(errors, 0.95);
    }

    private sealed record ExpectedEvent(float Timing, int[] Midi);

    /// <summary>What wait mode waits for, in order: the score time of each event and the notes sounding in it.</summary>
    private static async Task<ExpectedEvent[]> ExpectedEvents(AppDriver app)
    {
        var notes = await app.Get(() =>
            ScorePlayer
                .Instance.FeedbackManager!.RecognitionManager.WaitModeMap.Select(note =>
                    (note.VisualNote.Timing, Midi: note.VisualNote.KeyCode + 21)
                )
                .ToList()
        );
        List<ExpectedEvent> events = [];
        foreach (var (timing, midi) in notes)
        {
            if (events.Count > 0 && Math.Abs(events[^1].Timing - timing) < 0.02)
                events[^1] = events[^1] with { Midi = [.. events[^1].Midi, midi] };
            else
                events.Add(new(timing, [midi]));
        }
        return [.. events];
    }

    /// <summary>
    /// The score's events at a tempo <paramref name="factor"/> times the written one, each chord held until the next:
    /// mixed from the rendered piano's keys, each struck alone (a sound font's voices add up as they are), or without
    /// one on the synthesised piano of the recognition benchmark.
    /// </summary>
    private static (float[] Samples, double[] Played) Perform(
        ExpectedEvent[] events,
        double factor,
        bool bothHands,
        Fixture? piano
    )
    {
        var played = events.Select(e => (e.Timing - events[0].Timing) / factor + LeadIn).ToArray();
        var output = new float[(int)((played[^1] + 2) * OfflineAudio.SampleRate)];
        for (var i = 0; i < events.Length; i++)
        {
            var length = i + 1 < events.Length ? played[i + 1] - played[i] : 1.5;
            int[] keys = bothHands ? events[i].Midi : [events[i].Midi.Max()];
            if (piano == null)
                Voices.Mix(output, Voices.Chord(length, keys), played[i]);
            else
                foreach (var key in keys)
                    Voices.Mix(output, RenderedNote(piano, key, length), played[i] - LeadIn);
        }
        return (output, played);
    }

    /// <summary>
    /// A note of a rendered fixture at the pitch asked, from the nearest note that it plays alone, lasting at most
    /// <paramref name="seconds"/> and faded out over its last 10 ms. Starts <see cref="LeadIn"/> before the attack.
    /// </summary>
    private static float[] RenderedNote(Fixture fixture, int midi, double seconds)
    {
        var alone = fixture.Notes.Where(note => fixture.Notes.Count(other => other.Start == note.Start) == 1);
        var source = alone.MinBy(note => Math.Abs(note.Midi - midi));
        var semitones = midi - source.Midi;
        var ratio = Math.Pow(2, semitones / 12.0);
        var slice = fixture
            .Sound.Slice(source.Start - LeadIn, source.Start + Math.Min(source.Length, seconds * ratio))
            .Transposed(semitones)
            .Samples;
        var fade = Math.Min(slice.Length, OfflineAudio.SampleRate / 100);
        for (var i = 0; i < fade; i++)
            slice[slice.Length - 1 - i] *= i / (float)fade;
        return slice;
    }

    private static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
