using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zembrin.App.Audio;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Tests.Samples;
using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Listening;
using static Zembrin.App.Recognition.InstrumentInfo;
using static Zembrin.Benchmarks.RecognitionBenchmark;

namespace Zembrin.Benchmarks;

/// <summary>
/// Pieces of the catalog played by people (tools/render-room) on sound sets that no fixture was made from, heard in a
/// room: whether wait mode follows them, turns down wrong notes, stands still for speech, claps and noise, and whether
/// page by page keeps up. One sound set and two piano pieces are used for tuning; the rest only for judging, and
/// printed apart as well.
/// </summary>
internal static partial class RoomBenchmark
{
    private const int Rate = Sound.SampleRate;

    // The first steps of each piece, some 25 seconds of playing.
    private const int MaxSteps = 40;

    // How long after a step's onset its acceptance still counts when the next step is far off.
    private const double LongestWait = 0.8;

    private static readonly string Folder = Path.GetFullPath("artifacts/room");
    private static readonly string[] TuningSets = ["timgm6mb"];

    private static readonly Piece[] Pieces =
    [
        new("ode", 10100, Instrument.Piano, Tuning: true),
        new("minuet", 10200, Instrument.Piano, Tuning: true),
        new("lullaby", 10600, Instrument.Piano, Tuning: false),
        new("amazing-grace", 10900, Instrument.Piano, Tuning: false),
        new("minuet-violin", 10203, Instrument.Violin, Tuning: true),
        new("greensleeves-flute", 10406, Instrument.Flute, Tuning: false),
    ];

    public static void Run(Action<string, double> report)
    {
        // Other pieces of the catalog, for tools/render-room to render into ROOM_EXTRA: nothing else is run.
        if (Environment.GetEnvironmentVariable("ROOM_CATALOG") is { } catalog)
        {
            WriteCatalogPieces(Environment.GetEnvironmentVariable("ROOM_EXTRA")!, catalog);
            return;
        }
        Render();
        var performances = Load();
        var only = Environment.GetEnvironmentVariable("ROOM_ONLY")?.Split(',');
        if (Environment.GetEnvironmentVariable("ROOM_SETS")?.Split(',') is { } sets)
            performances = [.. performances.Where(p => sets.Contains(p.Set))];
        if (Environment.GetEnvironmentVariable("ROOM_PIECES")?.Split(',') is { } names)
            performances = [.. performances.Where(p => names.Contains(p.Piece.Name))];
        if (only?.Contains("levels") == true)
            SweepLevels(performances, report);
        if (only?.Contains("radio") == true)
            Radios(performances, report);
        if (only?.Contains("repeats") == true)
            Repeats(report);
        var piano = performances.Where(p => p.Piece.IsPiano).ToList();
        var voice = performances.Where(p => !p.Piece.IsPiano).ToList();
        if (only?.Contains("steps") != false)
            foreach (
                var (name, setting) in new (string, Func<int, Room.Setting>)[]
                {
                    ("clean", _ => Room.Setting.Clean),
                    ("room", seed => Room.Setting.Living(-6 - seed % 19)),
                    ("fan", seed => Room.Setting.WithFan(-8 - seed % 13)),
                    ("quiet", _ => Room.Setting.Quiet),
                    // The single voice played softly over a fan, its loudest at -30 dBFS over the fan at -48: a breakdown.
                    ("soft_fan", _ => Room.Setting.WithFan(-30) with { NoiseDb = -48 }),
                    // Someone speaking in the living room while the player plays, their voice at its loudest at -14
                    // dBFS: a breakdown, only where ROOM_SETTINGS asks for it.
                    ("speech", seed => Room.Setting.Living(-6 - seed % 19)),
                }
            )
            {
                var asked = Environment.GetEnvironmentVariable("ROOM_SETTINGS")?.Split(',');
                if (asked?.Contains(name) == false || (name == "speech" && asked == null))
                    continue;
                var lags = new List<double>();
                var groupOnly = Environment.GetEnvironmentVariable("ROOM_GROUP");
                foreach (var (group, list) in new[] { ("piano", piano), ("voice", voice) })
                {
                    if ((groupOnly != null && groupOnly != group) || (name == "soft_fan" && group == "piano"))
                        continue;
                    var (passed, total, heldPassed, heldTotal, early) = (0, 0, 0, 0, 0);
                    // The first step of each piece, which wait mode listens on to before it passes it: a breakdown.
                    var (firsts, firstPassed, firstLags) = (0, 0, new List<double>());
                    foreach (var performance in list.Where(p => p.Variant == "played"))
                    {
                        var heard = Room.Hear(performance.Sound, setting(performance.Seed), performance.Seed);
                        if (name == "speech")
                            heard = Spoken(heard, performance.Seed);
                        var result = WaitMode(performance, heard);
                        (passed, total) = (passed + result.Passed, total + result.Steps);
                        if (!performance.IsTuning)
                            (heldPassed, heldTotal) = (heldPassed + result.Passed, heldTotal + result.Steps);
                        lags.AddRange(result.Lags);
                        early += result.Lags.Count(lag => lag < 0);
                        firsts++;
                        if (result.PassedSteps is [0, ..])
                        {
                            firstPassed++;
                            firstLags.Add(result.Lags[0]);
                        }
                    }
                    report($"{name}_steps_passed_{group}", Share(passed, total));
                    report($"{name}_steps_passed_{group}_held_out", Share(heldPassed, heldTotal));
                    // Steps passed before the player struck them: a voice lends the expected key now and then, and the
                    // cursor runs ahead of the player.
                    if (name == "speech")
                        report($"{name}_steps_passed_before_played_{group}", Share(early, total));
                    if (Environment.GetEnvironmentVariable("ROOM_BREAKDOWN") != null)
                    {
                        report($"{name}_first_step_passed_{group}", Share(firstPassed, firsts));
                        report($"{name}_first_step_lag_median_ms_{group}", Percentile(firstLags, 0.5));
                        report($"{name}_first_step_lag_max_ms_{group}", firstLags.Count > 0 ? firstLags.Max() : 0);
                    }
                }
                foreach (var (kind, count) in Misses.OrderBy(m => m.Key))
                    Console.Error.WriteLine($"{name} missed {kind}: {count}");
                Misses.Clear();
                report($"{name}_lag_median_ms", Percentile(lags, 0.5));
                report($"{name}_lag_p95_ms", Percentile(lags, 0.95));
            }

        if (only?.Contains("wrong") != false)
            foreach (
                var (name, setting) in new[]
                {
                    ("_clean", Room.Setting.Clean),
                    ("", Room.Setting.Living(-14)),
                    // With someone speaking in the room over the wrong notes, as over the playing: only where asked.
                    ("_speech", Room.Setting.Living(-14)),
                }
            )
            {
                if (
                    name == "_speech"
                    && Environment.GetEnvironmentVariable("ROOM_SETTINGS")?.Split(',').Contains("speech") != true
                )
                    continue;
                var (accepted, wrong) = (0, 0);
                // By instrument, by sound set and by kind of error, to see which carries the figure.
                var split = new SortedDictionary<string, (int Accepted, int Wrong)>();
                foreach (var performance in performances.Where(p => p.Variant == "wrong"))
                {
                    if (
                        Environment.GetEnvironmentVariable("ROOM_GROUP") is { } groupOnly
                        && groupOnly != (performance.Piece.IsPiano ? "piano" : "voice")
                    )
                        continue;
                    var heard = Room.Hear(performance.Sound, setting, performance.Seed);
                    if (name == "_speech")
                        heard = Spoken(heard, performance.Seed);
                    var result = WaitMode(performance, heard);
                    (accepted, wrong) = (accepted + result.WrongAccepted, wrong + performance.Wrong.Length);
                    var group = performance.Piece.IsPiano ? "piano" : "voice";
                    foreach (var step in performance.Wrong)
                    foreach (
                        var key in new[]
                        {
                            group,
                            $"{group}_{performance.Set}",
                            $"{group}_{KindOfError(performance, step)}",
                        }
                    )
                    {
                        var (a, w) = split.GetValueOrDefault(key);
                        split[key] = (a + (result.WrongSteps!.Contains(step) ? 1 : 0), w + 1);
                    }
                }
                report($"wrong_note_accepted{name}", Share(accepted, wrong));
                foreach (var (key, (a, w)) in split)
                    report($"wrong_note_accepted{name}_{key}", Share(a, w));
            }

        var moved = 0;
        if (only?.Contains("noise") != false)
            foreach (var (noise, sound) in Noises())
            {
                if (Environment.GetEnvironmentVariable("ROOM_NOISES")?.Split(',').Contains(noise) == false)
                    continue;
                var (waitPiano, waitVoice, pagePiano) = MovedBy(noise, sound, performances);
                var steps = waitPiano + waitVoice + pagePiano;
                report($"noise_steps_moved_{noise}", steps);
                // Where it comes from: wait mode on the piano and on the single voice, and page by page on the piano.
                report($"noise_steps_moved_{noise}_wait_piano", waitPiano);
                report($"noise_steps_moved_{noise}_wait_voice", waitVoice);
                report($"noise_steps_moved_{noise}_page_piano", pagePiano);
                moved += steps;
            }
        report("noise_steps_moved", moved);

        // A breakdown, not a figure: other noises of the same kinds and of others, as other rooms have them.
        if (
            only?.Contains("held_noise") == true
            || (only == null && Environment.GetEnvironmentVariable("ROOM_HELD_NOISE") != "0")
        )
        {
            var (heldMoved, byKind) = (0, new SortedDictionary<string, (int Wait, int Voice, int Page)>());
            foreach (var (name, kind, sound) in HeldOutNoises())
            {
                if (Environment.GetEnvironmentVariable("ROOM_HELD")?.Split(',') is { } held && !held.Contains(name))
                    continue;
                var (wait, single, page) = MovedBy(name, sound, performances);
                var (w, v, pg) = byKind.GetValueOrDefault(kind);
                byKind[kind] = (w + wait, v + single, pg + page);
                report($"held_out_noise_moved_{name}", wait + single + page);
                heldMoved += wait + single + page;
            }
            foreach (var (kind, (wait, single, page)) in byKind)
            {
                report($"held_out_noise_moved_{kind}_wait_piano", wait);
                report($"held_out_noise_moved_{kind}_wait_voice", single);
                report($"held_out_noise_moved_{kind}_page_piano", page);
            }
            report("held_out_noise_moved", heldMoved);
        }

        if (only?.Contains("spt") != false)
            foreach (var (name, setting) in new[] { ("_clean", Room.Setting.Clean), ("", Room.Setting.Living(-14)) })
            {
                var (within, notes) = (0, 0);
                var apart = new SptBreakdown();
                foreach (var performance in piano.Where(p => p.Variant == "played"))
                {
                    var result = PageByPage(
                        performance,
                        Room.Hear(performance.Sound, setting, performance.Seed),
                        apart
                    );
                    (within, notes) = (within + result.Within, notes + result.Steps);
                }
                report($"spt_within_one_step{name}", Share(within, notes));
                // A player who plays wrong notes and goes on: each wrong step is one the cursor should not take.
                var wrong = new SptBreakdown();
                foreach (var performance in piano.Where(p => p.Variant == "wrong"))
                    PageByPage(performance, Room.Hear(performance.Sound, setting, performance.Seed), wrong);
                apart.Report($"spt{name}", report);
                wrong.Report($"spt_wrong{name}", report);
            }
    }

    /// <summary>
    /// The steps a noise alone moves on every piece of the tuning set: in wait mode on the piano and on the single voice,
    /// and page by page on the piano.
    /// </summary>
    private static (int WaitPiano, int WaitVoice, int PagePiano) MovedBy(
        string noise,
        float[] sound,
        List<Performance> performances
    )
    {
        var (waitPiano, waitVoice, pagePiano) = (0, 0, 0);
        var tracing = Environment.GetEnvironmentVariable("ROOM_TRACE_NOISE") != null;
        foreach (var performance in performances.Where(p => p.Variant == "played" && p.Set == TuningSets[0]))
        {
            if (
                Environment.GetEnvironmentVariable("ROOM_GROUP") is { } groupOnly
                && groupOnly != (performance.Piece.IsPiano ? "piano" : "voice")
            )
                continue;
            if (tracing)
                Console.Error.WriteLine($"-- {noise} {performance.Piece.Name} wait mode");
            var wait = WaitMode(performance, sound, judge: false).Moved;
            if (tracing && performance.Piece.IsPiano)
                Console.Error.WriteLine($"-- {noise} {performance.Piece.Name} page by page");
            var page = performance.Piece.IsPiano ? PageByPage(performance, sound, judge: false).Moved : 0;
            (waitPiano, waitVoice, pagePiano) = performance.Piece.IsPiano
                ? (waitPiano + wait, waitVoice, pagePiano + page)
                : (waitPiano, waitVoice + wait, pagePiano);
            if (tracing)
                Console.Error.WriteLine(
                    $"{noise} moved {performance.Piece.Name}: wait mode {wait}, page by page {page}"
                );
        }
        return (waitPiano, waitVoice, pagePiano);
    }

    /// <summary>
    /// Where page by page stood at each note, by sound set: within one step, behind or ahead of the player, and how
    /// many notes it took to be found again once it was more than a step behind.
    /// </summary>
    private sealed class SptBreakdown
    {
        private readonly Dictionary<string, (int Notes, int Within, int Behind, int Ahead, int AheadSteps)> sets = [];
        private readonly List<int> recoveries = [];

        public void Add(string set, int[] distances)
        {
            var (notes, within, behind, ahead, aheadSteps) = sets.GetValueOrDefault(set);
            var lost = -1;
            for (var i = 0; i < distances.Length; i++)
            {
                var d = distances[i];
                notes++;
                if (Math.Abs(d) <= 1)
                {
                    within++;
                    if (lost >= 0)
                        recoveries.Add(i - lost);
                    lost = -1;
                }
                else if (d < 0)
                {
                    behind++;
                    if (lost < 0)
                        lost = i;
                }
                else
                    (ahead, aheadSteps) = (ahead + 1, aheadSteps + d - 1);
            }
            sets[set] = (notes, within, behind, ahead, aheadSteps);
        }

        public void Report(string prefix, Action<string, double> report)
        {
            foreach (var (set, (notes, within, behind, ahead, aheadSteps)) in sets.OrderBy(s => s.Key))
            {
                report($"{prefix}_within_{set}", Share(within, notes));
                report($"{prefix}_behind_{set}", Share(behind, notes));
                report($"{prefix}_ahead_{set}", Share(ahead, notes));
                report($"{prefix}_ahead_steps_mean_{set}", ahead == 0 ? 0 : (double)aheadSteps / ahead);
            }
            report($"{prefix}_found_again_notes_mean", recoveries.Count == 0 ? 0 : recoveries.Average());
            report($"{prefix}_found_again_notes_max", recoveries.Count == 0 ? 0 : recoveries.Max());
        }
    }

    /// <summary>The step that starts at or after an event's index.</summary>
    private static int StepOf(int[] starts, int index) =>
        Array.FindIndex(starts, s => s >= index) is >= 0 and var step ? step : starts.Length;

    /// <summary>The keys the score asks for at a step.</summary>
    private static IEnumerable<int> ExpectedAt(Performance performance, int step)
    {
        var starts = performance.StepStarts;
        var end = step + 1 < starts.Length ? starts[step + 1] : performance.Events.Events.Count;
        return performance.Events.Events.Skip(starts[step]).Take(end - starts[step]).Select(e => e.Pitch);
    }

    /// <summary>How a wrong step was played: a key a semitone, a tone or an octave off, or a chord missing one.</summary>
    private static string KindOfError(Performance performance, int step)
    {
        var expected = ExpectedAt(performance, step).ToList();
        var played = performance.Played[step];
        var chord = expected.Count > 1 ? "chord_" : "note_";
        if (played.Length < expected.Count)
            return "chord_missing";
        var shift = played.Except(expected).Sum() - expected.Except(played).Sum();
        return chord
            + (
                Math.Abs(shift) switch
                {
                    1 => "semitone",
                    2 => "tone",
                    12 => shift > 0 ? "octave_up" : "octave_down",
                    _ => "other",
                }
            );
    }

    private static double Share(int part, int whole) => whole == 0 ? double.NaN : (double)part / whole;

    /// <summary>
    /// The sound with speech over it from its start, at its loudest at -14 dBFS in the same room (or at
    /// <c>ROOM_SPEECH_DB</c>).
    /// </summary>
    private static float[] Spoken(float[] heard, int seed)
    {
        var speech = Sound
            .Load(Environment.GetEnvironmentVariable("ROOM_SPEECH") ?? Path.Combine(Folder, "speech.flac"))
            .Samples;
        var voice = new float[heard.Length];
        for (var i = 0; i < voice.Length; i++)
            voice[i] = speech[(i + seed * Rate) % speech.Length];
        // Held-out speech may be judged at other levels over the playing too.
        var peakDb = double.TryParse(Environment.GetEnvironmentVariable("ROOM_SPEECH_DB"), out var level) ? level : -14;
        voice = Room.Speak(voice, peakDb, seed);
        var mixed = (float[])heard.Clone();
        for (var i = 0; i < mixed.Length && i < voice.Length; i++)
            mixed[i] += voice[i];
        return mixed;
    }

    /// <summary>A minute each of speech, claps, a fan and brown noise, as the laptop hears them.</summary>
    private static IEnumerable<(string Name, float[] Sound)> Noises()
    {
        // Another recording of speech may stand in, to judge on voices and words that nothing was tuned on.
        var speechPath = Environment.GetEnvironmentVariable("ROOM_SPEECH") ?? Path.Combine(Folder, "speech.flac");
        var speech = Sound.Load(speechPath).Samples;
        var minute = new float[60 * Rate];
        for (var i = 0; i < minute.Length; i++)
            minute[i] = speech[i % speech.Length];
        // Its loudest moment in dBFS, and heard in the room or close by, as the held-out renders are judged at.
        var speechDb = double.TryParse(Environment.GetEnvironmentVariable("ROOM_SPEECH_DB"), out var level)
            ? level
            : -10;
        yield return (
            "speech",
            Environment.GetEnvironmentVariable("ROOM_SPEECH_CLEAN") == "1"
                ? Room.Hear(minute, Room.Setting.Clean with { PeakDb = speechDb })
                : Room.Speak(minute, speechDb)
        );
        // Other hands, rooms and levels than the ones tuned on: another seed for the claps and the noises, another echo
        // and level for their room, and claps made duller by cupped hands (a low-pass, in hertz).
        var seed = int.TryParse(Environment.GetEnvironmentVariable("ROOM_NOISE_SEED"), out var s) ? s : 1;
        var reverb = double.TryParse(Environment.GetEnvironmentVariable("ROOM_NOISE_REVERB"), out var r) ? r : 0.5;
        var shift = double.TryParse(Environment.GetEnvironmentVariable("ROOM_NOISE_DB"), out var db) ? db : 0;
        var claps = Room.Make(Room.Noise.Claps, 60, -20, seed + 2);
        if (double.TryParse(Environment.GetEnvironmentVariable("ROOM_CLAPS_LOWPASS"), out var hertz))
        {
            var (a, low) = (1 - Math.Exp(-Math.Tau * hertz / Rate), 0.0);
            for (var i = 0; i < claps.Length; i++)
                claps[i] = (float)(low += a * (claps[i] - low));
        }
        var living = Room.Setting.Living(-6 + shift) with { Reverb = reverb };
        yield return ("claps", Room.Hear(claps, living, seed));
        yield return (
            "fan",
            Room.Hear(
                new float[60 * Rate],
                Room.Setting.WithFan() with
                {
                    NoiseDb = -30 + shift,
                    Reverb = reverb,
                },
                seed
            )
        );
        yield return (
            "brown",
            Room.Hear(new float[60 * Rate], living with { NoiseDb = -25 + shift, Kind = Room.Noise.Brown }, seed)
        );
    }

    /// <summary>
    /// Half a minute each of noises that nothing was tuned on: other hands, rooms, echoes and levels, from soft to loud,
    /// of the bench's kinds (claps duller, as cupped hands make them, through a low-pass of 1.2 to 2.5 kHz) and of
    /// others: pink and white noise, a fan whose motor hums at a pitch, knocks on a table or a door, coughs, footsteps,
    /// something dropped, a page turned. Made here from seeds, as the room model makes its noises.
    /// </summary>
    private static IEnumerable<(string Name, string Kind, float[] Sound)> HeldOutNoises()
    {
        const double Seconds = 30;
        // Bursts: their loudest moment, in dBFS, in a living room; steady noise: its level (RMS), in dBFS.
        var bursts = new (Room.Noise Kind, int Seed, double Reverb, double PeakDb, double LowPass)[]
        {
            (Room.Noise.Claps, 21, 0.7, -10, 1800),
            (Room.Noise.Claps, 22, 0.3, -24, 1200),
            (Room.Noise.Claps, 23, 1.0, -6, 2500),
            (Room.Noise.Knocks, 31, 0.4, -8, 0),
            (Room.Noise.Knocks, 32, 0.9, -20, 0),
            (Room.Noise.Coughs, 41, 0.5, -8, 0),
            (Room.Noise.Coughs, 42, 0.8, -18, 0),
            (Room.Noise.Footsteps, 51, 0.6, -10, 0),
            (Room.Noise.Footsteps, 52, 0.4, -22, 0),
            (Room.Noise.Drops, 61, 0.5, -8, 0),
            (Room.Noise.Drops, 62, 1.1, -18, 0),
            (Room.Noise.Pages, 71, 0.4, -14, 0),
            (Room.Noise.Pages, 72, 0.7, -26, 0),
        };
        // On request, kinds the bench does not play otherwise, and other hands of the same kinds (seeds moved by
        // ROOM_HELD_SEED).
        if (Environment.GetEnvironmentVariable("ROOM_HELD_MORE") == "1")
            bursts =
            [
                .. bursts,
                (Room.Noise.Glass, 121, 0.5, -8, 0),
                (Room.Noise.Glass, 122, 0.9, -18, 0),
                (Room.Noise.Jingle, 131, 0.4, -10, 0),
                (Room.Noise.Jingle, 132, 0.8, -20, 0),
                (Room.Noise.Door, 141, 0.7, -6, 0),
                (Room.Noise.Door, 142, 1.0, -16, 0),
                (Room.Noise.Chair, 151, 0.5, -10, 0),
                (Room.Noise.Chair, 152, 0.8, -20, 0),
                (Room.Noise.Drops, 63, 0.3, -12, 0),
                (Room.Noise.Drops, 64, 0.8, -6, 0),
                (Room.Noise.Knocks, 33, 0.6, -12, 0),
                (Room.Noise.Motor, 161, 0.5, -10, 0),
                (Room.Noise.Motor, 162, 0.8, -20, 0),
            ];
        var shift = int.TryParse(Environment.GetEnvironmentVariable("ROOM_HELD_SEED"), out var by) ? by : 0;
        // On request, each burst in a room and at a level of its own, drawn from its seed: an echo of 0.3 to 1.2 s, its
        // loudest moment at -6 to -26 dBFS.
        var otherRooms = Environment.GetEnvironmentVariable("ROOM_HELD_ROOMS") == "1";
        foreach (var (kind, given, listed, loudest, lowPass) in bursts)
        {
            var seed = given + shift;
            var room = new Random(seed);
            var (reverb, peak) = otherRooms
                ? (0.3 + 0.9 * room.NextDouble(), -6 - 20 * room.NextDouble())
                : (listed, loudest);
            var dry = Room.Make(kind, Seconds, -20, seed);
            if (lowPass > 0)
            {
                var (a, low) = (1 - Math.Exp(-Math.Tau * lowPass / Rate), 0.0);
                for (var i = 0; i < dry.Length; i++)
                    dry[i] = (float)(low += a * (dry[i] - low));
            }
            var heard = Room.Hear(dry, Room.Setting.Living(peak) with { Reverb = reverb }, seed);
            yield return ($"{kind.ToString().ToLowerInvariant()}_{seed}", kind.ToString().ToLowerInvariant(), heard);
        }
        var steady = new (Room.Noise Kind, string Name, int Seed, double Reverb, double Db)[]
        {
            (Room.Noise.Pink, "pink", 81, 0.5, -30),
            (Room.Noise.Pink, "pink", 82, 0.8, -40),
            (Room.Noise.Floor, "white", 91, 0.3, -32),
            (Room.Noise.Floor, "white", 92, 0.6, -40),
            (Room.Noise.Brown, "brown", 101, 0.7, -22),
            (Room.Noise.Brown, "brown", 102, 0.4, -35),
            (Room.Noise.Hum, "hum", 111, 0.5, -30),
            (Room.Noise.Hum, "hum", 112, 0.9, -38),
            (Room.Noise.Hum, "hum", 113, 0.3, -26),
        };
        foreach (var (kind, name, given, reverb, db) in steady)
        {
            var seed = given + shift;
            var setting = Room.Setting.Living() with { Kind = kind, NoiseDb = db, Reverb = reverb };
            yield return ($"{name}_{seed}", name, Room.Hear(new float[(int)(Seconds * Rate)], setting, seed));
        }
    }

    private sealed record Piece(string Name, int SongId, Instrument Instrument, bool Tuning)
    {
        public bool IsPiano => Instrument == Instrument.Piano;
    }

    private sealed record Performance(
        Piece Piece,
        string Set,
        string Variant,
        float[] Sound,
        EventSequence Events,
        double[] Onsets,
        int[] Wrong,
        int[][] Played,
        int[] StepStarts,
        DifficultyLevel Level,
        int Seed
    )
    {
        public bool IsTuning => Piece.Tuning && TuningSets.Contains(Set);
    }

    private readonly record struct Outcome(
        int Steps,
        int Passed,
        List<double> Lags,
        int WrongAccepted,
        int Moved,
        int Within,
        int[]? WrongSteps = null,
        int[]? PassedSteps = null
    );

    /// <summary>The expected events of each piece as the app makes them, and the rendering when they changed.</summary>
    private static void Render()
    {
        Directory.CreateDirectory(Folder);
        var pieces = new JsonArray();
        foreach (var piece in Pieces)
        {
            var events = Events(piece, out _);
            var notes = new JsonArray();
            foreach (var e in events.Events.Where(e => e.Type == EventSequence.EventType.Note))
                notes.Add(new JsonArray(e.StartTime, Math.Max(0.1, e.Duration), e.Pitch));
            pieces.Add(
                new JsonObject
                {
                    ["name"] = piece.Name,
                    ["program"] = piece.Instrument switch
                    {
                        Instrument.Violin => 40,
                        Instrument.Flute => 73,
                        _ => 0,
                    },
                    ["vibrato"] = !piece.IsPiano,
                    ["notes"] = notes,
                }
            );
        }
        // A change of the script renders anew too.
        var script = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes("tools/render-room")));
        var text = new JsonObject { ["pieces"] = pieces, ["script"] = script }.ToJsonString();
        var path = Path.Combine(Folder, "pieces.json");
        if (File.Exists(path) && File.ReadAllText(path) == text && File.Exists(Path.Combine(Folder, "rendered")))
            return;
        File.WriteAllText(path, text);
        File.Delete(Path.Combine(Folder, "rendered"));
        using var render = Process.Start(new ProcessStartInfo("tools/render-room", [Folder]))!;
        render.WaitForExit();
        if (render.ExitCode != 0)
            throw new InvalidOperationException("tools/render-room failed");
    }

    /// <summary>The first steps of the piece's events, as wait mode expects them on its instrument.</summary>
    private static EventSequence Events(Piece piece, out DifficultyLevel level)
    {
        var sample = SampleScore.All.First(score => score.SongId == piece.SongId);
        level = (DifficultyLevel)(int)sample.Song["levelId"]!;
        var all = WaitModeMap.GetEventSequence(
            sample.Parse(),
            HandMode.Both,
            isPolyphonicInstrument: piece.IsPiano,
            isPiano: piece.IsPiano,
            AudioInputMode.Microphone,
            piece.Instrument,
            []
        );
        all.Sort();
        var kept = new EventSequence();
        var (steps, last) = (0, double.NaN);
        foreach (var e in all.Events.Where(e => e.Type == EventSequence.EventType.Note))
        {
            if (double.IsNaN(last) || !EventSequence.TwoTimingsAreWithinChordThreshold(e.StartTime, last))
            {
                if (++steps > MaxSteps)
                    break;
                last = e.StartTime;
            }
            kept.Events.Add(e);
        }
        return kept;
    }

    private static List<Performance> Load()
    {
        var sets = JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(Folder, "rendered")))!;
        var list = new List<Performance>();
        var seed = 0;
        foreach (var piece in Pieces)
        {
            var events = Events(piece, out var level);
            var starts = StepStarts(events);
            foreach (var set in sets)
            foreach (var variant in new[] { "played", "wrong" })
            {
                var stem = Path.Combine(Folder, $"{piece.Name}.{set}.{variant}");
                using var played = JsonDocument.Parse(File.ReadAllText(stem + ".json"));
                list.Add(
                    new(
                        piece,
                        set,
                        variant,
                        Sound.Load(stem + ".flac").Samples,
                        events,
                        [.. played.RootElement.GetProperty("onsets").EnumerateArray().Select(e => e.GetDouble())],
                        [.. played.RootElement.GetProperty("wrong").EnumerateArray().Select(e => e.GetInt32())],
                        [
                            .. played
                                .RootElement.GetProperty("played")
                                .EnumerateArray()
                                .Select(e => e.EnumerateArray().Select(k => k.GetInt32()).ToArray()),
                        ],
                        [.. starts],
                        // For judging a rule at another level than the piece's own.
                        Environment.GetEnvironmentVariable("ROOM_PLAYER_LEVEL")
                            is { } asked
                            ? Enum.Parse<DifficultyLevel>(asked)
                            : level,
                        ++seed
                    )
                );
            }
        }
        return list;
    }

    /// <summary>
    /// Wait mode with a player who goes on at their own pace: each step is judged on its own, the position moved to it
    /// at its onset when the recognizer has not got there. A step passes when the recognizer moves past it before the
    /// next one begins. With <paramref name="judge"/> false, the sound is something else than the piece (noise), and
    /// every step the position moves counts.
    /// </summary>
    private static Outcome WaitMode(Performance performance, float[] sound, bool judge = true)
    {
        using var run = new ListeningRun();
        var node = MakeNode(run, performance, NoteRecognitionMode.WaitMode);
        var starts = performance.StepStarts;
        var start0 = run.Feed(sound);
        var (current, reached, moved) = (0, 0, 0);
        var acceptedAt = new double?[starts.Length];
        run.Pass(
            sound.Length / (double)Rate + 0.5,
            () =>
            {
                var now = AudioEngineLib.GetDeviceTime() - start0;
                while (judge && current + 1 < starts.Length && now >= performance.Onsets[current + 1] - 0.01)
                    if (++current > reached)
                        node.Position(starts[reached = current]);
                foreach (var (eventIndex, newIndex, time) in node.Results())
                {
                    var (from, to) = (StepOf(starts, eventIndex), StepOf(starts, newIndex));
                    if (to <= from)
                        continue;
                    moved += to - from;
                    if (from < starts.Length)
                        acceptedAt[from] ??= time - start0;
                    reached = Math.Max(reached, to);
                }
            }
        );
        var (passed, wrongAccepted, lags, wrongSteps) = (0, 0, new List<double>(), new List<int>());
        var passedSteps = new List<int>();
        for (var step = 0; step < starts.Length; step++)
        {
            var onset = performance.Onsets[step];
            var until = Math.Min(
                step + 1 < starts.Length ? performance.Onsets[step + 1] + 0.05 : double.MaxValue,
                onset + LongestWait
            );
            var ok = acceptedAt[step] is { } at && at <= until;
            if (performance.Wrong.Contains(step))
            {
                wrongAccepted += ok ? 1 : 0;
                if (ok)
                    wrongSteps.Add(step);
                if (ok && Environment.GetEnvironmentVariable("ROOM_TRACE_WRONG") != null)
                    Console.Error.WriteLine(
                        $"wrong accepted: {performance.Piece.Name}.{performance.Set} step {step} ev {starts[step]} onset {onset + start0:F3} at {acceptedAt[step] + start0:F3} expected [{string.Join(' ', performance.Events.Events.Skip(starts[step]).Take((step + 1 < starts.Length ? starts[step + 1] : performance.Events.Events.Count) - starts[step]).Select(e => e.Pitch))}] played [{string.Join(' ', performance.Played[step])}] heard {string.Join(" / ", node.Heard.Where(h => h.Time - start0 >= onset && h.Time - start0 <= until + 0.2).Select(h => $"{h.Time - start0 - onset:F2}:[{h.Heard}]"))}"
                    );
            }
            else if (ok)
            {
                passed++;
                passedSteps.Add(step);
                lags.Add((acceptedAt[step]!.Value - onset) * 1000);
                // For tuning: steps passed later than a lag (in ms) asked of ROOM_TRACE_LATE, with what was heard.
                if (
                    double.TryParse(Environment.GetEnvironmentVariable("ROOM_TRACE_LATE"), out var late)
                    && lags[^1] >= late
                )
                    Console.Error.WriteLine(
                        $"late: {performance.Piece.Name}.{performance.Set}.{performance.Variant} step {step} onset {onset + start0:F3} lag {lags[^1]:F0} expected [{string.Join(' ', ExpectedAt(performance, step))}] heard {string.Join(" / ", node.Heard.Where(h => h.Time - start0 >= onset - 0.3 && h.Time - start0 <= acceptedAt[step] + 0.05).Select(h => $"{h.Time - start0 - onset:F2}:[{h.Heard}]"))}"
                    );
            }
            else if (judge && Environment.GetEnvironmentVariable("ROOM_BREAKDOWN") != null)
                Missed(performance, node, step, onset, until, start0);
            else if (judge && Environment.GetEnvironmentVariable("ROOM_TRACE_MISSED") != null)
                Console.Error.WriteLine(
                    $"missed: {performance.Piece.Name}.{performance.Set} step {step} ev {starts[step]} late {(acceptedAt[step] is { } la ? $"{la - onset:F2}" : "-")} played [{string.Join(' ', performance.Played[step])}] heard {string.Join(" / ", node.Heard.Where(h => h.Time - start0 >= onset && h.Time - start0 <= until + 0.2).Select(h => $"{h.Time - start0 - onset:F2}:[{h.Heard}]"))}"
                );
        }
        return new(
            starts.Length - performance.Wrong.Length,
            passed,
            lags,
            wrongAccepted,
            moved,
            0,
            [.. wrongSteps],
            [.. passedSteps]
        );
    }

    /// <summary>Missed steps by what was heard of them, for tuning: no attack, no expected note, or some of them.</summary>
    private static readonly Dictionary<string, int> Misses = [];

    private static void Missed(
        Performance performance,
        Listener node,
        int step,
        double onset,
        double until,
        double start0
    )
    {
        var expected = ExpectedAt(performance, step).ToHashSet();
        var heard = node
            .Heard.Where(h => h.Time - start0 >= onset - 0.02 && h.Time - start0 <= until)
            .Select(h =>
                h.Heard.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    // The single voice's trace marks silence so.
                    .Where(note => note != "-")
                    .Select(int.Parse)
                    .ToHashSet()
            )
            .ToList();
        var kind =
            heard.Count == 0 ? "no_attack"
            : heard.All(h => !h.Overlaps(expected)) ? "none_expected"
            : "some_expected";
        var key = $"{kind}_{(expected.Count > 1 ? "chord" : "note")}";
        Misses[key] = Misses.GetValueOrDefault(key) + 1;
    }

    /// <summary>
    /// Page by page on its own: nothing moves the position but what is heard. At 0.35 s after each onset, the cursor
    /// should be within one step of the one after the step just played.
    /// </summary>
    private static Outcome PageByPage(
        Performance performance,
        float[] sound,
        SptBreakdown? breakdown = null,
        bool judge = true
    )
    {
        var distances = new List<int>();
        using var run = new ListeningRun();
        var node = MakeNode(run, performance, NoteRecognitionMode.SmartPageTurn);
        var starts = performance.StepStarts;
        var start0 = run.Feed(sound);
        var (position, moved, within, next) = (0, 0, 0, 0);
        run.Pass(
            sound.Length / (double)Rate + 0.5,
            () =>
            {
                foreach (var (eventIndex, newIndex, time) in node.Results())
                {
                    var step = StepOf(starts, newIndex);
                    if (step > position && Environment.GetEnvironmentVariable("ROOM_TRACE_SPT") != null)
                        Console.Error.WriteLine(
                            $"page by page {performance.Piece.Name} {time - start0:F2}: {eventIndex}->{newIndex} expected [{string.Join(' ', performance.Events.Events.Skip(eventIndex).TakeWhile(e => Math.Abs(e.StartTime - performance.Events.Events[Math.Min(eventIndex, performance.Events.Events.Count - 1)].StartTime) < 0.02).Select(e => e.Pitch))}] heard [{(node.Heard.Count > 0 ? node.Heard[^1].Heard : "")}]"
                        );
                    if (step > position)
                        (moved, position) = (moved + step - position, step);
                }
                var now = AudioEngineLib.GetDeviceTime() - start0;
                while (judge && next < starts.Length && now >= performance.Onsets[next] + 0.35)
                {
                    if (Math.Abs(position - (next + 1)) <= 1)
                        within++;
                    distances.Add(position - (next + 1));
                    next++;
                }
            }
        );
        breakdown?.Add(performance.Set, [.. distances]);
        if (judge && Environment.GetEnvironmentVariable("ROOM_TRACE_SPT_DISTANCE") != null)
            Console.Error.WriteLine(
                $"page by page {performance.Piece.Name}.{performance.Set}.{performance.Variant}: {string.Join(' ', distances)}"
            );
        return new(starts.Length, 0, [], 0, moved, within);
    }

    /// <summary>A recognizer set up as the app sets it up for the piece, behind the app's usual gain control.</summary>
    private static Listener MakeNode(ListeningRun run, Performance performance, NoteRecognitionMode mode)
    {
        var agc = AgcManager.GetAgcParameters(AgcMode.Standard);
        if (performance.Piece.IsPiano)
        {
            var configuration = PianoNoteRecognizerFactory.GetConfiguration(
                InstrumentID.Piano,
                mode,
                performance.Level,
                noChordsMode: !performance.Events.ContainsChords(),
                out var preset
            );
            var piano = run.Add(b => b.NewPianoNoteRecognizer(configuration, InstrumentID.Piano, preset), agc);
            piano.SetSessionLogger(new QuietLogger());
            piano.SetScoreEventSequence(performance.Events);
            PianoNoteRecognizerLib.Start(piano.Handle.Ref);
            var trace =
                Environment.GetEnvironmentVariable("ROOM_TRACE") is { } traced
                && (traced == performance.Piece.Name + "." + performance.Set || traced == "*");
            Listener? listener = null;
            return listener = new(
                index => piano.SetPositionInSequence(index),
                () =>
                    piano
                        .GetResults(out _)
                        .Select(r =>
                        {
                            if (r.noteOnsetDetected)
                                listener!.Heard.Add(
                                    (r.timeStamp, string.Join(' ', r.detectedNoteNumbers.Select(k => k + 21)))
                                );
                            if (trace && r.noteOnsetDetected)
                                Console.Error.WriteLine(
                                    $"{r.timeStamp:F3} at {r.eventIndex}->{r.newEventIndex} expected [{string.Join(' ', r.expectedNoteNumbers.Select(k => k + 21))}] heard [{string.Join(' ', r.detectedNoteNumbers.Select(k => k + 21))}]"
                                );
                            return (r.eventIndex, r.newEventIndex, r.timeStamp);
                        })
            );
        }
        var id = performance.Piece.Instrument switch
        {
            Instrument.Violin => InstrumentID.Violin,
            Instrument.Cello => InstrumentID.Cello,
            _ => InstrumentID.FluteWesternConcert,
        };
        var mono = NoteRecognizerFactory.ConfigurationFromId(id, out var monoPreset);
        var voice = run.Add(b => b.NewNoteRecognizer(mono, id, monoPreset), agc);
        voice.SetSessionLogger(new QuietLogger());
        voice.SetScoreEventSequence(performance.Events);
        NoteRecognizerLib.Start(voice.Handle.Ref);
        Listener? heard = null;
        var last = "";
        var traceVoice =
            Environment.GetEnvironmentVariable("ROOM_TRACE") == performance.Piece.Name + "." + performance.Set;
        return heard = new(
            index => voice.SetPositionInSequence(index),
            () =>
                voice
                    .GetResults(out _)
                    .Select(r =>
                    {
                        // For tracing: each change of the note heard, or of silence.
                        var now = r.noteDetected
                            ? r.nearestNoteNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)
                            : "-";
                        if (now != last)
                            heard!.Heard.Add((r.timeStamp, last = now));
                        if (traceVoice)
                            Console.Error.WriteLine(
                                $"{r.timeStamp:F3} at {r.eventIndex}->{r.newEventIndex} level {r.maxAmplitudeLevel:F3} heard {(r.noteDetected ? $"{r.nearestNoteNumber} {r.noteFrequency:F1}" : "-")}"
                            );
                        return (r.eventIndex, r.newEventIndex, r.timeStamp);
                    })
        );
    }

    private sealed record Listener(
        Action<int> Position,
        Func<IEnumerable<(int EventIndex, int NewEventIndex, double Time)>> Results
    )
    {
        /// <summary>For tracing: what each attack heard, by time.</summary>
        public List<(double Time, string Heard)> Heard { get; } = [];
    }

    // Where each step of a sorted performance begins: the first of the notes that start within the chord threshold of
    // each other, as the listeners count steps.
    private static List<int> StepStarts(EventSequence events)
    {
        var starts = new List<int>();
        for (var i = 0; i < events.Events.Count; i++)
            if (
                i == 0
                || !EventSequence.TwoTimingsAreWithinChordThreshold(
                    events.Events[i].StartTime,
                    events.Events[starts[^1]].StartTime
                )
            )
                starts.Add(i);
        return starts;
    }
}
