/*
 * Plays rendered and synthesised sound into an offline microphone and reports how much the note
 * recognisers and the tuner hear, how late, and at what processor cost. Run chooses the groups by
 * an environment variable, and two of them live in classes that receive Report to hand in their
 * figures. A measurement creates a ListeningRun, adds a node, gives it a score where one is
 * followed, starts it, feeds the samples and then passes frames while a callback polls for
 * results. Delays are the results' time stamps less the device time that Feed returned, so both
 * must come from the same run.
 */
using System.Diagnostics;
using Zembrin.App.Recognition;
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Listening;
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.Benchmarks;

/// <summary>
/// How well and how fast the audio library's listeners hear: the single voice, the piano and the tuner, on instruments
/// rendered from a sound font and on synthesised notes with vibrato, wrong notes, noise and silence.
/// </summary>
public sealed class RecognitionBenchmark : Benchmark
{
    private const int Rate = Sound.SampleRate;

    public override string Name => "recognition";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["mono_latency_p95_ms"] = AtMost(150),
            ["bass_latency_p95_ms"] = AtMost(250),
            ["mono_recall"] = AtLeast(0.98),
            ["mono_false_accept"] = AtMost(0.01),
            ["repeat_split_recall"] = AtLeast(0.95),
            ["piano_chord_recall"] = AtLeast(0.95),
            ["piano_wrong_flagged"] = AtLeast(0.9),
            ["piano_latency_p95_ms"] = AtMost(200),
            ["false_onsets_per_minute"] = AtMost(1),
            ["tuner_error_cents"] = AtMost(1),
            ["tuner_noisy_error_cents"] = AtMost(3),
            ["tuner_settle_ms"] = AtMost(150),
            ["tuner_jitter_cents"] = AtMost(0.5),
            ["cpu_percent_single_voice"] = AtMost(5),
            ["cpu_percent_piano"] = AtMost(15),
            ["poll_ms"] = AtMost(0.5),
            ["stop_stall_ms"] = AtMost(16),
            ["rows_lost"] = Exactly(0),
            ["clean_steps_passed_piano"] = AtLeast(0.97),
            ["clean_steps_passed_voice"] = AtLeast(0.97),
            ["room_steps_passed_piano"] = AtLeast(0.95),
            ["room_steps_passed_voice"] = AtLeast(0.95),
            ["fan_steps_passed_piano"] = AtLeast(0.85),
            ["fan_steps_passed_voice"] = AtLeast(0.85),
            ["quiet_steps_passed_piano"] = AtLeast(0.85),
            ["quiet_steps_passed_voice"] = AtLeast(0.85),
            ["room_lag_median_ms"] = AtMost(130),
            ["room_lag_p95_ms"] = AtMost(250),
            ["wrong_note_accepted"] = AtMost(0.03),
            ["noise_steps_moved"] = Exactly(0),
            ["spt_within_one_step_clean"] = AtLeast(0.95),
            ["spt_within_one_step"] = AtLeast(0.85),
        };

    public override Task Run()
    {
        // Unset, all groups run. A group's name runs that group alone, and a name that matches
        // none leaves just the cost below.
        var only = Environment.GetEnvironmentVariable("RECOGNITION_ONLY");
        if (only is null or "mono")
            MeasureSingleVoice();
        if (only is null or "piano")
            MeasurePiano();
        if (only is null or "tuner")
            MeasureTuner();
        if (only is null or "session")
            RecognitionSessionBenchmark.Run(Report);
        if (only is null or "room")
            RoomBenchmark.Run(Report);
        // Stands outside the filter, so the cost is reported whichever group was chosen.
        MeasureCost();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The rendered instruments add to the delays only. Recall and false accepts come from the
    /// synthesised parts, whose pitches are known exactly.
    /// </summary>
    private static void MeasureSingleVoice()
    {
        var (latencies, bassLatencies) = (new List<double>(), new List<double>());
        foreach (
            var (name, instrument) in new[]
            {
                ("violin", InstrumentID.Violin),
                ("flute", InstrumentID.FluteWesternConcert),
                ("saxophone", InstrumentID.SaxophoneAlto),
                ("clarinet", InstrumentID.ClarinetSopranoBb),
                ("cello", InstrumentID.Cello),
                ("bass", InstrumentID.BassGuitar),
            }
        )
        {
            var fixture = Fixture.Load(name);
            var notes = fixture.Notes.Select(n => (n.Start, n.Midi)).ToArray();
            // Notes below 130 Hz, which is just under MIDI 48, have a figure and a looser limit of
            // their own.
            foreach (var (index, latency) in Follow(instrument, fixture.Sound.Samples, notes, shift: 0))
                (fixture.Notes[index].Hertz < 130 ? bassLatencies : latencies).Add(latency);
        }

        // Synthesised players: every note of a part with vibrato of 20 cents at 30 dB SNR, and the same part a
        // semitone or an octave away from what is expected.
        var (right, total, wrong, wrongTotal) = (0, 0, 0, 0);
        foreach (
            var (timbre, instrument, low, high) in new[]
            {
                ("violin", InstrumentID.Violin, 55, 88),
                ("flute", InstrumentID.FluteWesternConcert, 60, 96),
                ("saxophone", InstrumentID.SaxophoneAlto, 49, 80),
                ("clarinet", InstrumentID.ClarinetSopranoBb, 50, 89),
            }
        )
        {
            // Seeded with the lowest note, so each timbre gets the same part on every run and
            // figures can be compared between runs.
            var random = new Random(low);
            // No note follows another a semitone or an octave away, nor repeats it: a player who is late with the right
            // note must not count as a wrong one accepted.
            var part = new int[24];
            // Draws again until the step from the note before is allowed: after 60, the notes 59,
            // 60, 61, 48 and 72 are refused. The first note has no predecessor and is taken as
            // drawn.
            for (var i = 0; i < part.Length; i++)
                do part[i] = random.Next(low, high + 1);
                while (i > 0 && Math.Abs(part[i] - part[i - 1]) is 0 or 1 or 12);
            var (sound, notes) = Part(part, timbre);
            var noisy = Voices.WithNoise(sound, snr: 30);
            // The four parts hold 96 notes in all, so a recall of 0.98 leaves room for one miss:
            // 95 of 96 is 0.99, 94 of 96 is 0.979.
            var heard = Follow(instrument, noisy, notes, shift: 0);
            (right, total) = (right + heard.Count, total + notes.Length);
            // The same border as the 130 Hz above, in MIDI numbers. The lowest note a part can
            // hold is 49, so all of them pass at present.
            latencies.AddRange(heard.Where(h => notes[h.Index].Midi >= 48).Select(h => h.Latency));
            // The sound stays as it is and the expected notes move, so whatever is accepted here
            // is wrong. Four parts of 24 notes with four shifts make 384 chances, and the limit of
            // 0.01 allows three.
            foreach (var shift in new[] { 1, -1, 12, -12 })
            {
                var taken = Follow(instrument, noisy, notes, shift);
                (wrong, wrongTotal) = (wrong + taken.Count, wrongTotal + notes.Length);
            }
        }
        Report("mono_latency_p95_ms", Percentile(latencies, 0.95));
        Report("bass_latency_p95_ms", Percentile(bassLatencies, 0.95));
        Report("mono_recall", (double)right / total);
        Report("mono_false_accept", (double)wrong / wrongTotal);
        MeasureRepeats();
    }

    /// <summary>
    /// One pitch again and again: with silences of 90 ms between, and, on bowed strings, with dips of 6 dB as at a bow
    /// change (the winds' setting splits no note at a dip).
    /// </summary>
    private static void MeasureRepeats()
    {
        var (split, total) = (0, 0);
        foreach (
            var (timbre, instrument, midi, dips) in new[]
            {
                ("violin", InstrumentID.Violin, 69, false),
                ("flute", InstrumentID.FluteWesternConcert, 76, false),
                ("violin", InstrumentID.Violin, 69, true),
                ("violin", InstrumentID.Cello, 48, true),
            }
        )
        {
            var hertz = 440 * Math.Pow(2, (midi - 69) / 12.0);
            // Seconds from one start to the next. Without dips that is 0.35 of sound and 0.09 of
            // silence.
            var every = dips ? 0.4 : 0.44;
            float[] sound;
            if (dips)
            {
                // A single unbroken note of 3.2 s, so that the dips cut into it below are all that
                // separates its eight repeats.
                sound = Voices.Concat(
                    Voices.Silence(0.3),
                    Voices.Note(hertz, 8 * every, timbre, 15),
                    Voices.Silence(0.3)
                );
                // Halves the last 60 ms of each 0.4 s, which is 6 dB. Stopping at 3 s leaves the
                // eighth repeat without a dip, so there are seven dips, one between each pair of
                // neighbours. The 0.3 s added to the index skips the silence in front.
                for (var i = 0; i < 8 * every * Rate; i++)
                    if ((double)i / Rate % every > every - 0.06 && i < 7.5 * every * Rate)
                        sound[(int)(0.3 * Rate) + i] *= 0.5f;
            }
            else
                sound = Voices.Concat([
                    Voices.Silence(0.3),
                    .. Enumerable
                        .Range(0, 8)
                        .SelectMany(_ => new[] { Voices.Note(hertz, every - 0.09, timbre, 15), Voices.Silence(0.09) }),
                ]);
            // Must match the sound built above: 0.3 s of silence, then one start every period.
            var notes = Enumerable.Range(0, 8).Select(i => (0.3 + i * every, midi)).ToArray();
            // An index counts once even if it was accepted twice. With 32 notes in all, the limit
            // of 0.95 allows one miss.
            var got = Follow(instrument, Voices.WithNoise(sound, 30), notes, 0)
                .Select(a => a.Index)
                .Distinct()
                .ToList();
            split += got.Count;
            total += notes.Length;
        }
        Report("repeat_split_recall", (double)split / total);
    }

    /// <summary>
    /// Lays the notes out on a fixed grid of 0.4 s of sound and 0.05 s of silence after a lead of
    /// 0.3 s, so note n starts at 0.3 + 0.45n. The starts returned are what Follow measures its
    /// delays from, so they must change along with the sound.
    /// </summary>
    private static (float[] Sound, (double Start, int Midi)[] Notes) Part(int[] midi, string timbre)
    {
        var parts = new List<float[]> { Voices.Silence(0.3) };
        var notes = new List<(double, int)>();
        var at = 0.3;
        foreach (var note in midi)
        {
            parts.Add(Voices.Note(440 * Math.Pow(2, (note - 69) / 12.0), 0.4, timbre, vibratoCents: 20));
            parts.Add(Voices.Silence(0.05));
            notes.Add((at, note));
            at += 0.45;
        }
        parts.Add(Voices.Silence(0.3));
        return (Voices.Concat([.. parts]), [.. notes]);
    }

    /// <summary>The notes that a single voice accepted, each with its delay from the note's start in milliseconds.</summary>
    /// <param name="shift">Semitones between what is played and what is expected.</param>
    private static List<(int Index, double Latency)> Follow(
        InstrumentID instrument,
        float[] sound,
        (double Start, int Midi)[] notes,
        int shift
    )
    {
        using var run = new ListeningRun();
        var configuration = NoteRecognizerFactory.ConfigurationFromId(instrument, out var preset);
        var node = run.Add(b => b.NewNoteRecognizer(configuration, instrument, preset));
        node.SetSessionLogger(new QuietLogger());
        var sequence = new EventSequence();
        // The shift and the instrument's transposition go into the expected events only. The notes
        // passed in keep the pitches that sound.
        foreach (var (start, midi) in notes)
            sequence.Events.Add(
                new(EventSequence.EventType.Note, midi + shift + GetTranspositionForInstrument(instrument), start, 0.4)
            );
        // The score is in place before the node starts, and the node runs before any sound is fed.
        node.SetScoreEventSequence(sequence);
        NoteRecognizerLib.Start(node.Handle.Ref);
        var start0 = run.Feed(sound);
        var accepted = new List<(int, double)>();
        // The first is the note that the clock has come to, the second the furthest event that the
        // node was moved to or moved to by itself.
        var (current, reached) = (0, 0);
        // Half a second more than the sound lasts, so that a late answer to the last note still
        // counts.
        run.Pass(
            sound.Length / (double)Rate + 0.5,
            () =>
            {
                // Each note is judged on its own: when the next one starts, so does its event, heard or not. The
                // position only moves forward, as a player's does.
                var now = AudioEngineLib.GetDeviceTime() - start0;
                // The node is moved only when the clock has overtaken it. If it accepted note 2,
                // it stands at 3, and the start of note 3 changes nothing. If note 3 then goes
                // unheard, the start of note 4 moves it to 4.
                while (current + 1 < notes.Length && now >= notes[current + 1].Start)
                    if (++current > reached)
                        node.SetPositionInSequence(reached = current);
                foreach (var result in node.GetResults(out _))
                {
                    // Taken from each result, accepted or not, so that the clock above does not
                    // send the node back.
                    reached = Math.Max(reached, result.newEventIndex);
                    // A result accepts a note when it moves the position past that note's event.
                    // The delay is counted from the note's own start, in milliseconds.
                    if (result.newEventIndex > result.eventIndex && result.eventIndex < notes.Length)
                        accepted.Add(
                            (result.eventIndex, (result.timeStamp - start0 - notes[result.eventIndex].Start) * 1000)
                        );
                }
            }
        );
        return accepted;
    }

    /// <summary>
    /// Plays each chord twice against the same expectation, first as written and then with one note
    /// altered. The first gives recall and delay, the second the share of mistakes caught. A minute
    /// of plain noise then counts the onsets heard where nothing was played.
    /// </summary>
    private static void MeasurePiano()
    {
        var random = new Random(3);
        var (right, total, flagged, wrongTotal) = (0, 0, 0, 0);
        var latencies = new List<double>();
        var chords = new List<int[]>();
        for (var i = 0; i < 40; i++)
        {
            var count = random.Next(1, 5);
            var root = random.Next(36, 92);
            int[] shapes = [0, 4, 7, 12, 3, 9, 16];
            // Takes every second entry of the shapes, starting at i and wrapping round. For i = 0
            // and three notes that is 0, 7 and 3, so root 60 gives 60, 63, 67. Notes above 96 are
            // brought down to it, and Distinct drops the doubles that this can make.
            chords.Add([
                .. Enumerable
                    .Range(0, count)
                    .Select(k => Math.Min(96, root + shapes[(k * 2 + i) % shapes.Length]))
                    .Distinct()
                    .Order(),
            ]);
        }
        chords.AddRange(Fixture.Load("piano").Chords());
        foreach (var chord in chords)
        {
            var (heard, latency) = PlayChord(chord, chord);
            (right, total) = (right + (heard ? 1 : 0), total + 1);
            // PlayChord returns a delay of 0 for a chord that did not pass, which would flatter
            // the percentile.
            if (heard)
                latencies.Add(latency);
            // One note of the chord is a semitone or a tone off.
            var wrong = chord.ToArray();
            var which = random.Next(wrong.Length);
            wrong[which] += random.Next(2) == 0 ? 1 : -2;
            // The altered note can land on another note of the chord, as 62 does on 60 when moved
            // by -2. That would be a missing note and not a wrong one, so the case is left out of
            // the total as well.
            if (wrong.Distinct().Count() != wrong.Length)
                continue;
            var passed = PlayChord(wrong, chord).Heard;
            (flagged, wrongTotal) = (flagged + (passed ? 0 : 1), wrongTotal + 1);
        }
        Report("piano_chord_recall", (double)right / total);
        Report("piano_wrong_flagged", (double)flagged / wrongTotal);
        Report("piano_latency_p95_ms", Percentile(latencies, 0.95));

        using var run = new ListeningRun();
        var node = MakePiano(run);
        PianoNoteRecognizerLib.Start(node.Handle.Ref);
        var onsets = 0;
        // The noise lasts a minute, so the count of onsets is already the rate per minute.
        run.Feed(Voices.Noise(60, -50));
        run.Pass(60, () => onsets += node.GetResults(out _).Count(r => r.noteOnsetDetected));
        Report("false_onsets_per_minute", onsets);
    }

    /// <summary>
    /// Shared by the chord, noise and cost measurements, so a change of mode or difficulty here
    /// shifts all the piano figures. The node comes back unstarted, which lets the caller set a
    /// score first.
    /// </summary>
    private static PianoNoteRecognizer MakePiano(ListeningRun run)
    {
        var configuration = PianoNoteRecognizerFactory.GetConfiguration(
            InstrumentID.Piano,
            NoteRecognitionMode.WaitMode,
            App.Scores.DifficultyLevel.Intermediate,
            noChordsMode: false,
            out var preset
        );
        var node = run.Add(b => b.NewPianoNoteRecognizer(configuration, InstrumentID.Piano, preset));
        node.SetSessionLogger(new QuietLogger());
        return node;
    }

    /// <summary>Whether the expected chord passed when the played one sounded, and how long after its start.</summary>
    private static (bool Heard, double Latency) PlayChord(int[] played, int[] expected)
    {
        using var run = new ListeningRun();
        var node = MakePiano(run);
        var sequence = new EventSequence();
        // All at time 0, which makes them one chord.
        foreach (var midi in expected)
            sequence.Events.Add(new(EventSequence.EventType.Note, midi, 0, 1));
        // An event after the chord, for the position to move on to once the chord has passed.
        sequence.Events.Add(new(EventSequence.EventType.Note, 100, 2, 1));
        node.SetScoreEventSequence(sequence);
        PianoNoteRecognizerLib.Start(node.Handle.Ref);
        var start = run.Feed(Voices.Concat(Voices.Silence(0.2), Voices.Chord(0.8, played), Voices.Silence(0.2)));
        double? latency = null;
        run.Pass(
            1.4,
            () =>
            {
                foreach (var result in node.GetResults(out _))
                {
                    // The first result that leaves index 0 decides, and later ones are ignored.
                    // The 0.2 s is the silence in front of the chord: a time stamp 0.31 s after
                    // the start means a delay of 110 ms.
                    if (result.newEventIndex > 0 && latency == null)
                        latency = (result.timeStamp - start - 0.2) * 1000;
                }
            }
        );
        // The delay means something only when the chord was heard.
        return (latency != null, latency ?? 0);
    }

    /// <summary>
    /// Tunes single notes a whole tone apart, each clean and with noise. Settling and jitter are
    /// taken from the clean ones alone. Errors and jitter are reported at their worst, settling at
    /// the 95th percentile.
    /// </summary>
    private static void MeasureTuner()
    {
        var (worst, worstNoisy, jitter) = (0.0, 0.0, 0.0);
        var settles = new List<double>();
        var random = new Random(5);
        for (var midi = 28; midi <= 98; midi += 2)
        {
            // Up to 40 cents off the tempered pitch, either way. Staying under 50 keeps the same
            // note the nearest one. The bounds below lie close to MIDI 28 and 98, so the outermost
            // notes may drop out when detuned outwards.
            var hertz = 440 * Math.Pow(2, (midi - 69 + (random.NextDouble() - 0.5) * 0.8) / 12.0);
            if (hertz < 41 || hertz > 2350)
                continue;
            var note = Voices.Concat(
                Voices.Silence(0.3),
                Voices.Note(hertz, 1.2, midi < 40 ? "violin" : "flute"),
                Voices.Silence(0.2)
            );
            // The true deviation in cents from the nearest tempered note, which is what the tuner
            // reports: 445 Hz lies nearest to 440 and gives about 19.6.
            var truth = 1200 * Math.Log2(hertz / (440 * Math.Pow(2, Math.Round(12 * Math.Log2(hertz / 440)) / 12)));
            var clean = Tune(note, truth);
            worst = Math.Max(worst, clean.Worst);
            settles.Add(clean.Settle);
            jitter = Math.Max(jitter, clean.Jitter);
            var noisy = Tune(Voices.WithNoise(note, 20), truth);
            worstNoisy = Math.Max(worstNoisy, noisy.Worst);
        }
        Report("tuner_error_cents", worst);
        Report("tuner_noisy_error_cents", worstNoisy);
        Report("tuner_settle_ms", Percentile(settles, 0.95));
        Report("tuner_jitter_cents", jitter);
    }

    /// <summary>The worst error once settled, how long settling took (ms) and the spread of the settled readings (cents).</summary>
    private static (double Worst, double Settle, double Jitter) Tune(float[] sound, double truth)
    {
        using var run = new ListeningRun();
        var recognizer = NoteRecognizerFactory.ConfigurationFromId(InstrumentID.Piano, out var preset);
        var configuration = TunerFactory.TunerConfigFromNoteRecognizerConfig(recognizer);
        var tuner = run.Add(b => b.NewTuner(configuration, InstrumentID.Piano, preset));
        TunerLib.Start(tuner.Handle.Ref);
        // The 0.3 s is the silence that MeasureTuner puts before the note, so reading times count
        // from the note's start. The two must change together.
        var start = run.Feed(sound) + 0.3;
        var readings = new List<(double Time, double Cents)>();
        run.Pass(
            sound.Length / (double)Rate + 0.2,
            () =>
                readings.AddRange(
                    tuner
                        .GetResults(out _)
                        .Where(r => r.noteDetected)
                        .Select(r => (r.timeStamp - start, r.deviationFromNearestNote - truth))
                )
        );
        // Settled: from the first reading after which all are within a cent, up to 50 ms before the note ends.
        var during = readings.Where(r => r.Time < 1.15).ToList();
        // One past the last reading that was off by more than a cent. If none was off, this is 0
        // and the first reading counts as settled. If the last one was off, or there are no
        // readings, it equals the count and settling is reported as infinite.
        var settledFrom = during.FindLastIndex(r => Math.Abs(r.Cents) > 1) + 1;
        var settle = settledFrom < during.Count ? during[settledFrom].Time * 1000 : double.PositiveInfinity;
        // The error and the spread use this fixed window, from 150 ms on, whether or not the
        // readings had settled by then.
        var steady = during.Where(r => r.Time > 0.15).Select(r => r.Cents).ToList();
        // A note that gave no reading in the window counts as an infinite error, so that silence
        // cannot pass for accuracy.
        if (steady.Count == 0)
            return (double.PositiveInfinity, settle, 0);
        var mean = steady.Average();
        return (steady.Max(Math.Abs), settle, Math.Sqrt(steady.Average(c => (c - mean) * (c - mean))));
    }

    /// <summary>Processor time of a listener, as a share of one core, over a minute of playing.</summary>
    private static void MeasureCost()
    {
        // 120 notes of 0.45 s with 0.3 s of silence at either end, 54.6 s in all. Cost divides by
        // the actual length, so it need not be a full minute.
        var part = Voices.WithNoise(Part([.. Enumerable.Range(0, 120).Select(i => 60 + i % 12)], "violin").Sound, 30);
        Report(
            "cpu_percent_single_voice",
            Cost(
                run =>
                {
                    // Adds and starts the node, then returns the poll that Cost calls in each
                    // frame. Here the node is given no score to follow.
                    var configuration = NoteRecognizerFactory.ConfigurationFromId(InstrumentID.Violin, out var preset);
                    var node = run.Add(b => b.NewNoteRecognizer(configuration, InstrumentID.Violin, preset));
                    NoteRecognizerLib.Start(node.Handle.Ref);
                    return () => node.GetResults(out _);
                },
                part
            )
        );
        var chords = Voices.Concat([
            .. Enumerable.Range(0, 70).Select(i => Voices.Chord(0.8, 48 + i % 12, 52 + i % 12, 55 + i % 12)),
        ]);
        Report(
            "cpu_percent_piano",
            Cost(
                run =>
                {
                    var node = MakePiano(run);
                    PianoNoteRecognizerLib.Start(node.Handle.Ref);
                    return () => node.GetResults(out _);
                },
                chords
            )
        );
    }

    /// <summary>
    /// Runs the same sound with and without the listener and takes the difference, which leaves out
    /// what the engine itself uses. 3 s against 0.5 s over 50 s of sound gives 5 percent. Noise
    /// between the two runs could make a small difference negative, hence the floor of 0.
    /// </summary>
    private static double Cost(Func<ListeningRun, Action> start, float[] sound)
    {
        double Measure(bool listening)
        {
            using var run = new ListeningRun();
            var poll = listening ? start(run) : () => { };
            run.Feed(sound);
            // Read after the node is built and the sound is fed, so that setting up is not
            // counted.
            var before = Environment.CpuUsage.TotalTime;
            run.Pass(sound.Length / (double)Rate, poll);
            return (Environment.CpuUsage.TotalTime - before).TotalSeconds;
        }
        var seconds = sound.Length / (double)Rate;
        return Math.Max(0, Measure(true) - Measure(false)) / seconds * 100;
    }

    /// <summary>
    /// Takes the sorted value at the index count times share, rounded down: 50 values at 0.95 give
    /// index 47, the third largest. The index is capped at the last value. An empty list gives NaN,
    /// which Limit.Holds refuses, so hearing nothing does not meet a limit.
    /// </summary>
    internal static double Percentile(List<double> values, double share) =>
        values.Count == 0
            ? double.NaN
            : values.Order().ElementAt(Math.Min(values.Count - 1, (int)(values.Count * share)));

    /// <summary>The library running offline, with the microphone open and nodes listening to it.</summary>
    internal sealed class ListeningRun : IDisposable
    {
        private readonly AudioRig rig = new();

        /// <summary>
        /// The input does not open at once, so frames are passed until it reports that it is open,
        /// 60 at most.
        /// </summary>
        public ListeningRun()
        {
            AudioEngineLib.EnableInput(true);
            for (var i = 0; i < 60 && AudioEngineLib.GetInputStatus() != AudioEngineLib.InputStatus.Open; i++)
                Pass(AudioRig.FrameTime, () => { });
        }

        /// <param name="agc">A gain control between the microphone and the node, as the app has.</param>
        public T Add<T>(Func<Builder, T> make, Agc.Parameters? agc = null)
            where T : AudioNode =>
            rig.Activate(builder =>
            {
                // The node is made first and wired afterwards: straight to the input, or behind
                // the gain control when its parameters are given.
                var node = make(builder);
                if (agc is { } parameters)
                {
                    var gain = builder.NewAgc(parameters);
                    builder.Connect(Builder.Input, gain);
                    builder.Connect(gain, node);
                }
                else
                    builder.Connect(Builder.Input, node);
                return node;
            });

        /// <returns>The device's time, in seconds, at which the first sample is heard.</returns>
        public double Feed(float[] samples)
        {
            // One frame passes first, so that a node just started has run before the sound
            // arrives. The time is read before the samples are handed over, and no frame may come
            // between the two, or the delays would be off by it. The sound is heard only as the
            // caller passes frames.
            Pass(AudioRig.FrameTime, () => { });
            var at = AudioEngineLib.GetDeviceTime();
            OfflineAudio.Feed(samples);
            return at;
        }

        public void Pass(double seconds, Action eachFrame)
        {
            // The time is rounded to whole frames. The callback comes after the audio has
            // advanced, so it sees the results of its own frame.
            for (var frame = 0; frame < Math.Round(seconds / AudioRig.FrameTime); frame++)
            {
                AudioEngine.UiTick();
                OfflineAudio.Advance(AudioRig.FrameTime);
                eachFrame();
            }
        }

        public void Dispose() => rig.Dispose();
    }

    /// <summary>
    /// Takes all that a node would log and drops it, so that no session is recorded during a
    /// measurement. Start and Stop return finished tasks, and there is no metadata.
    /// </summary>
    internal sealed class QuietLogger : ISessionLogger
    {
        public void EnableExtraDiagnostics(bool enabled) { }

        public void SetAgcParameters(Agc.Parameters? parameters, string settingName) { }

        public void SetScoreEventSequence(EventSequence sequence) { }

        public Task Start(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task Stop(CancellationToken cancellationToken) => Task.CompletedTask;

        public void SetPositionInSequence(int index) { }

        public void SetLoopRegion(uint start, uint end) { }

        public void SetLoopState(bool enabled) { }

        public void SetSessionInfo(SessionInfo info) { }

        public void OnResults(NoteRecognizer.AnalysisResult[] results) { }

        public void OnResults(PianoNoteRecognizer.AnalysisResult[] results) { }

        public void OnResults(MidiAnalysisResult[] results) { }

        public Zembrin.App.Recognition.Logging.SessionMetadata? Metadata => null;

        public void OnAgcMetrics(float processedTime, Agc.Metrics metrics) { }
    }
}
